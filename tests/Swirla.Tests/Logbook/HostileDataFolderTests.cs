using Swirla.Platform.Tests.Storage;
using System.Diagnostics;
using Swirla.Logbook;
using Swirla.Platform.Core;

namespace Swirla.Tests.Logbook;

/// <summary>The logbook against a data folder that fights back: links, pipes, devices, failing disks.</summary>
public sealed class HostileDataFolderTests : IDisposable
{
    private readonly SaveKeeperProcess _process = new();

    public void Dispose() => _process.Dispose();

    private byte[] GoodSave()
    {
        Directory.CreateDirectory(_process.Folder);
        byte[] good = SaveBytes.Fixture("three-earned-one-new.save");
        File.WriteAllBytes(_process.SavePath, good);
        return good;
    }

    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Starts a process on its own thread; a start-up that hangs fails the test instead of the run.</summary>
    private Runtime StartWithin(Action<Runtime>? prepare = null)
    {
        Runtime? rt = null;
        Exception? error = null;
        var thread = new Thread(() =>
        {
            try { rt = _process.Start(prepare: prepare); }
            catch (Exception e) { error = e; }
        }) { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(20)), "the start-up blocked");
        Assert.Null(error);
        return rt!;
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("fifo")]
    public void AHostileSettingsFile_LeavesAGoodSaveByteForByte_AndTheLogbookLoads(string kind)
    {
        byte[] good = GoodSave();
        if (kind == "fifo") MakeFifo(_process.SettingsPath);
        else File.CreateSymbolicLink(_process.SettingsPath, kind);

        var rt = StartWithin();

        Assert.Equal(good, File.ReadAllBytes(_process.SavePath));
        Assert.Equal(1, rt.Log.Count("Game Loaded"));
        Assert.True(AchievementTracker.CheckAchievement("Grounded"));
        Assert.Single(Directory.GetFileSystemEntries(_process.Folder, "settings.txt.bad-*"));
        Assert.Equal("music=1\n", File.ReadAllText(_process.SettingsPath));
    }

    [Fact]
    public void AnExceptionDuringStartUp_LeavesTheSaveUntouched_AndIsLoggedOnce()
    {
        byte[] good = GoodSave();

        bool starting = true;
        var rt = StartWithin(_ => AchievementTracker.UpdatedFlockEvent += _ =>
        {
            if (starting) throw new InvalidOperationException("boom");
        });
        starting = false;
        AchievementTracker.SetAchievementAs("Tiny Flock", true);
        AchievementTracker.BiggestFlockNumber = 1;

        Assert.Equal(good, File.ReadAllBytes(_process.SavePath));
        Assert.Equal(0, rt.Log.Count("Saved"));
        Assert.Single(rt.Log.Lines, l => l.StartsWith("logbook could not be loaded (boom)"));
        Assert.Equal(32, AchievementTracker.AchievementList.Count);
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("fifo")]
    [InlineData("dangling link")]
    public void ASaveThatIsNotARegularFile_IsKeptAside_WithoutHangingOrEatingMemory(string kind)
    {
        Directory.CreateDirectory(_process.Folder);
        if (kind == "fifo") MakeFifo(_process.SavePath);
        else File.CreateSymbolicLink(_process.SavePath, kind == "dangling link" ? "/nowhere/at/all" : kind);
        long before = GC.GetTotalAllocatedBytes();

        var rt = StartWithin();

        Assert.True(GC.GetTotalAllocatedBytes() - before < 200 << 20, "read far more than a save");
        Assert.Single(_process.KeptAside());
        Assert.Single(rt.Log.Lines, l => l.StartsWith("save file unusable (it is a"));
        Assert.Null(new FileInfo(_process.SavePath).LinkTarget);
        Assert.Equal(SaveBytes.Fixture("first-run.save"), File.ReadAllBytes(_process.SavePath));
        Assert.Equal(0, rt.Log.ErrorCount);
    }

    [Theory]
    [InlineData("fsync", 5)]
    [InlineData("fsync", 28)]
    [InlineData("close", 5)]
    [InlineData("folder sync", 5)]
    public void AFailingDisk_IsNeverReportedAsSaved(string step, int errno)
    {
        byte[] good = GoodSave();
        var failing = new FailingCalls();
        var rt = _process.Start(prepare: r => r.Storage.Calls = failing);
        Assert.Equal(1, rt.Log.Count("Saved"));
        switch (step)
        {
            case "fsync": failing.FailFsync = errno; break;
            case "close": failing.FailClose = errno; break;
            default: failing.FailFolderSync = errno; break;
        }

        AchievementTracker.SetAchievementAs("First!", true);

        Assert.Equal(1, rt.Log.Count("Saved"));
        Assert.Single(rt.Log.Lines, l => l.StartsWith("save file could not be written") && l.Contains(step));
        if (step != "folder sync") Assert.Equal(good, File.ReadAllBytes(_process.SavePath));
        Assert.Empty(Directory.GetFiles(_process.Folder, "*.tmp"));
    }

    [Fact]
    public void LinksPlantedAtTheOldTemporaryNames_AreNotFollowed()
    {
        string outside = Path.Combine(_process.Root + "-outside");
        Directory.CreateDirectory(outside);
        string victim = Path.Combine(outside, "victim");
        File.WriteAllText(victim, "keep me");
        Directory.CreateDirectory(_process.Folder);
        File.CreateSymbolicLink(_process.SavePath + ".tmp", victim);
        File.CreateSymbolicLink(_process.SettingsPath + ".tmp", victim);

        _process.Start();
        AchievementTracker.SetAchievementAs("First!", true);

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Null(new FileInfo(_process.SavePath).LinkTarget);
        Assert.Null(new FileInfo(_process.SettingsPath).LinkTarget);
        Assert.Equal(1, _process.ReadSave().AchievementListGotOrNot[0]);
        Directory.Delete(outside, true);
    }

    [Fact]
    public void EveryDamagedSave_IsKeptUnderItsOwnName()
    {
        var sameSecond = new DateTime(2026, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        Directory.CreateDirectory(_process.Folder);
        File.WriteAllBytes(_process.SavePath, [1, 2, 3]);
        _process.Start(prepare: r => r.Storage.UtcNow = () => sameSecond);
        File.WriteAllBytes(_process.SavePath, [4, 5, 6]);
        _process.Start(prepare: r => r.Storage.UtcNow = () => sameSecond);

        var kept = _process.KeptAside();
        Assert.Equal(2, kept.Length);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(kept[0]));
        Assert.Equal([4, 5, 6], File.ReadAllBytes(kept[1]));
    }

    [Fact]
    public void ADamagedSaveThatCannotBeKeptAside_IsLeftAsItWas_AndTheGamePlaysOnWithoutSaving()
    {
        Directory.CreateDirectory(_process.Folder);
        byte[] damaged = [9, 9, 9, 9];
        File.WriteAllBytes(_process.SavePath, damaged);

        var rt = _process.Start(prepare: r => r.Storage.Calls = new FailingCalls { FailRename = 13 });
        AchievementTracker.SetAchievementAs("First!", true);
        AchievementTracker.BiggestFlockNumber = 30;

        Assert.Equal(damaged, File.ReadAllBytes(_process.SavePath));
        Assert.Equal(0, rt.Log.Count("Saved"));
        Assert.Single(rt.Log.Lines, l => l.Contains("could not be kept aside") && l.Contains("not saved this run"));
        Assert.True(AchievementTracker.CheckAchievement("First!"));
        Assert.Empty(Directory.GetFiles(_process.Folder, "*.tmp"));
    }

    [Fact]
    public void WithoutAnAbsoluteDataFolder_TheGameStopsWithOneLineNamingTheOption()
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Swirla.dll");
        var start = new ProcessStartInfo("dotnet", [game, "--headless", "--seconds", "1"])
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = _process.Root,
        };
        Directory.CreateDirectory(_process.Root);
        start.Environment.Remove("XDG_DATA_HOME");
        start.Environment["HOME"] = "not/absolute"; // were it taken, the logbook would land under the working folder
        using var p = Process.Start(start)!;
        string stderr = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));

        Assert.Equal(2, p.ExitCode);
        Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        Assert.Contains("--data-dir", stderr);
        Assert.Empty(Directory.GetFileSystemEntries(_process.Root));
    }
}
