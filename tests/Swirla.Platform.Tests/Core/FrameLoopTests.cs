/*
 * Checks the order and timing of the runtime's frame: fixed steps, updates, queued destruction,
 * coroutines, delayed calls and the handling of exceptions. Small components count or log their
 * own calls, and each test drives a new runtime with Tick, RunFor or RunForRealTime before
 * comparing the counts. A fixed step is 0.02 s of game time, so Tick(0.02f) at normal time scale
 * gives one step and one update. TimeScale changes game time only, which is why some waits go on
 * while the game is paused.
 */
using System.Collections;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;

namespace Swirla.Platform.Tests.Core;

public class FrameLoopTests
{
    /// <summary>
    /// Calls is optional: without a list only the counters run; with one shared list the entries
    /// show the order across objects.
    /// </summary>
    private sealed class Stepper : Component
    {
        public int Steps, Frames;
        public List<string>? Calls;
        public override void FixedUpdate()
        {
            Steps++;
            Calls?.Add(Name + ".fixed");
        }
        public override void Update()
        {
            Frames++;
            Calls?.Add(Name + ".update");
        }
    }

    [Fact]
    public void SlowFrame_IsCappedAtEightSteps_AndGameTimeStaysWithPhysicsTime()
    {
        var rt = TestRuntime.Create();
        var s = rt.CreateObject("s").AddComponent<Stepper>();
        rt.Time.TimeScale = 1.25f;
        // One real second at 1.25 is 1.25 s of game time, or 62 whole steps, but only 8 (0.16 s)
        // may run. Game time must drop the rest too, or it would run far ahead of physics time.
        rt.Tick(1f);
        Assert.Equal(8, s.Steps);
        Assert.Equal(8, rt.MaxStepsPerFrame);
        Assert.InRange(rt.Time.FrameGameTimeDouble - rt.Time.FixedTimeDouble, 0.0, rt.Time.FixedDeltaTime);
        for (int i = 0; i < 600; i++) rt.Tick(1f / 60f);
        // The small negative bound leaves room for rounding gathered over 600 frames.
        Assert.InRange(rt.Time.FrameGameTimeDouble - rt.Time.FixedTimeDouble, -1e-4, rt.Time.FixedDeltaTime);
        Assert.Equal(rt.Time.FixedStepCount * 0.02, rt.Time.FixedTimeDouble, 4);
    }

    [Fact]
    public void Phases_RunInCreationOrder()
    {
        var rt = TestRuntime.Create();
        var log = new List<string>();
        // The names are out of alphabetical order, so sorting by name would fail the test. The
        // expected log also shows that every fixed step comes before the first update.
        foreach (var name in new[] { "c", "a", "b" }) rt.CreateObject(name).AddComponent<Stepper>().Calls = log;
        rt.Tick(0.02f);
        Assert.Equal(new[] { "c.fixed", "a.fixed", "b.fixed", "c.update", "a.update", "b.update" }, log);
    }

    private sealed class SelfDestroyer : Component
    {
        public Stepper? Victim;
        public bool VictimAliveDuringStep;
        public override void FixedUpdate()
        {
            // Acts once only: Victim is cleared below, so the second step returns here and the
            // recorded flag stands.
            if (Victim == null) return;
            Destroy(Victim.GameObject);
            VictimAliveDuringStep = !Victim.IsDestroyed && Victim.GameObject.IsDestroyQueued && Find("victim") != null;
            Victim = null;
        }
    }

    [Fact]
    public void Destroy_IsCarriedOutAtTheEndOfTheStep()
    {
        var rt = TestRuntime.Create();
        var killer = rt.CreateObject("killer").AddComponent<SelfDestroyer>();
        var victim = rt.CreateObject("victim").AddComponent<Stepper>();
        killer.Victim = victim;
        // Two fixed steps. The killer was created first and so runs first in each; the victim
        // still gets its call in step one and is gone before step two.
        rt.Tick(0.04f);
        Assert.True(killer.VictimAliveDuringStep);
        Assert.True(victim.IsDestroyed);
        Assert.Equal(1, victim.Steps); // ran in the step it was destroyed in, not in the next
        Assert.Null(rt.Find("victim"));
    }

    private sealed class Looper : Component
    {
        public int Ticks;
        /// <summary>
        /// Yields the same wait object on each turn, so a timed wait has to start afresh whenever
        /// it is yielded. A null wait resumes on the next frame, giving one count per tick.
        /// </summary>
        public IEnumerator Loop(YieldInstruction? wait)
        {
            while (true)
            {
                yield return wait;
                Ticks++;
            }
        }
    }

    [Fact]
    public void DestroyingAComponent_EndsItsCoroutines()
    {
        var rt = TestRuntime.Create();
        var obj = rt.CreateObject("o");
        var looper = obj.AddComponent<Looper>();
        looper.StartCoroutine(looper.Loop(null));
        rt.Tick(0.02f);
        Assert.Equal(1, looper.Ticks);
        rt.Destroy(looper);
        // Destroy only queues the component; this carries the queue out at once, so no further
        // frame runs the coroutine first.
        rt.ProcessDestroys();
        rt.RunFor(0.5f);
        Assert.Equal(1, looper.Ticks);
        Assert.Equal(0, rt.Coroutines.Count);
    }

    [Fact]
    public void RealTimeWaits_RunWhilePaused_GameTimeWaitsDoNot()
    {
        var rt = TestRuntime.Create();
        var game = rt.CreateObject("g").AddComponent<Looper>();
        var real = rt.CreateObject("r").AddComponent<Looper>();
        game.StartCoroutine(game.Loop(new WaitForSeconds(0.1f)));
        real.StartCoroutine(real.Loop(new WaitForSecondsRealtime(0.1f)));
        rt.Time.TimeScale = 0f;
        rt.RunForRealTime(1.05f);
        Assert.Equal(0, game.Ticks);
        // A wait can only end on a frame, so rounding may stretch each one slightly beyond 0.1 s
        // and leave 9 turns in 1.05 s instead of 10.
        Assert.InRange(real.Ticks, 9, 10);
        Assert.Equal(0, rt.Time.FixedStepCount);
        // A game-time run while paused gives up after the same real time instead of hanging.
        int frames = rt.Time.FrameCount;
        rt.RunFor(1f);
        Assert.InRange(rt.Time.FrameCount - frames, 59, 61);
    }

    [Fact]
    public void Coroutines_StopByHandleOrByRoutine_AndWaitWhileConditionsHold()
    {
        var rt = TestRuntime.Create();
        var a = rt.CreateObject("a").AddComponent<Looper>();
        var byHandle = a.StartCoroutine(a.Loop(null));
        var routine = a.Loop(null);
        a.StartCoroutine(routine);
        rt.Tick(0.02f);
        // Both routines add to the same counter, so one tick gives 2. If either stop below failed,
        // the next tick would raise it.
        Assert.Equal(2, a.Ticks);
        a.StopCoroutine(byHandle);
        a.StopCoroutine(routine);
        Assert.True(byHandle.IsDone);
        rt.Tick(0.02f);
        Assert.Equal(2, a.Ticks);

        bool hold = true;
        int passed = 0;
        a.StartCoroutine(WaitThen(new WaitWhile(() => hold), () => passed++));
        rt.Tick(0.02f);
        Assert.Equal(0, passed);
        // The condition is read again on the next tick, so the routine moves on without being
        // told.
        hold = false;
        rt.Tick(0.02f);
        Assert.Equal(1, passed);
    }

    private static IEnumerator WaitThen(YieldInstruction wait, Action then)
    {
        yield return wait;
        then();
    }

    private sealed class Faulty : Component
    {
        public int Updates;
        public override void Update()
        {
            // Counts before throwing, so the total shows that a component which failed in one
            // frame is still called in the next.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void HandlerExceptions_AreLogged_AndTheFrameGoesOn()
    {
        // With rethrow on, the exception would leave Tick and end the test; here it must be logged
        // instead.
        var rt = TestRuntime.Create(rethrow: false);
        var faulty = rt.CreateObject("f").AddComponent<Faulty>();
        // Created after the faulty object, so its update comes later in the same frame and shows
        // that the phase was not cut short.
        var after = rt.CreateObject("s").AddComponent<Stepper>();
        rt.Tick(0.02f);
        rt.Tick(0.02f);
        Assert.Equal(2, faulty.Updates);
        Assert.Equal(2, after.Frames);
        Assert.Equal(2, rt.ExceptionCount);
        Assert.Contains(rt.Log.Lines, l => l.StartsWith("error: ") && l.Contains("boom"));
    }

    [Fact]
    public void CoroutineOnAnInactiveObject_IsLoggedAndReturnsAFinishedHandle()
    {
        var rt = TestRuntime.Create(rethrow: false);
        var obj = rt.CreateObject("o");
        var looper = obj.AddComponent<Looper>();
        obj.SetActive(false);
        var handle = looper.StartCoroutine(looper.Loop(null));
        // The caller gets a usable handle rather than null, already done, and nothing is left in
        // the scheduler.
        Assert.True(handle.IsDone);
        Assert.Equal(0, rt.Coroutines.Count);
        Assert.Equal(1, rt.Log.ErrorCount);
    }

    private sealed class Delayed : Component
    {
        public int Calls;
        public void Ping() => Calls++;
    }

    [Fact]
    public void InvokeByName_CallsAfterTheDelay_UnlessDeactivated()
    {
        var rt = TestRuntime.Create();
        var a = rt.CreateObject("a").AddComponent<Delayed>();
        var b = rt.CreateObject("b").AddComponent<Delayed>();
        a.Invoke(nameof(Delayed.Ping), 0.5f);
        b.Invoke(nameof(Delayed.Ping), 0.5f);
        rt.RunFor(0.4f);
        Assert.Equal(0, a.Calls);
        // 0.4 s have passed, so b is switched off before its call is due at 0.5 s. The next 0.2 s
        // pass that point, and only a is called.
        b.GameObject.SetActive(false);
        rt.RunFor(0.2f);
        Assert.Equal(1, a.Calls);
        Assert.Equal(0, b.Calls);
        // An unknown name fails at the Invoke call itself, not when the delay runs out.
        Assert.Throws<MissingMethodException>(() => a.Invoke("NoSuchMethod", 1f));
    }
}
