/*
 * Checks where single groups are placed, how their birds are named and numbered, and when parked
 * birds are used again. SpawnWorld supplies the spawner, the player and the starling template; a
 * test sets fields on the spawner, calls SpawnGroup and reads the birds and the log. The pool is
 * static and a new spawner empties it, so a test has to build its world before it parks any birds.
 */
using System.Numerics;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Spawning;

namespace Swirla.Tests.Spawning;

public class SpawnPlacementTests
{
    [Fact]
    public void NewSpawner_EmptiesThePool()
    {
        var first = new SpawnWorld();
        var parked = first.Runtime.Instantiate(first.Starling);
        UsedPool.Park(parked);
        Assert.Single(UsedPool.RecycledBirds);

        // Building the second world is all it takes. Without the emptying, its spawner could be
        // handed a bird that belongs to the first runtime.
        _ = new SpawnWorld();
        Assert.Empty(UsedPool.RecycledBirds);
    }

    [Fact]
    public void ParkedStarlings_AreReusedFromTheEnd_WithTheirRecordUnchanged()
    {
        var w = new SpawnWorld(seed: 5);
        var parked = new List<GameObject>();
        for (int i = 0; i < 6; i++)
        {
            var bird = w.Runtime.Instantiate(w.Starling);
            bird.Name = "old " + i;
            parked.Add(bird);
        }
        // This frame lets the birds wake and start before they are parked. The counts of 1 checked
        // below then show that neither happened again on reuse.
        w.Frame();
        for (int i = 0; i < 6; i++)
        {
            // The number tells the birds apart and shows whether their record was reset.
            parked[i].GetComponent<BirdRecord>()!.someState = 100 + i;
            UsedPool.Park(parked[i]);
        }
        w.Spawner.StarlingCount = 40;

        w.Spawner.SpawnGroup();
        w.Frame();

        var reuseLines = w.LogLines(l => l.StartsWith("used Pool, pool count at "));
        int n = reuseLines.Count;
        Assert.InRange(n, 1, 5);
        Assert.Empty(w.LogLines(l => l == "made new"));
        // With a group of two, birds 5 and 4 come back as Starling 40 and Starling 41, with states
        // 105 and 104 and log lines ending in 5 and 4. The pool keeps birds 0 to 3 in their old
        // order, and the running number ends at 42.
        for (int k = 0; k < n; k++)
        {
            var bird = parked[5 - k];
            Assert.Equal("used Pool, pool count at " + (5 - k), reuseLines[k]);
            Assert.Equal("Starling " + (40 + k), bird.Name);
            Assert.True(bird.ActiveSelf);
            var record = bird.GetComponent<BirdRecord>()!;
            Assert.Equal((1, 1, 105 - k), (record.awakeCount, record.startCount, record.someState));
        }
        Assert.Equal(parked.Take(6 - n), UsedPool.RecycledBirds);
        Assert.Equal(40 + n, w.Spawner.StarlingCount);
    }

    [Fact]
    public void EmptyPool_MakesNewStarlings_NamedByTheRunningNumber()
    {
        var w = new SpawnWorld(seed: 9);
        w.Spawner.SpawnGroup();
        w.Spawner.SpawnGroup();
        // The group sizes are random, so the number of birds is taken from the log; the names must
        // then run from 0 across both groups without a gap.
        var made = w.LogLines(l => l == "made new").Count;
        Assert.Equal(Enumerable.Range(0, made).Select(i => "Starling " + i), w.Birds().Select(b => b.Name));
        Assert.Equal(["spawn", "spawn"], w.LogLines(l => l == "spawn"));
    }

    [Theory]
    [InlineData(90f, -1f)]   // nose to world −x (screen right): birds appear further that way
    [InlineData(-90f, 1f)]
    [InlineData(0f, 1f)]     // straight up: no x in the nose, counted as the positive side
    public void Groups_AppearOneToOneAndAHalfWidthsAhead_OnTheNoseSide(float roll, float side)
    {
        var w = new SpawnWorld(seed: 13);
        w.Player!.Transform.Position = new Vector3(4f, 2f, 0.5f);
        w.Player.Transform.Rotation = Rotation.Euler(0f, 0f, roll);
        for (int i = 0; i < 30; i++) w.Spawner.SpawnGroup();

        Assert.Equal(SpawnWorld.VisibleWidth, w.Spawner.Width, 3);
        foreach (var bird in w.Birds())
        {
            var p = bird.Transform.Position;
            // The factor makes the distance positive on either side: with side -1, a bird at x =
            // -16 is (-16 - 4) * -1 = 20 ahead.
            float ahead = (p.X - 4f) * side;
            // The 2 added at each end leaves room for the scatter of birds within a group.
            Assert.InRange(ahead, 1.1f * SpawnWorld.VisibleWidth - 2f, 1.5f * SpawnWorld.VisibleWidth + 2f);
            Assert.InRange(p.Y, 2f - 3f, 2f + 3f);
            Assert.InRange(p.Z, 0.5f - 2f, 0.5f + 2f);
        }
    }

    /// <summary>
    /// The expected values follow from a GroundY of -30, which makes the local point (0, -20, 0).
    /// Unrotated, a bird at (1, -40) moves to (1, -60). Rolled by 90 degrees, its local y points
    /// along -x, so it moves to (21, -40) instead. Setting a bird on the ground replaces only its
    /// y, which is why the last row ends at -28 and not at -60.
    /// </summary>
    [Theory]
    [InlineData(0f, -40f, false, 0f, 1f, -60f)]      // below the plane: its own transform maps (0, GroundY + 10, 0)
    [InlineData(90f, -40f, false, 0f, 21f, -40f)]    // ...turned with the bird
    [InlineData(0f, -20f, false, 0f, 1f, -20f)]      // above the plane: untouched
    [InlineData(0f, -20f, true, -33f, 1f, -33f)]     // a ground group sits on the ground it hit
    [InlineData(0f, -40f, true, -28f, 1f, -28f)]     // ...after the below-plane move
    public void Corrections_BelowThePlane_ThenOntoTheGround(float roll, float y, bool onGround, float hitY, float expectedX, float expectedY)
    {
        var w = new SpawnWorld();
        var bird = w.Runtime.Instantiate(w.Starling, new Vector3(1f, y, 0f), Rotation.Euler(0f, 0f, roll));
        Spawner.Correct(bird, SpawnWorld.GroundY, onGround, hitY);
        Assert.Equal(expectedX, bird.Transform.Position.X, 4);
        Assert.Equal(expectedY, bird.Transform.Position.Y, 4);
    }

    /// <summary>
    /// The value 7 is none of the five biomes named here and falls back to an ordinary starling.
    /// </summary>
    [Theory]
    [InlineData(Biomes.Fields, "OwlBird ")]
    [InlineData(Biomes.Forest, "BlackBird ")]
    [InlineData(Biomes.Village, "Plane ")]
    [InlineData(Biomes.Mountains, "SoaringBird ")]
    [InlineData(Biomes.Moor, "Curlew ")]
    [InlineData((Biomes)7, "Starling ")]
    public void RareBird_IsTheBiomesOwn_AndIsTheWholeGroup(Biomes biome, string prefix)
    {
        var w = new SpawnWorld(seed: 21);
        w.Spawner.ChosenBiome = biome;
        w.Spawner.StarlingCount = 3;
        w.Spawner.SpawnRareBirdNext = true;
        w.Spawner.SpawnGroup();

        var bird = Assert.Single(w.Birds());
        Assert.Equal(prefix + "3", bird.Name);
        Assert.Same(bird, w.Spawner.SpawnedStarling);
        Assert.False(w.Spawner.SpawnRareBirdNext);
        // The rare bird uses up a number of the same count as the starlings, and the request is
        // cleared, so it holds for one group only.
        Assert.Equal(4, w.Spawner.StarlingCount);
        // The player is at the origin with its nose straight up, so the group lies on the positive
        // side. The middle of 1.1 to 1.5 widths is 1.3, which leaves 0.2 widths each way plus the
        // scatter.
        Assert.InRange(Vector3.Distance(bird.Transform.Position, new Vector3(SpawnWorld.VisibleWidth * 1.3f, 0f, 0f)),
            0f, 0.2f * SpawnWorld.VisibleWidth + 3f + 1f);
    }

    [Fact]
    public void StartingFlock_ThreeToNineStarlingsAroundThePlayer_KeepingTheirSpawnRotation()
    {
        var sizes = new HashSet<int>();
        for (int seed = 1; seed <= 40; seed++)
        {
            // No group is asked for here: with SpawnInitial set, building the world already brings
            // the starting flock.
            var w = new SpawnWorld(seed: seed, settings: s => s.SpawnInitial = true);
            var birds = w.Birds();
            sizes.Add(birds.Count);
            Assert.Equal(Enumerable.Range(0, birds.Count).Select(i => "Starling " + i), birds.Select(b => b.Name));
            Assert.All(birds, b =>
            {
                Assert.True(b.GetComponent<FlockMember>()!.DontRotateAtStart);
                Assert.InRange(b.Transform.Position.Length(), 0f, 3f);
            });
        }
        // The range holds the seven sizes 3 to 9. Equality also demands that each of them turns up
        // at least once among the 40 seeds, so a change in the order of random draws can affect
        // this check.
        Assert.Equal(Enumerable.Range(3, 7).ToHashSet(), sizes);
    }
}
