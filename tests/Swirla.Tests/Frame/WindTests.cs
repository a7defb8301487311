/*
 * Measures how often the wind changes and within what range. Run ticks a scene holding only
 * SceneTuning in steps of 0.02 s, compares the wind with that of the tick before and returns the
 * times of change with all winds seen, the starting one included. The test repeats this for
 * several seeds.
 */
using System.Numerics;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Scenes;

namespace Swirla.Tests.Frame;

public class WindTests
{
    // Times (game seconds) at which the wind changed, over a long run.
    private static (List<float> changes, List<Vector3> winds) Run(int seed, float seconds)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = seed, EchoLog = false, RethrowExceptions = true, DataDirectory = Path.GetTempPath() });
        SceneTuning v = null!;
        // The builder runs only when the scene is loaded, so v is null until the next line has
        // run.
        rt.Scenes.Add(new SceneDefinition("wind", r => v = r.CreateObject(SceneNames.Scripts).AddComponent<SceneTuning>()));
        rt.Scenes.LoadSceneNow(0);
        rt.Tick(0.02f);
        var changes = new List<float>();
        var winds = new List<Vector3> { v.WindDirection };
        Vector3 last = v.WindDirection;
        while (rt.Time.FrameGameTime < seconds)
        {
            rt.Tick(0.02f);
            if (v.WindDirection != last)
            {
                changes.Add(rt.Time.FrameGameTime);
                winds.Add(v.WindDirection);
                last = v.WindDirection;
            }
        }
        return (changes, winds);
    }

    [Fact]
    public void Wind_ChangesFirstAfter1To9Seconds_ThenEvery30To199()
    {
        for (int seed = 1; seed <= 6; seed++)
        {
            var (changes, winds) = Run(seed, 700f);
            // Even the slowest run fits four changes into 700 s: 9 + 3 × 199 = 606.
            Assert.True(changes.Count >= 4);
            float first = changes[0];
            // The extra 0.05 s allows for a change being noticed only at the end of a tick,
            // slightly after it was due.
            Assert.InRange(first, 1f, 9.05f);
            Assert.Equal(MathF.Round(first), first, 1);
            for (int i = 1; i < changes.Count; i++)
            {
                float gap = changes[i] - changes[i - 1];
                Assert.InRange(gap, 29.95f, 199.05f);
                // Comparing to one decimal demands whole seconds but forgives tick delay: a gap of
                // 45.02 passes, one of 45.3 fails.
                Assert.Equal(MathF.Round(gap), gap, 1);
            }
            foreach (var w in winds)
            {
                Assert.Equal(0f, w.Y);
                Assert.InRange(w.X, 0f, 1f);
                Assert.InRange(w.Z, 0f, 1f);
            }
        }
    }
}
