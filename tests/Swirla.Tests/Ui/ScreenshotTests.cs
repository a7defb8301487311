/*
 * Checks the screenshot sequence: what a press hides, when it captures, what it hands to the share
 * target and how it puts the HUD back. Build makes a runtime with a small HUD and a fake share
 * target and returns them in a Hud record, whose Seconds method advances frames. Game time is
 * stopped from the first frame on, so the sequence can finish only if it runs on real time.
 */
using Swirla.Content;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Scenes;
using Swirla.Platform.UI;
using Swirla.Tests.Flight;
using Swirla.Tracking;
using Swirla.UI;

namespace Swirla.Tests.Ui;

public sealed class ScreenshotTests
{
    private sealed class FakeShareTarget : IShareTarget
    {
        public readonly List<(string path, string text, Action<bool> done)> Calls = new();
        /// <summary>
        /// The callback is stored and not invoked, so a share stays pending until a test calls done
        /// itself.
        /// </summary>
        public void Share(string imagePath, string text, Action<bool> completed) => Calls.Add((imagePath, text, completed));
    }

    private sealed record Hud(Runtime Rt, ScreenshotTaker Shot, GameObject Pause, GameObject PauseWhite, GameObject Below,
        GameObject Score, GameObject Watermark, FakeShareTarget Target)
    {
        public void Seconds(float s)
        {
            // Seconds become whole frames, rounded up: 0.25 s gives 15. The small subtraction
            // keeps a product that lands a hair above a whole number from costing an extra frame.
            for (int i = 0, n = (int)MathF.Ceiling(s * 60f - 1e-3f); i < n; i++) Rt.Tick(1f / 60f);
        }
    }

    // A scene with "@scripts" and its tracker, and a HUD with a pause button, its backing, the controls under it,
    // the flock count and the screenshot taker. Paused: only real time runs.
    private static Hud Build(string sceneName, int flock)
    {
        // The logbook state outlives a single runtime, so it is reset before the new one is built.
        TestWorld.ResetLogbook();
        var rt = new Runtime(new RuntimeOptions { Seed = 1, EchoLog = false, RethrowExceptions = true, DataDirectory = Path.GetTempPath() });
        var target = new FakeShareTarget();
        rt.SetService<IShareTarget>(target);
        // Filled in by the scene's build callback, so it is null until the scene has been loaded
        // below.
        Hud? hud = null;
        rt.Scenes.Add(new SceneDefinition("Loading", _ => { }));
        rt.Scenes.Add(new SceneDefinition(sceneName, r =>
        {
            r.CreateObject(SceneNames.Scripts).AddComponent<FlockTracker>().FlockSize = flock;
            var canvas = r.CreateObject(SceneNames.Canvas);
            canvas.AddComponent<Canvas>();
            GameObject Control(string name)
            {
                var o = canvas.CreateChild(name);
                o.AddComponent<RectTransform>();
                o.AddComponent<CanvasGroup>();
                return o;
            }
            var pause = Control("pauseButton");
            var white = Control("pauseWhite");
            var below = Control("belowPauseButton");
            var score = Control("birdCount");
            var mark = MenuOverlays.Watermark(canvas);
            var shot = MenuOverlays.Screenshot(canvas, pause, white, below, score, mark);
            hud = new Hud(r, shot, pause, white, below, score, mark, target);
        }));
        // Index 1 is the scene under test, because "Loading" was added first and took index 0.
        rt.Scenes.LoadSceneNow(1);
        rt.Time.TimeScale = 0f;
        rt.Tick(1f / 60f);
        return hud!;
    }

    /// <summary>
    /// The title case has a flock of 12 and still expects no number, so the choice of text hangs on
    /// the scene and not on the flock being zero. In flight, zero is named like any other count.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.GameScene, 37, "I found 37 birds in Swirla by Marrowby @rarureravu #swirlagame")]
    [InlineData(SceneNames.GameScene, 0, "I found 0 birds in Swirla by Marrowby @rarureravu #swirlagame")]
    [InlineData(SceneNames.TitleScene, 12, "Swirla by Marrowby @rarureravu #swirlagame")]
    public void TheShareText_NamesTheFlockInFlight_AndIsTheSignatureOnTheTitle(string scene, int flock, string text)
    {
        var hud = Build(scene, flock);
        hud.Shot.TakeScreenshot();
        hud.Seconds(0.5f);
        var call = Assert.Single(hud.Target.Calls);
        Assert.Equal(text, call.text);
        Assert.Equal(Path.Combine(Path.GetTempPath(), "screenshot.png"), call.path);
    }

    [Fact]
    public void ThePress_HidesTheControlsForOneAndAHalfSecondsOfRealTime_CapturingAtAboutHalfASecond()
    {
        var hud = Build(SceneNames.GameScene, 8);
        // A scale other than 1 shows that the press enlarges the button relative to its own size:
        // 0.5 × 1.25 = 0.625, while the backing goes from 1 to 1.25. The end of the test expects
        // 0.5 back, not 1.
        hud.Pause.Transform.LocalScale = new System.Numerics.Vector3(0.5f, 0.5f, 1f); // fitted to a big screen
        hud.Shot.TakeScreenshot();
        hud.Seconds(0.25f);
        Assert.False(hud.Score.ActiveSelf);
        Assert.False(hud.Below.ActiveSelf);
        Assert.True(hud.Watermark.ActiveSelf);
        Assert.Equal(0f, hud.Pause.GetComponent<CanvasGroup>()!.Alpha, 2);
        Assert.Equal(1.25f, hud.PauseWhite.Transform.LocalScale.X, 2);
        Assert.Equal(0.625f, hud.Pause.Transform.LocalScale.X, 2);
        // Nothing is shared at 0.25 s and one share exists at 0.5 s, so the capture falls between
        // them, after the controls have faded out.
        Assert.Empty(hud.Target.Calls);

        hud.Seconds(0.25f);
        Assert.Single(hud.Target.Calls);

        hud.Seconds(0.9f); // 1.4 s after the press
        Assert.False(hud.Score.ActiveSelf);
        Assert.True(hud.Watermark.ActiveSelf);

        hud.Seconds(0.35f); // 1.75 s: restored and faded back in
        Assert.True(hud.Score.ActiveSelf);
        Assert.True(hud.Below.ActiveSelf);
        Assert.False(hud.Watermark.ActiveSelf);
        Assert.Equal(1f, hud.Pause.GetComponent<CanvasGroup>()!.Alpha, 2);
        Assert.Equal(0.5f, hud.Pause.Transform.LocalScale.X, 2);
        Assert.Equal(0f, hud.Rt.Time.FrameGameTime);
    }

    [Fact]
    public void OnTheTitle_TheScoreIsLeftAlone()
    {
        var hud = Build(SceneNames.TitleScene, 0);
        // Hidden beforehand, so a restore that switched the score on without regard to the scene
        // would show up here.
        hud.Score.SetActive(false);
        hud.Shot.TakeScreenshot();
        hud.Seconds(2f);
        Assert.False(hud.Score.ActiveSelf);
        Assert.True(hud.Below.ActiveSelf);
    }

    [Fact]
    public void APictureTakenInFlight_LeavesTheClosedMenuClosed()
    {
        var hud = Build(SceneNames.GameScene, 3);
        // The controls are off before the press, so the restore has to bring back their earlier
        // state and not simply activate them.
        hud.Below.SetActive(false);
        hud.Shot.TakeScreenshot();
        hud.Seconds(2f);
        Assert.False(hud.Below.ActiveSelf);
        Assert.True(hud.Score.ActiveSelf);
    }

    [Fact]
    public void ASecondPressWhileTheShareIsBusy_HidesAndRestoresButSharesNothing()
    {
        var hud = Build(SceneNames.GameScene, 3);
        hud.Shot.TakeScreenshot();
        // Long enough for the HUD to be restored, which separates the end of the hiding from the
        // end of the share.
        hud.Seconds(1.8f);
        Assert.Single(hud.Target.Calls);
        Assert.True(hud.Score.ActiveSelf);

        // The first share has not reported back yet: still busy.
        hud.Rt.Input.SetKeys([Platform.Input.Key.P], [Platform.Input.Key.P]);
        hud.Rt.Tick(1f / 60f);
        // Keys are released after one tick, so the press belongs to a single frame.
        hud.Rt.Input.SetKeys([], []);
        hud.Seconds(0.3f);
        Assert.False(hud.Score.ActiveSelf);
        Assert.True(hud.Watermark.ActiveSelf);
        // About 1.8 s after the key press the HUD is back although nothing was shared: restoring
        // must not depend on the share going ahead.
        hud.Seconds(1.5f);
        Assert.Single(hud.Target.Calls);
        Assert.True(hud.Score.ActiveSelf);
        Assert.False(hud.Watermark.ActiveSelf);

        // Reporting the first share as done clears the busy state, and the next press shares
        // again.
        hud.Target.Calls[0].done(true);
        hud.Shot.TakeScreenshot();
        hud.Seconds(0.5f);
        Assert.Equal(2, hud.Target.Calls.Count);
    }
}
