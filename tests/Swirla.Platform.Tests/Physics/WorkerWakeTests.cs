using System.Numerics;
using Swirla.Platform.Physics;
using WorkerPool = Jitter2.Parallelization.ThreadPool;

namespace Swirla.Platform.Tests.Physics;

// The engine's workers are woken on a thread of their own ahead of work for them. A wake must be over before the
// pool is used or paused again: landing after a pause, it would leave a dozen threads spinning until the next step.
[Collection(EngineWorkersCollection.Name)]
public class WorkerWakeTests
{
    [Fact]
    public void WakeAhead_LeavesTheWorkersRunning_AndThePauseAfterItHolds()
    {
        var pool = WorkerPool.Instance;
        pool.PauseWorkers();
        PhysicsWorld.WakeWorkersAhead();
        WorkerWake.Finish();
        Assert.False(pool.IsPaused);

        // Work handed over right after a wake begun is all done, and the workers then park.
        PhysicsWorld.WakeWorkersAhead();
        var done = new List<int[]>();
        for (int i = 0; i < 40; i++) done.Add(new int[1]);
        PhysicsWorld.RunOnWorkers(d => d[0]++, done);
        Assert.All(done, d => Assert.Equal(1, d[0]));
        Thread.Sleep(20);
        Assert.True(pool.IsPaused);
    }

    // A parallel step wakes its workers ahead and parks them at its end, also after a search batch left them awake;
    // a step on this thread alone parks any a batch left awake.
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Step_ParksTheWorkersAtItsEnd(bool parallel, bool awakeBefore)
    {
        var s = new PhysicsScene();
        s.World.ParallelBodyThreshold = parallel ? 10 : int.MaxValue;
        for (int i = 0; i < 30; i++) s.Body("b" + i, new Vector3(i * 0.4f, 0f, 0f));
        s.Steps(1);
        var pool = WorkerPool.Instance;
        if (awakeBefore) PhysicsWorld.RunOnWorkers(static _ => { }, [new object()], keepAwake: true);
        s.Steps(1);
        Thread.Sleep(20);
        Assert.True(pool.IsPaused);
    }
}
