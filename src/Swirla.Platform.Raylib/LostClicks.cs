namespace Swirla.Platform.Raylib;

/// <summary>
/// Tells a click raylib lost from one it saw. Presses the system reported up to the last poll are compared with
/// the button raylib shows after it: a press with the button neither down now nor down the frame before went down
/// and up between two polls, and raylib never saw it.
/// </summary>
public sealed class LostClicks
{
    private bool _wasDown;

    /// <summary>True when this frame has a click raylib did not see.</summary>
    public bool Lost(int systemPresses, bool buttonDown)
    {
        bool lost = systemPresses > 0 && !buttonDown && !_wasDown;
        _wasDown = buttonDown;
        return lost;
    }
}
