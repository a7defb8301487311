/*
 * Checks how the neighbour sensor keeps its two lists: a capped near list, and a vicinity list for
 * birds inside its range that found no room. The first two tests drive the list steps by hand,
 * adding, sorting and promoting; the third moves probes about and lets Look work out who entered
 * and who left. A shared helper builds a scene without a player and hangs the sensor on a bird at
 * the origin, so a probe's distance is simply the length of its position.
 */
using System.Numerics;
using Swirla.Flock;
using Swirla.Platform.Core;

namespace Swirla.Tests.Flock;

public class NearBirdsSensorTests
{
    private static (FlockScene s, NeighbourSensor sensor) SensorOnABird()
    {
        var s = FlockScene.Create(withPlayer: false);
        var bird = s.AddBird(Vector3.Zero);
        var sensor = bird.GameObject.CreateChild("nearBirds").AddComponent<NeighbourSensor>();
        s.Runtime.Tick(0f);
        // Set after the tick, so that a cap of 3 is in force whatever start-up did.
        sensor.MaxBirdsInFlock = 3;
        return (s, sensor);
    }

    [Fact]
    public void NearList_NeverGrowsBeyondItsCap_AndOnlyANearerBirdReplacesTheLast()
    {
        var (s, sensor) = SensorOnABird();
        var birds = new[] { 1f, 2f, 3f }.Select(x => s.AddProbe(new Vector3(x, 0f, 0f))).ToList();
        // Each bird is put in the vicinity first and then offered to the near list; being taken
        // removes it from the vicinity, which is why just the farther bird is left there below.
        foreach (var b in birds) { sensor.AddToVicinity(b); sensor.ShouldAddOnEnter(b); }

        var farther = s.AddProbe(new Vector3(5f, 0f, 0f));
        sensor.AddToVicinity(farther);
        sensor.ShouldAddOnEnter(farther);
        Assert.Equal(birds, sensor.NearBirds);
        Assert.Equal(new[] { farther }, sensor.VicinityBirds);

        // At 0.5 it beats the last entry, at 3, and takes that slot. The list is not sorted again,
        // so the nearest bird now stands last.
        var nearer = s.AddProbe(new Vector3(0f, 0.5f, 0f));
        sensor.AddToVicinity(nearer);
        sensor.ShouldAddOnEnter(nearer);
        Assert.Equal(new[] { birds[0], birds[1], nearer }, sensor.NearBirds);
        Assert.DoesNotContain(birds[2], sensor.VicinityBirds); // the dropped bird is not put back
    }

    [Fact]
    public void Promotion_SwapsInNearerVicinityBirds_ThenForgetsTheVicinity()
    {
        var (s, sensor) = SensorOnABird();
        var far = new[] { 4f, 5f, 6f }.Select(x => s.AddProbe(new Vector3(x, 0f, 0f))).ToList();
        sensor.NearBirds.AddRange(far);
        var close = s.AddProbe(new Vector3(0f, 1f, 0f));
        var gone = s.AddProbe(new Vector3(0f, 2f, 0f));
        sensor.VicinityBirds.Add(gone);
        sensor.VicinityBirds.Add(close);
        // A destroyed bird still listed in the vicinity must be passed over, though at 2 it was
        // nearer than the whole near list.
        s.Runtime.DestroyNow(gone);

        sensor.SortNearBirds();
        sensor.SortVicinity();
        sensor.ShouldAddFromVicinity();

        Assert.Equal(3, sensor.NearBirds.Count);
        Assert.Contains(close, sensor.NearBirds);
        Assert.DoesNotContain(far[2], sensor.NearBirds);
        Assert.Empty(sensor.VicinityBirds);
    }

    [Fact]
    public void Looking_TurnsWhoCameAndWentIntoEntersAndExits_AndASwitchedOffVolumeSeesNobody()
    {
        var (s, sensor) = SensorOnABird();
        sensor.Radius = 2f;
        var near = s.AddProbe(new Vector3(0.5f, 0f, 0f));
        var mid = s.AddProbe(new Vector3(1f, 0f, 0f));
        var far = s.AddProbe(new Vector3(1.5f, 0f, 0f));
        var nearest = s.AddProbe(new Vector3(0f, 0.3f, 0f));
        var outside = s.AddProbe(new Vector3(3f, 0f, 0f));
        s.AddProbe(new Vector3(0.2f, 0f, 0f), tag: "Untagged"); // not a bird

        sensor.Look();
        // Entered nearest first: the three nearest fill the near list, the fourth waits in the vicinity.
        Assert.Equal(new[] { nearest, near, mid }, sensor.NearBirds);
        Assert.Equal(new[] { far }, sensor.VicinityBirds);

        // One bird leaves (0.5 to 5) as another comes within the radius of 2 (3 to 1.8). The
        // newcomer gets the free slot even though the waiting bird, at 1.5, is nearer.
        near.Transform.Position = new Vector3(5f, 0f, 0f);
        outside.Transform.Position = new Vector3(0f, -1.8f, 0f);
        sensor.Look();
        Assert.Equal(new[] { nearest, mid, outside }, sensor.NearBirds); // room made by the exit
        Assert.Equal(new[] { far }, sensor.VicinityBirds);

        sensor.VolumeEnabled = false;
        sensor.Look();
        Assert.Empty(sensor.NearBirds);
        Assert.Empty(sensor.VicinityBirds);
    }
}
