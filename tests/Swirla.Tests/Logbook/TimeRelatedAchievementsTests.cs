/*
 * Checks the achievements earned by time within a run: day or night, the biome, and the play-time
 * tiers. Most tests enter a small scene with EnterGameScene, advance it with Play in frames of
 * 1/60 second, and read the awards that the DoSave handler gathered in _awards. The logbook and
 * the forced biome are static, so the constructor prepares the logbook and Dispose resets both.
 * The last test instead runs a headless game from command-line options and reads the save it
 * leaves.
 */
using Swirla.Frame;
using Swirla.Hosting;
using Swirla.Logbook;
using Swirla.Platform.Core;
using Swirla.Platform.Scenes;

namespace Swirla.Tests.Logbook;

public sealed class TimeRelatedAchievementsTests : IDisposable
{
    /// <summary>
    /// Differs from 1 so that real and scaled time can be told apart: 24 real seconds are already
    /// 30 scaled ones, yet the tests expect the thirty-second award only after 30 real seconds.
    /// </summary>
    private const float PlayScale = 1.25f;
    private const float Frame = 1f / 60f;
    private readonly Runtime _rt;
    private readonly Dictionary<string, int> _awards = new();
    /// <summary>
    /// Noon by default, so a test that leaves it alone gets "Day Bird" as its clock entry.
    /// </summary>
    private DateTime _localStart = new(2026, 6, 1, 12, 0, 0);

    public TimeRelatedAchievementsTests()
    {
        LogbookState.FreshWithList();
        _rt = new Runtime(new RuntimeOptions { Seed = 1, EchoLog = false, RethrowExceptions = true, DataDirectory = Path.GetTempPath() });
        // Every award marks its entry new and then asks for a save: count the new marks there and clear them.
        AchievementTracker.DoSave += () =>
        {
            // Only the marks change during the loop, not the list itself, so the lazy query can
            // keep enumerating.
            foreach (var a in AchievementTracker.AchievementList.Where(a => a.NewlyAchieved))
            {
                _awards[a.Name] = _awards.GetValueOrDefault(a.Name) + 1;
                // Without this, the next save would count the same award again and the checks for
                // duplicates would fail.
                a.NewlyAchieved = false;
            }
        };
        _rt.Scenes.Add(new SceneDefinition("Scene", rt =>
        {
            rt.Time.TimeScale = PlayScale;
            var scripts = rt.CreateObject("@scripts");
            scripts.AddComponent<BiomeController>();
            // The clock reads _localStart at each call, so a test can set its start time after the
            // constructor has registered the scene.
            scripts.AddComponent<TimeRelatedAchievementsChecker>(c =>
                c.LocalClock = () => _localStart + TimeSpan.FromSeconds(rt.Time.RealTimeDouble));
        }));
    }

    public void Dispose()
    {
        BiomeController.ForcedBiome = null;
        LogbookState.Fresh();
    }

    private TimeRelatedAchievementsChecker EnterGameScene(Biomes biome = Biomes.Fields)
    {
        // Must be set before the load, which creates the BiomeController.
        BiomeController.ForcedBiome = biome;
        _rt.Scenes.LoadSceneNow(0);
        return _rt.Find("@scripts")!.GetComponent<TimeRelatedAchievementsChecker>()!;
    }

    /// <summary>Plays this many real seconds at the play time scale (or paused, at scale 0).</summary>
    private void Play(double realSeconds, float scale = PlayScale)
    {
        // Set on each call, so a normal Play after a paused one resumes time by itself.
        _rt.Time.TimeScale = scale;
        // Rounding gives whole frames: 29.9 seconds become 1794 ticks and 1.2 seconds become 72.
        for (int i = 0, n = (int)Math.Round(realSeconds / Frame); i < n; i++) _rt.Tick(Frame);
    }

    /// <summary>
    /// Ordinal order makes the result independent of the order of awards and of the culture.
    /// </summary>
    private string[] Earned() => _awards.Keys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Hours 8 to 18 count as day. The time at second 30 decides, not the start: 18:59:40 becomes
    /// 19:00:10, which is night, while 7:59:20 becomes 7:59:50, which is still night.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 0, "Day Bird")]
    [InlineData(3, 0, 0, "Night Owl")]
    [InlineData(8, 0, 0, "Day Bird")]
    [InlineData(18, 30, 0, "Day Bird")]
    [InlineData(19, 0, 0, "Night Owl")]
    [InlineData(7, 0, 0, "Night Owl")]
    [InlineData(18, 59, 40, "Night Owl")]
    [InlineData(7, 59, 20, "Night Owl")]
    public void TheLocalClock_AtSecondThirty_GivesDayOrNight(int hour, int minute, int second, string expected)
    {
        _localStart = new DateTime(2026, 6, 1, hour, minute, second);
        EnterGameScene();

        Play(29.9);
        Assert.Empty(_awards);
        Play(1.2);

        Assert.Equal([expected], Earned());
    }

    [Fact]
    public void ARunStartedAt0759_IsANightOwlAtSecondThirty_AndADayBirdAtSecondSixty()
    {
        // Second 30 falls at 07:59:50 and second 60 at 08:00:20, so the two checks land on either
        // side of eight o'clock.
        _localStart = new DateTime(2026, 6, 1, 7, 59, 20);
        EnterGameScene();

        Play(31);
        Assert.Equal(["Night Owl"], Earned());
        Play(30);
        Assert.Equal(["Day Bird", "Night Owl"], Earned());
    }

    [Theory]
    [InlineData(Biomes.Fields, "The Fields")]
    [InlineData(Biomes.Forest, "The Forest")]
    [InlineData(Biomes.Village, "The Village")]
    [InlineData(Biomes.Mountains, "The Mountains")]
    [InlineData(Biomes.Moor, "The Moor")]
    public void TheRunsBiome_IsExploredAtNinetySeconds_NotAtFortyFive(Biomes biome, string expected)
    {
        EnterGameScene(biome);

        Play(46);
        Assert.DoesNotContain(expected, Earned());
        // Brings the total to 89.9 seconds, just under the limit.
        Play(89.9 - 46);
        Assert.DoesNotContain(expected, Earned());
        // The ping comes within second 90 itself, not a second late.
        Play(0.5);

        // The filter drops "Day Bird", which the noon start also earns.
        Assert.Equal([expected], Earned().Where(n => n.StartsWith("The ")));
    }

    [Fact]
    public void PausedTime_DoesNotCount_SoFourMinutesAndTenPausedAndOneMoreEarnSprintOnlyAtTheEnd()
    {
        EnterGameScene();
        Play(240);
        int linesAtThePause = _rt.Log.Lines.Count(l => l.StartsWith(TimeRelatedAchievementsChecker.TimePlayedLine));
        Play(600, scale: 0f);
        Assert.DoesNotContain("Sprint", Earned());
        // A pause that falls on a whole minute does not repeat that minute's line every frame.
        Assert.Equal(linesAtThePause, _rt.Log.Lines.Count(l => l.StartsWith(TimeRelatedAchievementsChecker.TimePlayedLine)));
        // The small range allows for rounding while thousands of frame times are summed.
        Assert.InRange(_rt.Find("@scripts")!.GetComponent<TimeRelatedAchievementsChecker>()!.Clock, 239.9f, 240.1f);
        // Reaches 299.5 counted seconds; the next second crosses 300, the five-minute limit.
        Play(59.5);
        Assert.DoesNotContain("Sprint", Earned());
        Play(1);

        Assert.Contains("Sprint", Earned());
        Assert.DoesNotContain("Half Marathon", Earned());
    }

    [Fact]
    public void TwoShortRuns_EarnNothingForTime_BecauseEachRunStartsAtZero()
    {
        EnterGameScene();
        Play(60);
        // Loading the scene again makes a new checker. The two runs total 120 seconds, so a clock
        // carried over would pass 90 and earn the biome.
        var checker = EnterGameScene();
        Assert.Equal(0f, checker.Clock);
        Play(60);

        Assert.Equal(["Day Bird"], Earned()); // the clock entry, but neither the biome nor a play-time tier
    }

    [Fact]
    public void AThirtyMinuteRun_EarnsEveryTierAtItsOwnMinute_AndNothingTwice()
    {
        // Starting ten minutes before 19:00 lets one run earn both the day and the night entry.
        _localStart = new DateTime(2026, 6, 1, 18, 50, 0);
        EnterGameScene(Biomes.Village);

        var tierAt = new Dictionary<string, int>();
        for (int minute = 1; minute <= 31; minute++)
        {
            Play(60);
            // TryAdd keeps the first minute at which a name was seen. The biome, due at 90
            // seconds, therefore shows up under minute 2.
            foreach (string n in Earned()) tierAt.TryAdd(n, minute);
        }

        Assert.Equal(5, tierAt["Sprint"]);
        Assert.Equal(10, tierAt["Half Marathon"]);
        Assert.Equal(15, tierAt["Marathon"]);
        Assert.Equal(30, tierAt["Ultra Marathon"]);
        Assert.Equal(2, tierAt["The Village"]);
        Assert.Equal(["Day Bird", "Half Marathon", "Marathon", "Night Owl", "Sprint", "The Village", "Ultra Marathon"], Earned());
        Assert.All(_awards.Values, count => Assert.Equal(1, count));
        // A "Time played = " line on every frame of each whole minute: 60 frames for each of minutes 1 to 30, and
        // the run ends on the first frame of minute 31.
        Assert.InRange(_rt.Log.Lines.Count(l => l.StartsWith("Time played = ")), 30 * 60 - 10, 30 * 60 + 11);
    }

    [Fact]
    public void AtThirtyMinutesWithUltraMarathonEarned_NothingIsAwarded()
    {
        AchievementTracker.SetAchievementAs("Ultra Marathon", true);
        // Clears the new mark set by hand, so the handler does not count it as an award of the
        // run.
        AchievementTracker.AchievementList.ForEach(a => a.NewlyAchieved = false);
        _awards.Clear();
        EnterGameScene();
        Play(1799);
        // Drops what the first 1799 seconds earned, such as the lower tiers. Only the step across
        // 1800 is judged.
        _awards.Clear();
        Play(2);

        Assert.Empty(_awards);
    }

    [Fact]
    public void AHeadlessMoorRunOf120GameSeconds_PingsTheMoor_AndTheFileHoldsIt()
    {
        LogbookState.Fresh();
        var dir = Directory.CreateTempSubdirectory("swirla-moor-").FullName;
        // 120 seconds leaves room beyond the 90 that the biome needs.
        var cl = CommandLine.Parse(["--headless", "--scene", "Scene", "--seconds", "120", "--biome", "Moor", "--seed", "2", "--data-dir", dir], out _)!;
        var runtime = GameSetup.Create(cl, out _)!;
        runtime.Log.Echo = false;
        AchievementTracker.DoPing += () => { };
        // A name's position in this list is also its index in both saved lists.
        int moor = AchievementsContents.Names.IndexOf("The Moor");

        Assert.Equal(0, HeadlessHost.Run(runtime, cl));

        Assert.True(AchievementTracker.CheckAchievement("The Moor"));
        Assert.Contains("ping", runtime.Log.Lines);
        Assert.True(SaveFileReader.TryRead(File.ReadAllBytes(Path.Combine(dir, SaveFileStore.FileName)), out var save, out _));
        Assert.Equal(1, save.AchievementListGotOrNot[moor]);
        // Still marked new in the file, as well as earned.
        Assert.Equal(1, save.AchievementListNewOrNot[moor]);
        Directory.Delete(dir, true);
    }
}
