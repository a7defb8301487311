using System.Runtime.InteropServices;

namespace Swirla.Platform.Raylib;

/// <summary>
/// Silences the process's native standard error for a moment. Probing for a sound device makes the Linux sound
/// libraries print pages of diagnostics when there is none; the game reports that case in one line of its own.
/// </summary>
internal static partial class NativeStderr
{
    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    /// <summary>Runs an action with native standard error sent to /dev/null (on Linux; elsewhere it just runs).</summary>
    public static void Muted(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }
        int saved = -1, devNull = -1;
        try
        {
            saved = Dup(2);
            devNull = Open("/dev/null", 1);
            if (saved >= 0 && devNull >= 0) Dup2(devNull, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }
        try
        {
            action();
        }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, 2);
                Close(saved);
            }
            if (devNull >= 0) Close(devNull);
        }
    }
}
