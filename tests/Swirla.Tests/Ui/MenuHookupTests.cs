/*
 * Tests the real title scene, with the pause menu and the logbook page wired together by the scene
 * itself. TitleWithMenuOpen loads the scene and opens the menu; the tests then press menu buttons
 * or keys and count frames of 1/60 s. Those frame counts matter, since each check has to fall
 * within or after a particular animation.
 */
using Swirla.Content;
using Swirla.Platform.Core;
using Swirla.Platform.Input;
using Swirla.Platform.Mathematics;
using Swirla.Tests.Flight;
using Swirla.UI;

namespace Swirla.Tests.Ui;

public class MenuHookupTests
{
    private static void Frames(Runtime rt, int n)
    {
        for (int i = 0; i < n; i++) rt.Tick(1f / 60f);
    }

    // The title scene settled, with its menu opened and zoomed in.
    private static (Runtime rt, PauseController menu) TitleWithMenuOpen()
    {
        TestWorld.ResetLogbook();
        var rt = new Runtime(new RuntimeOptions { Seed = 1, EchoLog = false, RethrowExceptions = true, DataDirectory = Directory.CreateTempSubdirectory().FullName });
        SceneCatalog.Register(rt);
        // Scenes are registered before this call, because it picks the title by its index. The 60
        // frames that follow let it settle before the menu is opened.
        rt.Scenes.LoadSceneNow(1);
        Frames(rt, 60);
        var menu = rt.FindObjectOfType<PauseController>()!;
        menu.PauseButton();
        Frames(rt, 30);
        return (rt, menu);
    }

    /// <summary>
    /// The key is down for one frame and released afterwards, so the frames a test runs next do not
    /// see it again.
    /// </summary>
    private static void Press(Runtime rt, Key key)
    {
        rt.Input.SetKeys([key], [key]);
        rt.Tick(1f / 60f);
        rt.Input.SetKeys([], []);
    }

    [Fact]
    public void OnTheTitleMenu_TheLogbookKeyOpensThePage_EscGoesBackToTheMenu_AndPTakesAPictureWithoutTheMenu()
    {
        var (rt, menu) = TitleWithMenuOpen();

        menu.MenuButtons[2].Press();
        Frames(rt, 30);
        var back = rt.FindObjectOfType<BackButton>()!;
        Assert.True(back.OnAchievementPage);
        Assert.Same(menu.AchievementBG, back.AchievementPage);

        Press(rt, Key.Escape);
        Frames(rt, 30);
        Assert.False(back.OnAchievementPage);
        // Leaving the logbook goes back to the menu and not to the game, so time has to stay
        // stopped.
        Assert.Equal(0f, rt.Time.TimeScale);
        Assert.True(menu.PauseBGWhite!.ActiveSelf);

        Press(rt, Key.P);
        // Six frames, or 0.1 s, land inside the picture: the menu is hidden and the watermark is
        // up.
        Frames(rt, 6);
        Assert.False(menu.PauseBGWhite.ActiveSelf);
        Assert.False(menu.PauseBG!.ActiveSelf);
        Assert.False(menu.MenuParticles!.ActiveSelf);
        Assert.True(menu.ScreenshotWatermark!.ActiveSelf);
        Assert.Equal(0f, rt.Time.TimeScale);
        // After 100 more frames, about 1.7 s, the picture is over and the menu must be back as it
        // was.
        Frames(rt, 100);
        Assert.True(menu.PauseBGWhite.ActiveSelf);
        Assert.True(menu.PauseBG.ActiveSelf);
        Assert.True(menu.MenuParticles.ActiveSelf);
        Assert.False(menu.ScreenshotWatermark.ActiveSelf);
    }

    [Fact]
    public void ResumingWhileTheLogbookTurnsIn_TurnsItAwayAgain_SoNothingOfTheMenuStaysOverTheGame()
    {
        var (rt, menu) = TitleWithMenuOpen();

        menu.MenuButtons[2].Press();
        // Three frames are 0.05 s, too short for the flip to end, so the resume arrives while the
        // logbook is still turning in.
        Frames(rt, 3);
        menu.PauseButton();
        Frames(rt, 90);

        // Searches inactive objects too, because the page has been hidden by now and a plain
        // search could miss its button.
        var back = rt.FindObjectsOfType<BackButton>(true).Single();
        Assert.False(back.OnAchievementPage);
        Assert.Equal(Swirla.Frame.PlayTime.Scale, rt.Time.TimeScale);
        Assert.False(menu.AchievementBG!.ActiveSelf);
        Assert.False(menu.PauseBGWhite!.ActiveSelf);
        Assert.False(menu.PauseBG!.ActiveSelf);

        // Opens the menu again to show that the interrupted flip left neither a turned panel nor a
        // locked logbook button behind.
        menu.PauseButton();
        Frames(rt, 30);
        Assert.Equal(0f, Rotation.ToEuler(menu.PauseBGWhite.Transform.LocalRotation).Y, 1);
        Assert.True(menu.MenuButtons[2].Interactable);
    }
}
