using System.Numerics;
using Swirla.Flock;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;
using Swirla.Tests.Flock;
using State = Swirla.Flock.FlockMember.BirdState;

namespace Swirla.Tests.Landing;

// How landed birds sit: sideways to the camera, nose tilted up, on the spot they touched down; the toy plane stays put.
public class PerchBehaviourTests
{
    private const float GroundTop = -30f;

    /// <summary>A flock scene with flat ground; the player high above, out of pick-up reach, and airborne.</summary>
    private static FlockScene Scene()
    {
        var s = FlockScene.Create();
        s.AddGround(GroundTop);
        s.V.DistanceForPickupFromGround = 3f;
        s.Player!.Transform.Position = new Vector3(0f, GroundTop + 12f, 0f);
        s.AddControl();
        return s;
    }

    /// <summary>A bird just above the ground, nose down and falling into it.</summary>
    private static FlockMember Falling(FlockScene s, float x, Action<FlockMember>? before = null)
    {
        var bird = s.AddBird(new Vector3(x, GroundTop + 0.6f, 0f), rollDegrees: 180f, before: before);
        bird.Body!.Velocity = new Vector3(0f, -8f, 0f);
        return bird;
    }

    [Fact]
    public void LandedStarlings_SitSideOnWithTheirNosesTiltedUp_FacingEitherWay_OnTheSpotTheyTouched()
    {
        var s = Scene();
        var birds = Enumerable.Range(0, 8).Select(i => Falling(s, -7f + 2f * i)).ToList();
        s.Steps(400);

        foreach (var b in birds)
        {
            Assert.Equal(State.Grounded, b.CurrentState);
            Vector3 nose = b.Transform.Up;
            Assert.Equal(0.5f, MathF.Abs(nose.X), 1);
            Assert.Equal(0.87f, nose.Y, 1);
            Assert.Equal(0f, nose.Z, 1);
            // On its own contact point, a little above it.
            Assert.InRange(Vector3.Distance(b.Transform.Position, b.CollisionPoint + new Vector3(0f, FlockMember.PerchHeight, 0f)), 0f, 0.11f);
        }
        // Facing screen left (nose to world +x) and facing screen right both turn up.
        Assert.Contains(birds, b => b.Transform.Up.X > 0f);
        Assert.Contains(birds, b => b.Transform.Up.X < 0f);
        Assert.All(birds, b => Assert.Equal(b.GroundFacing, b.Transform.Up.X < 0f));
    }

    [Fact]
    public void ARareBird_SettlesOntoItsPerchAtOnce_AStarlingOverSeveralPasses()
    {
        var s = Scene();
        var starling = Falling(s, -3f);
        var rare = Falling(s, 3f, b => { b.RareBird = true; b.GameObject.AddComponent<BoxCollider>(); });
        int steps = 0;
        while ((starling.CurrentState != State.Grounded || rare.CurrentState != State.Grounded) && steps++ < 50) s.Steps(1);
        // Lift both a unit off their perches and let each take three movement passes.
        starling.Transform.Position += Vector3.UnitY;
        rare.Transform.Position += Vector3.UnitY;
        s.Steps(27);

        float Off(FlockMember b) => Vector3.Distance(b.Transform.Position, b.CollisionPoint + new Vector3(0f, FlockMember.PerchHeight, 0f));
        Assert.True(Off(rare) < 0.4f, $"rare bird {Off(rare)} off its perch");
        Assert.True(Off(starling) > 0.6f, $"starling {Off(starling)} off its perch");
    }

    [Fact]
    public void ALandedToyPlane_StaysAsItTouchedDown_ThroughAPassOverItAndTheEndOfItsFollowTime()
    {
        var s = Scene();
        var plane = Falling(s, 0f, b =>
        {
            b.RareBird = true;
            b.IsPlane = true;
            b.GameObject.AddComponent<BoxCollider>();
        });
        s.Steps(200);
        Assert.Equal(State.Grounded, plane.CurrentState);
        Assert.False(plane.JustLanded);
        var (at, pose) = (plane.Transform.Position, plane.Transform.Rotation);

        // The player sweeps right over it, then its follow time runs out.
        s.Player!.Transform.Position = at + new Vector3(0.5f, 1f, 0f);
        s.Steps(20);
        plane.SpecialFollower = false;
        plane.RareBirdTimeToLeave = true;
        s.Steps(40);

        Assert.Equal(State.Grounded, plane.CurrentState);
        Assert.Equal(at, plane.Transform.Position);
        Assert.Equal(pose, plane.Transform.Rotation);
        Assert.True(plane.Body!.IsKinematic);
    }
}
