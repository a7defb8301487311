/*
 * Checks keyframe curves: the linear and eased factories, tangents, key order, evaluation outside
 * the keys, and copying with a template. Expected values come from the cubic Hermite formula,
 * worked out by hand. Fader exists only to carry a curve through Instantiate.
 */
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;

namespace Swirla.Platform.Tests.Mathematics;

public class CurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Linear_IsAStraightLineClampedToItsEnds(float t, float expected)
    {
        // Times before the first key give its value and times after the last key give that one's;
        // NaN gives 0.
        Assert.Equal(expected, Curve.Linear(0f, 0f, 1f, 1f).Evaluate(t), 5);
    }

    [Theory]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void EaseInOut_IsTheHermiteSmoothStep(float t, float expected)
    {
        Assert.Equal(expected, Curve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(t), 5);
        // Between flat keys the curve follows 3t² - 2t³; at t = 0.25 that is 0.1875 - 0.03125 =
        // 0.15625.
        Assert.Equal(Mathf.SmoothStep(2f, 4f, t), Curve.EaseInOut(0f, 2f, 1f, 4f).Evaluate(t), 5);
    }

    [Fact]
    public void Keys_UseTheirTangents_AndInfiniteTangentsStep()
    {
        // Over 0..2 from 0 to 0 with slopes +1 out and +1 in: h10·dt·m0 + h11·dt·m1 at s = 0.5 is 2·(0.125 − 0.125) = 0.
        var wave = new Curve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(2f, 0f, 1f, 0f));
        Assert.Equal(0f, wave.Evaluate(1f), 5);
        // Time 0.5 in a span of 2 is s = 0.25, where h10 is 0.140625 and h11 is -0.046875.
        Assert.Equal(2f * 0.140625f - 2f * 0.046875f, wave.Evaluate(0.5f), 5);

        // Keys are given out of order and must come back sorted. The infinite slope leaving the
        // key at time 1 holds its value 3 until the key at time 2.
        var steps = new Curve(new Keyframe(1f, 3f, 0f, float.PositiveInfinity), new Keyframe(0f, 1f), new Keyframe(2f, 5f));
        Assert.Equal(new[] { 0f, 1f, 2f }, steps.Keys.Select(k => k.Time));
        Assert.Equal(3f, steps.Evaluate(1.9f));
        Assert.Equal(5f, steps.Evaluate(2f));
        Assert.Equal(0f, new Curve().Evaluate(0.5f));
        // AddKey returns the sorted position: 0.5 falls between 0 and 1, so index 1.
        Assert.Equal(1, steps.AddKey(new Keyframe(0.5f, 9f)));
    }

    private sealed class Fader : Component
    {
        public Curve curve = Curve.Linear(0f, 0f, 1f, 1f);
    }

    [Fact]
    public void ClonesGetTheirOwnCurve()
    {
        var rt = TestRuntime.Create();
        var template = rt.CreateTemplate("fader");
        var original = template.AddComponent<Fader>();
        original.curve = Curve.EaseInOut(0f, 0f, 1f, 2f);
        var copy = rt.Instantiate(template).GetComponent<Fader>()!;
        Assert.NotSame(original.curve, copy.curve);
        Assert.Equal(1f, copy.curve.Evaluate(0.5f), 5);
        // With a shared curve this key would turn the copy's value at 0.5 from 1 into 7.
        original.curve.AddKey(new Keyframe(0.5f, 7f));
        Assert.Equal(1f, copy.curve.Evaluate(0.5f), 5);
    }
}
