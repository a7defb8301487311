using Swirla.Platform.Mathematics;

namespace Swirla.Bench;

/// <summary>
/// Reads one window picture (rows from the top): how much of the screen the near ground takes, and how well the
/// flock count's digits stand out where they meet what is around them.
/// </summary>
internal static class ScreenLook
{
    /// <summary>
    /// Share of the picture height taken by the ground band: per column, the run of ground-coloured pixels up from
    /// the bottom edge, averaged over the columns.
    /// </summary>
    public static double GroundShare(Color32[] pixels, int width, int height, Color32 ground)
    {
        long sum = 0;
        int columns = 0;
        for (int x = 0; x < width; x += 2, columns++)
        {
            int run = 0;
            while (run < height && Near(pixels[(height - 1 - run) * width + x], ground, 10)) run++;
            sum += run;
        }
        return columns == 0 ? 0 : sum / (double)columns / height;
    }

    /// <summary>
    /// Contrast ratio (1 to 21, as for text on the web) between the count's digit pixels and the pixels that touch
    /// them, searched in the count's box (the top tenth of the picture, its middle third across; white clouds
    /// elsewhere would pass for digits); 1 when no digit pixel is found.
    /// </summary>
    public static double CountContrast(Color32[] pixels, int width, int height, Color32 digit)
    {
        int y1 = height / 10, x0 = width / 3, x1 = width - width / 3;
        double fill = 0, edge = 0;
        int fills = 0, edges = 0;
        for (int y = 1; y < y1; y++)
        for (int x = Math.Max(1, x0); x < Math.Min(width - 1, x1); x++)
        {
            var p = pixels[y * width + x];
            if (!Near(p, digit, 24)) continue;
            fill += Luminance(p);
            fills++;
            foreach (int n in (ReadOnlySpan<int>)[(y - 1) * width + x, (y + 1) * width + x, y * width + x - 1, y * width + x + 1])
            {
                if (Near(pixels[n], digit, 24)) continue;
                edge += Luminance(pixels[n]);
                edges++;
            }
        }
        if (fills == 0 || edges == 0) return 1;
        double a = fill / fills, b = edge / edges;
        return (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
    }

    private static bool Near(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>Relative luminance of an sRGB colour.</summary>
    public static double Luminance(Color32 c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(byte v)
    {
        double s = v / 255.0;
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }
}
