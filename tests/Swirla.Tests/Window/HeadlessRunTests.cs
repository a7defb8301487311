/*
 * Runs the game without a window and checks its first scenes, the autopilot's touches and flight,
 * and the helpers that turn raw mouse and key state into touches and keys. The tests that need a
 * game parse a command line with a fixed seed and a new data directory, build the runtime with
 * GameSetup.Create and mute its log echo. They then step it with RunForRealTime, HeadlessHost.Run
 * or their own Tick loop, asking the autopilot for a touch before each tick. The input tests need
 * no runtime: they feed one stateful reader frame by frame, so the order of their calls is part of
 * the test.
 */
using System.Numerics;
using Raylib_cs;
using Swirla.Content;
using Swirla.Frame;
using Swirla.Hosting;
using Swirla.Platform.Input;
using Swirla.Platform.Raylib;
using Swirla.Platform.Rendering;

namespace Swirla.Tests.Window;

public class HeadlessRunTests
{
    [Fact]
    public void LoadingScene_ShowsItsCamera_ThenSwitchesToTheTitle()
    {
        var dir = Directory.CreateTempSubdirectory("swirla-test-").FullName;
        var cl = CommandLine.Parse(new[] { "--headless", "--seed", "3", "--data-dir", dir }, out _)!;
        var runtime = GameSetup.Create(cl, out string? error)!;
        Assert.Null(error);
        runtime.Log.Echo = false;
        Assert.Equal(SceneCatalog.LoadingSceneName, runtime.Scenes.ActiveSceneName);
        var cam = Camera.Main(runtime);
        Assert.NotNull(cam);
        Assert.Equal(SceneCatalog.LoadingBackground, cam!.BackgroundColor);
        // The camera looks along −z: world −x lies on the screen's right.
        Assert.True(cam.ViewportToWorldPoint(new Vector3(1, 0.5f, 0)).X < cam.Transform.Position.X);
        // The loading scene must be left by itself within 1.2 seconds of real time, with no touch
        // given.
        runtime.RunForRealTime(1.2f);
        Assert.Equal(SceneNames.TitleScene, runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void HeadlessRun_PlaysTheAskedGameSeconds_WithTheAutopilot()
    {
        var dir = Directory.CreateTempSubdirectory("swirla-test-").FullName;
        var cl = CommandLine.Parse(new[] { "--headless", "--seconds", "1.5", "--autopilot", "--seed", "1", "--data-dir", dir }, out _)!;
        var runtime = GameSetup.Create(cl, out _)!;
        runtime.Log.Echo = false;
        Assert.Equal(0, HeadlessHost.Run(runtime, cl));
        // The lower bound leaves room for rounding in the summed float time, the upper one for
        // overshoot by the last frame: 0.05 s is three steps of 1/60 s.
        Assert.InRange(runtime.Time.FrameGameTime, 1.5f - 1e-3f, 1.5f + 0.05f);
    }

    [Fact]
    public void Autopilot_PressesDragsInCirclesAndLetsGo()
    {
        var pilot = new Autopilot();
        var screen = new Vector2(540, 960);
        var phases = new List<TouchPhase?>();
        var positions = new List<Vector2>();
        // One drag, one coast and half a second more, so the second press falls inside the loop
        // but its release does not. That is why two Began but a single Ended are expected below.
        for (float t = 0; t < Autopilot.DragSeconds + Autopilot.CoastSeconds + 0.5f; t += 1f / 60f)
        {
            var touch = pilot.Next(t, screen);
            phases.Add(touch?.Phase);
            // Only moves are kept, so the checks on the circle cannot be met by the press or the
            // release alone.
            if (touch is { Phase: TouchPhase.Moved } m) positions.Add(m.Position);
        }
        Assert.Equal(TouchPhase.Began, phases[0]);
        Assert.Equal(2, phases.Count(p => p == TouchPhase.Began)); // starts again after coasting
        Assert.Equal(1, phases.Count(p => p == TouchPhase.Ended));
        Assert.Contains(null, phases);
        // The drag goes all the way round the centre.
        Assert.Contains(positions, p => p.X > 270 + 100);
        // The screen's centre is (270, 480). The moves must pass more than 100 pixels beyond it on
        // all four sides, which a straight drag or a half circle would not do.
        Assert.Contains(positions, p => p.X < 270 - 100);
        Assert.Contains(positions, p => p.Y > 480 + 100);
        Assert.Contains(positions, p => p.Y < 480 - 100);

        // A new scene gets a fresh press at once, so its drag starts from a known point.
        Assert.Equal(TouchPhase.Began, pilot.Next(20f, screen, scene: 2)!.Value.Phase);
        // The scene number is the same as in the call before, so the press is not repeated and the
        // drag goes on.
        Assert.Equal(TouchPhase.Moved, pilot.Next(20.1f, screen, scene: 2)!.Value.Phase);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)] // the picture has bars on every side
    [InlineData(1280, 1024)]
    public void AutopilotsTitleTap_LandsOnTheStartButton_OnEveryWindowShape(int w, int h)
    {
        var dir = Directory.CreateTempSubdirectory("swirla-test-").FullName;
        var cl = CommandLine.Parse(new[] { "--headless", "--scene", "Title", "--seed", "2", "--data-dir", dir }, out _)!;
        var runtime = GameSetup.Create(cl, out _)!;
        runtime.Log.Echo = false;
        // Screen and input each hold a size, and both must be the tested window's, or the tap and
        // the drawn button would be compared in different coordinates.
        Screen.Of(runtime).SetSize(w, h);
        runtime.Input.ScreenSize = new Vector2(w, h);
        var pilot = new Autopilot(runtime);
        Touch? tap = null;
        // Gives the pilot up to 240 ticks, four seconds, to tap. The touch is not passed to
        // runtime.Input, so the tap presses nothing and the title's canvas can still be examined
        // afterwards.
        for (int i = 0; i < 240 && tap == null; i++)
        {
            tap = pilot.Next(runtime.Time.RealTime, runtime.Input.ScreenSize, SceneNames.TitleSceneIndex);
            runtime.Tick(1f / 60f);
        }
        Assert.NotNull(tap);
        var canvas = runtime.Find(SceneNames.Canvas)!.GetComponent<Swirla.Platform.UI.Canvas>()!;
        Assert.Equal(SceneNames.PlayButton, canvas.ButtonAt(tap.Value.Position)?.GameObject.Name);
        // Not just somewhere on it: in the middle of the button as drawn.
        var placed = canvas.Layout().Single(e => e.GameObject.Name == SceneNames.PlayButton);
        // Corners 0 and 2 lie opposite each other, so half their sum is the middle in canvas
        // units. ScaleFactor turns that into pixels, and the area's origin adds the bars beside
        // the picture. Without that last step the windows with bars would fail.
        Span<Vector2> corners = stackalloc Vector2[4];
        placed.Corners(corners);
        Rect area = canvas.Area;
        Vector2 middle = (corners[0] + corners[2]) * 0.5f * canvas.ScaleFactor + new Vector2(area.X, area.Y);
        Assert.True(Vector2.Distance(middle, tap.Value.Position) < 2f, $"tap at {tap.Value.Position}, button's middle at {middle}");
    }

    [Theory]
    [InlineData(Biomes.Fields)]
    [InlineData(Biomes.Mountains)]
    public void SeeingAutopilot_FliesDownAmongTheLandscape_WithoutEverTouchingIt(Biomes biome)
    {
        var dir = Directory.CreateTempSubdirectory("swirla-test-").FullName;
        var cl = CommandLine.Parse(new[] { "--headless", "--scene", "Scene", "--seed", "2", "--biome", biome.ToString(), "--data-dir", dir }, out _)!;
        var runtime = GameSetup.Create(cl, out _)!;
        runtime.Log.Echo = false;
        var pilot = new Autopilot(runtime);
        runtime.Input.ScreenSize = new Vector2(540, 960);
        var control = runtime.Find(SceneNames.Scripts)!.GetComponent<Swirla.Player.PlayerFlightController>()!;
        int frames = 0, grounded = 0, low = 0;
        // Touching the ground counts from the first tick, while flying low is judged only after 15
        // game seconds, which leaves the flock time to come down.
        while (runtime.Time.FrameGameTime < 75f)
        {
            // Last frame's touch must go before the new one is added, or touches would pile up and
            // the game would see several fingers.
            runtime.Input.ClearTouches();
            if (pilot.Next(runtime.Time.RealTime, runtime.Input.ScreenSize) is { } touch) runtime.Input.AddTouch(touch);
            runtime.Tick(1f / 60f);
            if (control.State.Grounded) grounded++;
            if (runtime.Time.FrameGameTime < 15f) continue;
            frames++;
            // Within 19 of the ground under it the landscape is in view below the flock.
            var p = control.PlayerObject!.Transform.Position;
            int mask = Swirla.Platform.Core.Layers.GetMask(SceneNames.GroundLayer);
            // Casts straight down from height 60 at z = 0 and hits only the ground layer, so other
            // objects cannot pass for ground. With ground at 5, a flock at 20 is 15 above it and
            // counts as low. A ray that hits nothing leaves the frame uncounted as low.
            if (Swirla.Platform.Physics.PhysicsWorld.Of(runtime).Raycast(new Vector3(p.X, 60f, 0f), -Vector3.UnitY, out var hit, 1000f, mask)
                && p.Y - hit.Point.Y < 19f) low++;
        }
        Assert.Equal(0, grounded);
        Assert.True(low > frames * 0.8, $"{low} of {frames} frames down among the landscape");
    }

    /// <summary>
    /// The reader compares each call with the one before: the same point gives Stationary, another
    /// gives Moved with the difference, here (15, 30) − (10, 20) = (5, 10). The release gives one
    /// Ended at its own position, and after it there is no touch.
    /// </summary>
    [Fact]
    public void MouseReader_GivesTouchPhases()
    {
        var r = new MouseTouchReader();
        Assert.Null(r.Read(false, new Vector2(5, 5)));
        Assert.Equal(TouchPhase.Began, r.Read(true, new Vector2(10, 20))!.Value.Phase);
        Assert.Equal(TouchPhase.Stationary, r.Read(true, new Vector2(10, 20))!.Value.Phase);
        var moved = r.Read(true, new Vector2(15, 30))!.Value;
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        Assert.Equal(new Vector2(5, 10), moved.DeltaPosition);
        var ended = r.Read(false, new Vector2(15, 30))!.Value;
        Assert.Equal(TouchPhase.Ended, ended.Phase);
        Assert.Equal(new Vector2(15, 30), ended.Position);
        Assert.Null(r.Read(false, new Vector2(15, 30)));
    }

    // Per frame: presses the system reported up to raylib's poll, and raylib's button after it; "!" marks a lost click.
    [Theory]
    [InlineData("1 0!|0 0")]         // down and up between two polls
    [InlineData("1 1|0 1|0 0")]      // an ordinary press raylib saw
    [InlineData("0 1|1 1|0 0")]      // the press reached the system after the drain, raylib saw it first
    [InlineData("0 1|1 0|0 0")]      // the same, let go at once
    [InlineData("2 0!|0 0|1 0!")]    // two quick clicks in one frame count as one; another later counts again
    public void LostClicks_CountOnlyPressesRaylibNeverShowed(string frames)
    {
        // One counter serves all frames of a case, because a press reported in this frame may
        // belong to a button raylib already showed in the last one.
        var lost = new LostClicks();
        foreach (var frame in frames.Split('|'))
        {
            // The mark is the expected result and is cut off before the split: "2 0!" gives two
            // presses, button up, and a lost click.
            var f = frame.TrimEnd('!').Split(' ');
            Assert.Equal(frame.EndsWith('!'), lost.Lost(int.Parse(f[0]), f[1] == "1"));
        }
    }

    [Fact]
    public void KeyTaps_TakeEachMappedKeyFromTheQueueOnce()
    {
        var queue = new Queue<int>(new[] { (int)KeyboardKey.Escape, 999, (int)KeyboardKey.M, (int)KeyboardKey.Escape, (int)KeyboardKey.KpEnter });
        var pressed = new List<Key> { Key.M };
        (KeyboardKey, Key)[] map = { (KeyboardKey.Escape, Key.Escape), (KeyboardKey.M, Key.M), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter) };
        // A 0 from the delegate means the queue is empty. Of the five entries, 999 is not in the
        // map, M is already pressed and the second Escape is a repeat, so only Escape and Enter
        // are added, in queue order behind M.
        KeyTaps.AddQueued(() => queue.Count > 0 ? queue.Dequeue() : 0, map, pressed);
        Assert.Equal(new[] { Key.M, Key.Escape, Key.Enter }, pressed);
        Assert.Empty(queue);
    }

    // Per frame: button down now, pressed since last frame, released since last frame; then the phase the game sees
    // ("-" for no touch) and the button as held/down/up.
    [Theory]
    [InlineData("quick click, release reported", "0 0 1|- 0 0 0", "B 1 1 0|E 0 0 1|-")]
    [InlineData("quick click, press reported", "0 1 0|- 0 0 0", "B 1 1 0|E 0 0 1|-")]
    [InlineData("held, then let go and pressed again", "1 1 0|1 0 0|1 1 1|1 0 0", "B 1 1 0|S 1 0 0|E 0 0 1|B 1 1 0")]
    [InlineData("a new press while the quick click's end is owed", "0 0 1|1 1 0|1 0 0", "B 1 1 0|E 0 0 1|B 1 1 0")]
    [InlineData("ordinary press and release", "1 1 0|1 0 0|0 0 1|0 0 0", "B 1 1 0|S 1 0 0|E 0 0 1|-")]
    public void MouseReader_ClickWithinOneFrame_BeginsNowAndEndsNext(string name, string frames, string expected)
    {
        // The name only labels the case in the test list; the discard counts as its use.
        _ = name;
        var r = new MouseTouchReader();
        var pos = new Vector2(40, 60);
        string[] inputs = frames.Split('|'), wants = expected.Split('|');
        // Runs over the expected frames, which may outnumber the inputs; a missing input is read
        // as an idle mouse. An input written "- 0 0 0" is split too, and its first three fields,
        // "-", "0" and "0", also read as idle.
        for (int i = 0; i < wants.Length; i++)
        {
            var f = i < inputs.Length && inputs[i] != "-" ? inputs[i].Split(' ') : new[] { "0", "0", "0" };
            var touch = r.Read(f[0] == "1", f[1] == "1", f[2] == "1", pos);
            var want = wants[i].Split(' ');
            if (want[0] == "-")
            {
                Assert.Null(touch);
                Assert.Equal(default, r.Mouse);
                continue;
            }
            Assert.NotNull(touch);
            // Phases are matched by first letter: B for Began, S for Stationary, E for Ended. The
            // position is the same in each frame, so a held button gives Stationary and not Moved.
            Assert.Equal(want[0][0], touch.Value.Phase.ToString()[0]);
            Assert.Equal(new MouseTouchReader.Button(want[1] == "1", want[2] == "1", want[3] == "1"), r.Mouse);
        }
    }
}
