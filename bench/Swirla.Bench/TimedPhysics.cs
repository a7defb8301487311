using System.Diagnostics;
using Swirla.Platform.Core;

namespace Swirla.Bench;

/// <summary>Stands between the frame loop and the physics engine and adds up the time the engine's steps take.</summary>
internal sealed class TimedPhysics : IPhysicsEngine
{
    private readonly IPhysicsEngine _inner;

    public TimedPhysics(IPhysicsEngine inner) => _inner = inner;

    /// <summary>Stopwatch ticks spent inside the engine's steps since the counter was last read.</summary>
    public long Ticks { get; private set; }

    /// <summary>Managed bytes the engine's steps allocated on this thread since the counter was last read.</summary>
    public long Bytes { get; set; }

    public void Step(float dt)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        _inner.Step(dt);
        Ticks += Stopwatch.GetTimestamp() - t0;
        Bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
    }

    public void OnComponentRemoved(Component component) => _inner.OnComponentRemoved(component);

    /// <summary>Milliseconds spent in the engine since the last call, and the counter cleared.</summary>
    public double TakeMilliseconds()
    {
        double ms = Ticks * 1000.0 / Stopwatch.Frequency;
        Ticks = 0;
        return ms;
    }
}
