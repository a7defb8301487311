using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Swirla.Platform.Storage;

/// <summary>
/// The system calls a durable write depends on, each returning 0 or the error number. The runtime's own flush
/// ignores a failed fsync on Linux, so these call the system directly and report what it said. Tests hand a
/// subclass to a writer to make one of them fail.
/// </summary>
public class DiskCalls
{
    /// <summary>The real calls.</summary>
    public static readonly DiskCalls System = new();

    /// <summary>Pushes a file's data to the disk.</summary>
    public virtual int Fsync(SafeFileHandle file)
    {
        if (!OperatingSystem.IsLinux()) return ManagedFlush(file);
        bool added = false;
        try
        {
            file.DangerousAddRef(ref added);
            return Native.Fsync((int)file.DangerousGetHandle()) == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        finally
        {
            if (added) file.DangerousRelease();
        }
    }

    /// <summary>Closes a file and reports the close's own error (a late write error shows up here on some disks).</summary>
    public virtual int Close(SafeFileHandle file)
    {
        if (!OperatingSystem.IsLinux())
        {
            file.Dispose();
            return 0;
        }
        int fd = (int)file.DangerousGetHandle();
        file.SetHandleAsInvalid(); // the descriptor is closed here, once, so its result can be read
        return Native.Close(fd) == 0 ? 0 : Marshal.GetLastPInvokeError();
    }

    /// <summary>Renames a path in place of another (whatever the source is: file, link, pipe or folder).</summary>
    public virtual int Rename(string from, string to)
    {
        if (OperatingSystem.IsLinux()) return Native.Rename(from, to) == 0 ? 0 : Marshal.GetLastPInvokeError();
        try
        {
            if (Directory.Exists(from)) Directory.Move(from, to);
            else File.Move(from, to, true);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Native.EIO;
        }
    }

    /// <summary>Makes a rename in a folder durable. File systems that cannot sync a folder count as done.</summary>
    public virtual int SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        int fd = Native.Open(folder, Native.ReadOnly | Native.Directory | Native.CloseOnExec);
        if (fd < 0) return Marshal.GetLastPInvokeError();
        int rc = Native.Fsync(fd) == 0 ? 0 : Marshal.GetLastPInvokeError();
        Native.Close(fd);
        return rc == Native.EINVAL ? 0 : rc;
    }

    private static int ManagedFlush(SafeFileHandle file)
    {
        try
        {
            using var stream = new FileStream(new SafeFileHandle(file.DangerousGetHandle(), false), FileAccess.Write);
            stream.Flush(true);
            return 0;
        }
        catch (IOException e)
        {
            return e.HResult == 0 ? Native.EIO : e.HResult;
        }
    }
}
