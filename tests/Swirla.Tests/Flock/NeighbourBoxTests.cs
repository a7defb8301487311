/*
 * Pins down the volume a bird searches for neighbours and what it accepts from it. Each test
 * places probes or birds at chosen spots, runs FindNearestBirds once, and reads NearBirds, so the
 * box, its turning with the bird, the cap, the order and the layer and trigger filters are seen
 * apart from any flock logic. The scenes have no player, which could otherwise turn up as a
 * neighbour.
 */
using System.Numerics;
using Swirla.Frame;

namespace Swirla.Tests.Flock;

// The box of size 4 ahead of a nose-up bird at the origin spans x and z in −2..2 and y in 0.08..4.08.
public class NeighbourBoxTests
{
    /// <summary>
    /// Most rows sit 0.04 to one side of a face: 4.04 is inside the far end at 4.08 and 4.12 is
    /// beyond it. A probe therefore has to count by its centre, or very nearly so.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f, true)]
    [InlineData(0f, -2f, 0f, false)]   // behind
    [InlineData(0f, 0.05f, 0f, false)] // beside the bird, before the box starts
    [InlineData(0f, 0.12f, 0f, true)]
    [InlineData(0f, 4.04f, 0f, true)]
    [InlineData(0f, 4.12f, 0f, false)]
    [InlineData(1.96f, 2f, 0f, true)]
    [InlineData(-2.04f, 2f, 0f, false)]
    [InlineData(0f, 2f, 1.96f, true)]  // depth counts like the sides
    [InlineData(0f, 2f, -2.04f, false)]
    public void BoxAheadOfTheNose_SeesExactlyItsVolume(float x, float y, float z, bool seen)
    {
        var s = FlockScene.Create(withPlayer: false);
        var bird = s.AddBird(Vector3.Zero);
        var probe = s.AddProbe(new Vector3(x, y, z));

        bird.FindNearestBirds();

        Assert.Equal(seen, bird.NearBirds.Contains(probe));
    }

    [Fact]
    public void BoxTurnsWithTheBird()
    {
        var s = FlockScene.Create(withPlayer: false);
        // The rolled box spans x from −4.08 to −0.08 and y from −2 to 2, so (−3, 0.5) is inside
        // and (0, 3) is outside.
        var bird = s.AddBird(Vector3.Zero, rollDegrees: 90f); // nose along −x
        var ahead = s.AddProbe(new Vector3(-3f, 0.5f, 0f));
        var wouldBeAheadUnrolled = s.AddProbe(new Vector3(0f, 3f, 0f));

        bird.FindNearestBirds();

        Assert.Equal(new[] { ahead }, bird.NearBirds);
        Assert.DoesNotContain(wouldBeAheadUnrolled, bird.NearBirds);
    }

    [Fact]
    public void BirdBehindSeesTheOneAhead_NotTheOtherWayRound()
    {
        var s = FlockScene.Create(withPlayer: false);
        // Half a box ahead is y = 2, well inside the back bird's box, while the front bird's own
        // box starts at 2.08 and leads away from the back one.
        var front = s.AddBird(new Vector3(0f, 0.5f * FlockScene.BoxSize, 0f));
        var back = s.AddBird(Vector3.Zero);

        back.FindNearestBirds();
        front.FindNearestBirds();

        Assert.Equal(new[] { front.GameObject }, back.NearBirds);
        Assert.Empty(front.NearBirds);
    }

    [Fact]
    public void ManyHits_KeepTheNearestFew_NearestFirst()
    {
        var s = FlockScene.Create(withPlayer: false);
        var bird = s.AddBird(Vector3.Zero);
        // Placed far to near, so the query order is not the distance order.
        var probes = Enumerable.Range(0, 10)
            .Select(i => s.AddProbe(new Vector3(0.15f * (i % 3), 3.9f - 0.35f * i, 0f)))
            .ToList();
        int max = bird.MaxBirdsInFlock;
        Assert.Equal(FlockScene.NeighbourCap, max);

        bird.FindNearestBirds();

        // The bird is at the origin, so a position's length is its distance. Distances fall from
        // 3.9 for the first probe to 0.75 for the last, making the expected order the reverse of
        // the placing order.
        var expected = probes.OrderBy(p => p.Transform.Position.Length()).Take(max).ToList();
        Assert.Equal(expected, bird.NearBirds);
    }

    [Fact]
    public void ObjectsOffTheDefaultLayer_AndTriggerVolumes_AreNotSeen()
    {
        var s = FlockScene.Create(withPlayer: false);
        var bird = s.AddBird(Vector3.Zero);
        // The three probes stand 1, 2 and 3 ahead, inside the box, so distance cannot be what
        // leaves out the two nearer ones.
        var grounded = s.AddProbe(new Vector3(0f, 1f, 0f));
        grounded.Layer = 8;
        var trigger = s.AddProbe(new Vector3(0f, 2f, 0f), SceneNames.PlayerFlockColliderTag);
        trigger.GetComponent<Swirla.Platform.Physics.SphereCollider>()!.IsTrigger = true;
        var seen = s.AddProbe(new Vector3(0f, 3f, 0f));

        bird.FindNearestBirds();

        Assert.Equal(new[] { seen }, bird.NearBirds);
    }
}
