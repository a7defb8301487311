using System.Numerics;
using Swirla.flock;
using State = Swirla.flock.flockingBehaviour2.state;

namespace Swirla.Tests.Flock;

// Birds fly nose up (+y) unless rolled; the neighbour box of size 4 reaches from 0.08 to 4.08 ahead of the nose and
// 2 to each side. A roll of 90° points the nose along −x, 180° along −y.
public class NeighbourSearchTests
{
    private static void InFlockAt(flockingBehaviour2 b, int degree, bool reliable = true)
    {
        b.degreesOfSeparation = degree;
        b.isReliable = reliable;
        b.currentState = State.InFlock;
    }

    [Fact]
    public void PlayerAhead_GivesDegreeOne_WhateverTheOtherNeighbours()
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(0f, 2.5f, 0f);
        var nearer = s.AddBird(new Vector3(0.5f, 1f, 0f));
        InFlockAt(nearer, 7);
        var bird = s.AddBird(Vector3.Zero);

        bird.findNearBirdsNew();

        Assert.Equal(1, bird.degreesOfSeparation);
        Assert.True(bird.playerInFlock);
        Assert.True(bird.isReliable);
        Assert.Equal(State.InFlock, bird.currentState);
        Assert.Equal(new[] { nearer.GameObject, s.Player }, bird.nearBirds);
    }

    [Fact]
    public void LineOfThreeBehindThePlayer_TakesDegreesOneTwoThree_InSearchOrder()
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(0f, 9f, 0f);
        var a = s.AddBird(new Vector3(0f, 6f, 0f));
        var b = s.AddBird(new Vector3(0f, 3f, 0f));
        var c = s.AddBird(Vector3.Zero);

        // C searching before B has a degree finds no chain.
        c.findNearBirdsNew();
        Assert.Equal(State.NotInFlock, c.currentState);
        Assert.Equal(0, c.degreesOfSeparation);

        a.findNearBirdsNew();
        b.findNearBirdsNew();
        c.findNearBirdsNew();

        Assert.Equal(new[] { 1, 2, 3 }, new[] { a.degreesOfSeparation, b.degreesOfSeparation, c.degreesOfSeparation });
        Assert.All(new[] { a, b, c }, m => Assert.True(m.isReliable));
        Assert.All(new[] { a, b, c }, m => Assert.Equal(State.InFlock, m.currentState));
        Assert.Equal(new[] { b.GameObject }, c.nearBirds);
    }

    [Fact]
    public void MutualPair_BorrowsTheDegreeUnreliably_AndVouchesForNoOne()
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(0f, 40f, 0f);
        var x = s.AddBird(Vector3.Zero);
        var y = s.AddBird(new Vector3(1.5f, 1f, 0f), rollDegrees: 90f);
        var z = s.AddBird(new Vector3(4.5f, 1f, 0f), rollDegrees: 90f);
        InFlockAt(x, 2);
        x.nearBirds.Add(y.GameObject);

        y.findNearBirdsNew();
        Assert.Equal(new[] { x.GameObject }, y.nearBirds);
        Assert.Equal(2, y.degreesOfSeparation);
        Assert.False(y.isReliable);
        Assert.Equal(State.InFlock, y.currentState);

        z.findNearBirdsNew();
        Assert.Equal(new[] { y.GameObject }, z.nearBirds);
        Assert.Equal(0, z.degreesOfSeparation);
        Assert.Equal(State.NotInFlock, z.currentState);
    }

    [Fact]
    public void BorrowedDegree_IsDroppedByALaterNeighbourWithoutDegree()
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(0f, 40f, 0f);
        var x = s.AddBird(Vector3.Zero);
        var w = s.AddBird(new Vector3(-1.5f, 1f, 0f));
        var y = s.AddBird(new Vector3(1.5f, 1f, 0f), rollDegrees: 90f);
        InFlockAt(x, 2);
        x.nearBirds.Add(y.GameObject);

        y.findNearBirdsNew();

        Assert.Equal(new[] { x.GameObject, w.GameObject }, y.nearBirds);
        Assert.Equal(0, y.degreesOfSeparation);
        Assert.Equal(State.NotInFlock, y.currentState);
    }

    [Theory]
    [InlineData(39, false, 40, false, true)]
    [InlineData(39, true, 39, true, false)]
    [InlineData(38, false, 39, true, true)]
    public void DegreeFromAReliableNeighbour(int neighbourDegree, bool listsBack, int expectedDegree, bool joins,
        bool expectedReliable)
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(0f, 40f, 0f);
        var n = s.AddBird(new Vector3(0f, 2f, 0f));
        var bird = s.AddBird(Vector3.Zero);
        InFlockAt(n, neighbourDegree);
        if (listsBack) n.nearBirds.Add(bird.GameObject);

        bird.findNearBirdsNew();

        Assert.Equal(expectedDegree, bird.degreesOfSeparation);
        Assert.Equal(joins ? State.InFlock : State.NotInFlock, bird.currentState);
        Assert.Equal(expectedReliable, bird.isReliable);
    }

    [Fact]
    public void NoNeighbours_LeavesTheBirdAlone()
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(0f, -10f, 0f);
        var bird = s.AddBird(Vector3.Zero);
        bird.currentState = State.Flee;

        bird.findNearBirdsNew();

        Assert.Empty(bird.nearBirds);
        Assert.Equal(State.AloneNotInFlock, bird.currentState);
        Assert.Equal(0, bird.degreesOfSeparation);
    }

    [Fact]
    public void GroundedBird_OnlyClearsItsDegree()
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(0f, 2f, 0f);
        var bird = s.AddBird(Vector3.Zero);
        var remembered = s.AddBird(new Vector3(10f, 0f, 0f));
        bird.currentState = State.Grounded;
        InFlockAt(bird, 5);
        bird.currentState = State.Grounded;
        bird.playerInFlock = true;
        bird.nearBirds.Add(remembered.GameObject);

        bird.findNearBirdsNew();

        Assert.Equal(State.Grounded, bird.currentState);
        Assert.Equal(0, bird.degreesOfSeparation);
        Assert.False(bird.isReliable);
        Assert.False(bird.playerInFlock);
        Assert.Equal(new[] { remembered.GameObject }, bird.nearBirds);
    }

    [Fact]
    public void SpecialFollower_AlwaysHasThePlayer_AndJoinsEvenFromTheGround()
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(60f, -40f, 0f);
        var bird = s.AddBird(Vector3.Zero, before: b => b.specialFollower = true);

        bird.findNearBirdsNew();
        Assert.Equal(new[] { s.Player }, bird.nearBirds);
        Assert.Equal(1, bird.degreesOfSeparation);
        Assert.True(bird.isReliable);
        Assert.Equal(State.InFlock, bird.currentState);

        bird.currentState = State.Grounded;
        bird.findNearBirdsNew();
        Assert.Equal(State.InFlock, bird.currentState);
    }
}
