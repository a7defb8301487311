/*
 * Takes birds through the static pool and checks what comes out. The first two tests park a bird
 * in a telling state, reuse it through ParkAndReuse, and watch that the old state has no effect,
 * either on a neighbour or on its own flight. The last checks which parked birds the pool will
 * hand out, and in what order.
 */
using System.Numerics;
using Swirla.Flock;
using Swirla.Spawning;
using State = Swirla.Flock.FlockMember.BirdState;

namespace Swirla.Tests.Flock;

// A parked starling comes back from the pool as a fresh lone flyer, whatever it was doing when it was parked.
public class PooledBirdBehaviourTests
{
    /// <summary>Parks the bird, and takes it back out of the pool as the spawner does, placed at a new spot.</summary>
    private static void ParkAndReuse(FlockMember bird, Vector3 at)
    {
        // The bird just parked is the last one in, so it is the one handed back. It comes out
        // inactive and where it was, so it has to be switched on, placed and reset, in that order
        // here.
        UsedPool.Park(bird.GameObject);
        Assert.True(UsedPool.TryTakeLast(out var reused));
        Assert.Same(bird.GameObject, reused);
        reused.SetActive(true);
        reused.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        bird.ResetFlightForReuse();
    }

    [Fact]
    public void ABirdParkedFromThePlayersFlock_DoesNotBringAStrangerIntoTheFlock()
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = Vector3.Zero;
        // Two behind the player, so the search gives it degree 1 and PlayerInFlock, the very
        // values that must not outlive the pool.
        var bird = s.AddBird(new Vector3(0f, -2f, 0f));
        bird.FindNearBirds();
        Assert.True(bird.PlayerInFlock);
        Assert.Equal(State.InFlock, bird.CurrentState);

        // Back out of the pool ten units off, with a lone starling just behind it that looks before it does.
        ParkAndReuse(bird, new Vector3(10f, 5f, 0f));
        var stranger = s.AddBird(new Vector3(10f, 2f, 0f));
        // The stranger sees the reused bird 3 ahead before that bird has searched again. Had the
        // old values survived, it would have joined with degree 2.
        stranger.FindNearBirds();

        Assert.Equal([bird.GameObject], stranger.NearBirds);
        Assert.Equal(State.NotInFlock, stranger.CurrentState);
        Assert.Equal(0, stranger.DegreesOfSeparation);
    }

    [Fact]
    public void ABirdParkedWhileWantingToLand_ComesBackFlying_AndDoesNotDive()
    {
        var s = FlockScene.Create(withPlayer: false);
        s.AddGround(-30f);
        var bird = s.AddBird(new Vector3(0f, -5f, 0f), rollDegrees: 90f);
        bird.GoLand = true;
        // Long enough for the landing to be under way, as the next line confirms, so there is
        // something to carry over.
        s.Steps(40);
        Assert.True(bird.GoLand && bird.GoLandCoroutine);

        ParkAndReuse(bird, new Vector3(0f, -20f, 0f));
        // The helper placed the bird nose up; this turns it level again, so that sinking is not
        // due to its heading.
        bird.Transform.Rotation = Swirla.Platform.Mathematics.Rotation.Euler(0f, 0f, 90f);
        float lowest = -20f;
        for (int step = 0; step < 250; step++)
        {
            s.Steps(1);
            lowest = MathF.Min(lowest, bird.Transform.Position.Y);
        }

        Assert.NotEqual(State.Grounded, bird.CurrentState);
        // Leaves 4 units for ordinary flight. The ground is 10 below the start, so a dive would
        // show here.
        Assert.True(lowest > -24f, $"sank to {lowest}");
    }

    [Fact]
    public void ThePool_GivesBackTheLastParkedBird_ButNeverOneGoneOnTheWayOutOrInTheFalconsTalons()
    {
        var s = FlockScene.Create();
        var first = s.AddBird(new Vector3(1f, 0f, 0f));
        var usable = s.AddBird(new Vector3(2f, 0f, 0f));
        var destroyed = s.AddBird(new Vector3(3f, 0f, 0f));
        var leaving = s.AddBird(new Vector3(4f, 0f, 0f));
        var carried = s.AddBird(new Vector3(5f, 0f, 0f));
        foreach (var b in new[] { first, usable, destroyed, leaving, carried }) UsedPool.Park(b.GameObject);
        s.Runtime.DestroyNow(destroyed.GameObject);
        // Destroy leaves the object pending, as no step is run before the pool is asked, while
        // DestroyNow above has already removed the other. The pool must refuse both.
        s.Runtime.Destroy(leaving.GameObject);
        carried.CarriedByFalcon = true;

        // Taken from the end, the pool passes over the carried, leaving and destroyed birds and
        // gives the second parked, then the first, then reports that none is left.
        Assert.True(UsedPool.TryTakeLast(out var a));
        Assert.Same(usable.GameObject, a);
        Assert.True(UsedPool.TryTakeLast(out var b2));
        Assert.Same(first.GameObject, b2);
        Assert.False(UsedPool.TryTakeLast(out _));
        Assert.False(a.ActiveSelf);
    }
}
