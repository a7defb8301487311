using System.Runtime.InteropServices;

namespace Swirla.Platform.Raylib;

/// <summary>
/// Checks that an X display can be reached before raylib tries: raylib's window layer crashes the process when it
/// cannot connect, instead of reporting the failure.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Null when a window can be opened (or the platform is not X11), else the reason it cannot.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display to open the window on (DISPLAY is not set)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return "the X11 library (libX11.so.6) is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open) ||
                !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
                return "the X11 library lacks XOpenDisplay";
            var openFn = (delegate* unmanaged<byte*, IntPtr>)open;
            var closeFn = (delegate* unmanaged<IntPtr, int>)close;
            IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                IntPtr d = openFn((byte*)name);
                if (d == IntPtr.Zero) return $"cannot connect to the X display {display}";
                closeFn(d);
                return null;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
