/*
 * Checks how a bird in the Flee state steers from a falcon, from the ground and with no
 * neighbours. The first tests call one behaviour method directly and read the forward, rotation
 * and heading term lists it leaves, so they can tell replacing from appending. The later ones run
 * physics steps as well, because a force shows up in the body's velocity only after a step. Birds
 * start unrotated with the nose along +y, so thrust is expected in Y.
 */
using System.Numerics;
using Swirla.Flock;
using Swirla.Frame;
using State = Swirla.Flock.FlockMember.BirdState;

namespace Swirla.Tests.Flock;

public class FleeTests
{
    private static readonly Vector3 Centre = new(2f, 1f, 0f);

    // A bird at the origin with one term already in each list, and a falcon straight below it at a share of the
    // flee distance (none for a share of 0).
    private static (FlockScene s, FlockMember bird) Fleeing(float share)
    {
        var s = FlockScene.Create();
        var bird = s.AddBird(Vector3.Zero);
        if (share > 0f)
        {
            // Like the falcon's own body, a trigger volume.
            var falcon = s.AddProbe(new Vector3(0f, -share * bird.DistanceToFlee, 0f), SceneNames.FalconTag);
            falcon.GetComponent<Swirla.Platform.Physics.SphereCollider>()!.IsTrigger = true;
        }
        // The zero-length tick runs after the falcon is added and before the fields below are set,
        // so nothing it triggers can overwrite them. The Vector3.One terms act as markers: a list
        // still holding one was appended to or left alone, a list without it was cleared.
        s.Runtime.Tick(0f);
        bird.CurrentState = State.Flee;
        bird.CentreOfFlockPosition = Centre;
        bird.NewForwardVectors.Add(Vector3.One);
        bird.NewRotationVectors.Add(Vector3.One);
        bird.NewHeadingVectors.Add(Vector3.One);
        return (s, bird);
    }

    [Fact]
    public void CloseFalcon_ReplacesEveryTerm_WithAHardEscape()
    {
        // A share of 0.3 still counts as close and 0.34 in the next test no longer does, so the
        // two pin the switch between those shares.
        var (_, bird) = Fleeing(0.3f);
        float d = 0.3f * bird.DistanceToFlee;

        bird.AvoidFalconBehaviour();

        Assert.Equal(new Vector3(0f, bird.Speed * 1.2f, 0f), Assert.Single(bird.NewForwardVectors));
        // The escape runs from falcon to bird, (0, 0, 0) - (0, -d, 0) = (0, d, 0), and is not
        // normalised, so its length d scales the turn.
        AssertClose(new Vector3(0f, d * bird.FleeSpeed, 0f), Assert.Single(bird.NewRotationVectors));
        AssertClose(new Vector3(0f, d * bird.FleeTurnSpeed, 0f), Assert.Single(bird.NewHeadingVectors));
    }

    [Fact]
    public void FalconWithinReachButNotClose_TurnsAwayGently_AndBackToTheNeighbours()
    {
        var (_, bird) = Fleeing(0.34f);
        float d = 0.34f * bird.DistanceToFlee;

        bird.AvoidFalconBehaviour();

        Assert.Equal(new Vector3(0f, bird.Speed, 0f), Assert.Single(bird.NewForwardVectors));
        Assert.Equal(2, bird.NewRotationVectors.Count);
        // The same escape vector as for a close falcon, at a third of its strength. It sits at
        // index 0 because the marker was cleared before it was added; the pull to the centre
        // follows it.
        AssertClose(new Vector3(0f, d * bird.FleeSpeed / 3f, 0f), bird.NewRotationVectors[0]);
        AssertClose(Centre * bird.TurnSpeedTowardFlockCentre, bird.NewRotationVectors[1]);
        Assert.Equal(2, bird.NewHeadingVectors.Count);
        AssertClose(new Vector3(0f, d * bird.FleeTurnSpeed / 3f, 0f), bird.NewHeadingVectors[0]);
        AssertClose(Centre * bird.HeadingSpeedTowardFlockCentre, bird.NewHeadingVectors[1]);
    }

    [Fact]
    public void NoFalconInReach_KeepsEarlierTerms_AndHeadsForTheNeighbours()
    {
        // At 1.2 times the flee distance the falcon exists but is out of reach, so the markers
        // survive and only thrust and centre terms are appended.
        var (_, bird) = Fleeing(1.2f);

        bird.AvoidFalconBehaviour();

        Assert.Equal([Vector3.One, new Vector3(0f, bird.Speed, 0f)], bird.NewForwardVectors);
        Assert.Equal(2, bird.NewRotationVectors.Count);
        AssertClose(Centre * bird.TurnSpeedTowardFlockCentre, bird.NewRotationVectors[1]);
        Assert.Equal(2, bird.NewHeadingVectors.Count);
    }

    [Theory]
    [InlineData(0.5f, 1, 5f)]   // just above the ground: only the escape turn is left
    [InlineData(3f, 2, 3.5f)]   // low: the escape turn joins what was there
    [InlineData(6f, 1, 0f)]     // high enough: no escape at all
    public void NearTheGround_AFleeingBirdTurnsUpAndIsThrownUp(float height, int rotationTerms, float factor)
    {
        // No falcon here, so only the ground can cause an escape. The height is measured from
        // AdjustedGroundY, set by hand to the tuning's ground plane.
        var (s, bird) = Fleeing(0f);
        bird.Transform.Position = new Vector3(0f, s.V.GroundY + height, 0f);
        bird.AdjustedGroundY = s.V.GroundY;
        s.Runtime.Tick(0f);

        bird.AvoidGround();
        s.Steps(1);

        // Heights 0.5 and 6 both leave one term for opposite reasons: the first replaced the
        // marker by the escape, the second left the marker alone. The branches below tell them
        // apart by value.
        Assert.Equal(rotationTerms, bird.NewRotationVectors.Count);
        if (factor > 0f)
        {
            // The escape point lies 5 up and 5 towards the camera (nose along +y adds nothing across).
            AssertClose(new Vector3(0f, 5f, 5f) * bird.FleeTurnSpeed * factor, bird.NewRotationVectors[^1]);
            Assert.True(bird.Body!.Velocity.Y > 0f);
        }
        else
        {
            Assert.Equal(Vector3.One, bird.NewRotationVectors[0]);
            Assert.Equal(0f, bird.Body!.Velocity.Y);
        }
    }

    [Fact]
    public void FleeingBirdWithoutNeighbours_StillThrusts_AndNeverGoesNaN()
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(3f, 4f, 0.5f);
        var bird = s.AddBird(Vector3.Zero);
        bird.CurrentState = State.Flee;

        bird.Fly();
        s.Steps(1);

        // The centre terms are undefined and apply nothing; the thrust along the nose does.
        Assert.Equal(Vector3.Zero, bird.Body!.AngularVelocity);
        Assert.True(bird.Body.Velocity.Y > 0f);
        Assert.True(float.IsFinite(bird.Body.Velocity.X) && float.IsFinite(bird.Body.Velocity.Z));
    }

    [Fact]
    public void AFleeingBird_IsBackInAFlockingState_WithinElevenSteps()
    {
        var s = FlockScene.Create();
        var bird = s.AddBird(Vector3.Zero);
        s.Steps(30);
        bird.CurrentState = State.Flee;

        // Eleven steps are 0.22 s. The cadences are not held, so the bird's own updates have to
        // replace the state forced above.
        s.Steps(11);

        Assert.Contains(bird.CurrentState, new[] { State.AloneNotInFlock, State.NotInFlock, State.InFlock });
    }

    /// <summary>
    /// The tolerance is an absolute distance, and a NaN component fails too, since a comparison
    /// with NaN is false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
