using System.Runtime.InteropServices;

namespace Swirla.Platform.Raylib;

/// <summary>
/// Hands the GL commands issued so far to the driver without waiting for them (glFlush). A software driver
/// (llvmpipe) then rasterises them on its own threads while this thread goes on with other work; otherwise it would
/// start only when the picture is first read. raylib does not export the call, so it is looked up in the system's GL
/// library; where none is found it does nothing, and the pictures are drawn when they are read, as before.
/// </summary>
internal static unsafe class DriverFlush
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    /// <summary>Whether the call was found.</summary>
    public static bool Available => Flush != null;

    public static void Now()
    {
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out IntPtr lib) && NativeLibrary.TryGetExport(lib, "glFlush", out IntPtr call))
                return (delegate* unmanaged<void>)call;
        }
        return null;
    }
}
