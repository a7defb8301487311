/*
 * Drives a runtime from test code to check that a seeded run repeats and that a frame keeps its
 * phase order. Run builds a one-scene runtime from a seed, loads the scene, sets the time scale
 * and advances by game seconds, then reads back one Wanderer. Wanderer draws random numbers in
 * both its fixed steps and its coroutine, so equal results depend on steps and waits interleaving
 * the same way. PhaseRecorder logs labels from several kinds of callback into one list, whose
 * order is the result.
 */
using System.Collections;
using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Scenes;
using Swirla.Platform.Tweening;

namespace Swirla.Platform.Tests.Core;

public class HeadlessRunTests
{
    private sealed class Wanderer : Component
    {
        public float stepSize = 0.1f;
        public int Spawned;

        public override void Start() => StartCoroutine(SpawnNow());

        public override void FixedUpdate() =>
            Transform.LocalPosition += new Vector3(Random.Range(-stepSize, stepSize), Random.Range(-stepSize, stepSize), 0f);

        private IEnumerator SpawnNow()
        {
            while (true)
            {
                yield return new WaitForSeconds(Random.Range(0.5f, 1.5f));
                // The postfix increment names the first child "spawn 0" and leaves Spawned equal
                // to the number created so far.
                var child = Runtime.CreateObject("spawn " + Spawned++);
                child.Transform.Position = Transform.Position;
                child.Transform.DOMoveY(child.Transform.Position.Y + 1f, 0.5f);
            }
        }
    }

    private static (Vector3 position, int spawned, Runtime rt) Run(int seed, float timeScale, float seconds)
    {
        var rt = TestRuntime.Create(seed);
        rt.Scenes.Add(new SceneDefinition("Field", r =>
        {
            for (int i = 0; i < 5; i++) r.CreateObject("wanderer " + i).AddComponent<Wanderer>();
        }));
        rt.Scenes.LoadScene(0);
        rt.Time.TimeScale = timeScale;
        rt.RunFor(seconds);
        var last = rt.Find("wanderer 4")!.GetComponent<Wanderer>()!;
        return (last.Transform.Position, last.Spawned, rt);
    }

    [Fact]
    public void SceneBuiltFromCode_RunsForGameSeconds_AtATimeScale_AndReplaysFromItsSeed()
    {
        var (position, spawned, rt) = Run(seed: 5, timeScale: 1.25f, seconds: 10f);
        // Ten game seconds in 500 steps is 0.02 per step; at a scale of 1.25 they take 10 / 1.25 =
        // 8 real seconds.
        Assert.Equal(500, rt.Time.FixedStepCount);
        Assert.Equal(10.0, rt.Time.FrameGameTimeDouble, 2);
        Assert.Equal(8.0, rt.Time.RealTimeDouble, 2);
        // Waits of 0.5 to 1.5 seconds allow at most 10 / 0.5 = 20 spawns and at least 6, since 10
        // / 1.5 is about 6.7.
        Assert.InRange(spawned, 6, 20);

        var again = Run(seed: 5, timeScale: 1.25f, seconds: 10f);
        Assert.Equal(position, again.position);
        Assert.Equal(spawned, again.spawned);
        Assert.Equal(rt.ObjectCount, again.rt.ObjectCount);

        Assert.NotEqual(position, Run(seed: 6, timeScale: 1.25f, seconds: 10f).position);
    }

    private sealed class PhaseRecorder : Component
    {
        public readonly List<string> Calls = new();

        public override void Start()
        {
            StartCoroutine(Each(null, "frame wait"));
            StartCoroutine(Each(WaitForEndOfFrame.Instance, "end of frame"));
            StartCoroutine(Each(WaitForFixedUpdate.Instance, "after step"));
            Tweens.Of(Runtime).To(() => 0f, _ => Calls.Add("tween"), 1f, 10f);
        }

        private IEnumerator Each(YieldInstruction? wait, string label)
        {
            while (true)
            {
                // The label is logged after the wait ends, so starting the coroutine adds nothing
                // to the list.
                yield return wait;
                Calls.Add(label);
            }
        }

        public override void FixedUpdate() => Calls.Add("step");
        public override void Update() => Calls.Add("update");
        public override void LateUpdate() => Calls.Add("late");
    }

    [Fact]
    public void OneFrame_RunsItsPhasesInOrder()
    {
        var rt = TestRuntime.Create();
        var rec = rt.CreateObject("r").AddComponent<PhaseRecorder>();
        rt.Render = () => rec.Calls.Add("render");
        // The first tick runs Start, which sets up the coroutines and the tween. Its calls are
        // cleared so that the second tick shows a frame with all of them already waiting.
        rt.Tick(0.02f);
        rec.Calls.Clear();
        rt.Tick(0.02f);
        Assert.Equal(new[] { "step", "after step", "update", "frame wait", "tween", "late", "render", "end of frame" }, rec.Calls);
    }
}
