using Swirla.Platform.Core;
using Swirla.UI;

namespace Swirla.Content;

/// <summary>
/// Joins the logbook page, the pings and the screenshot to a scene's pause menu: the menu's logbook key flips to
/// the page, its screenshot key (and P anywhere) takes the picture without the menu, and the menu's "new" marker
/// follows the logbook.
/// </summary>
public static class MenuHookup
{
    /// <summary>The menu's keys in the order the menu builds them.</summary>
    private const int MuteKey = 1, LogbookKey = 2, ScreenshotKey = 3, TitleKey = 4;

    public static void Attach(Runtime runtime, PauseController menu, GameObject canvas, GameObject? score)
    {
        MenuOverlays.Pings(runtime);

        var keys = menu.MenuButtons;
        if (menu.AchievementBG != null && keys.Count > ScreenshotKey)
        {
            var page = LogbookPage.Fill(runtime, menu.AchievementBG);
            menu.BackButton = page.Back.GameObject;
            var open = LogbookPage.Wire(page, keys[LogbookKey], menu.PauseBGWhite!, keys[ScreenshotKey], keys[MuteKey],
                keys.Count > TitleKey ? keys[TitleKey] : null, menu.AchievementNewLabel);
            menu.LogbookRequested += open.OpenAchievement;
        }

        var watermark = MenuOverlays.Watermark(canvas);
        var shot = MenuOverlays.Screenshot(canvas, menu.PauseButtonObject, null, menu.PauseBGWhite, score, watermark);
        // The menu's backdrop and its frozen specks are the menu too: a picture from the menu shows only the game.
        if (menu.PauseBG != null) shot.AlsoHidden.Add(menu.PauseBG);
        if (menu.MenuParticles != null) shot.AlsoHidden.Add(menu.MenuParticles);
        menu.ScreenshotWatermark = watermark;
        menu.ScreenshotRequested += shot.TakeScreenshot;
    }
}
