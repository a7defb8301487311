/*
 * Checks that birds take their speeds and distances from the scene's one tuning record, s.V. Each
 * test sets or reads the record, runs two steps and compares the bird's properties with the values
 * worked out from it.
 */
using System.Numerics;
using Swirla.Frame;

namespace Swirla.Tests.Flock;

public class TuningReadTests
{
    /// <summary>
    /// The scale is the modifier itself, but at least 0.1: 2 doubles the speeds, while 0.05 and 0
    /// both give a tenth.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(0.05f, 0.1f)] // the flock never runs slower than a tenth of its tuned speeds
    [InlineData(0f, 0.1f)]
    public void SpeedsAreTheRecordsScaledByItsModifier_NeverBelowATenth(float modifier, float scale)
    {
        var s = FlockScene.Create();
        s.V.SpeedModifier = modifier;
        var bird = s.AddBird(Vector3.Zero);
        s.Steps(2);

        Assert.Equal(s.V.AheadSpeed * scale, bird.Speed);
        Assert.Equal(s.V.TurnRotationSpeed * scale, bird.TurnSpeed);
        Assert.Equal(s.V.ToFlockCentreMoveSpeed * scale, bird.HeadingSpeedTowardFlockCentre);
        Assert.Equal(s.V.ToFlockCentreTurnSpeed * scale, bird.TurnSpeedTowardFlockCentre);
        // Distances and the flee turn are not scaled.
        Assert.Equal(s.V.DistanceToFlee, bird.DistanceToFlee);
        Assert.Equal(s.V.ToMiddleOfSkyMoveSpeed, bird.BirdSpeedToSkyMiddleStrong);
        // The bird reads the record; it never writes it.
        Assert.Equal(modifier, s.V.SpeedModifier);
    }

    [Fact]
    public void EveryBirdReadsTheOneRecord_SoATuningChangeReachesThemAll()
    {
        var s = FlockScene.Create();
        var birds = new[] { s.AddBird(Vector3.Zero), s.AddBird(new Vector3(5f, 0f, 0f)) };
        s.Steps(2);
        // Changed after the last step, with none run before the check: a bird that had copied the
        // values at start-up would still show the old ones.
        s.V.MaximumSpeed = 4f;
        s.V.DistanceForPickupFromGround = 2f;
        Assert.All(birds, b => Assert.Equal((4f, 2f), (b.MaximumSpeed, b.DistanceForPickupFromGround)));
    }

    [Theory]
    [InlineData(SceneNames.GameScene, 1f)]
    [InlineData(SceneNames.TitleScene, 0.4f)]
    public void TheTitlePagesFlock_KeepsCloserCompany(string scene, float share)
    {
        // Only the game scene gets a player; on the title the flocking distance must come to 0.4
        // of the record's without one.
        var s = FlockScene.Create(scene, withPlayer: scene == SceneNames.GameScene);
        var bird = s.AddBird(Vector3.Zero);
        s.Steps(2);
        Assert.Equal(s.V.MaxFlockDistance * share, bird.MinimumFlockingDistanceToOthers);
    }
}
