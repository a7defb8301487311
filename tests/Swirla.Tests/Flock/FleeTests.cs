using System.Numerics;
using Swirla.flock;
using Swirla.frame;
using State = Swirla.flock.flockingBehaviour2.state;

namespace Swirla.Tests.Flock;

public class FleeTests
{
    private static readonly Vector3 Centre = new(2f, 1f, 0f);

    // A bird at the origin with one term already in each list, and a falcon straight below it at a share of the
    // flee distance (none for a share of 0).
    private static (FlockScene s, flockingBehaviour2 bird) Fleeing(float share)
    {
        var s = FlockScene.Create();
        var bird = s.AddBird(Vector3.Zero);
        if (share > 0f)
        {
            // Like the falcon's own body, a trigger volume.
            var falcon = s.AddProbe(new Vector3(0f, -share * bird.distanceToFlee, 0f), SceneNames.FalconTag);
            falcon.GetComponent<Swirla.Platform.Physics.SphereCollider>()!.isTrigger = true;
        }
        s.Runtime.Tick(0f);
        bird.currentState = State.Flee;
        bird.centreOfFlockPosition = Centre;
        bird.newForwardVectors.Add(Vector3.One);
        bird.newRotationVectors.Add(Vector3.One);
        bird.newHeadingVectors.Add(Vector3.One);
        return (s, bird);
    }

    [Fact]
    public void CloseFalcon_ReplacesEveryTerm_WithAHardEscape()
    {
        var (_, bird) = Fleeing(0.3f);
        float d = 0.3f * bird.distanceToFlee;

        bird.avoidFalconBehaviour();

        Assert.Equal(new Vector3(0f, bird.speed * 1.2f, 0f), Assert.Single(bird.newForwardVectors));
        AssertClose(new Vector3(0f, d * bird.fleeSpeed, 0f), Assert.Single(bird.newRotationVectors));
        AssertClose(new Vector3(0f, d * bird.fleeTurnSpeed, 0f), Assert.Single(bird.newHeadingVectors));
    }

    [Fact]
    public void FalconWithinReachButNotClose_TurnsAwayGently_AndBackToTheNeighbours()
    {
        var (_, bird) = Fleeing(0.34f);
        float d = 0.34f * bird.distanceToFlee;

        bird.avoidFalconBehaviour();

        Assert.Equal(new Vector3(0f, bird.speed, 0f), Assert.Single(bird.newForwardVectors));
        Assert.Equal(2, bird.newRotationVectors.Count);
        AssertClose(new Vector3(0f, d * bird.fleeSpeed / 3f, 0f), bird.newRotationVectors[0]);
        AssertClose(Centre * bird.turnSpeedTowardFlockCentre, bird.newRotationVectors[1]);
        Assert.Equal(2, bird.newHeadingVectors.Count);
        AssertClose(new Vector3(0f, d * bird.fleeTurnSpeed / 3f, 0f), bird.newHeadingVectors[0]);
        AssertClose(Centre * bird.headingSpeedTowardFlockCentre, bird.newHeadingVectors[1]);
    }

    [Fact]
    public void NoFalconInReach_KeepsEarlierTerms_AndHeadsForTheNeighbours()
    {
        var (_, bird) = Fleeing(1.2f);

        bird.avoidFalconBehaviour();

        Assert.Equal([Vector3.One, new Vector3(0f, bird.speed, 0f)], bird.newForwardVectors);
        Assert.Equal(2, bird.newRotationVectors.Count);
        AssertClose(Centre * bird.turnSpeedTowardFlockCentre, bird.newRotationVectors[1]);
        Assert.Equal(2, bird.newHeadingVectors.Count);
    }

    [Theory]
    [InlineData(0.5f, 1, 5f)]   // just above the ground: only the escape turn is left
    [InlineData(3f, 2, 3.5f)]   // low: the escape turn joins what was there
    [InlineData(6f, 1, 0f)]     // high enough: no escape at all
    public void NearTheGround_AFleeingBirdTurnsUpAndIsThrownUp(float height, int rotationTerms, float factor)
    {
        var (s, bird) = Fleeing(0f);
        bird.Transform.Position = new Vector3(0f, s.V.groundY + height, 0f);
        bird.adjustedGroundY = s.V.groundY;
        s.Runtime.Tick(0f);

        bird.avoidGround();
        s.Steps(1);

        Assert.Equal(rotationTerms, bird.newRotationVectors.Count);
        if (factor > 0f)
        {
            // The escape point lies 5 up and 5 towards the camera (nose along +y adds nothing across).
            AssertClose(new Vector3(0f, 5f, 5f) * bird.fleeTurnSpeed * factor, bird.newRotationVectors[^1]);
            Assert.True(bird.rb!.Velocity.Y > 0f);
        }
        else
        {
            Assert.Equal(Vector3.One, bird.newRotationVectors[0]);
            Assert.Equal(0f, bird.rb!.Velocity.Y);
        }
    }

    [Fact]
    public void FleeingBirdWithoutNeighbours_StillThrusts_AndNeverGoesNaN()
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(3f, 4f, 0.5f);
        var bird = s.AddBird(Vector3.Zero);
        bird.currentState = State.Flee;

        bird.fly();
        s.Steps(1);

        // The centre terms are undefined and apply nothing; the thrust along the nose does.
        Assert.Equal(Vector3.Zero, bird.rb!.AngularVelocity);
        Assert.True(bird.rb.Velocity.Y > 0f);
        Assert.True(float.IsFinite(bird.rb.Velocity.X) && float.IsFinite(bird.rb.Velocity.Z));
    }

    [Fact]
    public void AFleeingBird_IsBackInAFlockingState_WithinElevenSteps()
    {
        var s = FlockScene.Create();
        var bird = s.AddBird(Vector3.Zero);
        s.Steps(30);
        bird.currentState = State.Flee;

        s.Steps(11);

        Assert.Contains(bird.currentState, new[] { State.AloneNotInFlock, State.NotInFlock, State.InFlock });
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
