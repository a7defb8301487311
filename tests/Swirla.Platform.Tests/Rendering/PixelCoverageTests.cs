using System.Numerics;
using Swirla.Platform.Rendering;

namespace Swirla.Platform.Tests.Rendering;

public class PixelCoverageTests
{
    [Theory]
    [InlineData(0.6f, 0.6f, 0.9f, 0.6f, 0.6f, 0.9f, false)]      // small, between centres
    [InlineData(0.2f, 0.2f, 0.9f, 0.2f, 0.2f, 0.9f, true)]       // holds the centre (0.5, 0.5)
    [InlineData(0.5f, 0.5f, 0.9f, 0.5f, 0.5f, 0.9f, true)]       // the centre is its corner
    [InlineData(0.0f, 0.5f, 3.0f, 0.5f, 1.5f, 0.9f, true)]       // the centre lies on its bottom edge
    [InlineData(0.0f, 0.7f, 3.0f, 0.7f, 3.0f, 0.8f, false)]      // a long sliver passing between rows
    [InlineData(0.0f, 0.5f, 3.0f, 3.5f, 1.5f, 2.0f, false)]      // edge on, along a line that misses every centre
    [InlineData(0.9f, 0.9f, 0.1f, 0.9f, 0.9f, 0.1f, true)]       // clockwise winding, holds (0.5, 0.5)
    [InlineData(-5f, -5f, 40f, -5f, -5f, 40f, true)]             // big
    public void Coverage_OfTypicalTriangles(float ax, float ay, float bx, float by, float cx, float cy, bool lights)
    {
        Assert.Equal(lights, PixelCoverage.LightsAPixel(new(ax, ay, 0f), new(bx, by, 0f), new(cx, cy, 0f)));
    }

    [Fact]
    public void Coverage_NeverDropsATriangleThatCoversACentre()
    {
        // Small random triangles, checked against an exact test of every centre near them in double precision.
        var random = new Random(5);
        int dropped = 0, covering = 0, total = 20000;
        for (int i = 0; i < total; i++)
        {
            Vector3 P() => new((float)(random.NextDouble() * 6), (float)(random.NextDouble() * 6), 0f);
            Vector3 a = P(), b = a + (P() - new Vector3(3f, 3f, 0f)) * 0.4f, c = a + (P() - new Vector3(3f, 3f, 0f)) * 0.4f;
            bool exact = CoversExactly(a, b, c);
            bool lights = PixelCoverage.LightsAPixel(a, b, c);
            if (exact) covering++;
            if (exact && !lights) dropped++;
        }
        Assert.Equal(0, dropped);
        // The test is only worth having if it also leaves triangles out; a quarter to three quarters of these cover a centre.
        Assert.InRange(covering, total / 4, total * 3 / 4);
    }

    private static bool CoversExactly(Vector3 a, Vector3 b, Vector3 c)
    {
        double E(Vector3 p, Vector3 q, double x, double y) => ((double)q.X - p.X) * (y - p.Y) - ((double)q.Y - p.Y) * (x - p.X);
        for (int y = -4; y < 12; y++)
        for (int x = -4; x < 12; x++)
        {
            double px = x + 0.5, py = y + 0.5;
            double e0 = E(a, b, px, py), e1 = E(b, c, px, py), e2 = E(c, a, px, py);
            if ((e0 > 0 && e1 > 0 && e2 > 0) || (e0 < 0 && e1 < 0 && e2 < 0)) return true;
        }
        return false;
    }

    [Fact]
    public void RowsOfEightCentres_GiveTheOneByOneAnswers()
    {
        int lighting = 0;
        var table = OcclusionBufferTests.TriangleTable(7, 6000);
        foreach (var (a, b, c) in table)
        {
            bool one = PixelCoverage.LightsAPixel(a, b, c, byRows: false);
            Assert.Equal(one, PixelCoverage.LightsAPixel(a, b, c, byRows: true));
            if (one) lighting++;
        }
        Assert.InRange(lighting, 100, table.Count - 100);
    }
}
