using Swirla.frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.UI;
using Swirla.player;

namespace Swirla.ui;

/// <summary>
/// A quiet line at the foot of the screen once the falcon has carried the player off: the run is over, and how to
/// get back to the title. It fades in slowly on real time and stays; nothing else on screen changes.
/// </summary>
public sealed class RunOverLine : Component
{
    /// <summary>What the line says.</summary>
    public const string Message = "Carried off by the falcon.\nEsc: the menu, then back to the title.";

    /// <summary>Alpha the line settles at, and the real seconds it takes to get there.</summary>
    public const float ShownAlpha = 0.7f, FadeSeconds = 2f;

    public Text? line;
    public control? control;

    private float _alpha;

    public override void Start()
    {
        control = Find(SceneNames.Scripts)?.GetComponent<control>();
        line ??= GetComponent<Text>();
        if (line == null) return;
        line.text = Message;
        line.color = line.color.WithAlpha(0f);
    }

    public override void Update()
    {
        if (line == null || !RunIsOver()) return;
        if (_alpha >= ShownAlpha) return;
        _alpha = MathF.Min(ShownAlpha, _alpha + Time.RealDeltaTime * ShownAlpha / FadeSeconds);
        line.color = line.color.WithAlpha(_alpha);
    }

    /// <summary>The falcon caught the player and has taken it away for good.</summary>
    public bool RunIsOver() => control != null && control.caught && control.player is null or { IsDestroyed: true };
}
