/*
 * Follows a full neighbour search from the box to its outcome: the near list, the degree of
 * separation from the player, whether that degree is reliable, and the bird's state. A search
 * reads what its neighbours' own last searches left behind, so the order in which birds search
 * matters. Tests therefore either run the searches in a chosen order or write a neighbour's result
 * by hand with InFlockAt. Positions and rolls are picked so that each bird sees exactly the
 * neighbours the case needs.
 */
using System.Numerics;
using Swirla.Flock;
using State = Swirla.Flock.FlockMember.BirdState;

namespace Swirla.Tests.Flock;

// Birds fly nose up (+y) unless rolled; the neighbour box of size 4 reaches from 0.08 to 4.08 ahead of the nose and
// 2 to each side. A roll of 90° points the nose along −x, 180° along −y.
public class NeighbourSearchTests
{
    /// <summary>
    /// Writes the three values that a successful search would have left on a bird, so it can serve
    /// as a neighbour without searching itself. It overwrites the state, so a test that wants
    /// another state must set it afterwards.
    /// </summary>
    private static void InFlockAt(FlockMember b, int degree, bool reliable = true)
    {
        b.DegreesOfSeparation = degree;
        b.IsReliable = reliable;
        b.CurrentState = State.InFlock;
    }

    [Fact]
    public void PlayerAhead_GivesDegreeOne_WhateverTheOtherNeighbours()
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(0f, 2.5f, 0f);
        var nearer = s.AddBird(new Vector3(0.5f, 1f, 0f));
        // A reliable 7 would give the searching bird 8 if the player did not settle the matter,
        // and this neighbour is the nearer of the two, so it is not hidden by the order of the
        // list.
        InFlockAt(nearer, 7);
        var bird = s.AddBird(Vector3.Zero);

        bird.FindNearBirds();

        Assert.Equal(1, bird.DegreesOfSeparation);
        Assert.True(bird.PlayerInFlock);
        Assert.True(bird.IsReliable);
        Assert.Equal(State.InFlock, bird.CurrentState);
        Assert.Equal(new[] { nearer.GameObject, s.Player }, bird.NearBirds);
    }

    [Fact]
    public void LineOfThreeBehindThePlayer_TakesDegreesOneTwoThree_InSearchOrder()
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(0f, 9f, 0f);
        // The gaps are 3 and the box reaches 4.08, so each bird sees just the next one ahead: C
        // cannot see A, 6 away, and has to get its degree through B.
        var a = s.AddBird(new Vector3(0f, 6f, 0f));
        var b = s.AddBird(new Vector3(0f, 3f, 0f));
        var c = s.AddBird(Vector3.Zero);

        // C searching before B has a degree finds no chain.
        c.FindNearBirds();
        Assert.Equal(State.NotInFlock, c.CurrentState);
        Assert.Equal(0, c.DegreesOfSeparation);

        // Front to back, each search finds the degree that the one before it has just set: the
        // player gives A 1, A gives B 2, and B gives C 3.
        a.FindNearBirds();
        b.FindNearBirds();
        c.FindNearBirds();

        Assert.Equal(new[] { 1, 2, 3 }, new[] { a.DegreesOfSeparation, b.DegreesOfSeparation, c.DegreesOfSeparation });
        Assert.All(new[] { a, b, c }, m => Assert.True(m.IsReliable));
        Assert.All(new[] { a, b, c }, m => Assert.Equal(State.InFlock, m.CurrentState));
        Assert.Equal(new[] { b.GameObject }, c.NearBirds);
    }

    [Fact]
    public void MutualPair_BorrowsTheDegreeUnreliably_AndVouchesForNoOne()
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(0f, 40f, 0f);
        var x = s.AddBird(Vector3.Zero);
        // Rolled to face −x, Y sees X at the origin. Z, 3 further out and facing the same way,
        // sees Y, but its box ends at x = 0.42, short of X.
        var y = s.AddBird(new Vector3(1.5f, 1f, 0f), rollDegrees: 90f);
        var z = s.AddBird(new Vector3(4.5f, 1f, 0f), rollDegrees: 90f);
        InFlockAt(x, 2);
        // Listing Y among X's neighbours makes the pair mutual. Y then takes X's degree 2 as it
        // is, not 3, and is marked unreliable.
        x.NearBirds.Add(y.GameObject);

        y.FindNearBirds();
        Assert.Equal(new[] { x.GameObject }, y.NearBirds);
        Assert.Equal(2, y.DegreesOfSeparation);
        Assert.False(y.IsReliable);
        Assert.Equal(State.InFlock, y.CurrentState);

        // Y must have searched first. It is in the flock with degree 2, yet Z gets 0 because an
        // unreliable degree is not passed on; otherwise two birds could keep each other in the
        // flock with no player behind them.
        z.FindNearBirds();
        Assert.Equal(new[] { y.GameObject }, z.NearBirds);
        Assert.Equal(0, z.DegreesOfSeparation);
        Assert.Equal(State.NotInFlock, z.CurrentState);
    }

    [Fact]
    public void BorrowedDegree_IsDroppedByALaterNeighbourWithoutDegree()
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(0f, 40f, 0f);
        var x = s.AddBird(Vector3.Zero);
        // W is 3 from Y and X about 1.8, so X is read first and lends its 2, and W, which has no
        // degree, then cancels it.
        var w = s.AddBird(new Vector3(-1.5f, 1f, 0f));
        var y = s.AddBird(new Vector3(1.5f, 1f, 0f), rollDegrees: 90f);
        InFlockAt(x, 2);
        x.NearBirds.Add(y.GameObject);

        y.FindNearBirds();

        Assert.Equal(new[] { x.GameObject, w.GameObject }, y.NearBirds);
        Assert.Equal(0, y.DegreesOfSeparation);
        Assert.Equal(State.NotInFlock, y.CurrentState);
    }

    /// <summary>
    /// The last degree that counts is 39. From a neighbour at 39 the extra hop gives 40, which is
    /// kept and still reliable but does not join; a neighbour that lists the bird back gives 39
    /// without the hop, which joins but is unreliable.
    /// </summary>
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
        if (listsBack) n.NearBirds.Add(bird.GameObject);

        bird.FindNearBirds();

        Assert.Equal(expectedDegree, bird.DegreesOfSeparation);
        Assert.Equal(joins ? State.InFlock : State.NotInFlock, bird.CurrentState);
        Assert.Equal(expectedReliable, bird.IsReliable);
    }

    [Fact]
    public void NoNeighbours_LeavesTheBirdAlone()
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(0f, -10f, 0f);
        var bird = s.AddBird(Vector3.Zero);
        // Starts from another state, to show that a search with no hits replaces it.
        bird.CurrentState = State.Flee;

        bird.FindNearBirds();

        Assert.Empty(bird.NearBirds);
        Assert.Equal(State.AloneNotInFlock, bird.CurrentState);
        Assert.Equal(0, bird.DegreesOfSeparation);
    }

    [Fact]
    public void GroundedBird_OnlyClearsItsDegree()
    {
        var s = FlockScene.Create();
        // The player stands 2 ahead, where a flying bird would find it and get degree 1, so the
        // cleared degree shows that no search was made.
        s.Player!.Transform.Position = new Vector3(0f, 2f, 0f);
        var bird = s.AddBird(Vector3.Zero);
        var remembered = s.AddBird(new Vector3(10f, 0f, 0f));
        bird.CurrentState = State.Grounded;
        InFlockAt(bird, 5);
        // Set again because InFlockAt has just put the bird in the flock.
        bird.CurrentState = State.Grounded;
        bird.PlayerInFlock = true;
        // At x = 10 this bird is outside the box. It stays listed because a grounded bird's near
        // list is left as it was, not rebuilt.
        bird.NearBirds.Add(remembered.GameObject);

        bird.FindNearBirds();

        Assert.Equal(State.Grounded, bird.CurrentState);
        Assert.Equal(0, bird.DegreesOfSeparation);
        Assert.False(bird.IsReliable);
        Assert.False(bird.PlayerInFlock);
        Assert.Equal(new[] { remembered.GameObject }, bird.NearBirds);
    }

    [Fact]
    public void SpecialFollower_AlwaysHasThePlayer_AndJoinsEvenFromTheGround()
    {
        var s = FlockScene.Create();
        // Far outside the box, so the player can get into the near list just through the special
        // follower flag.
        s.Player!.Transform.Position = new Vector3(60f, -40f, 0f);
        var bird = s.AddBird(Vector3.Zero, before: b => b.SpecialFollower = true);

        bird.FindNearBirds();
        Assert.Equal(new[] { s.Player }, bird.NearBirds);
        Assert.Equal(1, bird.DegreesOfSeparation);
        Assert.True(bird.IsReliable);
        Assert.Equal(State.InFlock, bird.CurrentState);

        // The same search that leaves an ordinary bird grounded brings a special follower back
        // into the flock.
        bird.CurrentState = State.Grounded;
        bird.FindNearBirds();
        Assert.Equal(State.InFlock, bird.CurrentState);
    }
}
