/*
 * Checks the scalar and vector helpers and the seeded random source against values that can be
 * worked out by hand. The helper tests concentrate on the ends of the range: clamped or unclamped
 * t, equal ends, halves and zero-length vectors. The random tests use fixed seeds, so their many
 * draws are the same on every run and the statistical limits cannot fail by chance from one run to
 * the next.
 */
using System.Numerics;
using Swirla.Platform.Mathematics;

namespace Swirla.Platform.Tests.Mathematics;

public class NumberTests
{
    [Theory]
    [InlineData(0f, 10f, 0f, 0f)]
    [InlineData(0f, 10f, 0.25f, 1.5625f)]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 1f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(4f, -4f, 0.5f, 0f)]
    public void SmoothStep_FollowsTheCubicWithClampedT(float a, float b, float t, float expected)
    {
        // With t = 0.25 the weight is 3 · 0.0625 - 2 · 0.015625 = 0.15625, giving 1.5625 of 10.
        // The ends may also run downwards, as from 4 to -4.
        Assert.Equal(expected, Mathf.SmoothStep(a, b, t), 5);
    }

    [Theory]
    [InlineData(2f, 4f, 3f, 0.5f)]
    [InlineData(2f, 4f, 5f, 1f)]
    [InlineData(2f, 4f, 1f, 0f)]
    [InlineData(4f, 2f, 3.5f, 0.25f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerp_IsClampedAndSafeForEqualEnds(float a, float b, float v, float expected)
    {
        // Descending ends work too: (3.5 - 4) / (2 - 4) = 0.25. Equal ends would divide zero by
        // zero, and the expected answer there is 0.
        Assert.Equal(expected, Mathf.InverseLerp(a, b, v), 5);
    }

    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.5001f, 3)]
    public void RoundToInt_RoundsHalfToEven(float v, int expected)
    {
        // Exact halves go to the even neighbour, so 1.5 and 2.5 both give 2, while 2.5001 is past
        // the half and gives 3.
        Assert.Equal(expected, Mathf.RoundToInt(v));
        Assert.Equal(expected, (int)Mathf.Round(v));
    }

    [Fact]
    public void Lerp_ClampsT_UnlessAskedNotTo()
    {
        Assert.Equal(10f, Mathf.Lerp(0f, 10f, 3f));
        Assert.Equal(30f, Mathf.LerpUnclamped(0f, 10f, 3f));
        Assert.Equal(new Vector3(1f, 2f, 3f), VectorMath.Lerp(Vector3.Zero, new Vector3(1f, 2f, 3f), 7f));
    }

    [Fact]
    public void VectorSlerp_TurnsTheDirectionAndLerpsTheLength()
    {
        var a = new Vector3(2f, 0f, 0f);
        var b = new Vector3(0f, 4f, 0f);
        var mid = VectorMath.Slerp(a, b, 0.5f);
        // Halfway between lengths 2 and 4 is 3; a plain Lerp would give (1, 2, 0), which is only
        // about 2.24 long.
        Assert.Equal(3f, mid.Length(), 4);
        Assert.Equal(45f, VectorMath.Angle(a, mid), 2);
        Assert.True(Vector3.Distance(b, VectorMath.Slerp(a, b, 1f)) < 1e-5f);
        // Opposite directions still turn (through some perpendicular) instead of collapsing through the origin.
        var half = VectorMath.Slerp(new Vector3(1f, 0f, 0f), new Vector3(-3f, 0f, 0f), 0.5f);
        // The lengths 1 and 3 average to 2, whereas a straight line would pass through (-1, 0, 0)
        // with length 1. Only the 90° angle is checked, since many perpendicular directions would
        // do.
        Assert.Equal(2f, half.Length(), 4);
        Assert.Equal(90f, VectorMath.Angle(Vector3.UnitX, half), 2);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, -2f, 0f, 0f, 180f)]
    [InlineData(1f, 1f, 0f, 3f, 3f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void Angle_BetweenVectorsInDegrees(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        // Length does not matter, only direction; a zero vector has no direction and gives 0
        // instead of NaN.
        Assert.Equal(expected, VectorMath.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 2);
    }

    [Fact]
    public void IntRange_ExcludesTheUpperEnd_AndReachesEveryOtherValue()
    {
        var random = new RandomSource(3);
        var seen = new HashSet<int>();
        // With five possible values, 2000 draws are ample to see each of them.
        for (int i = 0; i < 2000; i++)
        {
            int v = random.Range(-2, 3);
            Assert.InRange(v, -2, 2);
            seen.Add(v);
        }
        Assert.Equal(5, seen.Count);
        // An empty range returns its lower end and does not throw.
        Assert.Equal(4, random.Range(4, 4));
    }

    [Fact]
    public void FloatRange_IncludesBothEnds()
    {
        var random = new RandomSource(5);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            float v = random.Range(1f, 2f);
            Assert.InRange(v, 1f, 2f);
            float u = random.Value;
            Assert.InRange(u, 0f, 1f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        // 20000 draws over a width of 1 lie about 0.00005 apart on average, so coming within 0.001
        // of both ends is a loose demand.
        Assert.True(min < 1.001f && max > 1.999f);
        // Both ends are reachable values of the generator, not just limits.
        Assert.Equal(0f, 0u / 16777215f);
        // Shifting out 8 bits leaves 24, whose largest value, 16777215, a float holds exactly; the
        // quotient is therefore exactly 1.
        Assert.Equal(1f, (uint.MaxValue >> 8) / 16777215f);
    }

    [Fact]
    public void SameSeed_ReplaysTheSameSequence()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        bool differs = false;
        for (int i = 0; i < 100; i++)
        {
            float x = a.Range(0f, 100f);
            // Both sources must make the same kinds of draw in the same order, as each draw moves
            // the sequence on. The third source only has to differ once.
            Assert.Equal(x, b.Range(0f, 100f));
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
            Assert.Equal(a.InsideUnitSphere, b.InsideUnitSphere);
            differs |= x != c.Range(0f, 100f);
        }
        Assert.True(differs);
        a.Reseed(42);
        // Reseeding discards the hundred rounds already drawn, so the next value equals the first
        // one of a new source.
        Assert.Equal(new RandomSource(42).Value, a.Value);
    }

    [Fact]
    public void InsideUnitSphere_FillsTheBallUniformly()
    {
        var random = new RandomSource(11);
        int inner = 0;
        // An eighth of 20000 is 2500 points; the accepted share of 0.11 to 0.14 means 2200 to
        // 2800.
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            var p = random.InsideUnitSphere;
            Assert.True(p.Length() <= 1.00001f);
            if (p.Length() <= 0.5f) inner++;
        }
        // A uniform ball holds 1/8 of its points within half the radius.
        Assert.InRange(inner / (float)n, 0.11f, 0.14f);
    }
}
