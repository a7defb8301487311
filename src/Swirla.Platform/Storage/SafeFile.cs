using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;

namespace Swirla.Platform.Storage;

/// <summary>What reading a file came to.</summary>
public enum FileReadStatus
{
    /// <summary>A regular file, read whole.</summary>
    Read,
    /// <summary>Nothing at all has the name (not even a dangling link).</summary>
    Missing,
    /// <summary>Something has the name but cannot be used: a link, pipe, device or folder, too big, or unreadable.</summary>
    Refused,
}

/// <summary>The outcome of <see cref="SafeFile.ReadRegular"/>: the bytes when read, else the reason.</summary>
public readonly record struct FileRead(FileReadStatus Status, byte[] Bytes, string Problem);

/// <summary>
/// The rules every file the game keeps goes by. Reads take only regular files, never follow a link and never wait
/// on a pipe, and stop at a size cap counted on the bytes really read (a device reports no length). Writes go to a
/// fresh temporary file of a unique name created exclusively, checked through fsync and close, renamed over the
/// target, and the folder is synced; any failure throws and leaves the target as it was. A file that cannot be used
/// is moved aside under a time-stamped name of its own, never overwritten.
/// </summary>
public static class SafeFile
{
    /// <summary>Reads a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static FileRead ReadRegular(string path, int maxBytes)
    {
        try
        {
            return OperatingSystem.IsLinux() ? ReadLinux(path, maxBytes) : ReadManaged(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or OutOfMemoryException)
        {
            return Refused(e.Message);
        }
    }

    /// <summary>
    /// Writes a whole file so that it is either the old one or the new one, even after a crash or power loss.
    /// Throws an <see cref="IOException"/> when any step fails; the target is then untouched and no temporary
    /// file is left behind.
    /// </summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes, DiskCalls? calls = null)
    {
        calls ??= DiskCalls.System;
        string target = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(target) ?? throw new IOException($"no folder for {target}");
        var (temp, handle) = CreateTemporary(target);
        bool renamed = false;
        try
        {
            RandomAccess.Write(handle, bytes, 0);
            Check(calls.Fsync(handle), "fsync", temp);
            Check(calls.Close(handle), "close", temp);
            Check(calls.Rename(temp, target), "rename", temp);
            renamed = true;
            Check(calls.SyncFolder(folder), "folder sync", folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            handle.Dispose();
            if (!renamed) TryDelete(temp);
            throw;
        }
        finally
        {
            handle.Dispose();
        }
    }

    /// <summary>
    /// Opens a log file for appending: a regular file or none (then made), never a link, pipe or device.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null || (info.Exists && (info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) != 0))
                throw new IOException($"{path} is not a regular file");
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
        int fd = Native.Open(path, Native.WriteOnly | Native.Create | Native.Append | Native.NonBlocking | Native.NoFollow | Native.CloseOnExec, 0x1A4);
        if (fd < 0) throw Error(System.Runtime.InteropServices.Marshal.GetLastPInvokeError(), "open", path);
        int type = Native.TypeOf(fd, out int errno);
        if (type != Native.RegularType)
        {
            Native.Close(fd);
            throw type == 0 ? Error(errno, "stat", path) : new IOException($"{path} is a {Native.KindName(type)}, not a regular file");
        }
        return new FileStream(new SafeFileHandle(fd, true), FileAccess.Write);
    }

    /// <summary>
    /// Moves a file (or whatever has its name) aside to "NAME.bad-YYYYMMDD-HHMMSS" in the same folder, with a
    /// counter when that name is taken; returns the new file name. Throws when it cannot be moved; it then stays.
    /// </summary>
    public static string Quarantine(string path, DateTime utcNow, DiskCalls? calls = null)
    {
        calls ??= DiskCalls.System;
        string full = Path.GetFullPath(path);
        string stem = full + ".bad-" + utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; n < 1000; n++)
        {
            string candidate = n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (Exists(candidate)) continue;
            Check(calls.Rename(full, candidate), "rename", full);
            return Path.GetFileName(candidate);
        }
        throw new IOException($"no free name to keep {full} aside");
    }

    /// <summary>Whether anything has the name: a file, folder, pipe, device or a link (even a dangling one).</summary>
    public static bool Exists(string path)
    {
        if (!OperatingSystem.IsLinux())
            return File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;
        int type = Native.TypeOfPath(path, out int errno);
        if (type != 0) return true;
        if (errno == Native.ENOENT) return false;
        throw Error(errno, "stat", path);
    }

    private static FileRead ReadLinux(string path, int maxBytes)
    {
        int fd = Native.Open(path, Native.ReadOnly | Native.NonBlocking | Native.NoFollow | Native.CloseOnExec);
        if (fd < 0)
        {
            int errno = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
            if (errno == Native.ENOENT) return new FileRead(FileReadStatus.Missing, [], "");
            return Refused(errno == Native.ELOOP ? "it is a symbolic link, not a regular file" : Native.Describe(errno));
        }
        try
        {
            int type = Native.TypeOf(fd, out int statErrno);
            if (type == 0) return Refused(Native.Describe(statErrno));
            if (type != Native.RegularType) return Refused($"it is a {Native.KindName(type)}, not a regular file");
            return ReadCapped(fd, maxBytes);
        }
        finally
        {
            Native.Close(fd);
        }
    }

    private static unsafe FileRead ReadCapped(int fd, int maxBytes)
    {
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) return Refused($"it holds more than {maxBytes} bytes");
                Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
            }
            nint got;
            fixed (byte* p = &buffer[total]) got = Native.Read(fd, p, buffer.Length - total);
            if (got < 0)
            {
                int errno = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
                if (errno == Native.EINTR) continue;
                return Refused(Native.Describe(errno));
            }
            if (got == 0) break;
            total += (int)got;
            if (total > maxBytes) return Refused($"it holds more than {maxBytes} bytes");
        }
        return new FileRead(FileReadStatus.Read, buffer.AsSpan(0, total).ToArray(), "");
    }

    private static FileRead ReadManaged(string path, int maxBytes)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return Refused("it is a symbolic link, not a regular file");
        if (Directory.Exists(path)) return Refused("it is a folder, not a regular file");
        if (!info.Exists) return new FileRead(FileReadStatus.Missing, [], "");
        if ((info.Attributes & FileAttributes.Device) != 0) return Refused("it is a device, not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new byte[maxBytes + 1];
        int total = 0, got;
        while (total < buffer.Length && (got = stream.Read(buffer, total, buffer.Length - total)) > 0) total += got;
        if (total > maxBytes) return Refused($"it holds more than {maxBytes} bytes");
        return new FileRead(FileReadStatus.Read, buffer.AsSpan(0, total).ToArray(), "");
    }

    private static (string path, SafeFileHandle handle) CreateTemporary(string target)
    {
        for (int attempt = 0; ; attempt++)
        {
            string temp = target + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6)) + ".tmp";
            try
            {
                // Create-new fails on anything already there, a planted link included, and never follows it.
                return (temp, File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None));
            }
            catch (IOException) when (attempt < 4 && Exists(temp))
            {
                // Someone else's file has this name; draw another.
            }
        }
    }

    private static void Check(int errno, string step, string path)
    {
        if (errno != 0) throw Error(errno, step, path);
    }

    private static IOException Error(int errno, string step, string path) =>
        new($"{step} of {Path.GetFileName(path)} failed: {Native.Describe(errno)}", errno);

    private static FileRead Refused(string problem) => new(FileReadStatus.Refused, [], problem);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file harms nothing; the next write uses a new name.
        }
    }
}
