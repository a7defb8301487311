using System.Numerics;
using Swirla.frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.UI;
using Swirla.world;

namespace Swirla.content;

/// <summary>
/// One copy of a text drawn behind it, shifted by a font pixel, in the sky's darkest colour: eight of them round the
/// text make an outline, so white digits read on the palest sky as well as on the night.
/// </summary>
public sealed class TextOutline : Component
{
    /// <summary>The text this copy follows.</summary>
    public Text? source;

    private Text? _copy;

    public override void Start()
    {
        _copy = GetComponent<Text>();
        if (_copy != null && skyController.Of(Runtime) is { } sky)
            _copy.color = ((Color)sky.chosenOffBlack).WithAlpha(1f);
    }

    // After the source's own frame update, so the copy never lags a frame behind.
    public override void LateUpdate()
    {
        if (_copy == null || source == null) return;
        if (_copy.text != source.text) _copy.text = source.text;
    }

    /// <summary>
    /// The eight outline copies of a text, as siblings created before it so they are drawn under it; give each its
    /// <see cref="source"/> once the text exists.
    /// </summary>
    public static List<TextOutline> AddAround(GameObject canvas, Vector2 anchor, Vector2 size, Vector2 position, float fontSize)
    {
        var copies = new List<TextOutline>(8);
        // The built-in font is ten pixels high: a tenth of the size is one font pixel.
        float step = fontSize / 10f;
        for (int dx = -1; dx <= 1; dx++)
        for (int dy = -1; dy <= 1; dy++)
        {
            if (dx == 0 && dy == 0) continue;
            var copy = canvas.CreateChild("outline");
            var rect = copy.AddComponent<RectTransform>(r => r.Anchor(anchor, size));
            rect.anchoredPosition = position + new Vector2(dx, dy) * step;
            copy.AddComponent<Text>(t =>
            {
                t.fontSize = fontSize;
                t.color = Color.Black;
                t.raycastTarget = false;
            });
            copies.Add(copy.AddComponent<TextOutline>());
        }
        return copies;
    }
}
