using System.Runtime.InteropServices;

namespace Swirla.Platform.Raylib;

/// <summary>
/// The software GL driver allocates and frees several megabytes of native memory every frame. By default glibc hands
/// freed memory at the top of its heap back to the system at once and the next frame faults fresh pages in again,
/// which showed as a tenth of the game thread's time with a big flock. Keeping a generous top of the heap ends that
/// round trip.
/// </summary>
internal static unsafe class NativeHeap
{
    private const int TrimThreshold = -1, TopPad = -2;

    /// <summary>Freed native memory under this much stays with the process.</summary>
    private const int KeptBytes = 128 << 20;

    /// <summary>Each time the heap grows, it grows by this much more than asked.</summary>
    private const int GrowthPadBytes = 16 << 20;

    /// <summary>Tunes glibc's allocator (Linux only; elsewhere, or with another C library, it does nothing).</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libc.so.6", out IntPtr libc)) return;
        if (!NativeLibrary.TryGetExport(libc, "mallopt", out IntPtr call)) return;
        var mallopt = (delegate* unmanaged<int, int, int>)call;
        mallopt(TrimThreshold, KeptBytes);
        mallopt(TopPad, GrowthPadBytes);
    }
}
