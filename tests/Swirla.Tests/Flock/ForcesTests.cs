/*
 * Checks how the steering terms of a bird are built from its neighbours and then reach its body.
 * Some tests call a single method and inspect the averages or term lists; others set the state and
 * neighbours, call Fly for one movement pass, then step the physics and read the velocities. Where
 * a test must rule out passes of the bird's own, it calls Hold first, and since Hold also zeroes
 * velocities, any starting speed is set after it. Comparisons between runs build a new scene per
 * run with the same default seed.
 */
using System.Numerics;
using Swirla.Flock;
using Swirla.Platform.Mathematics;
using State = Swirla.Flock.FlockMember.BirdState;

namespace Swirla.Tests.Flock;

public class ForcesTests
{
    private static void AssertFinite(Vector3 v) => Assert.True(v.IsFinite(), $"not finite: {v}");

    [Theory]
    [InlineData(State.InFlock)]
    public void EmptyNeighbourList_AppliesNothingBuiltFromIt_AndNeverNaN(State state)
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(3f, 4f, 0.5f);
        var bird = s.AddBird(Vector3.Zero);
        bird.CurrentState = state;

        bird.Fly();
        // Confirms the premise: with a finite centre, the zero velocities below would prove
        // nothing about undefined terms.
        Assert.False(float.IsFinite(bird.CentreOfFlockPosition.X)); // undefined without neighbours
        s.Steps(1);

        // Every list of these states holds a term built from the undefined centre: no force, no torque.
        Assert.Equal(Vector3.Zero, bird.Body!.AngularVelocity);
        Assert.Equal(Vector3.Zero, bird.Body.Velocity);
        // A further 1.2 s with the cadences running, so a NaN that enters in a later pass is
        // caught too.
        s.Steps(60);
        AssertFinite(bird.Transform.Position);
        AssertFinite(bird.Body.Velocity);
        AssertFinite(bird.Body.AngularVelocity);
    }

    [Fact]
    public void GatheringBirdWithoutNeighbours_StillThrusts_ButDoesNotTurn()
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(3f, 4f, 0f);
        var bird = s.AddBird(Vector3.Zero);
        // Unlike InFlock, this state keeps a forward list free of the undefined centre, so the
        // thrust survives while the turn is dropped.
        bird.CurrentState = State.NotInFlock;

        bird.Fly();
        s.Steps(1);

        Assert.Equal(Vector3.Zero, bird.Body!.AngularVelocity);
        AssertFinite(bird.Body.Velocity);
        Assert.True(bird.Body.Velocity.Y > 0f);
    }

    [Fact]
    public void InfiniteSeparationFactor_AppliesNoTurnOrPush_ButThrustStill()
    {
        var s = FlockScene.Create();
        // The player is straight ahead of the nose, so any sideways speed could come only from the
        // neighbour at +x.
        s.Player!.Transform.Position = new Vector3(0f, 15f, 0f);
        var neighbour = s.AddBird(new Vector3(0.3f, 0f, 0f));
        var bird = s.AddBird(Vector3.Zero);
        s.V.RepulseDistanceMultiplier = 1f; // the separation factor divides by zero
        bird.CurrentState = State.AloneNotInFlock;
        bird.NearBirds.Add(neighbour.GameObject);

        bird.Fly();
        s.Steps(1);

        Assert.Equal(Vector3.Zero, bird.Body!.AngularVelocity);
        AssertFinite(bird.Body.Velocity);
        Assert.True(bird.Body.Velocity.Y > 0f, "the thrust along the nose still applies");
        Assert.Equal(0f, bird.Body.Velocity.X, 4);
    }

    /// <summary>
    /// The speed is cut to a whole number before it is compared with the maximum of 10. So 10.9
    /// counts as 10 and passes unchanged, while 11.0 counts as 11 and is brought down to 10.
    /// </summary>
    [Theory]
    [InlineData(9.5f, 9.5f, 9)]
    [InlineData(10.9f, 10.9f, 10)]
    [InlineData(11.0f, 10f, 10)]
    [InlineData(11.2f, 10f, 10)]
    public void TopSpeed_IsTestedOnTheWholeNumberSpeed(float speed, float expected, int expectedWhole)
    {
        var s = FlockScene.Create();
        var bird = s.AddBird(Vector3.Zero);
        s.V.MaximumSpeed = 10f;
        var direction = Vector3.UnitY;
        bird.Body!.Velocity = direction * speed;

        bird.ClampTopSpeed();

        Assert.Equal(expected, bird.Body.Velocity.Length(), 3);
        Assert.True(Vector3.Distance(direction, Vector3.Normalize(bird.Body.Velocity)) < 1e-4f);
        // The range allows one less because a speed scaled back to 10 may come out a hair under it
        // and be cut to 9.
        Assert.InRange(bird.CurrentSpeed, expectedWhole - 1, expectedWhole);
    }

    [Fact]
    public void SeparationEntries_StartInsideTheCheckedDistance()
    {
        var s = FlockScene.Create();
        var bird = s.AddBird(Vector3.Zero);
        float checkedDistance = bird.MinimumDistance * bird.RepulseDistanceMultiplier;
        // The limit is exclusive: a neighbour exactly at the checked distance adds no entry.
        var atEdge = s.AddProbe(new Vector3(checkedDistance, 0f, 0f));
        var atMinimum = s.AddProbe(new Vector3(-bird.MinimumDistance, 0f, 0f));
        bird.NearBirds.Add(atEdge);
        bird.NearBirds.Add(atMinimum);

        bird.RepulseNearBirds();

        // Only the neighbour at the minimum distance repels, with factor 1.
        var single = Assert.Single(bird.NewRotationVectors);
        // The bird lies at +x from this neighbour, so the away vector is (MinimumDistance, 0, 0).
        // It is then tilted back by 0.3 of the nose direction and halved.
        var away = (new Vector3(bird.MinimumDistance, 0f, 0f) - Vector3.UnitY * 0.3f) / 2f;
        Assert.True(Vector3.Distance(away * bird.RepulsingTurnSpeed, single) < 1e-4f);
        Assert.Single(bird.NewHeadingVectors);
    }

    [Theory]
    [InlineData(8, false, 0.7f, 1f)]
    [InlineData(5, true, 0.9f, 1.1f)]
    [InlineData(9, false, 0.7f, 1.3f)]
    [InlineData(17, true, 0.8f, 1.4f)]
    public void InFlockThrust_FollowsTheDegreeTable(int degree, bool steering, float factor, float distanceFactor)
    {
        var s = FlockScene.Create();
        var control = s.AddControl();
        control.PlayerThumbMoving = steering;
        s.Player!.Transform.Position = new Vector3(0f, 20f, 0f);
        var neighbour = s.AddBird(new Vector3(0f, 2f, 0f));
        var bird = s.AddBird(Vector3.Zero);
        bird.CurrentState = State.InFlock;
        bird.DegreesOfSeparation = degree;
        bird.NearBirds.Add(neighbour.GameObject);

        // The averages must be calculated first, because the flying behaviour measures its
        // distance to the centre they yield. With one neighbour the centre is that neighbour's
        // position, 2 units away, hence dC.
        bird.CalculateTargetMovements();
        bird.InFlockFlyingBehaviour();

        float dC = 2f;
        var thrust = Assert.Single(bird.NewForwardVectors);
        // For degree 8 this is 0.7 * (1 * 2 + 1) = 2.1 times FakePlayerSpeed, and for degree 17 it
        // is 0.8 * (1.4 * 2 + 1) = 3.04 times. The random factor adds up to a tenth, and the
        // bounds leave a little room for rounding.
        float bare = factor * bird.FakePlayerSpeed * (distanceFactor * dC + 1f);
        // m = r / 10 + 1 with r random in 0..1.
        Assert.InRange(thrust.Y, bare * 0.9999f, bare * 1.1001f);
        Assert.Equal(4, bird.NewRotationVectors.Count);
        // Degree 8 is the last one that gets the third heading term; 9 and 17 go without it.
        Assert.Equal(degree <= 8 ? 3 : 2, bird.NewHeadingVectors.Count);
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANeighbourGoneSinceTheSearch_CountsForNothing_TheOthersStillSteer(bool parked)
    {
        var s = FlockScene.Create();
        var stays = s.AddBird(new Vector3(20f, 22f, 0f));
        var goes = s.AddBird(new Vector3(21f, 21f, 0f));
        var bird = s.AddBird(new Vector3(20f, 20f, 0f));
        stays.Body!.Velocity = new Vector3(0f, 3f, 0f);
        goes.Body!.Velocity = new Vector3(0f, 9f, 0f);
        // Both neighbours stay in the list after one is parked or destroyed, as they would between
        // two searches, so the calculation itself has to skip the one that is gone. Counting both
        // would give a centre of (20.5, 21.5, 0) and a speed of 6 instead of 3.
        bird.NearBirds.AddRange([stays.GameObject, goes.GameObject]);

        if (parked) Swirla.Flock.UsedPool.Park(goes.GameObject);
        else s.Runtime.Destroy(goes.GameObject);
        // Completes a pending destroy, so the neighbour is gone before the averages are taken.
        s.Runtime.ProcessDestroys();
        bird.CalculateTargetMovements();

        // The centre, heading and speed the bird gathers to are those of the neighbour still there.
        Assert.True(Vector3.Distance(stays.Transform.Position, bird.CentreOfFlockPosition) < 1e-4f, $"{bird.CentreOfFlockPosition}");
        Assert.True(Vector3.Distance(stays.Transform.Up, bird.AverageRotation) < 1e-4f);
        Assert.Equal(3f, bird.AverageVelocityMagnitude, 3);

        // With no neighbour left there is nothing to gather to: nothing built from them applies.
        if (parked) Swirla.Flock.UsedPool.Park(stays.GameObject);
        else s.Runtime.Destroy(stays.GameObject);
        s.Runtime.ProcessDestroys();
        bird.CurrentState = State.InFlock;
        bird.Fly();
        s.Steps(1);
        Assert.Equal(Vector3.Zero, bird.Body!.AngularVelocity);
    }
    [Fact]
    public void ABirdOutsideTheFlock_DriftsToThePlayersDepth_AndTowardsThePlayer()
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(12f, 0f, 0f);
        var bird = s.AddBird(new Vector3(0f, 0f, 6f));
        s.Hold(bird);
        bird.MiddleOfSkyRandomOffset();

        // Four passes of nine steps make 0.72 s, in which the bird must lose at least half of its
        // depth of 6. State and neighbours are set again for each pass, so every one of them
        // steers as a lone bird.
        for (int pass = 0; pass < 4; pass++)
        {
            bird.CurrentState = State.AloneNotInFlock;
            bird.NearBirds.Clear();
            bird.Fly();
            s.Steps(9);
        }
        var p = bird.Transform.Position;
        Assert.True(MathF.Abs(p.Z) < 3f, $"still at depth {p.Z}");
        Assert.True(p.X > 0.5f, $"not drawn towards the player: {p}");
    }

    /// <summary>A gathering bird with one neighbour just ahead; returns its speed one step after a movement pass.</summary>
    private static float SpeedBesideANeighbour(float neighbourSpeed, Action<FlockMember>? tune = null)
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(0f, 12f, 0f);
        var neighbour = s.AddBird(new Vector3(0f, 1f, 0f));
        var bird = s.AddBird(Vector3.Zero);
        tune?.Invoke(bird);
        s.Hold(neighbour, bird);
        // Set after Hold, which would have zeroed it, and before Fly, which reads it as the speed
        // to match.
        neighbour.Body!.Velocity = new Vector3(0f, neighbourSpeed, 0f);
        bird.CurrentState = State.NotInFlock;
        bird.NearBirds.Add(neighbour.GameObject);
        bird.Fly();
        s.Steps(1);
        return bird.Body!.Velocity.Length();
    }

    [Fact]
    public void AGatheringBird_MatchesItsNeighboursSpeed()
    {
        var s = FlockScene.Create();
        float cruising = s.V.AheadSpeed * 1.5f;
        // Neighbour position and seed are equal in both runs, so the separation push is the same
        // and only the neighbour's speed can make the difference.
        float besideFast = SpeedBesideANeighbour(4f * cruising);
        float besideStill = SpeedBesideANeighbour(0f);
        Assert.True(besideFast > besideStill * 1.2f, $"beside a fast neighbour {besideFast}, beside a still one {besideStill}");
    }

    [Fact]
    public void AFasterTurningBird_TurnsFurtherTowardsItsGoal()
    {
        float Turn(float factor)
        {
            var s = FlockScene.Create();
            // The player is at a right angle to the nose, so the bird has a clear turn to make.
            s.Player!.Transform.Position = new Vector3(15f, 0f, 0f);
            var bird = s.AddBird(Vector3.Zero);
            s.Hold(bird);
            // Scaled after the bird has started, so the test also relies on the tuning being read
            // during the pass.
            s.V.TurnRotationSpeed *= factor;
            bird.CurrentState = State.AloneNotInFlock;
            bird.Fly();
            s.Steps(1);
            return bird.Body!.AngularVelocity.Length();
        }
        float normal = Turn(1f), twice = Turn(2f);
        // Without this check, two birds that do not turn at all would need the next line alone to
        // expose them. The factor there is 1.5 rather than 2, which leaves room for a response
        // that is not strictly proportional.
        Assert.True(normal > 0f);
        Assert.True(twice > normal * 1.5f, $"twice the turn speed turns {twice}, the normal one {normal}");
    }

    [Fact]
    public void Separation_PushesHarderTheCloserTheNeighbour()
    {
        float AwaySpeed(float part)
        {
            var s = FlockScene.Create();
            s.Player!.Transform.Position = new Vector3(0f, 15f, 0f);
            var bird = s.AddBird(Vector3.Zero);
            float reach = bird.MinimumDistance * bird.RepulseDistanceMultiplier;
            // The part runs from 0 at the minimum distance to 1 at the edge of the reach, so 0.1
            // is close, 0.8 is near the edge and 1.2 is outside it.
            var neighbour = s.AddProbe(new Vector3(bird.MinimumDistance + part * (reach - bird.MinimumDistance), 0f, 0f));
            s.Hold(bird);
            // The push grows with the bird's own speed, so it gets the same 3 units upwards in
            // each run, after Hold has stopped it.
            bird.Body!.Velocity = new Vector3(0f, 3f, 0f);
            bird.CurrentState = State.AloneNotInFlock;
            bird.NearBirds.Add(neighbour);
            bird.Fly();
            s.Steps(1);
            // The neighbour is at +x, so moving away is negative X; the sign is turned to make a
            // stronger push a larger number.
            return -bird.Body.Velocity.X;
        }
        float close = AwaySpeed(0.1f), far = AwaySpeed(0.8f), outside = AwaySpeed(1.2f);
        Assert.True(close > far && far > 0f, $"close {close}, further {far}");
        Assert.Equal(0f, outside, 4);
    }
}
