/*
 * Checks the title screen from the loading scene to the start of the game: its fades and rising
 * title, the start button and keys, the letter wave, and the sky passed on to the game scene.
 * Tests of the start logic use BareTitle, a minimal page whose game scene just counts its loads;
 * tests of the real scenes use Game, which registers the whole SceneCatalog. Both return a runtime
 * that moves when a test ticks or runs it, so the order of input, pause and run calls decides what
 * is tested.
 */
using System.Numerics;
using Swirla.Content;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Input;
using Swirla.Platform.Scenes;
using Swirla.Platform.Tweening;
using Swirla.Platform.UI;
using Swirla.Tests.Flight;
using Swirla.UI;
using Swirla.World;

namespace Swirla.Tests.Ui;

public class TitleSceneTests
{
    private static Runtime Game(int seed = 3)
    {
        TestWorld.ResetLogbook();
        // A fresh directory name per runtime keeps a save or setting of one test from reaching
        // another.
        var dir = Path.Combine(Path.GetTempPath(), "swirla-title-" + Guid.NewGuid().ToString("N"));
        var rt = new Runtime(new RuntimeOptions { Seed = seed, EchoLog = false, RethrowExceptions = true, DataDirectory = dir });
        SceneCatalog.Register(rt);
        return rt;
    }

    // A bare title page over a counting stand-in for the game scene.
    private static (Runtime rt, TitlePage page, Func<int> gameLoads) BareTitle()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1, EchoLog = false, RethrowExceptions = true });
        // Captured by the game scene's callback and by the returned function. Handing out the
        // number itself would freeze it at 0, so callers get a function that reads the current
        // count.
        int loads = 0;
        TitlePage page = null!;
        rt.Scenes.Add(new SceneDefinition("Loading", _ => { }));
        rt.Scenes.Add(new SceneDefinition(SceneNames.TitleScene, r =>
        {
            var canvas = r.CreateObject(SceneNames.Canvas);
            var start = canvas.CreateChild(SceneNames.PlayButton);
            start.AddComponent<Image>();
            start.AddComponent<Button>();
            var black = canvas.CreateChild("introBlack");
            black.AddComponent<CanvasGroup>();
            page = r.CreateObject("page").AddComponent<TitlePage>(t =>
            {
                t.StartButton = start;
                t.IntroBlack = black;
                t.Canvas = canvas.AddComponent<Canvas>();
            });
            // Wired by hand, as this page is built without the catalog; without the listener a
            // press would reach nothing.
            start.GetComponent<Button>()!.OnClick.AddListener(page.ChangeSceneFunction);
        }));
        rt.Scenes.Add(new SceneDefinition(SceneNames.GameScene, _ => loads++));
        rt.Scenes.LoadSceneNow(1);
        return (rt, page, () => loads);
    }

    [Fact]
    public void StartPressedTwice_LoadsTheGameOnce_AfterTheFade()
    {
        var (rt, page, loads) = BareTitle();
        rt.RunFor(0.5f);
        var button = rt.Find(SceneNames.PlayButton)!.GetComponent<Button>()!;
        button.Press();
        rt.Tick(1f / 60f);
        // The second press and the Enter key both arrive while the fade is already running, and
        // neither may start another scene change.
        button.Press();
        rt.Input.SetKeys(new[] { Key.Enter }, new[] { Key.Enter });
        rt.Tick(1f / 60f);
        rt.Input.SetKeys(Array.Empty<Key>(), Array.Empty<Key>());
        // With the two ticks above, about 1.03 s have passed since the press and the game must not
        // be loaded yet; 0.3 s later it must be.
        rt.RunFor(1f);
        Assert.Equal(0, loads());
        rt.RunFor(0.3f);
        Assert.Equal(1, loads());
        Assert.Equal(SceneNames.GameScene, rt.Scenes.ActiveSceneName);
        Assert.Single(rt.Log.Lines, l => l == "changescene");
        // The extra 2 s give a second, delayed load the time to show itself.
        rt.RunFor(2f);
        Assert.Equal(1, loads());
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void StartKeys_PressTheStartButton_ButNotWhileTheGameIsPaused(Key key)
    {
        var (rt, _, loads) = BareTitle();
        rt.RunFor(0.2f);
        // Real time is run below because game time stands still at scale 0; 2 s would be more than
        // enough for the fade if the key had been taken.
        rt.Time.TimeScale = 0f;
        rt.Input.SetKeys(new[] { key }, new[] { key });
        rt.Tick(1f / 60f);
        rt.Input.SetKeys(Array.Empty<Key>(), Array.Empty<Key>());
        rt.RunForRealTime(2f);
        Assert.Equal(0, loads());

        // The same key with time running does load the game, which shows that the pause was what
        // held it back.
        rt.Time.TimeScale = 1.25f;
        rt.Input.SetKeys(new[] { key }, new[] { key });
        rt.Tick(1f / 60f);
        rt.Input.SetKeys(Array.Empty<Key>(), Array.Empty<Key>());
        rt.RunFor(1.5f);
        Assert.Equal(1, loads());
    }

    [Fact]
    public void LetterWave_StartsEachLetterItsShareOfASecondIntoTheCycle()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1, EchoLog = false, RethrowExceptions = true });
        var text = rt.CreateObject("t").AddComponent<Text>(t => t.Value = "Swirla");
        // No frame is run before the checks, so the letters must already stand at their phases
        // when Start returns.
        LetterWave.Start(rt, text, 8f, 0.9f, -1);
        // Letter i starts i/5 s in: up to 0.9 s it rises, after that it comes back down.
        float[] phase = { 0f, 0.2f, 0.4f, 0.6f, 0.8f, 1.0f };
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(phase[i], LetterWave.Phase(i, 6), 5);
            // Progress along the rise or the way back. Letter 2, at 0.4 s, has p = 0.4 / 0.9 =
            // 0.444 on the way up; letter 5, at 1.0 s, is 0.1 s past the top, so p = 1 - 0.1 / 0.9
            // = 0.889.
            float p = phase[i] <= 0.9f ? phase[i] / 0.9f : 1f - (phase[i] - 0.9f) / 0.9f;
            float expected = 8f * Easing.Evaluate(Ease.InOutSine, p);
            Assert.Equal(expected, text.GetCharOffset(i).Y, 3);
        }
        // A lone letter has no span to share, and dividing its index by the count less one would
        // be 0 / 0, so its phase must be 0.
        Assert.Equal(0f, LetterWave.Phase(0, 1));
    }

    [Fact]
    public void TitleScene_ReleasesItsFlock_RisesTheTitle_AndHandsItsSkyToTheGame()
    {
        var rt = Game(seed: 11);
        rt.Scenes.LoadSceneNow(rt.Scenes.IndexOf(SceneNames.TitleScene));
        Assert.Equal(1.25f, rt.Time.TimeScale);
        var page = rt.Find(SceneNames.Scripts)!.GetComponent<TitlePage>()!;
        var title = page.Title!.Transform;
        // The title begins at minus twice its target height, and the later check wants the exact
        // target, so the rise has to end there without a remainder.
        Assert.Equal(-2f * page.TitleTarget.Y, title.LocalPosition.Y, 3);
        // The title fades in over 7 s after a 1 s wait.
        rt.RunFor(8.5f);

        // The size of the flock varies with the seed, so a range is checked, not a number.
        int flock = rt.FindObjectsOfType<FlockMember>().Count;
        Assert.InRange(flock, 20, 149);
        Assert.Equal(page.TitleTarget, title.LocalPosition);
        Assert.Equal(TitlePage.CameraEnd, page.CameraTarget!.Transform.LocalPosition);
        Assert.False(page.IntroBlack!.ActiveSelf);
        Assert.Equal(1f, page.Title.GetComponent<Text>()!.Color.A, 2);

        // The shadow sits one font pixel under the title, waving with it.
        var shadow = rt.Find("titleShadow")!.GetComponent<Text>()!;
        var titleText = page.Title.GetComponent<Text>()!;
        Assert.Equal(title.LocalPosition.Y - 20f, shadow.Transform.LocalPosition.Y, 3);
        // Offsets are compared exactly, letter by letter: a shadow running its own wave out of
        // step would drift from the title.
        for (int i = 0; i < titleText.CharCount; i++) Assert.Equal(titleText.GetCharOffset(i), shadow.GetCharOffset(i));

        var titleSky = SkyController.Of(rt)!;
        // Copied before the scene change, since the title's controller belongs to the scene that
        // is about to go.
        var sky = (titleSky.ChosenSkyBG, titleSky.ChosenOffBlack, titleSky.ChosenFadeTo);
        page.ChangeSceneFunction();
        rt.RunFor(1.5f);
        Assert.Equal(SceneNames.GameScene, rt.Scenes.ActiveSceneName);
        var gameSky = SkyController.Of(rt)!;
        // A different controller with the same three values proves that the sky was handed over,
        // not that the old object was kept.
        Assert.NotSame(titleSky, gameSky);
        Assert.Equal(sky, (gameSky.ChosenSkyBG, gameSky.ChosenOffBlack, gameSky.ChosenFadeTo));
        Assert.Single(rt.FindObjectsOfType<SceneCarryOver>());
        Assert.Equal(0, rt.ExceptionCount);
    }

    [Fact]
    public void PausedTitle_HoldsItsRiseAndFades()
    {
        var rt = Game();
        rt.Scenes.LoadSceneNow(rt.Scenes.IndexOf(SceneNames.TitleScene));
        rt.RunFor(1f);
        var page = rt.Find(SceneNames.Scripts)!.GetComponent<TitlePage>()!;
        rt.Time.TimeScale = 0f;
        // Taken 1 s in, while the title is still rising; the last check, that it moves again after
        // the pause, confirms that it had not already arrived.
        Vector3 at = page.Title!.Transform.LocalPosition;
        float alpha = page.Title.GetComponent<Text>()!.Color.A;
        rt.RunForRealTime(3f);
        Assert.Equal(at, page.Title.Transform.LocalPosition);
        Assert.Equal(alpha, page.Title.GetComponent<Text>()!.Color.A);
        rt.Time.TimeScale = 1.25f;
        rt.RunFor(0.5f);
        Assert.NotEqual(at, page.Title.Transform.LocalPosition);
    }

    [Fact]
    public void LoadingScreen_ShowsItsBirdThenOpensTheTitle()
    {
        var rt = Game();
        rt.Scenes.LoadSceneNow(0);
        var bird = rt.FindObjectsOfType<LoadingScreenBird>().Single().Transform;
        Vector3 start = bird.Position;
        // The loading scene must still be up at 0.5 s and have given way to the title by 1.5 s.
        rt.RunForRealTime(0.5f);
        Assert.Equal(SceneCatalog.LoadingSceneName, rt.Scenes.ActiveSceneName);
        float r0 = start.Length(), r1 = bird.Position.Length();
        Assert.True(Vector3.Distance(start, bird.Position) > 0.3f);
        // Distance from the origin may change by half at most, so the bird has to travel without
        // closing in on the centre or shooting away from it.
        Assert.InRange(r1, r0 * 0.5f, r0 * 1.5f);
        rt.RunForRealTime(1f);
        Assert.Equal(SceneNames.TitleScene, rt.Scenes.ActiveSceneName);
    }
}
