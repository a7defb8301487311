/*
 * Start runs DoPing, which launches a joined tween sequence on this marker and a coroutine that
 * waits, destroys the object two levels up, then puts the marker's height, vertical scale and
 * colour back.
 */
using System.Collections;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Tweening;
using Swirla.Platform.UI;

namespace Swirla.UI;

/// <summary>The ping's marker: it rises, flattens and whitens on real time, then removes its ping.</summary>
public sealed class PingOptionsButton : Component
{
    public const float RiseTo = 60f, RiseSeconds = 0.5f, FlattenSeconds = 0.4f;
    /// <summary>
    /// Whitening ends at 0.1 + 0.3 = 0.4 s, together with the flattening, and the rise at 0.5 s, so
    /// the removal at 1.5 s comes after all three.
    /// </summary>
    public const float WhitenDelay = 0.1f, WhitenSeconds = 0.3f, LifeSeconds = 1.5f;

    /// <summary>
    /// DoPing reads this before forcing alpha to 1, so the later restore brings back the image's
    /// earlier alpha too.
    /// </summary>
    public Color DefaultColor;

    public override void Start() => DoPing();

    public void DoPing()
    {
        var image = GetComponent<Image>();
        if (image == null) return;
        DefaultColor = image.Color;
        image.Color = DefaultColor.WithAlpha(1f);
        var tweens = Tweens.Of(Runtime);
        tweens.Sequence()
            .Join(Transform.DOLocalMoveY(RiseTo, RiseSeconds))
            .Join(Transform.DOScaleY(0f, FlattenSeconds))
            .Join(tweens.To(() => image.Color, c => image.Color = c, Color.White, WhitenSeconds).SetDelay(WhitenDelay).SetTarget(image))
            .SetUpdate(true)
            .SetTarget(Transform);
        StartCoroutine(SetInactiveAfter(LifeSeconds, DefaultColor));
    }

    /// <summary>
    /// With no grandparent, nothing is destroyed and only the reset runs.
    /// </summary>
    private IEnumerator SetInactiveAfter(float seconds, Color color)
    {
        yield return new WaitForSecondsRealtime(seconds);
        if (Transform.Parent?.Parent is { } instance) Destroy(instance.GameObject);
        Transform.LocalPosition = Transform.LocalPosition with { Y = 0f };
        Transform.LocalScale = Transform.LocalScale with { Y = 1f };
        if (GetComponent<Image>() is { } image) image.Color = color;
    }
}
