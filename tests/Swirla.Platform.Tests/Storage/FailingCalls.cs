/*
 * Lets a test make one disk step fail: a nonzero property is returned as that call's result, and
 * zero passes the call to the real implementation.
 */
using Microsoft.Win32.SafeHandles;
using Swirla.Platform.Storage;

namespace Swirla.Platform.Tests.Storage;

/// <summary>Real disk calls, except those told to fail with an error number.</summary>
internal sealed class FailingCalls : DiskCalls
{
    public int FailFsync { get; set; }
    public int FailClose { get; set; }
    public int FailRename { get; set; }
    public int FailFolderSync { get; set; }

    public override int Fsync(SafeFileHandle file) => FailFsync != 0 ? FailFsync : base.Fsync(file);

    public override int Close(SafeFileHandle file)
    {
        // The handle is really closed even when failure is reported, so it does not stay open.
        int real = base.Close(file);
        return FailClose != 0 ? FailClose : real;
    }

    public override int Rename(string from, string to) => FailRename != 0 ? FailRename : base.Rename(from, to);

    public override int SyncFolder(string folder) => FailFolderSync != 0 ? FailFolderSync : base.SyncFolder(folder);
}
