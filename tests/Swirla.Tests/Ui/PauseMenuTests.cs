using Swirla.content;
using Swirla.frame;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Input;
using Swirla.Platform.Rendering;
using Swirla.Platform.UI;
using Swirla.Tests.Flight;
using Swirla.ui;

namespace Swirla.Tests.Ui;

public class PauseMenuTests
{
    private static (Runtime rt, pause menu) Open(string scene, string? settings = null)
    {
        TestWorld.ResetLogbook();
        var dir = Path.Combine(Path.GetTempPath(), "swirla-pause-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (settings != null) File.WriteAllText(Path.Combine(dir, "settings.txt"), settings);
        var rt = new Runtime(new RuntimeOptions { Seed = 8, EchoLog = false, RethrowExceptions = true, DataDirectory = dir });
        SceneCatalog.Register(rt);
        rt.Scenes.LoadSceneNow(rt.Scenes.IndexOf(scene));
        rt.RunFor(0.5f);
        return (rt, rt.Find(SceneNames.Canvas)!.GetComponent<pause>()!);
    }

    private static void Press(Runtime rt, params Key[] keys)
    {
        rt.Input.SetKeys(keys, keys);
        rt.Tick(1f / 60f);
        rt.Input.SetKeys(Array.Empty<Key>(), Array.Empty<Key>());
    }

    private sealed class FakeLogbookPage : Component, ILogbookPage
    {
        public bool open;
        public int backs;
        public bool onAchievementPage => open;
        public float rotateTime => 0.3f;
        public void back()
        {
            backs++;
            open = false;
        }
    }

    [Fact]
    public void Pause_StopsTheGame_ShowsTheMenu_AndHidesTheTitle_ResumeGivesBack125()
    {
        var (rt, menu) = Open(SceneNames.TitleScene);
        Assert.Equal(1.25f, rt.Time.TimeScale);
        menu.pauseButton();
        Assert.Equal(0f, rt.Time.TimeScale);
        rt.RunForRealTime(0.5f);
        Assert.True(menu.pauseBG!.ActiveSelf && menu.pauseBGWhite!.ActiveSelf);
        Assert.Equal(1f, menu.pauseBGWhite.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(menu.whiteBoxDefaultScale, menu.pauseBGWhite.Transform.LocalScale.X, 4);
        Assert.False(menu.titleB!.ActiveSelf);
        Assert.False(menu.playB!.ActiveSelf);
        // A settled field of specks behind the menu that does not move while it shows.
        var specks = menu.menuParticles!.GetComponent<ParticleSystem>()!;
        Assert.InRange(specks.particleCount, 100, 500);
        var before = specks.Particles.ToArray().Select(q => q.Position).ToList();
        rt.RunForRealTime(1f);
        Assert.Equal(before, specks.Particles.ToArray().Select(q => q.Position).ToList());

        menu.pauseButton();
        Assert.Equal(0f, rt.Time.TimeScale); // the resume waits a moment
        rt.RunForRealTime(0.5f);
        Assert.Equal(1.25f, rt.Time.TimeScale);
        Assert.False(menu.pauseBG.ActiveSelf || menu.pauseBGWhite.ActiveSelf);
        Assert.True(menu.titleB.ActiveSelf && menu.playB.ActiveSelf);
    }

    [Fact]
    public void TwoPressesWithinTheResumeDelay_ResumeOnce()
    {
        var (rt, menu) = Open(SceneNames.GameScene);
        menu.pauseButton();
        rt.RunForRealTime(0.3f);
        var page = menu.pauseBGWhite!.Transform.Parent!.GameObject.AddComponent<FakeLogbookPage>(p => p.open = true);
        menu.backButton = page.GameObject;

        // From the open logbook the page flips away first: the resume comes 1.5 × 0.3 s later.
        menu.pauseButton();
        menu.pauseButton();
        Assert.Equal(1, page.backs);
        Assert.True(menu.unpauseCoroutineRunning);
        rt.RunForRealTime(0.4f);
        Assert.Equal(0f, rt.Time.TimeScale);
        rt.RunForRealTime(0.1f);
        Assert.Equal(1.25f, rt.Time.TimeScale);

        // With the logbook closed, a second press inside the 1 ms wait changes nothing.
        menu.pauseButton();
        Assert.Equal(0f, rt.Time.TimeScale);
        menu.pauseButton();
        menu.pauseButton();
        rt.Tick(1f / 60f);
        rt.Tick(1f / 60f);
        Assert.Equal(1.25f, rt.Time.TimeScale);
        Assert.False(menu.unpauseCoroutineRunning);
    }

    [Fact]
    public void MuteThenUnmuteInsideTheFade_CancelsTheFade_AndRampsFromWhereItWasTo03()
    {
        var (rt, menu) = Open(SceneNames.GameScene);
        var music = menu.audioSource!;
        Assert.Equal(pause.MuteLabel, menu.muteText!.text);
        menu.pauseButton();
        menu.mute();
        Assert.Equal(pause.UnmuteLabel, menu.muteText.text);
        Assert.Equal(0, rt.Settings.GetInt("music", -1));
        Assert.Contains("music=0", File.ReadAllText(Path.Combine(rt.Options.DataDirectory!, "settings.txt")));
        rt.RunForRealTime(0.3f);
        float midway = music.volume;
        Assert.InRange(midway, 0.01f, 0.29f);
        Assert.False(music.mute);

        menu.mute();
        Assert.Equal(pause.MuteLabel, menu.muteText.text);
        Assert.Equal(1, rt.Settings.GetInt("music", -1));
        rt.Tick(1f / 60f);
        Assert.InRange(music.volume, midway, 0.3f); // rising from where the fade had got to
        rt.RunForRealTime(2f);
        Assert.False(music.mute);
        Assert.Equal(0.3f, music.volume, 3);

        // Left alone, a mute ends silent and muted.
        menu.mute();
        rt.RunForRealTime(2f);
        Assert.True(music.mute);
    }

    [Fact]
    public void StoredMute_StartsMuted_WithTheUnmuteLabel()
    {
        var (_, menu) = Open(SceneNames.TitleScene, "music=0\n");
        Assert.True(menu.audioSource!.mute);
        Assert.Equal(pause.UnmuteLabel, menu.muteText!.text);
    }

    [Fact]
    public void Keys_EscTogglesTheMenu_MMutesAnywhere_ArrowsAndEnterPressTheFocusedKey()
    {
        var (rt, menu) = Open(SceneNames.GameScene);
        Press(rt, Key.M);
        Assert.Equal(pause.UnmuteLabel, menu.muteText!.text);
        Assert.Equal(1.25f, rt.Time.TimeScale);

        Press(rt, Key.Escape);
        Assert.Equal(0f, rt.Time.TimeScale);
        rt.RunForRealTime(0.3f);
        Press(rt, Key.Down);
        Press(rt, Key.Down);
        Assert.Equal(1, menu.focusIndex);
        Press(rt, Key.Enter);
        Assert.Equal(pause.MuteLabel, menu.muteText.text);
        Press(rt, Key.Up);
        Press(rt, Key.Up);
        Assert.Equal(menu.menuButtons.Count - 1, menu.focusIndex); // wraps round to the last key

        int logbook = 0;
        menu.logbookRequested += () => logbook++;
        Press(rt, Key.Tab);
        Press(rt, Key.Tab);
        Press(rt, Key.Tab);
        Press(rt, Key.Space);
        Assert.Equal(1, logbook);

        Press(rt, Key.Escape);
        rt.RunForRealTime(0.5f);
        Assert.Equal(1.25f, rt.Time.TimeScale);
    }

    [Fact]
    public void FocusLoss_InFlight_OpensTheMenuInsteadOfFreezing()
    {
        var (rt, menu) = Open(SceneNames.GameScene);
        var screen = Screen.Of(rt);
        Assert.NotNull(screen.PauseRequested);
        screen.PauseRequested!();
        Assert.Equal(0f, rt.Time.TimeScale);
        rt.RunForRealTime(0.5f);
        Assert.True(menu.IsOpen);
        screen.PauseRequested!(); // still away: the menu stays open
        rt.RunForRealTime(0.5f);
        Assert.True(menu.IsOpen);

        var (title, _) = Open(SceneNames.TitleScene);
        Assert.Null(Screen.Of(title).PauseRequested);
    }

    [Fact]
    public void ReturnToTitle_WhilePaused_FadesTheMusicAndLoadsTheTitleAtPlaySpeed_Once()
    {
        // Early in the run, while the run's own intro still has the cover's hide pending.
        var (rt, menu) = Open(SceneNames.GameScene);
        var music = menu.audioSource!;
        menu.pauseButton();
        rt.RunForRealTime(0.3f);
        menu.changeSceneFunction();
        menu.changeSceneFunction();
        rt.RunForRealTime(0.5f);
        Assert.True(menu.introBlack!.ActiveSelf);
        Assert.True(music.volume < Tuning.Music.Volume, $"volume {music.volume}");
        Assert.Equal(SceneNames.GameScene, rt.Scenes.ActiveSceneName);
        rt.RunForRealTime(0.8f);
        Assert.Equal(SceneNames.TitleScene, rt.Scenes.ActiveSceneName);
        Assert.Equal(1.25f, rt.Time.TimeScale);
        rt.RunForRealTime(6f);
        // The fade stopped the piece once silent; the clip player put on a new one at the old volume.
        Assert.True(music.isPlaying);
        Assert.Equal(Tuning.Music.Volume, music.volume, 3);
        Assert.Single(rt.FindObjectsOfType<dontDestroy>());
        Assert.Equal(0, rt.ExceptionCount);
    }
}
