/*
 * Checks how long the spawner waits between groups and how many birds a group holds. The wait and
 * group-size rules are called directly as static functions of Spawner, while the timer, the
 * frequency of each group size and the running spawn chain are checked in a SpawnWorld, whose
 * settings callback replaces the spawner's idle defaults.
 */
using Swirla.Platform.Mathematics;
using Swirla.Spawning;

namespace Swirla.Tests.Spawning;

public class SpawnScheduleTests
{
    /// <summary>
    /// Each band is checked at its first and last size, so a shifted limit fails: 29 birds still
    /// wait 0 to 5 s, 30 already 0 to 7 s.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 5f)]
    [InlineData(29, 0f, 5f)]
    [InlineData(30, 0f, 7f)]
    [InlineData(59, 0f, 7f)]
    [InlineData(60, 0f, 12f)]
    [InlineData(89, 0f, 12f)]
    [InlineData(90, 5f, 15f)]
    [InlineData(119, 5f, 15f)]
    [InlineData(120, 10f, 35f)]
    [InlineData(159, 10f, 35f)]
    [InlineData(160, 15f, 55f)]
    [InlineData(179, 15f, 55f)]
    [InlineData(180, 45f, 90f)]
    [InlineData(219, 45f, 90f)]
    public void WaitRange_ByFlockSize(int flockSize, float min, float max) =>
        Assert.Equal((min, max), Spawner.SpawnWaitRange(flockSize));

    [Fact]
    public void FromTwoHundredAndTwenty_TheLastRangeStays()
    {
        var w = new SpawnWorld(settings: s => (s.StarlingSpawnTimerMin, s.StarlingSpawnTimerMax) = (1f, 2f));
        // At 250 the timer keeps the 1 and 2 from the settings, so from 220 on nothing is written
        // at all; 45 to 90 survives at 220 only because 185 set it before.
        w.Tracker.FlockSize = 250;
        w.Spawner.UpdateSpawnTimings();
        Assert.Equal((1f, 2f), (w.Spawner.StarlingSpawnTimerMin, w.Spawner.StarlingSpawnTimerMax));

        w.Tracker.FlockSize = 185;
        w.Spawner.UpdateSpawnTimings();
        w.Tracker.FlockSize = 220;
        w.Spawner.UpdateSpawnTimings();
        Assert.Equal((45f, 90f), (w.Spawner.StarlingSpawnTimerMin, w.Spawner.StarlingSpawnTimerMax));
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(6, 1, 1)]
    [InlineData(7, 1, 3)]
    [InlineData(8, 1, 1)]
    [InlineData(9, 1, 2)]
    [InlineData(10, 2, 3)]
    [InlineData(11, 4, 5)]
    [InlineData(12, 1, 2)]
    [InlineData(13, 1, 1)]
    [InlineData(14, 1, 2)]
    [InlineData(15, 1, 2)]
    [InlineData(20, 1, 1)]
    public void GroupSize_ByDraw_CoversItsWholeRange(int r, int min, int max)
    {
        var random = new RandomSource(r);
        var seen = new HashSet<int>();
        // Comparing sets fails both on a size outside the range and on one never drawn; 400 draws
        // make missing one of at most three sizes very unlikely.
        for (int i = 0; i < 400; i++) seen.Add(Spawner.GroupSize(r, random));
        Assert.Equal(Enumerable.Range(min, max - min + 1).ToHashSet(), seen);
    }

    [Fact]
    public void GroupSizes_AreMostlySingleBirds()
    {
        var w = new SpawnWorld(seed: 11);
        const int draws = 40000;
        var counts = new int[7];
        for (int i = 0; i < draws; i++) counts[w.Spawner.HowMany()]++;
        // 1: 15/20 + 1/3·1/20 + 4·1/2·1/20 = 0.7667; 2: 1/60 + 0.1 + 0.025 = 0.1417; 3: 1/60 + 0.025; 4 and 5: 0.025.
        double[] expected = [0, 0.7667, 0.1417, 0.0417, 0.025, 0.025, 0];
        // Slots 0 and 6 should stay empty. With 40000 draws the standard error is about 0.002 at
        // most, so 0.008 is roughly four times the noise.
        for (int n = 0; n < 7; n++) Assert.InRange(counts[n] / (double)draws, expected[n] - 0.008, expected[n] + 0.008);
    }

    [Fact]
    public void WithoutAPlayer_TheChainRunsButPlacesNothing()
    {
        var w = new SpawnWorld(withPlayer: false, settings: s =>
        {
            s.SpawningActive = true;
            s.SpawnInitial = true;
            s.InitialPauseBeforeSpawnTime = 0.5f;
        });
        w.Runtime.RunFor(20f);
        Assert.Empty(w.LogLines(l => l == "spawn"));
        Assert.Empty(w.Birds());
        Assert.InRange(w.Spawner.NewStarlingSpawningInPreview, 0f, 5f);
    }

    [Fact]
    public void WithAPlayer_GroupsComeEveryFewSeconds_WhileTheFlockIsSmall()
    {
        var w = new SpawnWorld(settings: s =>
        {
            s.SpawningActive = true;
            s.InitialPauseBeforeSpawnTime = 1f;
        });
        w.Runtime.RunFor(61f);
        // A wait of 0 to 5 s between groups: 60 s hold about 24 groups.
        Assert.InRange(w.LogLines(l => l == "spawn").Count, 15, 40);
    }
}
