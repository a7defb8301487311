using System.Numerics;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Tests.Flight;
using Swirla.World;

namespace Swirla.Tests.World;

public class StreamingIndexTests
{
    // A ground controller without templates on the flight test scene: only the arithmetic runs.
    private static (TestWorld world, GroundStreamer ground, GameObject offset) Rig(float groundWidth = 20f, float backgroundWidth = 80f)
    {
        GroundStreamer g = null!;
        GameObject offset = null!;
        var world = new TestWorld(extra: rt =>
        {
            offset = rt.CreateObject("backgroundOffset");
            g = rt.Find(SceneNames.Scripts)!.AddComponent<GroundStreamer>(c =>
            {
                c.GroundWidth = groundWidth;
                c.BackgroundWidth = backgroundWidth;
                c.BackgroundOffset = offset;
            });
        });
        world.Frame(0.02f);
        return (world, g, offset);
    }

    [Theory]
    [InlineData(50f, 50, 2, 3)]      // exactly 2.5 widths: half to even gives 2, the player is past its centre
    [InlineData(70f, 70, 4, 3)]      // exactly 3.5 widths: half to even gives 4, the player is short of its centre
    [InlineData(-50f, -50, -2, -3)]
    [InlineData(-70f, -70, -4, -3)]
    [InlineData(30f, 30, 2, 1)]
    [InlineData(5f, 5, 0, 1)]        // around the origin: the tile on the player's side
    [InlineData(-5f, -5, 0, -1)]
    [InlineData(10f, 10, 0, 1)]      // half a width rounds to 0
    [InlineData(-10f, -10, 0, -1)]
    [InlineData(0f, 0, 0, 0)]        // exactly 0 keeps only tile 0
    [InlineData(-7.9f, -7, 0, -1)]   // truncated towards zero before the division
    [InlineData(0.9f, 0, 0, 0)]      // truncates to 0
    public void StreamingStep_FindsTheTileUnderThePlayerAndItsNeighbour(float x, int playerX, int currentPos, int nextToLoad)
    {
        var (world, g, _) = Rig();
        world.Player.Transform.Position = new Vector3(x, 0f, 0f);
        g.RunBackgroundSpawner();
        Assert.Equal(playerX, g.PlayerX);
        Assert.Equal(currentPos, g.CurrentPos);
        Assert.Equal(nextToLoad, g.NextToLoad);
        Assert.Equal(playerX / 20f, g.NearestToNext);
        Assert.Equal(nextToLoad < 0 || (nextToLoad == 0 && currentPos < 0) ? -1 : 1, g.CurrentPosSign);
    }

    [Theory]
    [InlineData(120f, 0f, 2)]     // 1.5 background widths goes to 2
    [InlineData(200f, 0f, 2)]     // 2.5 goes to 2
    [InlineData(-200f, 0f, -2)]
    [InlineData(280f, 0f, 4)]     // 3.5 goes to 4
    [InlineData(300f, 100f, 2)]   // measured from the moving background parent
    public void StreamingStep_BackgroundIndexIsMeasuredFromTheBackgroundParent(float x, float offsetX, int expected)
    {
        var (world, g, offset) = Rig();
        offset.Transform.Position = new Vector3(offsetX, 0f, 0f);
        world.Player.Transform.Position = new Vector3(x, 0f, 0f);
        g.RunBackgroundSpawner();
        Assert.Equal(expected, g.CurrentPosBG);
    }

    [Fact]
    public void Cadence_FirstStepOnTheSecondPhysicsStep_ThenEvery201st()
    {
        var (world, g, _) = Rig();
        // The rig ran one physics step already: the counter went from 200 to 201 without a streaming step.
        Assert.Equal(201, g.CurrentFrame);
        world.Player.Transform.Position = new Vector3(45f, 0f, 0f);
        world.Frame(0.02f);
        Assert.Equal(2, g.CurrentPos);
        Assert.Equal(1, g.CurrentFrame);
        world.Player.Transform.Position = new Vector3(-45f, 0f, 0f);
        for (int i = 0; i < 200; i++) world.Frame(0.02f);
        Assert.Equal(2, g.CurrentPos);
        world.Frame(0.02f);
        Assert.Equal(-2, g.CurrentPos);
    }

    [Fact]
    public void WithoutAPlayer_NothingStreamsAndTheStepIsRetriedEveryPhysicsStep()
    {
        var (world, g, _) = Rig();
        g.Player = null;
        world.Player.Transform.Position = new Vector3(45f, 0f, 0f);
        for (int i = 0; i < 5; i++) world.Frame(0.02f);
        Assert.Equal(0, g.CurrentPos);
        Assert.Equal(206, g.CurrentFrame);
        g.Player = world.Player;
        world.Frame(0.02f);
        Assert.Equal(2, g.CurrentPos);
    }

    [Theory]
    [InlineData("-3", -3)]
    [InlineData("12", 12)]
    [InlineData("tile", 0)]
    [InlineData("", 0)]
    public void HolderNames_AreTileIndices_OrZero(string name, int index) => Assert.Equal(index, TileIndex.FromName(name));
}
