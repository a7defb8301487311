/*
 * Checks which birds a hunting falcon picks as prey and which of them it frightens. Each case
 * parks a paused falcon behind the flock with Hovering, places the player and the birds, ticks
 * once and calls Hunt by hand. It then reads the target list and the states of the birds. One case
 * has fewer birds on screen than the limit, the other has more.
 */
using System.Numerics;
using Swirla.Flock;
using Swirla.Predator;
using Swirla.Tests.Flock;

namespace Swirla.Tests.Predator;

public class FalconHuntTests
{
    // Three candidates, whatever the shipped tuning picks, so the cases below can have fewer and more than that.
    private const int Candidates = 3;

    private static Falcon Hovering(FlockScene s)
    {
        var falcon = FalconCatchTests.AddFalcon(s);
        s.V.PotentialTargets = Candidates;
        falcon.Paused = true;
        s.Steps(1);
        falcon.Transform.Position = new Vector3(0f, 5f, -7.5f);
        // A tick of zero seconds lets the new position take effect without game time passing.
        s.Runtime.Tick(0f);
        return falcon;
    }

    [Fact]
    public void FewCandidates_AllFlee_AndThePlayerCountsUnseen_ButNeverFlees()
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(8f, 0f, 0f); // off the screen, within reach
        var falcon = Hovering(s);
        var seen = s.AddBird(new Vector3(2f, 1f, 0f));
        var alsoSeen = s.AddBird(new Vector3(-3f, -2f, 0f));
        var unseen = s.AddBird(new Vector3(-9f, 0f, 0f));
        s.Runtime.Tick(0f);

        falcon.Hunt();

        // The two visible birds and the player make three. The player counts even at x = 8, off
        // the screen, while the bird at x = -9 is left out.
        Assert.Equal(Candidates, falcon.PotentialTargetList.Count);
        Assert.Contains(s.Player, falcon.PotentialTargetList);
        Assert.DoesNotContain(unseen.GameObject, falcon.PotentialTargetList);
        Assert.Equal(FlockMember.BirdState.Flee, seen.CurrentState);
        Assert.Equal(FlockMember.BirdState.Flee, alsoSeen.CurrentState);
        Assert.NotEqual(FlockMember.BirdState.Flee, unseen.CurrentState);
        Assert.True(falcon.CheckingToDive);
    }

    [Fact]
    public void ManyCandidates_OnlyTheNearestAreKept_AndSetFleeing()
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(0f, -9f, 0f);
        var falcon = Hovering(s);
        // The birds step down from y = 4 to y = -8.5, so their order of creation is also their
        // order of distance from the falcon at y = 5. The player at y = -9 is farther away than
        // all six and must not push one out.
        var birds = Enumerable.Range(0, 6).Select(i => s.AddBird(new Vector3(0.5f * i - 1f, 4f - 2.5f * i, 0f))).ToList();
        s.Runtime.Tick(0f);

        falcon.Hunt();

        Assert.Equal(birds.Take(Candidates).Select(b => b.GameObject), falcon.PotentialTargetList);
        Assert.All(birds.Take(Candidates), b => Assert.Equal(FlockMember.BirdState.Flee, b.CurrentState));
        Assert.All(birds.Skip(Candidates), b => Assert.NotEqual(FlockMember.BirdState.Flee, b.CurrentState));
    }
}
