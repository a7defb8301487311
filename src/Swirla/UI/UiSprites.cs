using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;

namespace Swirla.UI;

/// <summary>
/// The menus' pixel-art shapes, drawn in code at one sprite pixel per <see cref="UnitsPerPixel"/> canvas units, so
/// their pixels match the game picture's (a 540 × 960 window shows both at five window pixels per pixel).
/// </summary>
public static class UiSprites
{
    /// <summary>Canvas units per sprite pixel.</summary>
    public const float UnitsPerPixel = 10f;

    public static readonly Color32 Ink = Color32.FromHex("#1f1a2b");
    public static readonly Color32 Paper = Color32.FromHex("#f6eedf");
    public static readonly Color32 PaperShade = Color32.FromHex("#d9cbb3");
    public static readonly Color32 Glass = new(20, 16, 34, 150);
    public static readonly Color32 GlassShade = new(10, 8, 20, 190);

    private static readonly Dictionary<(int, int, Color32, Color32, Color32), Sprite> Boxes = new();

    /// <summary>
    /// A box of w × h pixels with cut corners, a one-pixel outline and a darker bottom lip that makes it read as a
    /// raised key. Shared per size and colours.
    /// </summary>
    public static Sprite Box(int w, int h, Color32 fill, Color32 edge, Color32 lip)
    {
        w = Math.Max(w, 6);
        h = Math.Max(h, 6);
        var key = (w, h, fill, edge, lip);
        lock (Boxes)
        {
            if (Boxes.TryGetValue(key, out var cached)) return cached;
            var px = new Color32[w * h];
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    px[y * w + x] = Pixel(x, y, w, h, fill, edge, lip);
                }
            }
            var sprite = new Sprite($"box {w}x{h}", w, h, px);
            Boxes[key] = sprite;
            return sprite;
        }
    }

    /// <summary>The size in sprite pixels of a box that covers a rectangle of canvas units.</summary>
    public static int Pixels(float units) => Math.Max(6, (int)MathF.Round(units / UnitsPerPixel));

    // Rows from the top. The corners are cut by one diagonal pixel step, drawn in the outline colour.
    private static Color32 Pixel(int x, int y, int w, int h, Color32 fill, Color32 edge, Color32 lip)
    {
        int dx = Math.Min(x, w - 1 - x), dy = Math.Min(y, h - 1 - y);
        var clear = new Color32(0, 0, 0, 0);
        if (dx + dy < 2) return clear;
        if (dx == 0 || dy == 0 || (dx == 1 && dy == 1)) return edge;
        if (y >= h - 3) return lip;
        return fill;
    }
}
