using WorkerPool = Jitter2.Parallelization.ThreadPool;

namespace Swirla.Platform.Physics;

/// <summary>
/// Wakes the physics engine's parked worker threads from a thread of its own. Waking a dozen parked threads is a
/// system call per thread, about 0.15 ms on this machine when the game thread does it; begun a little ahead of the
/// work for them, it happens while the game thread goes on with its own.
/// </summary>
internal static class WorkerWake
{
    private static readonly AutoResetEvent Go = new(false);
    private static readonly object Gate = new();
    private static Thread? _thread;
    private static volatile bool _waking;

    /// <summary>Starts waking the workers if they are parked; <see cref="Finish"/> before the pool is used or paused.</summary>
    public static void Begin()
    {
        // A wake still under way (begun before a step that threw, say) ends first: the pool may have been paused
        // after it set the workers going, and only then does "paused" below mean the workers need waking.
        Finish();
        if (!WorkerPool.Instance.IsPaused) return;
        lock (Gate)
        {
            if (_waking) return;
            _thread ??= StartThread();
            _waking = true;
        }
        Go.Set();
    }

    /// <summary>Waits until a wake begun earlier is done, so that it cannot land after the pool was paused again.</summary>
    public static void Finish()
    {
        if (!_waking) return;
        var spin = new SpinWait();
        while (_waking) spin.SpinOnce(sleep1Threshold: -1);
    }

    private static Thread StartThread()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "physics worker wake" };
        thread.Start();
        return thread;
    }

    private static void Run()
    {
        while (true)
        {
            Go.WaitOne();
            WorkerPool.Instance.ResumeWorkers();
            _waking = false;
        }
    }
}
