using System.Numerics;
using System.Runtime.Intrinsics;

namespace Swirla.Platform.Rendering;

/// <summary>
/// Whether a triangle in pixel coordinates can light a pixel: a rasteriser samples only pixel centres (k + ½ on
/// both axes), so a small triangle that falls between them draws nothing and need not be sent. The test is
/// conservative: a centre on an edge or within a small margin of it counts as covered, which also covers the
/// rasteriser's rounding of vertices to its sub-pixel grid.
/// </summary>
public static class PixelCoverage
{
    /// <summary>Margin in pixels: GL rasterisers snap vertices to 1/256 pixel or finer.</summary>
    private const float Margin = 1f / 64f;

    /// <summary>Triangles whose box holds more centres than this are taken without looking.</summary>
    private const int MaxSamplesTested = 24;

    /// <summary>True unless the triangle (x, y in pixels; z ignored) certainly covers no pixel centre.</summary>
    public static bool LightsAPixel(Vector3 a, Vector3 b, Vector3 c) => LightsAPixel(a, b, c, byRows: true);

    /// <summary>The same test, walking eight centres of a row at once where it can, or one by one.</summary>
    internal static bool LightsAPixel(Vector3 a, Vector3 b, Vector3 c, bool byRows)
    {
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        // Centre k + ½ lies in [min, max] when ceil(min − ½) <= k <= floor(max − ½).
        int x0 = (int)MathF.Ceiling(minX - 0.5f - Margin), x1 = (int)MathF.Floor(maxX - 0.5f + Margin);
        int y0 = (int)MathF.Ceiling(minY - 0.5f - Margin), y1 = (int)MathF.Floor(maxY - 0.5f + Margin);
        if (x1 < x0 || y1 < y0) return false;
        if ((x1 - x0 + 1) * (y1 - y0 + 1) > MaxSamplesTested) return true;

        // Edge functions signed so that inside is positive whichever way the triangle winds; each edge's margin is
        // its length (taken as |dx| + |dy|, never less) times the margin in pixels.
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        float s = area >= 0f ? 1f : -1f;
        float abx = b.X - a.X, aby = b.Y - a.Y, bcx = c.X - b.X, bcy = c.Y - b.Y, cax = a.X - c.X, cay = a.Y - c.Y;
        float t0 = -(MathF.Abs(abx) + MathF.Abs(aby)) * Margin;
        float t1 = -(MathF.Abs(bcx) + MathF.Abs(bcy)) * Margin;
        float t2 = -(MathF.Abs(cax) + MathF.Abs(cay)) * Margin;
        if (byRows && CentreRows.Usable(x0, x1))
        {
            var v0 = Vector256.Create(t0);
            var v1 = Vector256.Create(t1);
            var v2 = Vector256.Create(t2);
            for (int y = y0; y <= y1; y++)
            {
                float py = y + 0.5f;
                float r0 = abx * (py - a.Y), r1 = bcx * (py - b.Y), r2 = cax * (py - c.Y);
                for (int x = x0; x <= x1; x += CentreRows.Width)
                {
                    var px = CentreRows.Centres(x);
                    var inside = CentreRows.First(x1 - x + 1)
                        & Vector256.GreaterThanOrEqual(CentreRows.Edge(s, r0, aby, a.X, px), v0)
                        & Vector256.GreaterThanOrEqual(CentreRows.Edge(s, r1, bcy, b.X, px), v1)
                        & Vector256.GreaterThanOrEqual(CentreRows.Edge(s, r2, cay, c.X, px), v2);
                    if (Vector256.ExtractMostSignificantBits(inside) != 0) return true;
                }
            }
            return false;
        }
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float e0 = s * (abx * (py - a.Y) - aby * (px - a.X));
                float e1 = s * (bcx * (py - b.Y) - bcy * (px - b.X));
                float e2 = s * (cax * (py - c.Y) - cay * (px - c.X));
                if (e0 >= t0 && e1 >= t1 && e2 >= t2) return true;
            }
        }
        return false;
    }
}
