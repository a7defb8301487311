/*
 * Runs the game scene without a window, with the autopilot supplying the touches, and prints a
 * table row for chosen frames. Run takes the --set overrides out of the arguments, builds the
 * runtime, applies the overrides and then ticks until the clock reaches --to. Each frame feeds
 * input first, ticks second and reads the scene last, so a row shows the state after its tick. P,
 * P2 and P3 format the positions.
 */
using System.Globalization;
using System.Numerics;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Hosting;
using Swirla.Platform.Core;
using Swirla.Platform.Rendering;
using Swirla.Predator;
using Swirla.Tracking;

namespace Swirla.Bench;

/// <summary>
/// Why the player's bird leaves the view: one headless autopilot run, and every few frames of a time span one line
/// with the player, the special follower, the flock tracker's targets, the camera, the falcon and where the player
/// sits in the view (0 to 1 across and up).
/// </summary>
internal static class ViewTraceCommand
{
    public const string Help = "why the player leaves the view: viewtrace [--seed 1] [--biome NAME] [--from 0] [--to 20] [--every 6] [--set field=value]...";

    public static int Run(string[] args)
    {
        var overrides = new TuningOverrides();
        // The overrides take their --set pairs out first; a pair they refuse stays in the
        // arguments and reaches this parser.
        var a = BenchArgs.Parse(overrides.TakeFrom(args), ["--seed", "--biome", "--from", "--to", "--every"], [], out string? error);
        if (a == null)
        {
            Console.Error.WriteLine($"viewtrace: {error}");
            Console.Error.WriteLine(Help);
            return 1;
        }
        // At least 1, because the loop divides by it: 0 would throw at the remainder.
        int seed = a.Int("--seed", 1), every = Math.Max(1, a.Int("--every", 6));
        // The --to time ends the whole run as well as the printing.
        float from = a.Has("--from") ? a.Float("--from", 0f) : 0f, to = a.Float("--to", 20f);

        Swirla.Logbook.AchievementTracker.ResetForTests();
        // A fresh folder for each run, so no saved data carries over from an earlier one; it is
        // deleted at the end.
        string data = Path.Combine(Path.GetTempPath(), "swirla-viewtrace", Guid.NewGuid().ToString("N"));
        var cl = new Swirla.Hosting.CommandLine { Headless = true, Autopilot = true, Scene = SceneNames.GameScene, Seconds = to, Seed = seed, DataDir = data,
            Biome = a.Has("--biome") ? a.Biomes("--biome", [])[0] : null };
        var runtime = GameSetup.Create(cl, out var why) ?? throw new InvalidOperationException(why);
        runtime.Log.Echo = false;
        var pilot = Pilots.For(cl, runtime)!;
        var screen = Screen.Of(runtime);
        // Set before the loop because the pilot is handed this size each time it is asked for a
        // touch.
        runtime.Input.ScreenSize = new Vector2(screen.Width, screen.Height);
        var scripts = runtime.Find(SceneNames.Scripts)!;
        var tracker = scripts.GetComponent<FlockTracker>()!;
        var flight = scripts.GetComponent<Swirla.Player.PlayerFlightController>()!;
        overrides.Apply(runtime);
        var clock = new RunClock(to);
        Console.WriteLine("t | flock | player x,y (speed) | follower x,y state | camTarget x,y | shared x,y | camera x,y | falcon state x,y,z | view x,y");
        for (int frame = 0; !clock.IsOver(runtime); frame++)
        {
            // Last frame's touches go before the pilot is asked, so a frame in which it returns
            // null is ticked without any.
            runtime.Input.ClearTouches();
            if (pilot.Next(runtime.Time.RealTime, runtime.Input.ScreenSize) is { } touch) runtime.Input.AddTouch(touch);
            runtime.Tick(HeadlessHost.FrameSeconds);
            float t = runtime.Time.FrameGameTime;
            // Skipped frames are still simulated. The count runs from the start of the run, not
            // from --from: with --every 6, frames 0, 6 and 12 qualify once the time is reached.
            if (t < from || frame % every != 0) continue;
            // Looked up again for each row, since objects can come and go during the run; a
            // missing one prints as "-" or "gone".
            var player = runtime.FindWithTag(SceneNames.PlayerTag);
            var camera = Camera.Main(runtime);
            var follower = tracker.SpecialFollower;
            var falcon = runtime.FindObjectsOfType<Falcon>().FirstOrDefault();
            // A value below 0 or above 1 on either axis means the player is outside the view.
            string view = camera != null && player != null ? P2(camera.WorldToViewportPoint(player.Transform.Position)) : "-";
            var member = follower?.GameObject.GetComponent<FlockMember>();
            // The tracker's reference can outlast the object, hence the destroyed check as well as
            // the null check. The number after "at" is the follower's index in the player's flock,
            // -1 when it is not in it.
            string followerText = follower != null && !follower.GameObject.IsDestroyed
                ? $"{P(follower.Position)} {member?.CurrentState} nose {P(follower.Up)} v {P(follower.GameObject.GetComponent<Swirla.Platform.Physics.Rigidbody>()?.Velocity ?? default)} near {member?.NearBirds.Count} at {tracker.InPlayerFlock.IndexOf(follower.GameObject)} above ground {follower.Position.Y - (member?.AdjustedGroundY ?? 0f):0.0}" : "gone";
            string falconText = falcon != null ? $"{falcon.CurrentState} {P3(falcon.Transform.Position)}" : "gone";
            Console.WriteLine(FormattableString.Invariant(
                $"{t:0.00} | {tracker.FlockSize} | {(player != null ? P(player.Transform.Position) : "-")} ({flight.State.Speed:0.0}) | {followerText} | {P(tracker.CamTarget)} | {P(tracker.SharedCamTarget)} | {(camera != null ? P(camera.Transform.Position) : "-")} | {falconText} | {view}{(flight.State.Caught ? " caught" : "")}{(flight.State.Grounded ? " grounded" : "")}"));
        }
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return 0;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point a point, so the comma only separates x from y: 1.5
    /// and -2 give "1.5,-2.0".
    /// </summary>
    private static string P(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:0.0},{v.Y:0.0}");
    /// <summary>
    /// Two decimals, because the whole view spans only 0 to 1.
    /// </summary>
    private static string P2(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:0.00},{v.Y:0.00}");
    private static string P3(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:0.0},{v.Y:0.0},{v.Z:0.0}");
}
