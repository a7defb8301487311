using System.Numerics;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.UI;
using Swirla.World;

namespace Swirla.Content;

/// <summary>
/// One copy of a text drawn behind it, shifted by a font pixel, in the sky's darkest colour: eight of them round the
/// text make an outline, so white digits read on the palest sky as well as on the night.
/// </summary>
public sealed class TextOutline : Component
{
    /// <summary>The text this copy follows.</summary>
    public Text? Source;

    private Text? _copy;

    public override void Start()
    {
        _copy = GetComponent<Text>();
        if (_copy != null && SkyController.Of(Runtime) is { } sky)
            _copy.Color = ((Color)sky.ChosenOffBlack).WithAlpha(1f);
    }

    // After the source's own frame update, so the copy never lags a frame behind.
    public override void LateUpdate()
    {
        if (_copy == null || Source == null) return;
        if (_copy.Value != Source.Value) _copy.Value = Source.Value;
    }

    /// <summary>
    /// The eight outline copies of a text, as siblings created before it so they are drawn under it; give each its
    /// <see cref="Source"/> once the text exists.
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
            rect.AnchoredPosition = position + new Vector2(dx, dy) * step;
            copy.AddComponent<Text>(t =>
            {
                t.FontSize = fontSize;
                t.Color = Color.Black;
                t.RaycastTarget = false;
            });
            copies.Add(copy.AddComponent<TextOutline>());
        }
        return copies;
    }
}
