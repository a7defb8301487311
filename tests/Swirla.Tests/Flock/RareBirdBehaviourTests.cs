/*
 * Follows the rare bird of each biome from its spawn to its departure. Most tests load the real
 * game scene through GameWithRareBird, which forces the biome and has the spawner send the rare
 * bird next, and then check its flock state, logbook entry and colours. The last uses the small
 * flock scene to measure the path of a leaving bird. Logbook and forced biome are static and
 * shared between tests, so they are reset around their use.
 */
using System.Numerics;
using Swirla.Content;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Logbook;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;
using Swirla.Platform.Mathematics;
using Swirla.Spawning;
using Swirla.Tests.Flight;
using Swirla.Tracking;
using Swirla.World;
using State = Swirla.Flock.FlockMember.BirdState;

namespace Swirla.Tests.Flock;

public class RareBirdBehaviourTests
{
    private static readonly string[] RareEntries = ["White Bird", "Black Bird", "Not a Bird", "Soaring Bird", "Long Beaked Bird"];

    /// <summary>The real game scene in a biome, a second in, with its spawner set to send the rare bird next.</summary>
    private static (Runtime rt, FlockMember rare) GameWithRareBird(Biomes biome)
    {
        TestWorld.ResetLogbook();
        // Has to be set before the scene loads, and is cleared in the finally block so that a
        // failed set-up does not force this biome on later tests.
        BiomeController.ForcedBiome = biome;
        try
        {
            // A folder of its own for each run, so one run's saved data cannot be read by another.
            var dir = Path.Combine(Path.GetTempPath(), "swirla-rare-" + Guid.NewGuid().ToString("N"));
            var rt = new Runtime(new RuntimeOptions { Seed = 5, EchoLog = false, RethrowExceptions = true, DataDirectory = dir });
            SceneCatalog.Register(rt);
            rt.Scenes.LoadSceneNow(rt.Scenes.IndexOf(SceneNames.GameScene));
            rt.RunFor(1f);
            var spawner = rt.Find(SceneNames.Scripts)!.GetComponent<Spawner>()!;
            // The flag must be up before SpawnGroup is called, as that call makes the bird which
            // is read back from the spawner.
            spawner.SpawnRareBirdNext = true;
            spawner.SpawnGroup();
            var rare = spawner.SpawnedStarling!.GetComponent<FlockMember>()!;
            rt.Tick(1f / 60f);
            // Stops here if an ordinary starling was sent, before a test draws conclusions from
            // the wrong bird.
            Assert.True(rare.RareBird);
            return (rt, rare);
        }
        finally
        {
            BiomeController.ForcedBiome = null;
        }
    }

    [Theory]
    [InlineData(Biomes.Fields, "White Bird", true)]
    [InlineData(Biomes.Forest, "Black Bird", true)]
    [InlineData(Biomes.Village, "Not a Bird", true)]
    [InlineData(Biomes.Mountains, "Soaring Bird", false)]
    [InlineData(Biomes.Moor, "Long Beaked Bird", false)]
    public void TheBiomesRareBird_JoinsTheFlockAtOnce_EarnsItsEntryOnce_AndWearsItsColourInTheLowlands(
        Biomes biome, string entry, bool ownColour)
    {
        var (rt, rare) = GameWithRareBird(biome);
        // Every award marks its entry new and asks for a save: count the awards there.
        var awards = new List<string>();
        AchievementTracker.DoSave += () =>
        {
            foreach (var a in AchievementTracker.AchievementList.Where(a => a.NewlyAchieved))
            {
                awards.Add(a.Name);
                // Lowering the mark means a later save does not count the same award again, so a
                // name listed twice would mean it was awarded twice.
                a.NewlyAchieved = false;
            }
        };
        try
        {
            rt.RunFor(3f);

            Assert.Equal(State.InFlock, rare.CurrentState);
            // Other entries may be earned meanwhile, so the list is narrowed to the rare ones.
            // Matching a single name proves both that it came once and that no other rare bird's
            // entry came with it.
            Assert.Equal([entry], awards.Where(RareEntries.Contains));
            var sky = rt.Find(SceneNames.SkyHolder)!.GetComponent<SkyController>()!;
            // In the mountains and on the moor the rare bird wears the off-black the sky chose,
            // like a silhouette, instead of its own colour.
            Assert.Equal(ownColour ? rare.RareBirdColor : (Color)sky.ChosenOffBlack, rare.DefaultColor);
        }
        finally
        {
            TestWorld.ResetLogbook();
        }
    }

    [Fact]
    public void TheToyPlane_PaintsItsMainWingInItsColour_WithoutRecolouringTheTemplate()
    {
        var (rt, plane) = GameWithRareBird(Biomes.Village);
        var template = rt.Find(SceneNames.Scripts)!.GetComponent<Spawner>()!.PlanePrefab!;
        // The same child path on template and spawned plane leads to the matching wing, so the two
        // materials can be compared.
        var templateWing = template.Transform.GetChild(1).GetChild(2).GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var wing = plane.Transform.GetChild(1).GetChild(2).GameObject.GetComponent<MeshRenderer>()!;

        Assert.Same(wing, plane.Renderers[1]);
        Assert.Equal(plane.RareBirdColor, wing.SharedMaterial!.Color);
        // Painting a material shared with the template would colour that too, and with it planes
        // spawned later, so the wing needs its own.
        Assert.NotSame(templateWing, wing.SharedMaterial);
        Assert.NotEqual(plane.RareBirdColor, templateWing.Color);
    }

    [Fact]
    public void AfterItsFollowTime_TheRareBirdLeavesTheFlock_AndIsGoneOnceFar()
    {
        var (rt, rare) = GameWithRareBird(Biomes.Fields);
        rt.RunFor(2f);
        var tracker = rt.Find(SceneNames.Scripts)!.GetComponent<FlockTracker>()!;
        // What the follow timer does when it runs out.
        rare.SpecialFollower = false;
        rare.RareBirdTimeToLeave = true;
        rt.RunFor(0.25f);

        // The changed tag takes the bird out of searches by the ordinary bird tag while it is
        // still in the scene and flying off.
        Assert.Equal(SceneNames.RareBirdTag, rare.GameObject.Tag);
        Assert.DoesNotContain(rare.GameObject, rt.FindGameObjectsWithTag(SceneNames.BirdTag));
        rt.RunFor(8f);
        Assert.True(rare.GameObject.IsDestroyed);
    }

    /// <summary>
    /// The two starts lie on opposite sides of the middle, so drifting inwards is tested in both
    /// directions: from 5 to below 4.5, and from −4 to within 3.5.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(-4f, -3f)]
    public void ALeavingRareBird_ClimbsAboveAWaitingPlayer_TowardsTheMiddle_AndBackInDepth(float x, float y)
    {
        var s = FlockScene.Create();
        s.AddControl();
        // Marked as rare before the bird is set up, so that its start-up already sees the flag and
        // the collider.
        var rare = s.AddBird(new Vector3(x, y, 0f), before: b =>
        {
            b.RareBird = true;
            b.GameObject.AddComponent<BoxCollider>();
        });
        rare.RareBirdTimeToLeave = true;

        s.Steps(150);

        Vector3 p = rare.Transform.Position;
        Assert.True(p.Y > y + 7f, $"at {p}");
        Assert.True(MathF.Abs(p.X) < MathF.Abs(x) - 0.5f, $"at {p}");
        Assert.True(p.Z < 0f, $"at {p}");
        Assert.Equal(State.AloneNotInFlock, rare.CurrentState);
    }
}
