/*
 * Checks how scenery is put on a ground tile: where items stand, how they fade with depth, and
 * which models the makers pick. The tests build a game scene in one biome, let FirstTile run the
 * streaming until tile 0 exists, then either inspect what was streamed or call the maker methods
 * directly. A maker adds its item as the last child of the tile, a wrapper named after the ray's
 * height with the model as its child 0. Fade recomputes the depth factor, so expected scales can
 * be compared without asking the streamer.
 */
using System.Globalization;
using System.Numerics;
using Swirla.Content;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;
using Swirla.World;

namespace Swirla.Tests.World;

public class SceneryTests
{
    private static Transform FirstTile(WorldScene w)
    {
        // The streaming step first runs on the second physics step, so three steps are enough for
        // tile 0 to be made. With fewer than two, the lookup below would find no holder.
        w.HoldPlayerAt(0f, 3);
        return w.Ground.TrackGround[0].Transform.GetChild(0);
    }

    [Theory]
    [InlineData(Biomes.Fields, 30, 118)]
    [InlineData(Biomes.Forest, 20, 78)]
    [InlineData(Biomes.Village, 15, 68)]
    [InlineData(Biomes.Mountains, 60, 158)]
    [InlineData(Biomes.Moor, 30, 178)]
    public void EveryItem_StandsOnTheRayHit_InsideTheTileAndTheDepthBand(Biomes biome, int fewest, int most)
    {
        var w = new WorldScene(biome);
        var tile = FirstTile(w);
        // The tile's own ridge behind it comes with the template; everything after it is scenery.
        Assert.Equal("ridge", tile.GetChild(0).GameObject.Name);
        // One child is taken off for the ridge, so 30 to 118 items in Fields means 31 to 119
        // children.
        Assert.InRange(tile.ChildCount - 1, fewest, most);
        float half = WorldTuning.GroundWidth / 2f;
        for (int i = 1; i < tile.ChildCount; i++)
        {
            var item = tile.GetChild(i);
            var p = item.Position;
            // Items keep at least one unit away from both side edges of the tile; the small margin
            // only absorbs float rounding.
            Assert.InRange(p.X, 1f - half - 1e-3f, half - 1f + 1e-3f);
            Assert.InRange(p.Z, WorldTuning.MaxZNegative - 1e-3f, WorldTuning.MinZPositive + 1e-3f);
            // GroundTop casts its ray at a fixed depth, so the expected height depends on the
            // item's x alone, whatever its z is.
            float top = w.GroundTop(p.X)!.Value;
            Assert.Equal(top, p.Y, 3);
            // The name records the height the ray hit. It is parsed with the invariant culture
            // because a machine with decimal commas would misread the point.
            Assert.Equal(top, float.Parse(item.GameObject.Name, CultureInfo.InvariantCulture), 3);
        }
    }

    [Fact]
    public void AMissedRay_PutsTheItemAtTheGroundPlane()
    {
        var w = new WorldScene(Biomes.Village);
        var tile = FirstTile(w);
        int before = tile.ChildCount;
        // No tile lies under x = 500, and the default hit has its point at zero. The position
        // comes from the x and y arguments, while the name comes from the hit, hence "0" beside a
        // y of -30.
        w.Ground.MakeFenceOrPole(tile.GameObject, w.Ground.Fences[0], default, 500f, w.Ground.GroundY);
        var item = tile.GetChild(before);
        Assert.Equal(new Vector2(500f, -30f), new Vector2(item.Position.X, item.Position.Y));
        Assert.Equal("0", item.GameObject.Name);
    }

    /// <summary>
    /// The share of the depth is cut down to a whole tenth and multiplied by 6.5, with a cap at 1.
    /// So 0.12 becomes 0.1 and gives 0.65, while 0.55 becomes 0.5, gives 3.25 and is capped. The
    /// same tenth, uncapped by that factor, blends the colour.
    /// </summary>
    [Theory]
    [InlineData(0.00f, 0f, 0.0f)]    // back tenth: the fade colour at scale zero
    [InlineData(0.09f, 0f, 0.0f)]
    [InlineData(0.12f, 0.65f, 0.1f)] // next tenth: 0.65
    [InlineData(0.55f, 1f, 0.5f)]
    [InlineData(1.00f, 1f, 1.0f)]    // the front: the near colour
    public void DepthFade_StepsByTenths(float depthShare, float expectedScale, float towardsNear)
    {
        var w = new WorldScene(Biomes.Fields);
        var sky = SkyController.Of(w.Runtime)!;
        var tile = FirstTile(w);
        var g = w.Ground;
        float z = g.MaxZNegative + depthShare * (g.MinZPositive - g.MaxZNegative);
        // The rock is instantiated by hand instead of through a maker, so that the test decides
        // the depth passed to DistanceAlpha.
        var item = w.Runtime.Instantiate(g.Rocks[0]!, tile);
        var shown = item.Transform.GetChild(0).GameObject;
        Assert.Equal(expectedScale, g.DistanceAlpha(shown, z), 4);
        var block = new MaterialPropertyBlock();
        // The colour is read from the renderer's property block, since DistanceAlpha sets it there
        // as well as returning the scale.
        shown.GetComponent<MeshRenderer>()!.GetPropertyBlock(block);
        var expected = Color.Lerp(sky.ChosenFadeTo, sky.ChosenOffBlack, towardsNear);
        var actual = block.GetColor("_Color");
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
    }

    [Fact]
    public void Makers_TurnTiltAndScaleAsTheirKindsDo()
    {
        var w = new WorldScene(Biomes.Fields);
        var g = w.Ground;
        var tile = FirstTile(w).GameObject;
        // Relies on a maker appending its new item after the existing children.
        Transform Last() => tile.Transform.GetChild(tile.Transform.ChildCount - 1);
        var hit = new RaycastHit { Point = new Vector3(3f, -27f, 30f) };
        for (int i = 0; i < 30; i++)
        {
            g.MakeFenceOrPole(tile, g.Pole, hit, 3f, -27f);
            var e = Last().EulerAngles;
            Assert.Equal(0f, e.Y, 3);
            Assert.True(e.X <= 5.001f && e.Z <= 5.001f, $"pole tilt {e}");

            g.MakeAnything(tile, g.Scarecrow, hit, 3f, -27f, true, false);
            var item = Last();
            // Equal headings mean the turn is made on the wrapper and the model adds none of its
            // own.
            Assert.Equal(item.EulerAngles.Y, item.GetChild(0).EulerAngles.Y, 2);
            Assert.Equal(new Vector3(g.GeneralScale * Fade(g, item)), item.GetChild(0).LocalScale);

            g.MakeAnything(tile, g.Crops[0], hit, 3f, -27f, false, true);
            float m = Fade(g, Last());
            // In the back tenth the fade is 0, and dividing the scale by it would give no usable
            // number, so those placements are passed over.
            if (m > 0f)
            {
                var crop = Last().GetChild(0).LocalScale / (g.GeneralScale * m);
                // With these flags only the height varies, by up to a fifth either way; the width
                // keeps the plain scale.
                Assert.Equal(1f, crop.X, 4);
                Assert.InRange(crop.Y, 0.8f, 1.2f);
            }

            g.MakeWindmill(tile, hit, 3f, -27f);
            Assert.Equal(new Vector3(g.GeneralScale * Fade(g, Last())), Last().GetChild(0).LocalScale);
        }
    }

    [Fact]
    public void HutsWithoutCastle_NeverPlaceTheCastle_AndTheWagonTwiceAsOften()
    {
        var w = new WorldScene(Biomes.Village);
        var g = w.Ground;
        var tile = FirstTile(w).GameObject;
        // Leaves out the ridge and the scenery already streamed onto the tile, which may hold huts
        // of its own.
        int start = tile.Transform.ChildCount;
        for (int i = 0; i < 800; i++) g.MakeHutNoCastle(tile, default, 0f, -28f);
        // The index range works only while one call adds exactly one child.
        var names = Enumerable.Range(start, 800).Select(i => MeshName(tile.Transform.GetChild(i))).ToList();
        Assert.DoesNotContain("castle", names);
        // A quarter of 800 is 200, the middle of this band. The castle band below surrounds an
        // eighth of 400, which is 50, so a wagon that also takes the castle's share comes to two
        // eighths.
        Assert.InRange(names.Count(n => n == "wagon"), 150, 250);
        int castles = 0;
        for (int i = 0; i < 400; i++)
        {
            g.MakeHut(tile, default, 0f, -28f);
            if (MeshName(tile.Transform.GetChild(tile.Transform.ChildCount - 1)) == "castle") castles++;
        }
        Assert.InRange(castles, 25, 80);
    }

    [Theory]
    [InlineData(44)]
    [InlineData(45)]
    public void FieldsKinds44And45_PlacePlainCrops(int kind)
    {
        var w = new WorldScene(Biomes.Fields);
        var tile = FirstTile(w).GameObject;
        w.Ground.FieldsScenery(kind, tile, default, 0f, -28f);
        var item = tile.Transform.GetChild(tile.Transform.ChildCount - 1);
        Assert.Equal("crops", MeshName(item));
    }

    [Fact]
    public void MoorRocksAreFlattened_AndMoorGrassDoubled()
    {
        var w = new WorldScene(Biomes.Moor);
        var g = w.Ground;
        var tile = FirstTile(w).GameObject;
        Transform Last() => tile.Transform.GetChild(tile.Transform.ChildCount - 1);
        for (int i = 0; i < 40; i++)
        {
            g.MakeAnything(tile, g.Rocks[0], default, 0f, -28f, false, true);
            float m = Fade(g, Last());
            // Dividing by the general scale and the fade leaves just the flattening factor of the
            // rock's height.
            if (m > 0f) Assert.InRange(Last().GetChild(0).LocalScale.Y / (g.GeneralScale * m), 0.1f, 0.7f);
            g.MakeTree(g.Grasses[2], tile, default, 0f, -28f);
            Assert.Equal(2f * Fade(g, Last()) * g.GeneralScale, Last().GetChild(0).LocalScale.X, 4);
        }
    }

    // The fade factor of an item's depth, worked out independently of the controller.
    private static float Fade(GroundStreamer g, Transform item)
    {
        float t = Math.Clamp((item.Position.Z - g.MaxZNegative) / (g.MinZPositive - g.MaxZNegative), 0f, 1f);
        // Already at the second tenth the product is 1.3, so the result is 0, 0.65 or 1 and
        // nothing between.
        return MathF.Min(6.5f * ((int)(t * 10f) / 10f), 1f);
    }

    private static string MeshName(Transform item)
    {
        // The wrapper's own name is a height, so the kind of item has to be told from the mesh
        // below it.
        var r = item.GameObject.GetComponentInChildren<MeshFilter>();
        return r!.SharedMesh!.Name;
    }
}
