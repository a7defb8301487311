/*
 * Runs the neighbour sensor through the scene's own steps instead of calling its list methods.
 * Four probes stand in a line within its radius of 2, one more than the near list holds, so one is
 * always left waiting. The tests watch the volume switch, a bird leaving, and the sensor's own
 * bird going through the pool.
 */
using System.Numerics;
using Swirla.Flock;
using Swirla.Platform.Core;

namespace Swirla.Tests.Flock;

// The sensor around a bird over its own rhythm: the ball switches off and on every 100 steps, the nearest birds
// inside fill its near list (three here), and what it remembers is brought up to date at each look.
public class NeighbourSensingBehaviourTests
{
    private static (FlockScene s, FlockMember bird, NeighbourSensor sensor, GameObject[] probes) SensorAmongFourBirds(int seed = 7)
    {
        var s = FlockScene.Create(withPlayer: false, seed: seed);
        // Keeps the bird from flying off, so the probe distances below stay true however many
        // steps are run.
        s.V.PauseMovement = true;
        var bird = s.AddBird(Vector3.Zero);
        var sensor = bird.GameObject.CreateChild("nearBirds").AddComponent<NeighbourSensor>(n => n.Radius = 2f);
        s.Runtime.Tick(0f);
        sensor.MaxBirdsInFlock = 3;
        var probes = new[] { 0.3f, 0.6f, 1f, 1.5f }.Select(d => s.AddProbe(new Vector3(0f, d, 0f))).ToArray();
        return (s, bird, sensor, probes);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(12)]
    public void TheBall_SwitchesOffAndOnEvery100Steps_SeeingNobodyWhileOff_AndTheNearestThreeWhenOn(int seed)
    {
        var (s, _, sensor, probes) = SensorAmongFourBirds(seed);
        var flips = new List<int>();
        bool on = sensor.VolumeEnabled;
        for (int step = 1; step <= 420; step++)
        {
            s.Steps(1);
            if (sensor.VolumeEnabled != on) flips.Add(step);
            on = sensor.VolumeEnabled;
            if (!on) Assert.Empty(sensor.NearBirds);
            else if (step < 200) Assert.Equal(probes[..3], sensor.NearBirds);
        }

        // With the first switch at step f, the others follow at f + 100, f + 200 and so on. Within
        // 420 steps that makes five if f is at most 20, and four if it is 21 to 100.
        Assert.InRange(flips.Count, 4, 5);
        Assert.All(flips.Zip(flips.Skip(1)), p => Assert.Equal(100, p.Second - p.First));
        Assert.InRange(flips[0], 1, 100);
    }

    [Fact]
    public void ABirdThatFliesOut_IsForgottenByTheNextLook_AndTheNextInLineTakesItsPlace()
    {
        var (s, _, sensor, probes) = SensorAmongFourBirds();
        s.Steps(1);
        Assert.Equal(probes[..3], sensor.NearBirds);
        Assert.Equal([probes[3]], sensor.VicinityBirds);

        probes[0].Transform.Position = new Vector3(0f, 5f, 0f);
        // Within a lap of 400 steps the ball has been switched off and on again.
        s.Steps(400);
        while (!sensor.VolumeEnabled) s.Steps(1);
        s.Steps(1);

        Assert.DoesNotContain(probes[0], sensor.NearBirds);
        Assert.DoesNotContain(probes[0], sensor.VicinityBirds);
        Assert.Equal(probes[1..], sensor.NearBirds);
    }

    [Fact]
    public void AParkedBird_ForgetsWhoWasAround_AndSensesAfreshWhenItFliesAgain()
    {
        var (s, bird, sensor, probes) = SensorAmongFourBirds();
        s.Steps(1);
        Assert.Equal(3, sensor.NearBirds.Count);

        // Parking empties both lists at once, with no step run in between.
        UsedPool.Park(bird.GameObject);
        Assert.Empty(sensor.NearBirds);
        Assert.Empty(sensor.VicinityBirds);

        // Moved from last to nearest, so the order after reuse can come just from a new look, not
        // from remembered entries.
        probes[3].Transform.Position = new Vector3(0f, 0.1f, 0f);
        Assert.True(UsedPool.TryTakeLast(out var back));
        back.SetActive(true);
        s.Steps(1);
        Assert.Equal([probes[3], probes[0], probes[1]], sensor.NearBirds);
    }
}
