/*
 * Pins down a counter that is ticked once per step and reports the steps on which it fires.
 * Firings records the numbers of those calls, counted from 1, so a test can compare the whole
 * rhythm with a list.
 */
using Swirla.Frame;

namespace Swirla.Tests.Frame;

public class StepCadenceTests
{
    private static List<int> Firings(StepCadence cadence, int calls)
    {
        var fired = new List<int>();
        for (int call = 1; call <= calls; call++)
            if (cadence.Tick()) fired.Add(call);
        return fired;
    }

    [Theory]
    [InlineData(9, 10, new[] { 10, 19, 28 })]
    [InlineData(11, 2, new[] { 2, 13, 24 })]
    [InlineData(3, 1, new[] { 1, 4, 7 })]
    [InlineData(1, 1, new[] { 1, 2, 3 })]
    [InlineData(1, 2, new[] { 2, 3, 4 })]
    public void FirstFiringAndPeriod(int period, int firstStep, int[] expected)
    {
        // With period 9 and first step 10, the counter fires on call 10 and then every 9 calls, at
        // 19 and 28.
        var cadence = new StepCadence(period, firstStep);
        Assert.Equal(firstStep, cadence.StepsToNext);
        Assert.Equal(expected, Firings(cadence, expected[^1]));
    }

    [Fact]
    public void Held_NeverFires_UntilRestarted()
    {
        var cadence = new StepCadence(period: 4, firstStep: 1);
        cadence.Hold();
        Assert.Empty(Firings(cadence, 20));
        cadence.Restart(firstStep: 2);
        // The count starts afresh at the restart, so the 20 held calls do not shift it: 2, then 2
        // + 4 = 6.
        Assert.Equal(new[] { 2, 6 }, Firings(cadence, 6));
    }

    /// <summary>
    /// The first step may lie one beyond the period, as 10 does for 9 above, but not two, as 5 does
    /// for 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 0)]
    [InlineData(3, 5)]
    public void OutOfRange_Throws(int period, int firstStep) =>
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => new StepCadence(period, firstStep));
}
