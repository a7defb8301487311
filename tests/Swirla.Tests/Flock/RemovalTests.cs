/*
 * Checks how birds leave the flock, either parked in the static UsedPool for reuse or destroyed
 * outright. Most tests place birds around the limits, call DestroyIfTooFar and look at the object,
 * the pool and the log; the last lets a scheduled movement pass do the parking, then takes the
 * bird back out. The pool is shared by the tests, which expect its exact contents, so a bird left
 * over from elsewhere would fail them.
 */
using System.Numerics;
using Swirla.Flock;
using Swirla.Spawning;
using State = Swirla.Flock.FlockMember.BirdState;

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
        // The 0.6 and 0.8 split keeps the length in x and y equal to distance. At 19.59 the depth
        // of 12 would make the full distance about 22.97, past the limit, so the second case fails
        // if depth is ever counted.
        var bird = s.AddBird(new Vector3(distance * 0.6f, distance * 0.8f, 12f)); // depth is ignored

        bird.DestroyIfTooFar();

        Assert.Equal(!parked, bird.GameObject.ActiveSelf);
        Assert.Equal(parked ? new[] { bird.GameObject } : Array.Empty<Swirla.Platform.Core.GameObject>(), UsedPool.RecycledBirds);
        Assert.Equal(parked ? 1 : 0, s.Runtime.Log.Count("recycled count = 1"));
    }

    [Fact]
    public void RareBirdTooFar_IsDestroyed_SpecialFollowerNever_NorWhileThePlayerIsCaught()
    {
        var s = FlockScene.Create();
        var control = s.AddControl();
        var far = new Vector3(FarLimit + 1f, 0f, 0f);
        var rare = s.AddBird(far, before: b => b.RareBird = true);
        var follower = s.AddBird(far, before: b => { b.RareBird = true; b.SpecialFollower = true; });
        // Also past the limit, at about 20.71, so only the player's capture can keep it active.
        var heldBack = s.AddBird(far + Vector3.UnitY);

        control.Catch();
        heldBack.DestroyIfTooFar();
        Assert.True(heldBack.GameObject.ActiveSelf);

        // Ends the capture; until then the rare bird would be held back too, and its removal could
        // not be seen.
        control.Respawn(control.PlayerObject!, control.PlayerBodyObject);
        rare.DestroyIfTooFar();
        follower.DestroyIfTooFar();
        // Carries out the requested destroys, so it has to run before IsDestroyed is read.
        s.Runtime.ProcessDestroys();

        Assert.True(rare.GameObject.IsDestroyed);
        Assert.Equal(1, s.Runtime.Log.Count("too far, destroy"));
        Assert.False(follower.GameObject.IsDestroyed);
        Assert.True(follower.GameObject.ActiveSelf);
        Assert.Empty(UsedPool.RecycledBirds);
    }

    [Fact]
    public void BirdFarBelowTheGround_IsDestroyed_ButNotASpecialFollower()
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(0f, -50f, 0f);
        var faller = s.AddBird(new Vector3(0f, s.V.GroundY - 31f, 0f));
        var follower = s.AddBird(new Vector3(1f, s.V.GroundY - 31f, 0f), before: b => b.SpecialFollower = true);
        // With the faller 31 below the ground and this one 29 below, the two bracket the depth at
        // which a bird is destroyed.
        var low = s.AddBird(new Vector3(2f, s.V.GroundY - 29f, 0f));

        faller.DestroyIfTooFar();
        follower.DestroyIfTooFar();
        low.DestroyIfTooFar();
        s.Runtime.ProcessDestroys();

        Assert.True(faller.GameObject.IsDestroyed);
        Assert.False(follower.GameObject.IsDestroyed);
        Assert.False(low.GameObject.IsDestroyed);
        Assert.Equal(s.V.GroundY, low.AdjustedGroundY); // no ground collider: the tuning's plane
    }

    [Fact]
    public void ParkedBird_IsReusedWithItsRecordUnchanged_AndThinksAgain()
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(0f, 0f, 0f);
        var bird = s.AddBird(new Vector3(5f, 0f, 0f));
        s.Steps(40); // out of the initial pause, a few passes and searches done
        Assert.False(bird.InitialPause);
        // At 24.69 from the player, the bird is past the limit of 19.69 when its next pass runs.
        bird.Transform.Position = new Vector3(FarLimit + 5f, 0f, 0f);
        bird.FlyCadence.Restart(firstStep: 1); // the next step is a movement pass

        s.Steps(1);
        Assert.False(bird.GameObject.ActiveSelf);
        Assert.Same(bird.GameObject, Assert.Single(UsedPool.RecycledBirds));
        // Taken after the parking step, because that step itself still moves the bird's
        // countdowns.
        var parked = Snapshot(bird);

        s.Steps(30); // nothing runs while parked
        Assert.Equal(parked, Snapshot(bird));

        Assert.True(UsedPool.TryTakeLast(out var reused));
        Assert.Same(bird.GameObject, reused);
        Assert.Empty(UsedPool.RecycledBirds);
        reused.Name = "Starling 99";
        reused.SetActive(true);
        reused.Transform.Position = new Vector3(3f, 1f, 0f);
        Assert.Equal(parked, Snapshot(bird));

        s.Steps(1);
        Assert.Equal(parked.WaitBeforeStarting, bird.WaitBeforeStarting); // start-up did not run again
        Assert.Equal(parked.Zero, bird.ZeroVector);
        // One step takes one off the parked countdown, which shows that it resumes where it
        // stopped and is not restarted.
        Assert.Equal(parked.ToFly - 1, bird.FlyCadence.StepsToNext);
    }

    /// <summary>
    /// Record equality compares the values field by field; the neighbours are held as one string
    /// because two lists would compare by reference.
    /// </summary>
    private sealed record BirdRecord(State State, int Degree, bool Reliable, int ToFly, int ToRerandomise,
        int ToSearch, float WaitBeforeStarting, Vector3 Zero, string Neighbours, bool Pause, int Forward);

    private static BirdRecord Snapshot(FlockMember b) => new(b.CurrentState, b.DegreesOfSeparation,
        b.IsReliable, b.FlyCadence.StepsToNext, b.RerandomiseCadence.StepsToNext, b.SearchCadence.StepsToNext, b.WaitBeforeStarting, b.ZeroVector,
        string.Join(",", b.NearBirds.Select(g => g.Name)), b.InitialPause, b.NewForwardVectors.Count);
}
