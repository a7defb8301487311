/*
 * Runs the spawner with fixed seeds and judges it by the birds that appear. Groups calls
 * SpawnGroup again and again and tells each group's birds by comparing the scene with what was
 * there before. Random shares are checked as ranges over hundreds of groups, fixed rules on each
 * bird. The last two tests cover destroyed birds in the pool and the black overlay at the start.
 */
using System.Numerics;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;
using Swirla.Platform.UI;
using Swirla.Spawning;
using Swirla.Flock;

namespace Swirla.Tests.Spawning;

// What the spawner brings on screen over many groups, as a player would see it.
public class SpawnInPlayTests
{
    /// <summary>Runs groups and returns, per group, the birds it brought (new or re-used).</summary>
    private static List<List<GameObject>> Groups(SpawnWorld w, int count)
    {
        var groups = new List<List<GameObject>>();
        // Birds already in the scene are marked as seen, or they would be counted into the first
        // group.
        var seen = new HashSet<GameObject>(w.Birds());
        for (int i = 0; i < count; i++)
        {
            w.Spawner.SpawnGroup();
            // A bird belongs to the group after which it is first listed, so the sets do not
            // overlap.
            var group = w.Birds().Where(b => !seen.Contains(b)).ToList();
            seen.UnionWith(group);
            groups.Add(group);
        }
        return groups;
    }

    [Fact]
    public void MostGroupsAreASingleBird_NoneIsEmptyOrBiggerThanFive()
    {
        var w = new SpawnWorld(seed: 17);
        var sizes = Groups(w, 300).Select(g => g.Count).ToList();
        Assert.All(sizes, n => Assert.InRange(n, 1, 5));
        // Of the 300 groups, 195 to 270 must be single birds.
        Assert.InRange(sizes.Count(n => n == 1) / 300.0, 0.65, 0.9);
    }

    [Fact]
    public void BelowTheHills_AboutOneGroupInFour_IsSetOntoTheGround()
    {
        var w = new SpawnWorld(seed: 19);
        var ground = w.Runtime.CreateObject("ground");
        ground.Layer = Swirla.Frame.GameLayers.Ground;
        Swirla.Frame.GameLayers.Define();
        // The layer is looked up by name only after Define has run, since that call sets up the
        // game's layers.
        ground.Layer = Layers.NameToLayer(SceneNames.GroundLayer);
        ground.Transform.Position = new Vector3(0f, -28f, 0f);
        // The box is 2 high around y = -28, so its top lies at -27, the height at which grounded
        // birds are expected.
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(400f, 2f, 40f));
        w.Runtime.Tick(0.02f);
        // Here the player is 5 above the ground, where some groups land; at y = -15, further down
        // in this test, it is 12 above and none may.
        w.Player!.Transform.Position = new Vector3(0f, -22f, 0f);

        var groups = Groups(w, 200);
        // A group counts as grounded only if all its birds are at y = -27, within 0.01.
        bool OnGround(List<GameObject> g) => g.All(b => MathF.Abs(b.Transform.Position.Y - -27f) < 0.01f);
        int grounded = groups.Count(OnGround);
        // That is 30 to 70 groups out of 200.
        Assert.InRange(grounded / 200.0, 0.15, 0.35);
        // The others fly at the player's height.
        Assert.All(groups.Where(g => !OnGround(g)).SelectMany(g => g), b => Assert.InRange(b.Transform.Position.Y, -22f - 3f, -22f + 3f));

        // Up in the sky no group is set onto the ground.
        w.Player.Transform.Position = new Vector3(0f, -15f, 0f);
        Assert.DoesNotContain(Groups(w, 100), OnGround);
    }

    [Theory]
    [InlineData(Biomes.Fields)]
    [InlineData(Biomes.Forest)]
    [InlineData(Biomes.Village)]
    [InlineData(Biomes.Mountains)]
    [InlineData(Biomes.Moor)]
    public void TheRareBird_IsMadeFromTheBiomesOwnTemplate(Biomes biome)
    {
        var w = new SpawnWorld(seed: 23);
        var s = w.Spawner;
        var templates = new[] { s.PaleBirdPrefab!, s.BlackBirdPrefab!, s.PlanePrefab!, s.SoaringBirdPrefab!, s.CurlewPrefab! };
        // The marks run from 1 to 5 in the order of the array, and a clone brings its template's
        // mark along. The callback reads the loop variable, so the numbers are right only because
        // it runs before i moves on.
        for (int i = 0; i < templates.Length; i++) templates[i].AddComponent<TemplateMark>(m => m.number = i + 1);
        s.ChosenBiome = biome;
        s.SpawnRareBirdNext = true;
        s.SpawnGroup();

        var rare = Assert.Single(w.Birds());
        int expected = biome switch
        {
            Biomes.Fields => 1, Biomes.Forest => 2, Biomes.Village => 3, Biomes.Mountains => 4, _ => 5,
        };
        // A bird without a mark gives null here and fails the comparison instead of throwing.
        Assert.Equal(expected, rare.GetComponent<TemplateMark>()?.number);
    }

    [Fact]
    public void AParkedBirdDestroyedMeanwhile_IsNeverBroughtBack()
    {
        var w = new SpawnWorld(seed: 29);
        var kept = w.Runtime.Instantiate(w.Starling);
        var lost = w.Runtime.Instantiate(w.Starling);
        w.Frame();
        UsedPool.Park(kept);
        UsedPool.Park(lost);
        w.Runtime.Destroy(lost);
        // Carries out the queued destruction now, so that the pool holds a dead bird when the next
        // lines ask for one.
        w.Runtime.ProcessDestroys();

        // The lost bird was parked last and would be the first to come back. It has to be passed
        // over in favour of the kept one, after which the pool has nothing more to give.
        Assert.True(UsedPool.TryTakeLast(out var bird));
        Assert.Same(kept, bird);
        Assert.False(UsedPool.TryTakeLast(out _));
    }

    [Fact]
    public void TheIntroBlack_CoversTheStart_AndIsGoneWithinASecondAndAHalf()
    {
        CanvasGroup group = null!;
        var w = new SpawnWorld(seed: 31, introBlack: rt =>
        {
            var black = rt.CreateObject("intro black");
            group = black.AddComponent<CanvasGroup>(g => g.Alpha = 1f);
            // The overlay is left inactive, so that finding it active below shows that the start
            // of the scene switched it on.
            black.SetActive(false);
            return black;
        });
        var overlay = w.Spawner.IntroBlack!;
        Assert.True(overlay.ActiveSelf);
        Assert.True(group.Alpha > 0.9f, $"alpha {group.Alpha}");

        // Half a second in, the scene already shows through the overlay; a second and a half in, it is gone.
        for (int i = 0; i < 30; i++) w.Runtime.Tick(1f / 60f);
        Assert.True(overlay.ActiveSelf);
        Assert.True(group.Alpha < 0.5f, $"alpha {group.Alpha}");
        for (int i = 0; i < 60; i++) w.Runtime.Tick(1f / 60f);
        Assert.False(overlay.ActiveSelf);
    }
}

/// <summary>Tells which template a clone came from.</summary>
internal sealed class TemplateMark : Component
{
    public int number;
}
