namespace Swirla.UI;

/// <summary>
/// The logbook page as the pause menu sees it, through the component on the menu's back button: whether the page
/// is open, how to close it, and how long its flip takes.
/// </summary>
public interface ILogbookPage
{
    /// <summary>The logbook page is showing.</summary>
    bool OnAchievementPage { get; }

    /// <summary>Seconds of one half of the page's flip.</summary>
    float RotateTime { get; }

    /// <summary>Flips the page away, back to the menu.</summary>
    void Back();
}
