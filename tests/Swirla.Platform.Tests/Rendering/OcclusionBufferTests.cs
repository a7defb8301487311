using System.Numerics;
using Swirla.Platform.Rendering;

namespace Swirla.Platform.Tests.Rendering;

public class OcclusionBufferTests
{
    // The game camera's clip range; depths are negative ahead, larger is nearer.
    private const float Near = 0.3f, Far = 1200f;

    /// <summary>
    /// A 16 × 16 picture with an opaque square from..to on both axes at depth z, as two triangles whose shared edge
    /// (x + y = from + to) keeps off the pixel centres.
    /// </summary>
    private static OcclusionBuffer Square(float z, float from = 2.2f, float to = 13.9f)
    {
        var buffer = new OcclusionBuffer();
        buffer.Reset(16, 16, Near, Far);
        Vector3 a = new(from, from, z), b = new(to, from, z), c = new(to, to, z), d = new(from, to, z);
        buffer.AddOccluder(a, b, d);
        buffer.AddOccluder(b, c, d);
        return buffer;
    }

    /// <summary>A small triangle over the centres (5.5, 5.5), (6.5, 5.5) and (5.5, 6.5), moved by dx, at depth z.</summary>
    private static bool HidesSmall(OcclusionBuffer buffer, float z, float dx = 0f) =>
        buffer.Hides(new(5.2f + dx, 5.2f, z), new(7.2f + dx, 5.2f, z), new(5.2f + dx, 7.2f, z));

    [Theory]
    [InlineData("wholly behind a bigger nearer one", -5f, 2.2f, 13.9f, -20f, 0f, true)]
    [InlineData("peeks out by one pixel centre", -5f, 2.2f, 13.9f, -20f, 8f, false)]
    [InlineData("peeks out only at a centre on its own edge", -5f, 2.2f, 13.9f, -20f, 7.6f, false)]
    [InlineData("at the same depth (the depth test lets it draw)", -5f, 2.2f, 13.9f, -5f, 0f, false)]
    [InlineData("behind by less than the depth buffer's step", -5f, 2.2f, 13.9f, -5.02f, 0f, false)]
    [InlineData("behind an occluder whose edges only graze its centres", -5f, 5.49f, 13.9f, -20f, 0f, false)]
    [InlineData("behind an occluder nearer than the near plane", -0.1f, 2.2f, 13.9f, -20f, 0f, false)]
    [InlineData("in front of the occluder", -20f, 2.2f, 13.9f, -5f, 0f, false)]
    [InlineData("reaching past the picture's edge", -5f, -4f, 20.3f, -20f, -6f, false)]
    public void Hides_OnlyWhatIsCertainlyBehindAtEveryCentreItMightLight(string what, float occluderZ, float from, float to,
        float z, float dx, bool hidden)
    {
        Assert.True(hidden == HidesSmall(Square(occluderZ, from, to), z, dx), what);
    }

    [Fact]
    public void Hides_BehindATiltedOccluder_ByItsDepthAtEachCentre()
    {
        // The occluder runs from depth -5 on the left to -45 on the right, -25 in the middle.
        var buffer = new OcclusionBuffer();
        buffer.Reset(16, 16, Near, Far);
        buffer.AddOccluder(new(0.2f, 0.2f, -5f), new(15.9f, 0.2f, -45f), new(0.2f, 15.9f, -5f));
        buffer.AddOccluder(new(15.9f, 0.2f, -45f), new(15.9f, 15.9f, -45f), new(0.2f, 15.9f, -5f));
        Assert.True(HidesSmall(buffer, -25f, dx: -3f), "left of the middle the occluder is nearer");
        Assert.False(HidesSmall(buffer, -25f, dx: 4f), "right of the middle it is farther");
    }

    [Fact]
    public void TakeNearest_KeepsEachPixelsNearerDepth()
    {
        var left = Square(-5f, from: 0.2f, to: 7.9f);
        var whole = Square(-30f, from: 0.2f, to: 15.9f);
        whole.TakeNearest(left);
        Assert.True(HidesSmall(whole, -20f, dx: -3f), "where the nearer square lies");
        Assert.False(HidesSmall(whole, -20f, dx: 5f), "where only the farther one does");
    }

    /// <summary>
    /// Triangles of every kind a picture brings, on a 48 × 40 picture: bird-sized ones, slivers, edges level or
    /// upright, corners on the quarter-pixel grid (edges through centres), ones reaching far past the picture, and
    /// tilted depths.
    /// </summary>
    internal static List<(Vector3 a, Vector3 b, Vector3 c)> TriangleTable(int seed, int count)
    {
        var random = new Random(seed);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        float Grid(float lo, float hi) => MathF.Round(R(lo, hi) * 4f) / 4f;
        var table = new List<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i < count; i++)
        {
            float z = R(-60f, -2f), tilt = R(-3f, 3f);
            Vector3 P(float x, float y) => new(x, y, z + tilt * (x - 24f) / 48f);
            float x0 = R(-2f, 50f), y0 = R(-2f, 42f);
            table.Add((i % 6) switch
            {
                0 => (P(x0, y0), P(x0 + R(-6f, 6f), y0 + R(-6f, 6f)), P(x0 + R(-6f, 6f), y0 + R(-6f, 6f))),
                1 => (P(x0, y0), P(x0 + R(-20f, 20f), y0 + R(-0.3f, 0.3f)), P(x0 + R(-20f, 20f), y0 + R(-0.3f, 0.3f))),
                2 => (P(x0, y0), P(x0 + R(-9f, 9f), y0), P(x0, y0 + R(-9f, 9f))),
                3 => (P(Grid(0f, 48f), Grid(0f, 40f)), P(Grid(0f, 48f), Grid(0f, 40f)), P(Grid(0f, 48f), Grid(0f, 40f))),
                4 => (P(R(-3000f, 3000f), R(-3000f, 3000f)), P(x0, y0), P(x0 + R(-10f, 10f), y0 + R(-10f, 10f))),
                _ => (P(R(-1f, 49f), R(-1f, 41f)), P(R(-1f, 49f), R(-1f, 41f)), P(R(-1f, 49f), R(-1f, 41f))),
            });
        }
        return table;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RowsOfEightCentres_GiveTheOneByOneMarksAndVerdicts(int seed)
    {
        var rows = new OcclusionBuffer();
        var single = new OcclusionBuffer { OneByOne = true };
        rows.Reset(48, 40, Near, Far);
        single.Reset(48, 40, Near, Far);
        foreach (var (a, b, c) in TriangleTable(seed, 240))
        {
            rows.AddOccluder(a, b, c);
            single.AddOccluder(a, b, c);
        }
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < 48; x++)
                Assert.Equal(single.MarkAt(x, y), rows.MarkAt(x, y));
        int hidden = 0;
        foreach (var (a, b, c) in TriangleTable(seed + 100, 3000))
        {
            bool bySingle = single.Hides(a, b, c);
            Assert.Equal(bySingle, rows.Hides(a, b, c));
            if (bySingle) hidden++;
        }
        // The table must hold both answers for the comparison to mean anything.
        Assert.InRange(hidden, 100, 2900);
    }
}
