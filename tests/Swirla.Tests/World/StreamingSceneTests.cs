/*
 * Checks the streaming of ground and background tiles in the full game scene as the player moves,
 * returns, lands or is caught. The tests hold the player at an x for some physics steps and then
 * read the streamer's two dictionaries, which map a tile index to its holder. Streaming runs once
 * in 201 steps, so the step counts matter: 3 cover the first pass of a new scene, 202 contain at
 * least one later pass and 450 at least two. Holders that go out of range are switched off and
 * kept, not destroyed.
 */
using System.Numerics;
using Swirla.Content;
using Swirla.Frame;
using Swirla.Player;
using Swirla.World;

namespace Swirla.Tests.World;

public class StreamingSceneTests
{
    private const float W = WorldTuning.GroundWidth;

    [Theory]
    [InlineData(Biomes.Fields, 1f)]
    [InlineData(Biomes.Mountains, -1f)]
    [InlineData(Biomes.Moor, 1f)]
    public void FlyingFarAtTopSpeed_TheGroundUnderAndAheadOfThePlayerAlwaysExists(Biomes biome, float direction)
    {
        var w = new WorldScene(biome);
        // Top speed, 13 units per second of game time, straight along x for ten tiles.
        float x = 0f;
        for (int step = 0; step < 2000; step++)
        {
            // One step covers 0.26 units, so the player flies about 52 units between two streaming
            // passes and 520 in the whole run. The tile ahead must therefore exist well before it
            // is reached.
            x += direction * 13f * 0.02f;
            w.HoldPlayerAt(x, 1);
            // Step 0 is left out because no tile exists until the second physics step; after that
            // the ground is probed every 6.5 units.
            if (step == 0 || step % 25 != 0) continue;
            Assert.NotNull(w.GroundTop(x));
            Assert.NotNull(w.GroundTop(x + direction * 8.5f));
            Assert.True(w.ActiveGroundTiles.Count() <= 3, "at most the two kept tiles and one waiting for its check");
        }
        Assert.True(MathF.Abs(x) > 4 * W);
    }

    [Fact]
    public void ReturningToAVisitedTile_ReactivatesTheSameHolderWithItsShapeMirroringAndScenery()
    {
        var w = new WorldScene(Biomes.Village);
        w.HoldPlayerAt(0f, 3);
        var first = w.Ground.TrackGround[0];
        var tile = first.Transform.GetChild(0);
        string shape = tile.GameObject.Name;
        float mirror = tile.LocalScale.X;
        int items = tile.ChildCount;
        Vector3 firstItem = tile.GetChild(0).Position;

        // Two passes fit into 450 steps, so a tile that is only marked on one pass still gets its
        // check on the next.
        w.HoldPlayerAt(3f * W, 450);
        Assert.False(first.ActiveSelf);
        int holders = w.Ground.TrackGround.Count;

        w.HoldPlayerAt(0f, 450);
        Assert.True(first.ActiveSelf);
        Assert.Same(first, w.Ground.TrackGround[0]);
        // An unchanged count shows that the way back made no new holders.
        Assert.Equal(holders, w.Ground.TrackGround.Count);
        Assert.Equal(shape, tile.GameObject.Name);
        Assert.Equal(mirror, tile.LocalScale.X);
        Assert.Equal(items, tile.ChildCount);
        Assert.Equal(firstItem, tile.GetChild(0).Position);
    }

    [Fact]
    public void GroundTiles_AreNamedByIndexOnLayer17_WithTheirGroundOnTheGroundLayer()
    {
        var w = new WorldScene(Biomes.Forest);
        // -0.3 widths rounds to tile 0, and since the player is left of its centre the neighbour
        // is -1.
        w.HoldPlayerAt(-0.3f * W, 3);
        Assert.Equal([-1, 0], w.Ground.TrackGround.Keys.Order());
        var holder = w.Ground.TrackGround[-1];
        Assert.Equal("-1", holder.Name);
        Assert.Equal(17, holder.Layer);
        // A holder stands at its index times the tile width, with the ground plane at -30.
        Assert.Equal(new Vector3(-W, -30f, 0f), holder.Transform.Position);
        var ground = holder.Transform.GetChild(0).GameObject;
        Assert.Equal("ground", ground.Tag);
        Assert.Equal("ground", Platform.Core.Layers.LayerToName(ground.Layer));
        Assert.Equal(3, w.Ground.TrackBackground.Count);
    }

    [Fact]
    public void NeighbouringTiles_MeetAtTheSameHeight()
    {
        var w = new WorldScene(Biomes.Mountains);
        for (int k = 0; k < 8; k++)
        {
            // Past the centre of tile k: tiles k and k + 1 are kept.
            w.HoldPlayerAt(k * W + 0.3f * W, 202);
            float seam = k * W + W / 2f;
            // The two probes lie 0.05 either side of the seam, so they hit different tiles and
            // compare both edges with the same height.
            Assert.Equal(-30f + WorldTuning.GroundEdgeHeight, w.GroundTop(seam - 0.05f)!.Value, 2);
            Assert.Equal(-30f + WorldTuning.GroundEdgeHeight, w.GroundTop(seam + 0.05f)!.Value, 2);
        }
    }

    [Fact]
    public void Despawn_SwitchesOffFarTiles_ButNotWhileThePlayerIsGroundedOrCaught()
    {
        var w = new WorldScene(Biomes.Fields);
        var flight = w.Runtime.Find(SceneNames.Scripts)!.GetComponent<PlayerFlightController>()!;
        w.HoldPlayerAt(0f, 3);
        var zero = w.Ground.TrackGround[0];

        flight.Land();
        w.HoldPlayerAt(3f * W, 450);
        Assert.True(zero.ActiveSelf);
        // Ends the grounded state first, so that the next hold tests being caught on its own.
        flight.TakeOff();
        flight.Catch();
        w.HoldPlayerAt(3f * W, 450);
        Assert.True(zero.ActiveSelf);

        // Respawning with the same objects ends the caught state, and the following passes may
        // switch tile 0 off.
        flight.Respawn(flight.PlayerObject!, flight.PlayerBodyObject);
        w.HoldPlayerAt(3f * W, 450);
        Assert.False(zero.ActiveSelf);
        Assert.All(w.ActiveGroundTiles, h => Assert.Contains(int.Parse(h.Name), new[] { w.Ground.CurrentPos, w.Ground.NextToLoad }));
    }

    [Fact]
    public void BackgroundTiles_StayOnWithinTwoIndices_AndGoOffBeyond()
    {
        var w = new WorldScene(Biomes.Fields);
        w.HoldPlayerAt(0f, 3);
        var bg = w.Ground.TrackBackground;
        // Unlike the ground, the background loads a neighbour on both sides of the current index.
        Assert.Equal([-1, 0, 1], bg.Keys.Order());
        var offset = w.Runtime.Find("backgroundOffset")!;
        Assert.Equal(0f, offset.Transform.Position.X, 3);

        // Move the player so that the background index is 3: tiles 2..4 are made, -1 is 4 away and goes off,
        // 1 is 2 away and stays.
        float x = 3f * WorldTuning.BackgroundWidth / (1f - WorldTuning.OffsetMultiplier);
        w.HoldPlayerAt(x, 450);
        // The parent moves by the player's x times the multiplier, which leaves x times (1 -
        // multiplier) between them. The x above was divided by that same factor, so the distance
        // is three widths and the index 3.
        Assert.Equal(x * WorldTuning.OffsetMultiplier, offset.Transform.Position.X, 0);
        Assert.Equal(3, w.Ground.CurrentPosBG);
        Assert.False(bg[-1].ActiveSelf);
        Assert.False(bg[0].ActiveSelf);
        Assert.True(bg[1].ActiveSelf);
        Assert.True(bg[2].ActiveSelf && bg[3].ActiveSelf && bg[4].ActiveSelf);
        // The position is local because the tiles hang from the moving parent and travel with it.
        Assert.Equal(new Vector3(3f * WorldTuning.BackgroundWidth, -45f, -500f), bg[3].Transform.LocalPosition);
    }
}
