/*
 * Checks which ground and hill templates a biome may draw from, and that the template shapes fit
 * together at their edges. The list tests ask the streamer for a biome's list and compare the
 * names in order. Some background lists contain a random pick, so those tests repeat the call 200
 * times and look at what turned up. The shape test needs no scene and reads the skylines straight
 * from the mesh classes.
 */
using Swirla.Content;
using Swirla.Frame;

namespace Swirla.Tests.World;

public class TemplateListTests
{
    /// <summary>
    /// One scene serves the list tests, because the biome is passed to the list methods as an
    /// argument and need not match the biome loaded here.
    /// </summary>
    private static readonly WorldScene Scene = new(Biomes.Fields);

    /// <summary>
    /// Keeps the order of the list, and a missing template would fail here with a null reference.
    /// </summary>
    private static string[] Names(IEnumerable<Platform.Core.GameObject?> list) => list.Select(t => t!.Name).ToArray();

    /// <summary>
    /// The comparison is by position, so a reordered list fails too. The value given as a cast gets
    /// the same five templates as Forest.
    /// </summary>
    [Theory]
    [InlineData(Biomes.Fields, "FlatishLeft FlatishMiddle FlatishRight groundPrefab groundPrefab1")]
    [InlineData(Biomes.Forest, "groundPrefab groundPrefab1 groundPrefab2 groundPrefab3 groundPrefab4")]
    [InlineData(Biomes.Village, "groundPrefab groundPrefab1 groundPrefab2 groundPrefab3 groundPrefab4 FlatishLeft FlatishMiddle FlatishRight")]
    [InlineData(Biomes.Mountains, "TallLeft TallLeft2 TallRight TallMiddle TallMiddle2 TallMiddle3 TallRight TallRight2")]
    [InlineData(Biomes.Moor, "Moor Moor2 Moor3 Moor4 Moor5 groundPrefab1 groundPrefab2 groundPrefab3 TallMiddle TallMiddle2")]
    [InlineData((Biomes)9, "groundPrefab groundPrefab1 groundPrefab2 groundPrefab3 groundPrefab4")]
    public void GroundLists_PerBiome(Biomes biome, string expected) =>
        Assert.Equal(expected.Split(' '), Names(Scene.Ground.GroundTemplateList(biome)));

    /// <summary>
    /// These lists come out the same on each call; Forest, Moor and Mountains involve a draw and
    /// are tested below.
    /// </summary>
    [Theory]
    [InlineData(Biomes.Fields, "flatBG flatBG2 flatBG3 backgroundPrefab backgroundPrefab1 backgroundPrefab2 backgroundPrefab3 backgroundPrefab4")]
    [InlineData(Biomes.Village, "flatBG flatBG2 flatBG3 backgroundPrefab backgroundPrefab1 backgroundPrefab2 backgroundPrefab3 backgroundPrefab4 BGMoor BGMoor2 BGMoor3 BGMoor4 BGMoor5")]
    [InlineData((Biomes)9, "backgroundPrefab backgroundPrefab1 backgroundPrefab2 backgroundPrefab3 backgroundPrefab4")]
    public void BackgroundLists_WithoutDraws(Biomes biome, string expected) =>
        Assert.Equal(expected.Split(' '), Names(Scene.Ground.BackgroundTemplateList(biome)));

    [Fact]
    public void BackgroundLists_WithOneDrawnTallOrMoorHill()
    {
        const string flatAndBase = "flatBG flatBG2 flatBG3 backgroundPrefab backgroundPrefab1 backgroundPrefab2 backgroundPrefab3 backgroundPrefab4";
        var talls = new HashSet<string>();
        var moors = new HashSet<string>();
        // If the five hills are equally likely, one of them stays undrawn in 200 rounds with a
        // chance of 0.8 to the power 200, about 4e-20, so the full sets can be demanded at the
        // end.
        for (int i = 0; i < 200; i++)
        {
            var forest = Names(Scene.Ground.BackgroundTemplateList(Biomes.Forest));
            // Three flat hills, five base hills and five moor hills make 13, and the drawn tall
            // hill comes last as the fourteenth.
            Assert.Equal(14, forest.Length);
            Assert.Equal((flatAndBase + " BGMoor BGMoor2 BGMoor3 BGMoor4 BGMoor5").Split(' '), forest[..13]);
            Assert.StartsWith("tallBG", forest[13]);
            talls.Add(forest[13]);

            var moor = Names(Scene.Ground.BackgroundTemplateList(Biomes.Moor));
            Assert.Equal(flatAndBase.Split(' '), moor[..8]);
            // The eight flat and base hills are followed by a single drawn moor hill, where Forest
            // takes all five.
            Assert.Equal(9, moor.Length);
            Assert.StartsWith("BGMoor", moor[8]);
            moors.Add(moor[8]);
        }
        Assert.Equal(["tallBG", "tallBG1", "tallBG2", "tallBG3", "tallBG4"], talls.Order());
        Assert.Equal(["BGMoor", "BGMoor2", "BGMoor3", "BGMoor4", "BGMoor5"], moors.Order());
    }

    [Fact]
    public void MountainBackgrounds_AreTheForestListOrMoorHillsWithOneTall()
    {
        int six = 0, fourteen = 0;
        for (int i = 0; i < 200; i++)
        {
            var list = Names(Scene.Ground.BackgroundTemplateList(Biomes.Mountains));
            // The length tells the two forms apart: five moor hills and one tall make 6, the
            // forest form has 14.
            if (list.Length == 6)
            {
                six++;
                Assert.Equal(["BGMoor", "BGMoor2", "BGMoor3", "BGMoor4", "BGMoor5"], list[..5]);
                Assert.StartsWith("tallBG", list[5]);
            }
            else
            {
                Assert.Equal(14, list.Length);
                fourteen++;
            }
        }
        // An even choice gives about 100 of 200 with a standard deviation near 7, so the band
        // leaves more than five deviations on both sides.
        Assert.InRange(six, 60, 140);
        Assert.Equal(200, six + fourteen);
    }

    [Fact]
    public void GroundShapes_MeetAtTheEdgeHeightLevel_SoAnyTwoJoinInEitherMirroring()
    {
        foreach (var shape in GroundMeshes.All)
        {
            var s = shape.Skyline;
            float half = WorldTuning.GroundWidth / 2f;
            Assert.Equal(-half, s[0].X, 3);
            Assert.Equal(half, s[^1].X, 3);
            // Two points at each end share the edge height, so a tile begins and ends with a level
            // stretch. Mirroring swaps the ends, which changes nothing at the seam because both
            // have the same height and lie half a width from the centre.
            foreach (var p in new[] { s[0], s[1], s[^2], s[^1] }) Assert.Equal(WorldTuning.GroundEdgeHeight, p.Y, 4);
            Assert.All(s, p => Assert.InRange(p.Y, 1f, 22f));
        }
        // For the hills only the two end heights are held to a common value.
        foreach (string name in HillMeshes.Names)
        {
            var s = HillMeshes.Skyline(name);
            Assert.Equal(WorldTuning.HillEdgeHeight, s[0].Y, 4);
            Assert.Equal(WorldTuning.HillEdgeHeight, s[^1].Y, 4);
        }
    }
}
