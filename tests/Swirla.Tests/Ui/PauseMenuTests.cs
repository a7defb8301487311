/*
 * Tests PauseController in the real title and game scenes: pausing and resuming, the mute fade,
 * the keys, loss of focus and the way back to the title. Open builds a runtime with its own data
 * folder and returns the scene's controller. The tests call that controller or feed it keys, then
 * advance real time, since the paused game clock stands still. Most checks turn on the time scale,
 * which is 0 in the menu and 1.25 in play.
 */
using Swirla.Content;
using Swirla.Frame;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Input;
using Swirla.Platform.Rendering;
using Swirla.Platform.UI;
using Swirla.Tests.Flight;
using Swirla.UI;

namespace Swirla.Tests.Ui;

public class PauseMenuTests
{
    /// <summary>
    /// Settings are written before the runtime is created, so that it finds them when it starts.
    /// The folder name is unique, so a stored mute from one test cannot reach another.
    /// </summary>
    private static (Runtime rt, PauseController menu) Open(string scene, string? settings = null)
    {
        TestWorld.ResetLogbook();
        var dir = Path.Combine(Path.GetTempPath(), "swirla-pause-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (settings != null) File.WriteAllText(Path.Combine(dir, "settings.txt"), settings);
        var rt = new Runtime(new RuntimeOptions { Seed = 8, EchoLog = false, RethrowExceptions = true, DataDirectory = dir });
        SceneCatalog.Register(rt);
        rt.Scenes.LoadSceneNow(rt.Scenes.IndexOf(scene));
        rt.RunFor(0.5f);
        return (rt, rt.Find(SceneNames.Canvas)!.GetComponent<PauseController>()!);
    }

    private static void Press(Runtime rt, params Key[] keys)
    {
        rt.Input.SetKeys(keys, keys);
        rt.Tick(1f / 60f);
        rt.Input.SetKeys(Array.Empty<Key>(), Array.Empty<Key>());
    }

    /// <summary>
    /// Stands in for the logbook page: it closes at once and counts the calls to Back. Its
    /// RotateTime sets how long the controller waits before it resumes.
    /// </summary>
    private sealed class FakeLogbookPage : Component, ILogbookPage
    {
        public bool open;
        public int backs;
        public bool OnAchievementPage => open;
        public float RotateTime => 0.3f;
        public void Back()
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
        menu.PauseButton();
        Assert.Equal(0f, rt.Time.TimeScale);
        rt.RunForRealTime(0.5f);
        Assert.True(menu.PauseBG!.ActiveSelf && menu.PauseBGWhite!.ActiveSelf);
        Assert.Equal(1f, menu.PauseBGWhite.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(menu.WhiteBoxDefaultScale, menu.PauseBGWhite.Transform.LocalScale.X, 4);
        Assert.False(menu.TitleButton!.ActiveSelf);
        Assert.False(menu.PlayButton!.ActiveSelf);
        // A settled field of specks behind the menu that does not move while it shows.
        var specks = menu.MenuParticles!.GetComponent<ParticleSystem>()!;
        // The range lets the number of specks vary but rules out an empty or runaway field.
        Assert.InRange(specks.ParticleCount, 100, 500);
        // Copies the positions into a list of values, so the later comparison is against this
        // moment and not against the live particles.
        var before = specks.Particles.ToArray().Select(q => q.Position).ToList();
        rt.RunForRealTime(1f);
        Assert.Equal(before, specks.Particles.ToArray().Select(q => q.Position).ToList());

        menu.PauseButton();
        Assert.Equal(0f, rt.Time.TimeScale); // the resume waits a moment
        rt.RunForRealTime(0.5f);
        Assert.Equal(1.25f, rt.Time.TimeScale);
        Assert.False(menu.PauseBG.ActiveSelf || menu.PauseBGWhite.ActiveSelf);
        Assert.True(menu.TitleButton.ActiveSelf && menu.PlayButton.ActiveSelf);
    }

    [Fact]
    public void TwoPressesWithinTheResumeDelay_ResumeOnce()
    {
        var (rt, menu) = Open(SceneNames.GameScene);
        menu.PauseButton();
        rt.RunForRealTime(0.3f);
        // The fake page goes on the white panel's parent and is then set as the controller's
        // BackButton, so the controller finds an open logbook when it resumes.
        var page = menu.PauseBGWhite!.Transform.Parent!.GameObject.AddComponent<FakeLogbookPage>(p => p.open = true);
        menu.BackButton = page.GameObject;

        // From the open logbook the page flips away first: the resume comes 1.5 × 0.3 s later.
        menu.PauseButton();
        // This press falls into the wait started by the one before it. It must neither turn the
        // page again nor start a second resume.
        menu.PauseButton();
        Assert.Equal(1, page.backs);
        Assert.True(menu.UnpauseCoroutineRunning);
        // The resume is due after 1.5 × 0.3 = 0.45 s: at 0.4 s time still stands, at 0.5 s it
        // runs.
        rt.RunForRealTime(0.4f);
        Assert.Equal(0f, rt.Time.TimeScale);
        rt.RunForRealTime(0.1f);
        Assert.Equal(1.25f, rt.Time.TimeScale);

        // With the logbook closed, a second press inside the 1 ms wait changes nothing.
        menu.PauseButton();
        Assert.Equal(0f, rt.Time.TimeScale);
        menu.PauseButton();
        // Were this press counted after the resume, it would open the menu again and the time
        // scale below would be 0.
        menu.PauseButton();
        rt.Tick(1f / 60f);
        rt.Tick(1f / 60f);
        Assert.Equal(1.25f, rt.Time.TimeScale);
        Assert.False(menu.UnpauseCoroutineRunning);
    }

    [Fact]
    public void MuteThenUnmuteInsideTheFade_CancelsTheFade_AndRampsFromWhereItWasTo03()
    {
        var (rt, menu) = Open(SceneNames.GameScene);
        var music = menu.AudioSource!;
        Assert.Equal(PauseController.MuteLabel, menu.MuteText!.Value);
        menu.PauseButton();
        menu.Mute();
        Assert.Equal(PauseController.UnmuteLabel, menu.MuteText.Value);
        // The fallback of -1 differs from both stored values, so a setting that was never written
        // fails the check.
        Assert.Equal(0, rt.Settings.GetInt("music", -1));
        Assert.Contains("music=0", File.ReadAllText(Path.Combine(rt.Options.DataDirectory!, "settings.txt")));
        rt.RunForRealTime(0.3f);
        float midway = music.Volume;
        // A volume strictly between 0 and 0.3 shows that the fade is under way. The Mute flag is
        // set only at its end, so it must still be off.
        Assert.InRange(midway, 0.01f, 0.29f);
        Assert.False(music.Mute);

        menu.Mute();
        Assert.Equal(PauseController.MuteLabel, menu.MuteText.Value);
        Assert.Equal(1, rt.Settings.GetInt("music", -1));
        rt.Tick(1f / 60f);
        Assert.InRange(music.Volume, midway, 0.3f); // rising from where the fade had got to
        // Long enough for the old fade to have ended too; had it not been cancelled, it could
        // still mute the source here.
        rt.RunForRealTime(2f);
        Assert.False(music.Mute);
        Assert.Equal(0.3f, music.Volume, 3);

        // Left alone, a mute ends silent and muted.
        menu.Mute();
        rt.RunForRealTime(2f);
        Assert.True(music.Mute);
    }

    /// <summary>
    /// The file is in place before the scene loads, so both the source and the label must take the
    /// stored value without any press.
    /// </summary>
    [Fact]
    public void StoredMute_StartsMuted_WithTheUnmuteLabel()
    {
        var (_, menu) = Open(SceneNames.TitleScene, "music=0\n");
        Assert.True(menu.AudioSource!.Mute);
        Assert.Equal(PauseController.UnmuteLabel, menu.MuteText!.Value);
    }

    [Fact]
    public void Keys_EscTogglesTheMenu_MMutesAnywhere_ArrowsAndEnterPressTheFocusedKey()
    {
        var (rt, menu) = Open(SceneNames.GameScene);
        Press(rt, Key.M);
        Assert.Equal(PauseController.UnmuteLabel, menu.MuteText!.Value);
        // Muting with M during play must not open the menu, so time keeps running.
        Assert.Equal(1.25f, rt.Time.TimeScale);

        Press(rt, Key.Escape);
        Assert.Equal(0f, rt.Time.TimeScale);
        rt.RunForRealTime(0.3f);
        // The first press puts the focus on key 0 and the second moves it to key 1, the mute key,
        // which Enter then presses.
        Press(rt, Key.Down);
        Press(rt, Key.Down);
        Assert.Equal(1, menu.FocusIndex);
        Press(rt, Key.Enter);
        Assert.Equal(PauseController.MuteLabel, menu.MuteText.Value);
        // From key 1 the focus goes up to 0, and the second press wraps to the last.
        Press(rt, Key.Up);
        Press(rt, Key.Up);
        Assert.Equal(menu.MenuButtons.Count - 1, menu.FocusIndex); // wraps round to the last key

        int logbook = 0;
        menu.LogbookRequested += () => logbook++;
        // Tab also moves the focus forward and wraps: from the last key to 0, 1 and 2. Space then
        // presses key 2, the logbook.
        Press(rt, Key.Tab);
        Press(rt, Key.Tab);
        Press(rt, Key.Tab);
        Press(rt, Key.Space);
        Assert.Equal(1, logbook);

        Press(rt, Key.Escape);
        rt.RunForRealTime(0.5f);
        Assert.Equal(1.25f, rt.Time.TimeScale);
    }

    /// <summary>
    /// The scene hands the screen a callback to run when focus is lost. Calling it directly takes
    /// the place of a real loss of focus.
    /// </summary>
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
        // A plain toggle would close the menu on this second call, so the callback may only ever
        // open it.
        screen.PauseRequested!(); // still away: the menu stays open
        rt.RunForRealTime(0.5f);
        Assert.True(menu.IsOpen);

        var (title, _) = Open(SceneNames.TitleScene);
        // The title scene sets no callback, so there a loss of focus is not turned into an open
        // menu.
        Assert.Null(Screen.Of(title).PauseRequested);
    }

    [Fact]
    public void ReturnToTitle_WhilePaused_FadesTheMusicAndLoadsTheTitleAtPlaySpeed_Once()
    {
        // Early in the run, while the run's own intro still has the cover's hide pending.
        var (rt, menu) = Open(SceneNames.GameScene);
        // This reference is read again after the title has loaded, so the music source has to
        // outlive the change of scene.
        var music = menu.AudioSource!;
        menu.PauseButton();
        rt.RunForRealTime(0.3f);
        menu.ChangeSceneFunction();
        // The second call comes while the first change is running and must be ignored; a single
        // SceneCarryOver at the end confirms it.
        menu.ChangeSceneFunction();
        rt.RunForRealTime(0.5f);
        // At 0.5 s the cover is up and the music is falling, but the game scene is still active.
        // The title is expected by 1.3 s.
        Assert.True(menu.IntroBlack!.ActiveSelf);
        Assert.True(music.Volume < Tuning.Music.Volume, $"volume {music.Volume}");
        Assert.Equal(SceneNames.GameScene, rt.Scenes.ActiveSceneName);
        rt.RunForRealTime(0.8f);
        Assert.Equal(SceneNames.TitleScene, rt.Scenes.ActiveSceneName);
        Assert.Equal(1.25f, rt.Time.TimeScale);
        // Leaves time for the fade to end and for the next piece to start at full volume.
        rt.RunForRealTime(6f);
        // The fade stopped the piece once silent; the clip player put on a new one at the old volume.
        Assert.True(music.IsPlaying);
        Assert.Equal(Tuning.Music.Volume, music.Volume, 3);
        Assert.Single(rt.FindObjectsOfType<SceneCarryOver>());
        Assert.Equal(0, rt.ExceptionCount);
    }
}
