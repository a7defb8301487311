/*
 * Checks that DrawingThreads.Run hands the work to each of its threads, waits for all of it, and
 * can be used again, also after a part has thrown.
 */
using Swirla.Platform.Raylib;

namespace Swirla.Platform.Tests.Rendering;

public class DrawingThreadsTests
{
    [Fact]
    public void Run_ReturnsOnlyWhenEveryPartIsDone_EachOnce_RunAfterRun()
    {
        using var threads = new DrawingThreads(4);
        var done = new int[64];
        int next = 0;
        void Work(int thread)
        {
            // The atomic increment gives each index to one thread only, so a count above the round
            // means a part ran twice.
            int k;
            while ((k = Interlocked.Increment(ref next) - 1) < done.Length)
            {
                Thread.SpinWait(200);
                Interlocked.Increment(ref done[k]);
            }
        }
        for (int round = 1; round <= 200; round++)
        {
            next = 0;
            threads.Run(Work);
            Assert.All(done, d => Assert.Equal(round, Volatile.Read(ref d)));
        }
    }

    [Fact]
    public void Run_PassesOnAFailureOnAnotherThread_AndStillWorksAfter()
    {
        using var threads = new DrawingThreads(3);
        var e = Assert.Throws<AggregateException>(() => threads.Run(t =>
        {
            // Thread 0 is spared, so the failure has to cross over from another thread.
            if (t != 0) throw new InvalidOperationException("part failed");
        }));
        Assert.IsType<InvalidOperationException>(e.InnerException);
        int calls = 0;
        threads.Run(_ => Interlocked.Increment(ref calls));
        Assert.Equal(3, calls);
    }
}
