using System.Numerics;
using Swirla.Flock;
using State = Swirla.Flock.FlockMember.BirdState;

namespace Swirla.Tests.Flock;

// How the state behaviours move a bird over a few movement passes, as a player would see it.
public class SteeringTests
{
    /// <summary>
    /// Movement passes nine steps apart, the bird's state and neighbours held as the test set them; returns the
    /// closest the bird came to the goal (birds fly through and swing round, so the closest pass is what shows).
    /// </summary>
    private static float ClosestPass(FlockScene s, FlockMember bird, Vector3 goal, int count, Action before)
    {
        float closest = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            before();
            bird.Fly();
            for (int step = 0; step < 9; step++)
            {
                s.Steps(1);
                closest = MathF.Min(closest, Vector3.Distance(goal, bird.Transform.Position));
            }
        }
        return closest;
    }

    [Theory]
    [InlineData(1)]    // sees the player itself
    [InlineData(5)]
    [InlineData(12)]
    [InlineData(30)]
    [InlineData(45)]   // too far down the chain to count: it still keeps to its neighbours
    public void AFlockMember_ClosesInOnThePlayerAndItsNeighbours_WhateverItsPlaceInTheChain(int degree)
    {
        var s = FlockScene.Create();
        s.AddControl();
        var player = s.Player!;
        player.Transform.Position = new Vector3(0f, 5f, 0f);
        var neighbour = s.AddBird(new Vector3(0.6f, 4.6f, 0f));
        var bird = s.AddBird(new Vector3(5f, -1f, 0f));
        s.Hold(neighbour, bird);
        var goal = (player.Transform.Position + neighbour.Transform.Position) / 2f;
        float before = Vector3.Distance(goal, bird.Transform.Position);

        float closest = ClosestPass(s, bird, goal, 25, () =>
        {
            neighbour.Transform.Position = new Vector3(0.6f, 4.6f, 0f);
            bird.CurrentState = State.InFlock;
            bird.DegreesOfSeparation = degree;
            bird.PlayerInFlock = degree == 1;
            bird.NearBirds.Clear();
            bird.NearBirds.Add(degree == 1 ? player : neighbour.GameObject);
        });

        // It settles short of the goal by the spacing it keeps from the player and the neighbour, so "closing in" is
        // getting well inside the distance it started from.
        Assert.True(closest < 0.6f * before, $"from {before:0.00} away it came within {closest:0.00} only");
    }

    [Fact]
    public void AGatheringBird_ClosesInOnItsNeighbours()
    {
        // No player: its pull on outsiders would outweigh the neighbours' and hide what this measures.
        var s = FlockScene.Create(withPlayer: false);
        var a = s.AddBird(new Vector3(0f, 6f, 0f));
        var b = s.AddBird(new Vector3(1f, 6f, 0f));
        var bird = s.AddBird(new Vector3(4f, 0f, 0f));
        s.Hold(a, b, bird);
        var centre = new Vector3(0.5f, 6f, 0f);
        float before = Vector3.Distance(centre, bird.Transform.Position);

        float closest = ClosestPass(s, bird, centre, 25, () =>
        {
            a.Transform.Position = new Vector3(0f, 6f, 0f);
            b.Transform.Position = new Vector3(1f, 6f, 0f);
            bird.CurrentState = State.NotInFlock;
            bird.NearBirds.Clear();
            bird.NearBirds.AddRange([a.GameObject, b.GameObject]);
        });

        Assert.True(closest < 0.7f * before, $"from {before:0.00} away it came within {closest:0.00} only");
    }

    [Fact]
    public void AFlockMember_TurnsTheWayThePlayerIsDragged_BeforeThePlayerHasTurned()
    {
        float SidewaysHeadingAfterADrag(float fingerX)
        {
            var s = FlockScene.Create();
            var control = s.AddControl();
            var player = s.Player!;
            player.Transform.Position = new Vector3(0f, 5f, 0f);
            var bird = s.AddBird(new Vector3(0.4f, 4.2f, 0f));
            s.Hold(bird);
            var press = new Vector2(500f, 500f);
            for (int pass = 0; pass < 6; pass++)
            {
                bird.CurrentState = State.InFlock;
                bird.DegreesOfSeparation = 1;
                bird.PlayerInFlock = true;
                bird.NearBirds.Clear();
                bird.NearBirds.Add(player);
                // The finger has moved, the player bird still points up: only the drag says where the flight goes.
                player.Transform.Rotation = Quaternion.Identity;
                control.InitialTouch = press;
                control.InputTouchAnywhere(press + new Vector2(fingerX, 0f));
                control.MoveBird();
                bird.Fly();
                s.Steps(9);
            }
            return bird.Transform.Up.X;
        }
        // A drag to the screen's right heads the flight towards world -x.
        float right = SidewaysHeadingAfterADrag(300f), left = SidewaysHeadingAfterADrag(-300f);
        Assert.True(right < left - 0.2f, $"dragged right it heads {right:0.00} sideways, dragged left {left:0.00}");
    }
}
