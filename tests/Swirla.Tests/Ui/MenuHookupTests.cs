using Swirla.content;
using Swirla.Platform.Core;
using Swirla.Platform.Input;
using Swirla.Platform.Mathematics;
using Swirla.Tests.Flight;
using Swirla.ui;

namespace Swirla.Tests.Ui;

public class MenuHookupTests
{
    private static void Frames(Runtime rt, int n)
    {
        for (int i = 0; i < n; i++) rt.Tick(1f / 60f);
    }

    private static void Press(Runtime rt, Key key)
    {
        rt.Input.SetKeys([key], [key]);
        rt.Tick(1f / 60f);
        rt.Input.SetKeys([], []);
    }

    [Fact]
    public void OnTheTitleMenu_TheLogbookKeyOpensThePage_EscGoesBackToTheMenu_AndPTakesAPictureWithoutTheMenu()
    {
        TestWorld.ResetLogbook();
        var rt = new Runtime(new RuntimeOptions { Seed = 1, EchoLog = false, RethrowExceptions = true, DataDirectory = Directory.CreateTempSubdirectory().FullName });
        SceneCatalog.Register(rt);
        rt.Scenes.LoadSceneNow(1);
        Frames(rt, 60);
        var menu = rt.FindObjectOfType<pause>()!;
        menu.pauseButton();
        Frames(rt, 30);

        menu.menuButtons[2].Press();
        Frames(rt, 30);
        var back = rt.FindObjectOfType<BackButton>()!;
        Assert.True(back.onAchievementPage);
        Assert.Same(menu.achievementBG, back.achievementPage);

        Press(rt, Key.Escape);
        Frames(rt, 30);
        Assert.False(back.onAchievementPage);
        Assert.Equal(0f, rt.Time.TimeScale);
        Assert.True(menu.pauseBGWhite!.ActiveSelf);

        Press(rt, Key.P);
        Frames(rt, 6);
        Assert.False(menu.pauseBGWhite.ActiveSelf);
        Assert.False(menu.pauseBG!.ActiveSelf);
        Assert.False(menu.menuParticles!.ActiveSelf);
        Assert.True(menu.screenshotWatermark!.ActiveSelf);
        Assert.Equal(0f, rt.Time.TimeScale);
        Frames(rt, 100);
        Assert.True(menu.pauseBGWhite.ActiveSelf);
        Assert.True(menu.pauseBG.ActiveSelf);
        Assert.True(menu.menuParticles.ActiveSelf);
        Assert.False(menu.screenshotWatermark.ActiveSelf);
    }

    [Fact]
    public void ResumingWhileTheLogbookTurnsIn_TurnsItAwayAgain_SoNothingOfTheMenuStaysOverTheGame()
    {
        TestWorld.ResetLogbook();
        var rt = new Runtime(new RuntimeOptions { Seed = 1, EchoLog = false, RethrowExceptions = true, DataDirectory = Directory.CreateTempSubdirectory().FullName });
        SceneCatalog.Register(rt);
        rt.Scenes.LoadSceneNow(1);
        Frames(rt, 60);
        var menu = rt.FindObjectOfType<pause>()!;
        menu.pauseButton();
        Frames(rt, 30);

        menu.menuButtons[2].Press();
        Frames(rt, 3);
        menu.pauseButton();
        Frames(rt, 90);

        var back = rt.FindObjectsOfType<BackButton>(true).Single();
        Assert.False(back.onAchievementPage);
        Assert.Equal(Tuning.PlayTimeScale, rt.Time.TimeScale);
        Assert.False(menu.achievementBG!.ActiveSelf);
        Assert.False(menu.pauseBGWhite!.ActiveSelf);
        Assert.False(menu.pauseBG!.ActiveSelf);

        menu.pauseButton();
        Frames(rt, 30);
        Assert.Equal(0f, Rotation.ToEuler(menu.pauseBGWhite.Transform.LocalRotation).Y, 1);
        Assert.True(menu.menuButtons[2].interactable);
    }
}
