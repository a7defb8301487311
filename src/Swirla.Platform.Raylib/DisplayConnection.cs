using System.Runtime.InteropServices;

namespace Swirla.Platform.Raylib;

/// <summary>
/// A connection to the X display, opened before raylib's own and held until the window closes.
/// raylib's window layer cannot recover from a display it fails to reach, so the game looks first. The connection is
/// kept open on purpose: an X server (Xvfb above all) now and then hangs up on a client that connects just after
/// another one disconnected, and closing this one right before raylib connects was exactly that case.
/// Refused connections are tried again a few times, since the server drops them only for a moment.
/// </summary>
internal sealed unsafe class DisplayConnection : IDisposable
{
    private static readonly int[] RetryDelaysMs = { 50, 100, 200, 400, 800 };

    private IntPtr _x11;
    private IntPtr _display;
    private delegate* unmanaged<IntPtr, int> _close;

    private DisplayConnection() { }

    /// <summary>Tries to reach the display; null and the reason when a window cannot be opened there.</summary>
    public static DisplayConnection? Open(out string? why)
    {
        why = null;
        var connection = new DisplayConnection();
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return connection;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            why = "no display to open the window on (DISPLAY is not set)";
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out connection._x11))
        {
            why = "the X11 library (libX11.so.6) is not installed";
            return null;
        }
        if (!NativeLibrary.TryGetExport(connection._x11, "XOpenDisplay", out IntPtr open) ||
            !NativeLibrary.TryGetExport(connection._x11, "XCloseDisplay", out IntPtr close))
        {
            connection.Dispose();
            why = "the X11 library lacks XOpenDisplay";
            return null;
        }
        var openFn = (delegate* unmanaged<byte*, IntPtr>)open;
        connection._close = (delegate* unmanaged<IntPtr, int>)close;
        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            for (int attempt = 0; ; attempt++)
            {
                connection._display = openFn((byte*)name);
                if (connection._display != IntPtr.Zero) return connection;
                if (attempt >= RetryDelaysMs.Length) break;
                Thread.Sleep(RetryDelaysMs[attempt]);
            }
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
        connection.Dispose();
        why = $"cannot connect to the X display {display}";
        return null;
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) _close(_display);
        _display = IntPtr.Zero;
        // libX11 stays loaded: raylib's window layer uses the same library.
        _x11 = IntPtr.Zero;
    }
}
