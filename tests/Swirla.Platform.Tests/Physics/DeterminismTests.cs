/*
 * Checks that a physics run gives identical poses and trigger events when repeated, with parallel
 * stepping off and on. Run builds a fresh scene from a fixed seed, pushes the bodies at set steps
 * and turns the final state and the event logs into one string. The test compares such strings
 * within one threading mode and makes no claim that the two modes agree with each other.
 */
using System.Numerics;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;

namespace Swirla.Platform.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A small flock with sensors over a ground, pushed about; returns every pose and event as text.</summary>
    private static string Run(bool multiThreaded)
    {
        var s = new PhysicsScene();
        // A big flock steps on worker threads by itself; here the threshold stands in for the flock size.
        s.World.ParallelBodyThreshold = multiThreaded ? 10 : int.MaxValue;
        s.Ground("ground", (x, z) => 0.3f * MathF.Sin(x) - 3f, size: 40f, cells: 20);
        var random = new Random(3);
        var birds = new List<Rigidbody>();
        var logs = new List<EventLog>();
        for (int i = 0; i < 60; i++)
        {
            // A third of the bodies, 20 of 60, fall under gravity, while the others move only by
            // pushes and contacts. The draws happen in a fixed order, so adding one here would
            // shift all the later ones.
            var rb = s.Body("b" + i, new Vector3(random.NextSingle() * 8 - 4, random.NextSingle() * 4, random.NextSingle() * 2 - 1), gravity: i % 3 == 0);
            rb.Transform.Rotation = Rotation.Euler(new Vector3(0, 0, random.NextSingle() * 360));
            var sensor = rb.GameObject.CreateChild("s" + i, new Vector3(0, 0.8f, 0));
            sensor.AddComponent<SphereCollider>(c => { c.Radius = 0.9f; c.IsTrigger = true; });
            logs.Add(sensor.AddComponent<EventLog>());
            birds.Add(rb);
        }
        // Confirms that the threshold took effect; without this the parallel case could pass while
        // stepping on one thread.
        Assert.Equal(multiThreaded, s.World.StepsInParallel);
        for (int step = 0; step < 120; step++)
        {
            // Pushes come at steps 0, 9, 18 and so on up to 117, 14 rounds in all.
            if (step % 9 == 0)
                foreach (var rb in birds)
                {
                    rb.AddRelativeForce(new Vector3(0, 15f, 0));
                    rb.AddTorque(new Vector3(0, 0, random.NextSingle() - 0.5f));
                }
            s.Steps(1);
        }
        var text = new System.Text.StringBuilder();
        foreach (var rb in birds) text.Append(rb.Transform.Position).Append(rb.Transform.Rotation).Append('\n');
        // Logs are written in creation order, and events in the order they were recorded, so a
        // changed event order fails the test as well as a missing event.
        foreach (var log in logs) text.AppendJoin(';', log.Events).Append('\n');
        return text.ToString();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSameRun_GivesTheSamePosesAndEvents(bool multiThreaded)
    {
        string first = Run(multiThreaded);
        // Makes sure that sensors did meet something; otherwise the event part of the comparison
        // would be empty.
        Assert.Contains("enter", first);
        Assert.Equal(first, Run(multiThreaded));
        Assert.Equal(first, Run(multiThreaded));
    }
}
