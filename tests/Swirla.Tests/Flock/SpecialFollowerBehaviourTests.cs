/*
 * Plays the real game scene headless with an autopilot's touches for 20 seconds of game time,
 * noting each frame how far the special follower is from the player. The sorted distances then
 * give a median and a maximum to check.
 */
using System.Numerics;
using Swirla.Frame;
using Swirla.Hosting;
using Swirla.Tracking;

namespace Swirla.Tests.Flock;

public class SpecialFollowerBehaviourTests
{
    [Fact]
    public void TheSpecialFollower_StaysAtThePlayersSide_ThroughSweepsAndTurns()
    {
        var dir = Directory.CreateTempSubdirectory("swirla-follower-").FullName;
        var cl = CommandLine.Parse(["--headless", "--scene", "Scene", "--seed", "2", "--data-dir", dir], out _)!;
        var runtime = GameSetup.Create(cl, out _)!;
        runtime.Log.Echo = false;
        // The falcon's attack scatters the follower by design; this is about following the player's sweeps.
        foreach (var falcon in runtime.FindObjectsOfType<Swirla.Predator.Falcon>()) falcon.Paused = true;
        var pilot = new Autopilot(runtime);
        runtime.Input.ScreenSize = new Vector2(540, 960);
        var follower = runtime.Find(SceneNames.Scripts)!.GetComponent<FlockTracker>()!.SpecialFollower!;
        var distances = new List<float>();
        while (runtime.Time.FrameGameTime < 20f)
        {
            // Last frame's touch is dropped first, so a frame for which the pilot returns null has
            // no finger down.
            runtime.Input.ClearTouches();
            if (pilot.Next(runtime.Time.RealTime, runtime.Input.ScreenSize) is { } touch) runtime.Input.AddTouch(touch);
            runtime.Tick(1f / 60f);
            var player = runtime.FindWithTag(SceneNames.PlayerTag)!.Transform;
            distances.Add(Vector3.Distance(player.Position, follower.Position));
        }

        distances.Sort();
        // The median allows short lags in the sweeps while demanding closeness for about half the
        // frames; the last entry, the largest, bounds the worst one.
        Assert.True(distances[distances.Count / 2] < 4f, $"median {distances[distances.Count / 2]}");
        Assert.True(distances[^1] < 10f, $"farthest {distances[^1]}");
        Directory.Delete(dir, true);
    }
}
