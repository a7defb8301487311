/*
 * Counts physics steps to check when flock birds wake, move, search and rerandomise. The counters
 * are read before each step, because a bird's countdown shows beforehand what the coming step will
 * do.
 */
using System.Numerics;
using Swirla.Flock;

namespace Swirla.Tests.Flock;

public class CadenceTests
{
    [Fact]
    public void AfterTheInitialPause_MovesEveryNinth_SearchesEveryEleventh_RerandomisesEvery200thStep()
    {
        var s = FlockScene.Create();
        s.V.PauseMovement = true; // the bird stays put; its counters run all the same
        var bird = s.AddBird(Vector3.Zero);
        Assert.InRange(bird.WaitBeforeStarting, 0.01f, 0.25f);
        // Ends the wait after 100 steps, so a bird that never wakes cannot hang the test.
        int guard = 0;
        while (bird.InitialPause && guard++ < 100) s.Steps(1);
        // The first move is ten steps away although later ones are nine apart, which gives steps
        // 10, 19, 28 and 37 below.
        Assert.Equal(10, bird.FlyCadence.StepsToNext);

        var moves = new List<int>();
        var searches = new List<int>();
        var rerandomised = new List<int>();
        for (int step = 1; step <= 420; step++)
        {
            // A count of 1 means that the action falls on the very next step, so it must be read
            // before s.Steps(1).
            bool move = bird.FlyCadence.StepsToNext == 1, search = bird.SearchCadence.StepsToNext == 1;
            bool slow = bird.RerandomiseCadence.StepsToNext == 1;
            s.Steps(1);
            if (move) moves.Add(step);
            if (search) searches.Add(step);
            if (slow) rerandomised.Add(step);
        }

        Assert.Equal(new[] { 10, 19, 28, 37 }, moves.Take(4));
        Assert.Equal(new[] { 2, 13, 24, 35 }, searches.Take(4));
        Assert.Equal(new[] { 201, 401 }, rerandomised);
    }

    [Fact]
    public void BirdsMadeTogether_StartOnDifferentSteps()
    {
        var s = FlockScene.Create();
        var birds = Enumerable.Range(0, 12).Select(i => s.AddBird(new Vector3(3f * i, 30f, 0f))).ToList();

        Assert.True(birds.Select(b => b.WaitBeforeStarting).Distinct().Count() > 6);
        // Keeps only the first step on which each bird is seen awake, so later steps do not
        // overwrite it.
        var firstActive = new Dictionary<FlockMember, int>();
        for (int step = 1; step <= 20; step++)
        {
            s.Steps(1);
            foreach (var b in birds)
                if (!b.InitialPause && !firstActive.ContainsKey(b)) firstActive[b] = step;
        }
        Assert.Equal(12, firstActive.Count);
        Assert.True(firstActive.Values.Distinct().Count() > 3);
    }

    [Fact]
    public void PausedMovement_StopsPassesButNotSearches()
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(0f, 2f, 0f);
        s.V.PauseMovement = true;
        var bird = s.AddBird(Vector3.Zero);
        // Sixty steps hold several searches and several move turns, so a bird still at the origin
        // shows that its moves were held back, not merely not yet due.
        s.Steps(60);

        Assert.True(bird.PauseMovement);
        Assert.Equal(Vector3.Zero, bird.Body!.Velocity);
        Assert.Equal(Vector3.Zero, bird.Transform.Position);
        Assert.Equal(FlockMember.BirdState.InFlock, bird.CurrentState); // found the player ahead
    }
}
