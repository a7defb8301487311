/*
 * Checks when component handlers run, and how activation and the time scale affect coroutines and
 * fixed steps. Recorder appends a word per handler to a list, so most tests compare that list
 * after a known number of ticks. Spawner creates a Recorder in the middle of a step, and Waiter
 * counts how often a one-second wait ends. The tests move time themselves through Tick or RunFor,
 * and pending destroys through ProcessDestroys.
 */
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;

namespace Swirla.Platform.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls = new();
        /// <summary>
        /// Read at the moment a handler runs, so the prefix shows whether the label was set before
        /// that handler.
        /// </summary>
        public string Label = "";
        public override void Awake() => Calls.Add(Label + "awake");
        public override void OnEnable() => Calls.Add(Label + "enable");
        public override void Start() => Calls.Add(Label + "start");
        public override void FixedUpdate() => Calls.Add(Label + "fixed");
        public override void Update() => Calls.Add(Label + "update");
        public override void LateUpdate() => Calls.Add(Label + "late");
        public override void OnDisable() => Calls.Add(Label + "disable");
        public override void OnDestroy() => Calls.Add(Label + "destroy");
    }

    private static Runtime NewRuntime() => TestRuntime.Create();

    [Fact]
    public void Handlers_RunInTheDocumentedOrder()
    {
        var rt = NewRuntime();
        var obj = rt.CreateObject("a");
        var r = obj.AddComponent<Recorder>();
        rt.Tick(0.02f);
        Assert.Equal(new[] { "awake", "enable", "start", "fixed", "update", "late" }, r.Calls);
        r.Calls.Clear();
        rt.Destroy(obj);
        Assert.Empty(r.Calls); // deferred
        rt.ProcessDestroys();
        Assert.Equal(new[] { "disable", "destroy" }, r.Calls);
    }

    [Fact]
    public void SettingsAssignedDuringBuild_AreSeenByAwake()
    {
        var rt = NewRuntime();
        Recorder? r = null;
        // Awake is held back until the callback returns; otherwise the log would begin with
        // "awake", without the x. No tick follows, so "start" is absent.
        rt.Build(() =>
        {
            r = rt.CreateObject("a").AddComponent<Recorder>();
            r.Label = "x";
        });
        Assert.Equal(new[] { "xawake", "xenable" }, r!.Calls);
    }

    private sealed class Spawner : Component
    {
        public Recorder? Spawned;
        public override void FixedUpdate()
        {
            // The null check limits this to one spawn, however many steps run.
            Spawned ??= GameObject.Runtime.CreateObject("b").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void ComponentCreatedDuringAStep_StartsWithTheNextOne()
    {
        var rt = NewRuntime();
        var s = rt.CreateObject("s").AddComponent<Spawner>();
        rt.Tick(0.02f);
        // There is no "fixed" entry: the component arrived while the step was under way, yet it
        // still gets start, update and late in the same frame.
        Assert.Equal(new[] { "awake", "enable", "start", "update", "late" }, s.Spawned!.Calls);
    }

    private sealed class Waiter : Component
    {
        public int Resumes;
        public System.Collections.IEnumerator Loop()
        {
            while (true)
            {
                yield return new WaitForSeconds(1f);
                Resumes++;
            }
        }
    }

    [Fact]
    public void Deactivating_EndsCoroutines_AndTimeScaleZeroFreezesGameTimeOnly()
    {
        var rt = NewRuntime();
        var parent = rt.CreateObject("p");
        var child = parent.CreateChild("c");
        var w = child.AddComponent<Waiter>();
        w.StartCoroutine(w.Loop());
        rt.RunFor(2.5f);
        // The waits end at 1 and 2 seconds; the third would end at 3, after the 2.5 seconds run
        // here.
        Assert.Equal(2, w.Resumes);

        rt.Time.TimeScale = 0f;
        float real = rt.Time.RealTime, game = rt.Time.FrameGameTime;
        // 120 ticks of 1/60 add about 2 real seconds; the check below asks for 1.9 to leave room
        // for rounding.
        for (int i = 0; i < 120; i++) rt.Tick(1f / 60f);
        Assert.Equal(game, rt.Time.FrameGameTime);
        Assert.True(rt.Time.RealTime > real + 1.9f);
        Assert.Equal(2, w.Resumes);

        rt.Time.TimeScale = 1f;
        // Switching off the parent also ends the coroutine on its child. Reactivating does not
        // bring it back, so three more seconds leave the count at 2.
        parent.SetActive(false);
        Assert.Equal(0, rt.Coroutines.Count);
        parent.SetActive(true);
        rt.RunFor(3f);
        Assert.Equal(2, w.Resumes);
    }

    [Fact]
    public void TimeScale_DrivesPhysicsSteps()
    {
        var rt = NewRuntime();
        rt.Time.TimeScale = 1.25f;
        for (int i = 0; i < 60; i++) rt.Tick(1f / 60f);
        // One real second at 1.25 is 1.25 game seconds, or 62.5 steps of 0.02; the range allows
        // for rounding on either side of 62.
        Assert.InRange(rt.Time.FixedStepCount, 61, 63);
    }
}
