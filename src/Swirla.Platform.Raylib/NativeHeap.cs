using System.Runtime.InteropServices;

namespace Swirla.Platform.Raylib;

/// <summary>
/// The software GL driver allocates and frees several megabytes of native memory every frame. By default glibc hands
/// freed memory at the top of its heap back to the system at once and the next frame faults fresh pages in again,
/// which showed as a tenth of the game thread's time with a big flock. Keeping a generous top of the heap ends that
/// round trip.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1, TopPad = -2;

    /// <summary>Freed native memory under this much stays with the process.</summary>
    private const int KeptBytes = 128 << 20;

    /// <summary>Each time the heap grows, it grows by this much more than asked.</summary>
    private const int GrowthPadBytes = 16 << 20;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    /// <summary>Tunes glibc's allocator (Linux only; elsewhere, or with a C library without the call, it does nothing).</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(TrimThreshold, KeptBytes);
            MallOpt(TopPad, GrowthPadBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its allocator keeps its own ways.
        }
    }
}
