namespace Swirla.Platform.Raylib;

/// <summary>A window or monitor rectangle in desktop pixels.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    /// <summary>Whether another rectangle lies wholly inside this one (edges included).</summary>
    public bool Contains(WindowRect r) => r.X >= X && r.Y >= Y && r.X + r.Width <= X + Width && r.Y + r.Height <= Y + Height;
}

/// <summary>
/// Where the window opens: the preferred 9:16 size when it fits in 90 % of the monitor, else the largest 9:16 that
/// does, centred; a remembered place only while it still lies on a connected monitor. Kept free of raylib.
/// </summary>
public static class WindowPlacement
{
    /// <summary>Share of the monitor the window may take (room for panels and title bars).</summary>
    public const float MonitorShare = 0.9f;

    /// <summary>Smallest window the game is drawn in.</summary>
    public const int MinWidth = 90, MinHeight = 160;

    /// <summary>The first place on a monitor: 9:16, at most the preferred size, centred.</summary>
    public static WindowRect Initial(WindowRect monitor, int preferredWidth = 540, int preferredHeight = 960)
    {
        int roomW = (int)(monitor.Width * MonitorShare), roomH = (int)(monitor.Height * MonitorShare);
        // Whole 9:16 steps, so the picture's pixel grid stays even.
        int step = Math.Min(Math.Min(roomW / 9, roomH / 16), Math.Max(preferredWidth / 9, preferredHeight / 16));
        step = Math.Max(step, MinWidth / 9 + 1);
        int w = step * 9, h = step * 16;
        return new WindowRect(monitor.X + (monitor.Width - w) / 2, monitor.Y + (monitor.Height - h) / 2, w, h);
    }

    /// <summary>True when a remembered place lies wholly on one of the monitors and is not smaller than the least size.</summary>
    public static bool Fits(WindowRect place, IEnumerable<WindowRect> monitors) =>
        place.Width >= MinWidth && place.Height >= MinHeight && monitors.Any(m => m.Contains(place));
}
