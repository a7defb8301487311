using System.Runtime.InteropServices;

namespace Swirla.Platform.Storage;

/// <summary>The few Linux file calls the runtime does not offer with the guarantees the safe file rules need.</summary>
internal static unsafe partial class Native
{
    public const int ENOENT = 2;
    public const int EINTR = 4;
    public const int EIO = 5;
    public const int EINVAL = 22;
    public const int ELOOP = 40;

    public const int ReadOnly = 0;
    public const int WriteOnly = 1;
    public const int Create = 0x40;
    public const int Append = 0x400;
    public const int NonBlocking = 0x800;
    public const int CloseOnExec = 0x80000;

    private static readonly bool ArmFlags =
        RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Armv6;

    /// <summary>Fail with ELOOP instead of following a link in the last part of the path.</summary>
    public static int NoFollow => ArmFlags ? 0x8000 : 0x20000;

    /// <summary>Fail unless the path is a folder.</summary>
    public static int Directory => ArmFlags ? 0x4000 : 0x10000;

    public const int TypeMask = 0xF000;
    public const int RegularType = 0x8000;

    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxTypeAndSize = 0x1 | 0x200;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    public static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    public static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    public static partial nint Read(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Rename(string from, string to);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    /// <summary>The type bits of an open file; 0 and the error number when it cannot be asked.</summary>
    public static int TypeOf(int fd, out int errno) => StatxType(fd, "", AtEmptyPath, out errno);

    /// <summary>The type bits of a path, not following a link (0 with ENOENT when nothing is there).</summary>
    public static int TypeOfPath(string path, out int errno) => StatxType(AtFdCwd, path, AtSymlinkNoFollow, out errno);

    private static int StatxType(int dirFd, string path, int flags, out int errno)
    {
        // The statx record has one layout on every architecture; the mode is the 16-bit field at byte 28.
        byte* buffer = stackalloc byte[256];
        if (Statx(dirFd, path, flags, StatxTypeAndSize, buffer) != 0)
        {
            errno = Marshal.GetLastPInvokeError();
            return 0;
        }
        errno = 0;
        return *(ushort*)(buffer + 28) & TypeMask;
    }

    /// <summary>What a file type is called in a log line.</summary>
    public static string KindName(int type) => type switch
    {
        0x1000 => "named pipe",
        0x2000 => "character device",
        0x4000 => "folder",
        0x6000 => "block device",
        0xA000 => "symbolic link",
        0xC000 => "socket",
        _ => "special file",
    };

    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);
}
