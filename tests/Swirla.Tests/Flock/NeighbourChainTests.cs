using System.Numerics;
using Swirla.Flock;
using State = Swirla.Flock.FlockMember.BirdState;

namespace Swirla.Tests.Flock;

// Whether a bird counts as the player's flock comes from the neighbours ahead of it, read nearest first as their own
// last search left them. Each neighbour is written as its degree and flags: r reliable, o outside the flock (not
// InFlock), b it has this bird among its own neighbours, s a special follower, p it sees the player.
public class NeighbourChainTests
{
    private static FlockMember Neighbour(FlockScene s, float ahead, string spec)
    {
        var n = s.AddBird(new Vector3(0.3f * ahead, ahead, 0f), rollDegrees: 90f);
        n.DegreesOfSeparation = int.TryParse(new string(spec.TakeWhile(char.IsDigit).ToArray()), out int d) ? d : 0;
        n.IsReliable = spec.Contains('r');
        n.CurrentState = spec.Contains('o') ? State.NotInFlock : State.InFlock;
        n.SpecialFollower = spec.Contains('s');
        n.PlayerInFlock = spec.Contains('p');
        return n;
    }

    [Theory]
    [InlineData("38r,39r", 39, true, true)]   // an equal degree further on does not add a hop
    [InlineData("39r,38r", 39, true, true)]   // a better one further on does
    [InlineData("39r", 40, false, true)]      // one hop past the last degree that counts
    [InlineData("5", 0, false, false)]        // an unreliable degree is not taken
    [InlineData("5ro", 0, false, false)]      // nor one of a bird outside the flock
    [InlineData("5ro,3r", 4, true, true)]
    [InlineData("3r,2ro", 4, true, true)]     // once vouched for, an outsider changes nothing
    [InlineData("0,5r", 6, true, true)]
    [InlineData("5r,0", 6, true, true)]
    [InlineData("3rb", 3, true, false)]       // a mutual pair borrows without the hop
    [InlineData("3rb,5r", 3, true, false)]
    [InlineData("3rb,0", 0, false, false)]    // a borrowed degree is dropped by a neighbour without one
    [InlineData("3rb,2ro", 0, false, false)]  // or by one outside the flock
    [InlineData("5r,3rb", 6, true, true)]
    [InlineData("s", 2, true, true)]
    [InlineData("p", 2, true, true)]
    [InlineData("7,p", 2, true, true)]
    public void TheNeighboursAhead_DecideTheDegreeAndWhetherTheBirdJoins(string neighbours, int degree, bool joins, bool reliable)
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(0f, 40f, 0f);
        var bird = s.AddBird(Vector3.Zero);
        var specs = neighbours.Split(',');
        for (int i = 0; i < specs.Length; i++)
        {
            var n = Neighbour(s, 1f + i, specs[i]);
            if (specs[i].Contains('b')) n.NearBirds.Add(bird.GameObject);
        }

        bird.FindNearBirds();

        Assert.Equal(specs.Length, bird.NearBirds.Count);
        Assert.Equal(degree, bird.DegreesOfSeparation);
        Assert.Equal(joins ? State.InFlock : State.NotInFlock, bird.CurrentState);
        Assert.Equal(reliable, bird.IsReliable);
        Assert.False(bird.PlayerInFlock);
    }
}
