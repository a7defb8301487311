namespace Swirla.Frame;

/// <summary>
/// Work done on every Nth call rather than every call: <see cref="Tick"/> is called once a step and says whether
/// this is one of the steps. The first firing step sets the phase; after it the cadence fires every
/// <see cref="Period"/> calls.
/// </summary>
public sealed class StepCadence
{
    private int _count;

    /// <param name="period">Calls from one firing to the next.</param>
    /// <param name="firstStep">The call (counting from 1) that fires first, from 1 to <paramref name="period"/> + 1.</param>
    public StepCadence(int period, int firstStep)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(period, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(firstStep, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(firstStep, period + 1);
        Period = period;
        _count = period + 1 - firstStep;
    }

    public int Period { get; }

    /// <summary>Calls left until the next firing, counting the one that fires (1 means the next call fires).</summary>
    public int StepsToNext => Math.Max(Period - _count, 0) + 1;

    /// <summary>Held: never fires until <see cref="Restart"/>.</summary>
    public bool Held { get; private set; }

    /// <summary>Counts one call; true when this call fires.</summary>
    public bool Tick()
    {
        if (Held) return false;
        bool fires = _count >= Period;
        if (fires) _count = 0;
        _count++;
        return fires;
    }

    /// <summary>Starts over so that the <paramref name="firstStep"/>th call from now fires first.</summary>
    public void Restart(int firstStep)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(firstStep, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(firstStep, Period + 1);
        _count = Period + 1 - firstStep;
        Held = false;
    }

    /// <summary>Stops firing (the calls still come) until <see cref="Restart"/>.</summary>
    public void Hold() => Held = true;
}
