using Swirla.Platform.Core;
using Swirla.ui;

namespace Swirla.content;

/// <summary>
/// Joins the logbook page, the pings and the screenshot to a scene's pause menu: the menu's logbook key flips to
/// the page, its screenshot key (and P anywhere) takes the picture without the menu, and the menu's "new" marker
/// follows the logbook.
/// </summary>
public static class MenuHookup
{
    /// <summary>The menu's keys in the order the menu builds them.</summary>
    private const int MuteKey = 1, LogbookKey = 2, ScreenshotKey = 3, TitleKey = 4;

    public static void Attach(Runtime runtime, pause menu, GameObject canvas, GameObject? score)
    {
        MenuOverlays.Pings(runtime);

        var keys = menu.menuButtons;
        if (menu.achievementBG != null && keys.Count > ScreenshotKey)
        {
            var page = LogbookPage.Fill(runtime, menu.achievementBG);
            menu.backButton = page.Back.GameObject;
            var open = LogbookPage.Wire(page, keys[LogbookKey], menu.pauseBGWhite!, keys[ScreenshotKey], keys[MuteKey],
                keys.Count > TitleKey ? keys[TitleKey] : null, menu.achievementNewLabel);
            menu.logbookRequested += open.openAchievement;
        }

        var watermark = MenuOverlays.Watermark(canvas);
        var shot = MenuOverlays.Screenshot(canvas, menu.pauseButtonOB, null, menu.pauseBGWhite, score, watermark);
        // The menu's backdrop and its frozen specks are the menu too: a picture from the menu shows only the game.
        if (menu.pauseBG != null) shot.alsoHidden.Add(menu.pauseBG);
        if (menu.menuParticles != null) shot.alsoHidden.Add(menu.menuParticles);
        menu.screenshotWatermark = watermark;
        menu.screenshotRequested += shot.takeScreenshot;
    }
}
