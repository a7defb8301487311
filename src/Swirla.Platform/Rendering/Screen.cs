using Swirla.Platform.Core;

namespace Swirla.Platform.Rendering;

/// <summary>The window (or phone screen): its size in pixels and whether it fills the display. The host keeps it current.</summary>
public sealed class Screen
{
    /// <summary>The screen service of a runtime (540 × 960 until a host says otherwise).</summary>
    public static Screen Of(Runtime runtime) => runtime.GetOrCreateService<Screen>();

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; } = 540;

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; } = 960;

    private bool _fullScreen;

    /// <summary>Fills the display; setting it asks the host to switch.</summary>
    public bool FullScreen
    {
        get => _fullScreen;
        set
        {
            if (_fullScreen == value) return;
            _fullScreen = value;
            FullScreenRequested?.Invoke(value);
        }
    }

    /// <summary>
    /// The game's pause operation, called when the window loses focus or is minimised. While unset the host freezes
    /// the time scale instead and restores it when the window is back.
    /// </summary>
    public Action? PauseRequested { get; set; }

    /// <summary>Raised when game code asks for full screen on or off.</summary>
    public event Action<bool>? FullScreenRequested;

    /// <summary>Called by the host when the window changes size (sizes below 1 count as 1).</summary>
    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>Called by the host when the window's state changed by itself.</summary>
    public void ReportFullScreen(bool fullScreen) => _fullScreen = fullScreen;
}
