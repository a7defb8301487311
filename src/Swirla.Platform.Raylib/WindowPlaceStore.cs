using Swirla.Platform.Storage;

namespace Swirla.Platform.Raylib;

/// <summary>The window's last place and full-screen state in the settings store.</summary>
internal static class WindowPlaceStore
{
    private const string X = "window.x", Y = "window.y", Width = "window.width", Height = "window.height",
        FullScreen = "window.fullScreen";

    /// <summary>The remembered place (null when none is stored) and whether the window was full screen.</summary>
    public static (WindowRect? place, bool fullScreen) Load(SettingsStore settings)
    {
        bool full = settings.GetInt(FullScreen) != 0;
        if (!settings.HasKey(X) || !settings.HasKey(Y) || !settings.HasKey(Width) || !settings.HasKey(Height)) return (null, full);
        return (new WindowRect(settings.GetInt(X), settings.GetInt(Y), settings.GetInt(Width), settings.GetInt(Height)), full);
    }

    /// <summary>Stores the place and state when they changed since they were read.</summary>
    public static void Save(SettingsStore settings, WindowRect place, bool fullScreen)
    {
        if (Load(settings) == (place, fullScreen)) return;
        settings.SetInt(X, place.X);
        settings.SetInt(Y, place.Y);
        settings.SetInt(Width, place.Width);
        settings.SetInt(Height, place.Height);
        settings.SetInt(FullScreen, fullScreen ? 1 : 0);
    }
}
