using System.Numerics;
using Swirla.flock;
using Swirla.spawning;
using State = Swirla.flock.flockingBehaviour2.state;

namespace Swirla.Tests.Flock;

// The test camera shows 11.25 units across (size 10, aspect 540:960), so 1.75 widths are 19.69 units.
public class RemovalTests
{
    private const float FarLimit = 1.75f * 11.25f;

    [Theory]
    [InlineData(0f, false)]
    [InlineData(FarLimit - 0.1f, false)]
    [InlineData(FarLimit + 0.1f, true)]
    public void StarlingBeyondTheFarLimit_IsParked(float distance, bool parked)
    {
        var s = FlockScene.Create();
        var bird = s.AddBird(new Vector3(distance * 0.6f, distance * 0.8f, 12f)); // depth is ignored

        bird.destoryIfTooFar();

        Assert.Equal(!parked, bird.GameObject.ActiveSelf);
        Assert.Equal(parked ? new[] { bird.GameObject } : Array.Empty<Swirla.Platform.Core.GameObject>(), UsedPool.recycledBirds);
        Assert.Equal(parked ? 1 : 0, s.Runtime.Log.Count("recycled count = 1"));
    }

    [Fact]
    public void RareBirdTooFar_IsDestroyed_SpecialFollowerNever_NorWhileThePlayerIsCaught()
    {
        var s = FlockScene.Create();
        var control = s.AddControl();
        var far = new Vector3(FarLimit + 1f, 0f, 0f);
        var rare = s.AddBird(far, before: b => b.rareBird = true);
        var follower = s.AddBird(far, before: b => { b.rareBird = true; b.specialFollower = true; });
        var heldBack = s.AddBird(far + Vector3.UnitY);

        control.caught = true;
        heldBack.destoryIfTooFar();
        Assert.True(heldBack.GameObject.ActiveSelf);

        control.caught = false;
        rare.destoryIfTooFar();
        follower.destoryIfTooFar();
        s.Runtime.ProcessDestroys();

        Assert.True(rare.GameObject.IsDestroyed);
        Assert.Equal(1, s.Runtime.Log.Count("too far, destroy"));
        Assert.False(follower.GameObject.IsDestroyed);
        Assert.True(follower.GameObject.ActiveSelf);
        Assert.Empty(UsedPool.recycledBirds);
    }

    [Fact]
    public void BirdFarBelowTheGround_IsDestroyed_ButNotASpecialFollower()
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(0f, -50f, 0f);
        var faller = s.AddBird(new Vector3(0f, s.V.groundY - 31f, 0f));
        var follower = s.AddBird(new Vector3(1f, s.V.groundY - 31f, 0f), before: b => b.specialFollower = true);
        var low = s.AddBird(new Vector3(2f, s.V.groundY - 29f, 0f));

        faller.destoryIfTooFar();
        follower.destoryIfTooFar();
        low.destoryIfTooFar();
        s.Runtime.ProcessDestroys();

        Assert.True(faller.GameObject.IsDestroyed);
        Assert.False(follower.GameObject.IsDestroyed);
        Assert.False(low.GameObject.IsDestroyed);
        Assert.Equal(s.V.groundY, low.adjustedGroundY); // no ground collider: the tuning's plane
    }

    [Fact]
    public void ParkedBird_IsReusedWithItsRecordUnchanged_AndThinksAgain()
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(0f, 0f, 0f);
        var bird = s.AddBird(new Vector3(5f, 0f, 0f));
        s.Steps(40); // out of the initial pause, a few passes and searches done
        Assert.False(bird.initialPause);
        bird.Transform.Position = new Vector3(FarLimit + 5f, 0f, 0f);
        bird.currentFrame = 9; // the next step is a movement pass

        s.Steps(1);
        Assert.False(bird.GameObject.ActiveSelf);
        Assert.Same(bird.GameObject, Assert.Single(UsedPool.recycledBirds));
        var parked = Snapshot(bird);

        s.Steps(30); // nothing runs while parked
        Assert.Equal(parked, Snapshot(bird));

        Assert.True(UsedPool.TryTakeLast(out var reused));
        Assert.Same(bird.GameObject, reused);
        Assert.Empty(UsedPool.recycledBirds);
        reused.Name = "Starling 99";
        reused.SetActive(true);
        reused.Transform.Position = new Vector3(3f, 1f, 0f);
        Assert.Equal(parked, Snapshot(bird));

        s.Steps(1);
        Assert.Equal(parked.WaitBeforeStarting, bird.waitBeforeStarting); // start-up did not run again
        Assert.Equal(parked.Zero, bird.zero);
        Assert.Equal(parked.CurrentFrame + 1, bird.currentFrame);
    }

    private sealed record BirdRecord(State State, int Degree, bool Reliable, int CurrentFrame, int CurrentFrameB,
        int CurrentFrameC, float WaitBeforeStarting, Vector3 Zero, string Neighbours, bool Pause, int Forward);

    private static BirdRecord Snapshot(flockingBehaviour2 b) => new(b.currentState, b.degreesOfSeparation,
        b.isReliable, b.currentFrame, b.currentFrameB, b.currentFrameC, b.waitBeforeStarting, b.zero,
        string.Join(",", b.nearBirds.Select(g => g.Name)), b.initialPause, b.newForwardVectors.Count);
}
