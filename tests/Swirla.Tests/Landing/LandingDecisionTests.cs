using System.Numerics;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Tests.Flock;
using State = Swirla.Flock.FlockMember.BirdState;

namespace Swirla.Tests.Landing;

// A bird that decides to land dives for the ground only while it is low and outside the flock, and gives the wish up
// after two to five seconds.
public class LandingDecisionTests
{
    private const float GroundTop = -30f;

    /// <summary>A lone starling flying sideways at this height that has just decided to land; no player about.</summary>
    private static (FlockScene s, FlockMember bird) DecidedToLand(float height, string scene = SceneNames.GameScene)
    {
        var s = FlockScene.Create(scene, withPlayer: false);
        s.AddGround(GroundTop);
        var bird = s.AddBird(new Vector3(0f, height, 0f), rollDegrees: 90f);
        bird.GoLand = true;
        return (s, bird);
    }

    [Fact]
    public void ALowLoneBird_DivesAndPerches()
    {
        var (s, bird) = DecidedToLand(-20f);
        int steps = 0;
        while (bird.CurrentState != State.Grounded && steps++ < 250) s.Steps(1);

        Assert.Equal(State.Grounded, bird.CurrentState);
        Assert.False(bird.GoLand);
        Assert.Equal(GroundTop, bird.CollisionPoint.Y, 1);
    }

    [Theory]
    [InlineData(-5f)]
    [InlineData(-9f)]
    public void ABirdAboveTheDiveHeight_KeepsFlying_AndGivesTheWishUpWithinTwoToFiveSeconds(float height)
    {
        var (s, bird) = DecidedToLand(height);
        float lowest = height;
        int gaveUpAt = 0;
        for (int step = 1; step <= 300 && gaveUpAt == 0; step++)
        {
            s.Steps(1);
            lowest = MathF.Min(lowest, bird.Transform.Position.Y);
            if (!bird.GoLand) gaveUpAt = step;
        }

        Assert.InRange(gaveUpAt * 0.02f, 2f, 5.4f);
        Assert.False(bird.GoLandCoroutine);
        Assert.NotEqual(State.Grounded, bird.CurrentState);
        Assert.True(lowest > height - 2f, $"sank to {lowest}");
    }

    [Fact]
    public void OnTheTitlePage_ALowBirdNeitherDivesNorGivesItsWishUp()
    {
        var (s, bird) = DecidedToLand(-20f, SceneNames.TitleScene);
        float lowest = -20f;
        for (int step = 0; step < 300; step++)
        {
            s.Steps(1);
            lowest = MathF.Min(lowest, bird.Transform.Position.Y);
        }

        Assert.True(bird.GoLand);
        Assert.False(bird.GoLandCoroutine);
        Assert.NotEqual(State.Grounded, bird.CurrentState);
        Assert.True(lowest > -22f, $"sank to {lowest}");
    }

    [Fact]
    public void NowAndThen_ABirdDecidesToLandOnItsOwn_AboutOnceInTwoHundredChances()
    {
        var s = FlockScene.Create(withPlayer: false);
        s.V.PauseMovement = true; // the birds stay where they are; their counters run all the same
        var birds = Enumerable.Range(0, 100).Select(i => s.AddBird(new Vector3(3f * (i % 10), 3f * (i / 10), 0f))).ToList();
        s.Steps(2010); // ten chances each

        Assert.InRange(birds.Count(b => b.GoLand), 1, 15);
    }
}
