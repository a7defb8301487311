namespace Swirla.Bench;

/// <summary>The virtual screen a window run gets when there is no display.</summary>
internal static class WindowScreen
{
    /// <summary>
    /// Tall enough for the 540 × 960 window and its margin: on a 1024-pixel screen the game fits its window into the
    /// screen and draws 513 × 912, which changes both the frame cost and the pictures the look run measures.
    /// </summary>
    public const string XvfbScreen = "-screen 0 1920x1080x24";
}
