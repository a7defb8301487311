using Swirla.Platform.Tests.Storage;
using Swirla.Frame;
using Swirla.Logbook;
using Swirla.Platform.Core;

namespace Swirla.Tests.Logbook;

public sealed class PlayerDataTests : IDisposable
{
    private readonly SaveKeeperProcess _process = new();

    public void Dispose() => _process.Dispose();

    private static List<string> LogbookLines(Runtime rt) =>
        rt.Log.Lines.Where(l => l is "Saved" or "Game Loaded" or "Game never played, create initial save" || l.StartsWith("save file")).ToList();

    [Fact]
    public void FirstRun_WritesTheAllClearFile_ThenARestartLoadsItWithoutGrowing()
    {
        var first = _process.Start();

        Assert.Equal(["Saved", "Game never played, create initial save"], LogbookLines(first));
        Assert.Equal(SaveBytes.Fixture("first-run.save"), File.ReadAllBytes(_process.SavePath));
        Assert.Equal(32, AchievementTracker.AchievementList.Count);
        Assert.Equal(1, first.Settings.GetInt(PlayerData.MusicSettingKey));

        var second = _process.Start();

        Assert.Equal(["Saved", "Game Loaded"], LogbookLines(second));
        Assert.Equal(32, AchievementTracker.AchievementList.Count);
        Assert.Equal(SaveBytes.Fixture("first-run.save"), File.ReadAllBytes(_process.SavePath));
    }

    [Fact]
    public void AnotherCopyOfThePersistentObject_InTheSameProcess_NeitherLoadsNorGrowsTheList()
    {
        var rt = _process.Start();
        var first = rt.FindWithTag("@dontDestroy")!.GetComponent<SceneCarryOver>()!;
        Assert.True(first.FirstOpeningDone);

        var later = SaveKeeperProcess.AddPersistentObject(rt);
        rt.ProcessDestroys();

        Assert.True(later.IsDestroyed);
        Assert.Same(first, rt.FindWithTag("@dontDestroy")!.GetComponent<SceneCarryOver>());
        Assert.Equal(32, AchievementTracker.AchievementList.Count);
        Assert.Equal(0, rt.Log.Count("Game Loaded"));
        Assert.Equal(1, rt.Log.Count("Saved"));

        AchievementTracker.SaveFromHere();
        Assert.Equal(2, rt.Log.Count("Saved"));
    }

    [Fact]
    public void ASaveKeeperWithoutThePersistentObject_LoadsOncePerProcess_TheLogbookNeverDoubles()
    {
        _process.Start();
        AchievementTracker.SetAchievementAs("Tiny Flock", true);

        LogbookState.Fresh();
        var rt = new Runtime(new RuntimeOptions { Seed = 1, EchoLog = false, RethrowExceptions = true, DataDirectory = _process.Folder });
        void Keeper() => rt.Build(() => rt.CreateObject("keeper").AddComponent<PlayerData>());
        Keeper();
        Keeper();

        Assert.Equal(1, rt.Log.Count("Game Loaded"));
        Assert.Equal(AchievementsContents.Names, AchievementTracker.AchievementList.Select(a => a.Name));
        Assert.True(AchievementTracker.CheckAchievement("Tiny Flock"));
        Assert.Equal(AchievementsContents.Names.Count, _process.ReadSave().AchievementListGotOrNot.Count);
    }

    public static TheoryData<string, byte[], int[], int[], int> StoredFiles()
    {
        int[] Flags(params int[] set) { var f = new int[32]; foreach (int i in set) f[i] = 1; return f; }
        var forty = Enumerable.Repeat(1, 40).ToArray();
        var data = new TheoryData<string, byte[], int[], int[], int>
        {
            { "three earned, one new", SaveBytes.Fixture("three-earned-one-new.save"), Flags(0, 1, 2), Flags(2), 17 },
            { "older catalogue of 30", SaveBytes.Fixture("older-catalogue-30.save"),
                Flags(Enumerable.Range(0, 15).Select(i => 2 * i + 1).ToArray()), Flags(), 5 },
            { "newer catalogue of 40", SaveFileWriter.Write(SaveBytes.Make(forty, new int[40], 300)), Enumerable.Repeat(1, 32).ToArray(), Flags(), 300 },
            { "stored 2 reads as not set", SaveFileWriter.Write(SaveBytes.Make([2, 1, 1, -1, .. new int[28]], [1, 2, 0, 1, .. new int[28]], 3)),
                Flags(1, 2), Flags(), 3 },
            { "new but not earned reads as not new", SaveFileWriter.Write(SaveBytes.Make(Flags(0, 4), Flags(0, 5, 31), 8)),
                Flags(0, 4), Flags(0), 8 },
            { "new list shorter than the earned list", SaveFileWriter.Write(SaveBytes.Make(Enumerable.Repeat(1, 32), [1, 0, 1], 40)),
                Enumerable.Repeat(1, 32).ToArray(), Flags(0, 2), 40 },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(StoredFiles))]
    public void StoredFile_IsMergedByPosition_AndRewrittenAtOnceWithTheCatalogueLength(string what, byte[] file, int[] earned, int[] fresh, int biggest)
    {
        Directory.CreateDirectory(_process.Folder);
        File.WriteAllBytes(_process.SavePath, file);

        var rt = _process.Start();

        var list = AchievementTracker.AchievementList;
        Assert.Equal(AchievementsContents.Names, list.Select(a => a.Name));
        Assert.Equal(earned, list.Select(a => a.Achieved ? 1 : 0));
        Assert.Equal(fresh, list.Select(a => a.NewlyAchieved ? 1 : 0));
        Assert.Equal(biggest, AchievementTracker.BiggestFlockNumber);
        Assert.Equal(["Saved", "Game Loaded"], LogbookLines(rt));

        var rewritten = _process.ReadSave();
        Assert.Equal(earned, rewritten.AchievementListGotOrNot);
        Assert.Equal(fresh, rewritten.AchievementListNewOrNot);
        Assert.Equal(biggest, rewritten.BiggestFlockNumberSave);
        Assert.True(_process.KeptAside().Length == 0, what);
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        byte[] good = SaveBytes.Fixture("three-earned-one-new.save");
        var noise = new byte[700];
        new Random(99).NextBytes(noise);
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "truncated header", good[..10] },
            { "truncated in the arrays", good[..700] },
            { "missing message end", good[..^1] },
            { "noise", noise },
            { "wrong class", SaveBytes.ReplaceString(good, "Save", "Sav3") },
            { "oversized", [.. good, .. new byte[SaveFileReader.MaxFileBytes]] },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFile_IsKeptAsideUnderItsOwnName_AndTheGameStartsAFreshLogbook(string what, byte[] file)
    {
        Directory.CreateDirectory(_process.Folder);
        File.WriteAllBytes(_process.SavePath, file);

        var rt = _process.Start(prepare: r => r.Storage.UtcNow = () => new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));

        string kept = Assert.Single(_process.KeptAside());
        Assert.Equal("gamesave.save.bad-20260304-050607", Path.GetFileName(kept));
        Assert.True(File.Exists(kept), what);
        Assert.Equal(file, File.ReadAllBytes(kept));
        Assert.Equal(SaveBytes.Fixture("first-run.save"), File.ReadAllBytes(_process.SavePath));
        Assert.Equal(32, AchievementTracker.AchievementList.Count);
        Assert.All(AchievementTracker.AchievementList, a => Assert.False(a.Achieved));
        Assert.Equal(0, AchievementTracker.BiggestFlockNumber);
        var lines = LogbookLines(rt);
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("save file unusable", lines[0]);
        Assert.Contains("kept as gamesave.save.bad-20260304-050607", lines[0]);
        Assert.Equal("Saved", lines[1]);
        Assert.Equal(0, rt.Log.ErrorCount);
    }

    [Fact]
    public void MissingFolder_IsCreated()
    {
        using var nested = new SaveKeeperProcess(Path.Combine("deeper", "still"));
        nested.Start();
        Assert.Equal(SaveBytes.Fixture("first-run.save"), File.ReadAllBytes(nested.SavePath));
    }

    [Fact]
    public void FailedWrites_AreLoggedOnce_KeepTheFileAndTheLiveState_AndTheNextRequestWritesAgain()
    {
        var failing = new FailingCalls();
        var rt = _process.Start(prepare: r => r.Storage.Calls = failing);
        failing.FailFsync = 5; // EIO

        AchievementTracker.SetAchievementAs("First!", true);
        AchievementTracker.BiggestFlockNumber = 12;

        Assert.Equal(1, rt.Log.Count("Saved"));
        Assert.Single(rt.Log.Lines, l => l.StartsWith("save file could not be written"));
        Assert.Equal(SaveBytes.Fixture("first-run.save"), File.ReadAllBytes(_process.SavePath));
        Assert.True(AchievementTracker.CheckAchievement("First!"));
        Assert.Equal(12, AchievementTracker.BiggestFlockNumber);

        failing.FailFsync = 0;
        AchievementTracker.SaveFromHere();

        Assert.Equal(2, rt.Log.Count("Saved"));
        var save = _process.ReadSave();
        Assert.Equal(1, save.AchievementListGotOrNot[0]);
        Assert.Equal(1, save.AchievementListNewOrNot[0]);
        Assert.Equal(12, save.BiggestFlockNumberSave);
        Assert.Empty(Directory.GetFiles(_process.Folder, "*.tmp"));
    }

    [Fact]
    public void AFolderInTheSaveFilesPlace_IsKeptAside_AndAFreshLogbookIsWritten()
    {
        Directory.CreateDirectory(_process.SavePath);
        File.WriteAllText(Path.Combine(_process.SavePath, "inside"), "x");

        var rt = _process.Start();

        Assert.Equal(32, AchievementTracker.AchievementList.Count);
        Assert.Equal(1, rt.Log.Count("Saved"));
        string kept = Assert.Single(_process.KeptAside());
        Assert.Equal("x", File.ReadAllText(Path.Combine(kept, "inside")));
        Assert.Equal(SaveBytes.Fixture("first-run.save"), File.ReadAllBytes(_process.SavePath));
    }

    [Fact]
    public void EveryChange_WritesTheFile_AndTheLastOrdinaryAwardWritesTwice()
    {
        var rt = _process.Start();
        int flockEvents = 0, pings = 0;
        AchievementTracker.UpdatedFlockEvent += _ => flockEvents++;
        AchievementTracker.DoPing += () => pings++;

        AchievementTracker.BiggestFlockNumber = 64;
        Assert.Equal(1, flockEvents);
        Assert.Equal(2, rt.Log.Count("Saved"));
        Assert.Equal(64, _process.ReadSave().BiggestFlockNumberSave);

        var names = AchievementsContents.Names;
        for (int i = 0; i < names.Count - 2; i++) AchievementTracker.SetAchievementAs(names[i], true);
        int before = rt.Log.Count("Saved");
        AchievementTracker.SetAchievementAs(names[^2], true);

        Assert.Equal(before + 2, rt.Log.Count("Saved"));
        Assert.Equal(32, pings);
        Assert.Equal(32, rt.Log.Count("ping"));
        var save = _process.ReadSave();
        Assert.All(save.AchievementListGotOrNot, v => Assert.Equal(1, v));
        Assert.All(save.AchievementListNewOrNot, v => Assert.Equal(1, v));
    }
}
