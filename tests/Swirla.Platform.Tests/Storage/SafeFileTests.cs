/*
 * Runs SafeFile, and the settings store built on it, against real links, pipes, devices and
 * folders in a temporary directory made for the test instance. Reads report a status, while failed
 * writes, appends and quarantines throw IOException. FailingCalls supplies the system call
 * failures that a real disk will not produce on demand. Operations that could hang on a pipe or an
 * endless device mostly go through Within, which turns a hang into a failed assertion.
 */
using System.Diagnostics;
using Swirla.Platform.Core;
using Swirla.Platform.Storage;

namespace Swirla.Platform.Tests.Storage;

/// <summary>The safe file rules against real hostile files: links, pipes, devices, folders, failing system calls.</summary>
public sealed class SafeFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so cases do not see one another's files,
    /// and Dispose removes the folder afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("swirla-safefile-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string At(string name) => Path.Combine(_dir, name);

    /// <summary>Runs work on its own thread and fails the test if it has not finished within ten seconds.</summary>
    internal static T Within<T>(Func<T> work, string what)
    {
        T result = default!;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? error = null;
        // A background thread does not keep the test process alive if work stays stuck in a
        // blocking call.
        var thread = new Thread(() =>
        {
            // An exception escaping a plain thread would end the whole process, so it is captured
            // here and rethrown by the caller with its stack trace intact.
            try { result = work(); }
            catch (Exception e) { error = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e); }
        }) { IsBackground = true };
        thread.Start();
        // Join must come before error and result are read: it shows that work has ended and makes
        // the thread's writes visible here.
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)), $"{what} blocked");
        error?.Throw();
        return result;
    }

    /// <summary>
    /// Opening a pipe for reading normally waits for a writer, and none exists in these tests, so
    /// code that opens it plainly would hang.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Theory]
    [InlineData("regular", FileReadStatus.Read)]
    [InlineData("missing", FileReadStatus.Missing)]
    [InlineData("link to a regular file", FileReadStatus.Refused)]
    [InlineData("dangling link", FileReadStatus.Refused)]
    [InlineData("link to /dev/zero", FileReadStatus.Refused)]
    [InlineData("named pipe", FileReadStatus.Refused)]
    [InlineData("folder", FileReadStatus.Refused)]
    [InlineData("exactly the cap", FileReadStatus.Read)]
    [InlineData("one byte over the cap", FileReadStatus.Refused)]
    public void OnlyRegularFilesWithinTheCapAreRead_NeverFollowingLinksOrWaitingOnPipes(string kind, FileReadStatus expected)
    {
        string path = At("file");
        File.WriteAllBytes(At("real"), [1, 2, 3]);
        // "missing" has no case on purpose to create anything, so path stays absent. The cap
        // passed below is 100 bytes: a file of 100 is read and one of 101 is refused, which makes
        // the limit inclusive.
        switch (kind)
        {
            case "regular": File.WriteAllBytes(path, [7, 8]); break;
            case "link to a regular file": File.CreateSymbolicLink(path, At("real")); break;
            case "dangling link": File.CreateSymbolicLink(path, At("nowhere")); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "named pipe": MakeFifo(path); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "exactly the cap": File.WriteAllBytes(path, new byte[100]); break;
            case "one byte over the cap": File.WriteAllBytes(path, new byte[101]); break;
        }

        var read = Within(() => SafeFile.ReadRegular(path, 100), kind);

        Assert.Equal(expected, read.Status);
        // A refusal has to carry a reason, since callers put it in their messages.
        if (expected == FileReadStatus.Refused) Assert.NotEqual("", read.Problem);
        if (kind == "regular") Assert.Equal([7, 8], read.Bytes);
    }

    [Fact]
    public void ADevice_IsRefusedWithoutReadingForever()
    {
        // The device is named directly here, not through a link, so the refusal must come from the
        // file's type; the message check confirms that.
        var read = SafeFile.ReadRegular("/dev/zero", 1 << 20);
        Assert.Equal(FileReadStatus.Refused, read.Status);
        Assert.Contains("character device", read.Problem);
    }

    [Theory]
    [InlineData("fsync")]
    [InlineData("close")]
    [InlineData("rename")]
    public void AFailedStepBeforeTheRename_Throws_AndLeavesTheTargetAndNoTemporaryFile(string step)
    {
        string target = At("save");
        File.WriteAllBytes(target, [1, 1, 1]);
        var calls = step switch
        {
            "fsync" => new FailingCalls { FailFsync = 5 },
            "close" => new FailingCalls { FailClose = 28 },
            _ => new FailingCalls { FailRename = 5 },
        };

        var e = Assert.Throws<IOException>(() => SafeFile.WriteAtomic(target, [9, 9], calls));

        // The message has to name the step that failed, which also proves that the intended
        // failure was hit and not some other IOException.
        Assert.Contains(step, e.Message);
        Assert.Equal([1, 1, 1], File.ReadAllBytes(target));
        // The pattern matches the target and names that begin with it, so a single entry means no
        // temporary file of that form was left behind.
        Assert.Single(Directory.GetFileSystemEntries(_dir, "save*"));
    }

    [Fact]
    public void AFailedFolderSync_Throws_SoTheWriteIsNotReportedAsDone()
    {
        string target = At("save");
        Assert.Throws<IOException>(() => SafeFile.WriteAtomic(target, [4], new FailingCalls { FailFolderSync = 5 }));
        // Nothing is asserted about the target after the failed call; this write with real calls
        // must succeed whatever that call left there.
        SafeFile.WriteAtomic(target, [5]);
        Assert.Equal([5], File.ReadAllBytes(target));
    }

    [Fact]
    public void APlantedLinkAtTheOldTemporaryName_IsNeverFollowed()
    {
        string outside = Path.Combine(Directory.CreateTempSubdirectory("swirla-outside-").FullName, "victim");
        File.WriteAllBytes(outside, [6, 6, 6]);
        string target = At("save");
        // A writer that used this predictable name and followed the link would overwrite the file
        // outside the folder.
        File.CreateSymbolicLink(target + ".tmp", outside);

        SafeFile.WriteAtomic(target, [1, 2]);

        Assert.Equal([6, 6, 6], File.ReadAllBytes(outside));
        // A null LinkTarget shows that the target is a plain file and not the planted link moved
        // into place.
        Assert.Null(new FileInfo(target).LinkTarget);
        Assert.Equal([1, 2], File.ReadAllBytes(target));
        Assert.Equal(FileReadStatus.Read, SafeFile.ReadRegular(target, 10).Status);
        Directory.Delete(Path.GetDirectoryName(outside)!, true);
    }

    [Fact]
    public void AWriteOverALinkReplacesTheLink_NotWhatItPointsAt()
    {
        string outside = Path.Combine(Directory.CreateTempSubdirectory("swirla-outside-").FullName, "victim");
        File.WriteAllBytes(outside, [6]);
        string target = At("save");
        File.CreateSymbolicLink(target, outside);

        SafeFile.WriteAtomic(target, [3]);

        // The outside file keeps its byte because the new file takes over the link's directory
        // entry instead of being written through it.
        Assert.Equal([6], File.ReadAllBytes(outside));
        Assert.Null(new FileInfo(target).LinkTarget);
        Directory.Delete(Path.GetDirectoryName(outside)!, true);
    }

    [Fact]
    public void Quarantine_KeepsEveryFileUnderItsOwnName_AndAFailureLeavesTheFile()
    {
        string path = At("gamesave.save");
        // One fixed time for the calls below forces the names to collide: the first has no suffix,
        // the second gets -2 and the third -3.
        var now = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        File.WriteAllBytes(path, [1]);
        Assert.Equal("gamesave.save.bad-20260102-030405", SafeFile.Quarantine(path, now));
        File.WriteAllBytes(path, [2]);
        Assert.Equal("gamesave.save.bad-20260102-030405-2", SafeFile.Quarantine(path, now));
        // A pipe has to be set aside too, which works by renaming it without opening it.
        MakeFifo(path);
        Assert.Equal("gamesave.save.bad-20260102-030405-3", SafeFile.Quarantine(path, now));
        Assert.Equal([1], File.ReadAllBytes(At("gamesave.save.bad-20260102-030405")));
        Assert.Equal([2], File.ReadAllBytes(At("gamesave.save.bad-20260102-030405-2")));
        Assert.False(SafeFile.Exists(path));

        File.WriteAllBytes(path, [3]);
        // With the rename failing, the caller gets an exception and the file must stay under its
        // own name with its content.
        Assert.Throws<IOException>(() => SafeFile.Quarantine(path, now, new FailingCalls { FailRename = 13 }));
        Assert.Equal([3], File.ReadAllBytes(path));
    }

    [Fact]
    public void OpenAppend_AddsToARegularFile_AndRefusesLinksAndPipes()
    {
        string log = At("swirla.log");
        // The first call creates the file and the second must add to it; the using blocks close
        // the stream before the bytes are read back.
        using (var s = SafeFile.OpenAppend(log)) s.Write([1]);
        using (var s = SafeFile.OpenAppend(log)) s.Write([2]);
        Assert.Equal([1, 2], File.ReadAllBytes(log));

        File.CreateSymbolicLink(At("linked.log"), log);
        Assert.Throws<IOException>(() => SafeFile.OpenAppend(At("linked.log")));
        MakeFifo(At("pipe.log"));
        // The refusal itself is expected inside Within, so an open that waits for a reader fails
        // the test after ten seconds instead of stalling the run.
        Within(() => Assert.Throws<IOException>(() => SafeFile.OpenAppend(At("pipe.log"))), "opening a pipe");
        Assert.Equal([1, 2], File.ReadAllBytes(log));
    }

    [Theory]
    [InlineData("link to /dev/zero")]
    [InlineData("named pipe")]
    [InlineData("binary junk")]
    public void AnUnusableSettingsFile_IsKeptAside_AndDefaultsAreUsed(string kind)
    {
        string settings = At(SettingsStore.FileName);
        switch (kind)
        {
            case "link to /dev/zero": File.CreateSymbolicLink(settings, "/dev/zero"); break;
            case "named pipe": MakeFifo(settings); break;
            default: File.WriteAllBytes(settings, [0xff, 0xfe, 0x00, 0x41]); break;
        }
        var rt = new Runtime(new RuntimeOptions { Seed = 1, EchoLog = false, DataDirectory = _dir });

        // The default of 7 comes back because nothing usable was read. The call is timed because
        // reading the pipe or the device could otherwise go on without end.
        Assert.Equal(7, Within(() => rt.Settings.GetInt("music", 7), kind));
        Assert.Single(Directory.GetFileSystemEntries(_dir, "settings.txt.bad-*"));
        Assert.Single(rt.Log.Lines, l => l.StartsWith("settings file unreadable (") && l.Contains("kept as settings.txt.bad-"));
        // An ordinary empty file now stands at the settings name, so this plain read neither
        // blocks nor runs on.
        Assert.Equal("", File.ReadAllText(settings));
    }

    [Fact]
    public void ASettingsFileThatCannotBeKeptAside_IsLeftAsItIs_AndNeverWrittenOver()
    {
        string settings = At(SettingsStore.FileName);
        File.WriteAllText(settings, "music=off\n");
        var rt = new Runtime(new RuntimeOptions { Seed = 1, EchoLog = false, DataDirectory = _dir });
        // Set before the first use of the settings, so the attempt to move the unreadable file
        // aside meets this failure.
        rt.Storage.Calls = new FailingCalls { FailRename = 13 };

        rt.Settings.SetInt("music", 0);
        // A second change checks two things: the problem is logged once, not per write, and the
        // newest value is still served from memory though the disk is left alone.
        rt.Settings.SetInt("music", 1);

        Assert.Equal("music=off\n", File.ReadAllText(settings));
        Assert.Equal(1, rt.Settings.GetInt("music"));
        Assert.Single(rt.Log.Lines, l => l.Contains("could not be kept aside"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void Quote_KeepsOutsideTextOnOneLine()
    {
        Assert.Equal("\"a\\nb\\r\\\"c\\\\\\u0007\"", Quote.Of("a\nb\r\"c\\\a"));
        // The limit counts the characters kept from the text: 5 of the 50 remain, and the dots and
        // quotes come on top.
        Assert.Equal("\"" + new string('x', 5) + "...\"", Quote.Of(new string('x', 50), 5));
    }
}
