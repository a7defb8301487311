using Swirla.Platform.Core;

namespace Swirla.Hosting;

/// <summary>Decides when a run with --seconds is over: after that much game time, or long after in real time if the game stands still.</summary>
public sealed class RunClock
{
    private readonly float? _seconds;

    public RunClock(float? seconds) => _seconds = seconds;

    /// <summary>Real seconds a paused run may still take, as a multiple of the asked game seconds.</summary>
    public const float RealTimeSlack = 10f;

    public bool IsOver(Runtime runtime)
    {
        if (_seconds is not { } s) return false;
        var t = runtime.Time;
        return t.FrameGameTime >= s - 1e-4f || t.RealTime >= s * RealTimeSlack + 30f;
    }
}
