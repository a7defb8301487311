using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;

namespace Swirla.Platform.Tests.Physics;

public class NearestQueryTests
{
    /// <summary>The nearest `count` hits of the full box query, nearest first.</summary>
    private static List<Collider> NearestOf(List<Collider> hits, Vector3 from, int count) =>
        hits.OrderBy(c => Vector3.DistanceSquared(from, c.Transform.Position)).ThenBy(c => c.Name).Take(count).ToList();

    // A dense cloud of capsules with what the grid must not miss: a static sphere, a body whose collider sits on a
    // child far off its position, a trigger, a body on another layer, and bodies moved by code after the grid was
    // made, and bodies turned into triggers or put on another layer after it. For many boxes, the nearest hits must be
    // those of the full query.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(11, 2)]
    [InlineData(40, 3)]
    public void OverlapBoxNearest_KeepsTheSameNearestHitsAsTheFullQuery(int count, int seed)
    {
        var s = new PhysicsScene();
        var random = new Random(seed);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 300; i++)
        {
            var p = new Vector3((float)random.NextDouble() * 8f, (float)random.NextDouble() * 8f, (float)random.NextDouble() * 3f);
            var b = s.Body($"bird{i:000}", p, radius: 0.14f, height: 0.6f);
            b.Transform.Rotation = Rotation.Euler(new Vector3(0, 0, (float)random.NextDouble() * 360f));
            bodies.Add(b);
        }
        s.Sphere("rock", new Vector3(4f, 4f, 1f), 0.8f);
        s.Sphere("ghost", new Vector3(3f, 3f, 1f), 0.5f, trigger: true);
        s.Sphere("elsewhere", new Vector3(5f, 5f, 1f), 0.5f, layer: 3).GameObject.AddComponent<Rigidbody>();
        var reach = s.Body("reach", new Vector3(-3f, 4f, 1f));
        var arm = reach.GameObject.CreateChild("arm", new Vector3(6f, 0f, 0f));
        arm.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        s.Steps(2);

        var full = new List<Collider>();
        var nearest = new List<Collider>();
        for (int q = 0; q < 200; q++)
        {
            if (q == 100)
            {
                // Moved by code after the grid was made for this step: found where they are now.
                for (int i = 0; i < 30; i++) bodies[i].Transform.Position = new Vector3(4f, 4f, 1.5f) + new Vector3(i * 0.05f, 0f, 0f);
            }
            // Put on another layer, then (in the next step, with a new grid) turned into triggers, where they stand.
            if (q == 40)
                for (int i = 101; i < 300; i += 3) bodies[i].GameObject.Layer = 3;
            if (q == 60) s.Steps(1);
            if (q == 70)
                for (int i = 100; i < 300; i += 3) bodies[i].GetComponent<CapsuleCollider>()!.IsTrigger = true;
            var from = new Vector3((float)random.NextDouble() * 10f - 1f, (float)random.NextDouble() * 10f - 1f, (float)random.NextDouble() * 3f);
            var rot = Rotation.Euler(new Vector3((float)random.NextDouble() * 360f, (float)random.NextDouble() * 360f, (float)random.NextDouble() * 360f));
            Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
            float d = 1f + (float)random.NextDouble() * 4f;
            Vector3 centre = from + up * (0.52f * d), half = new(0.5f * d);

            s.World.OverlapBox(centre, half, rot, full, 1, QueryTriggerInteraction.Ignore);
            int n = s.World.OverlapBoxNearest(centre, half, rot, from, count, nearest, 1, QueryTriggerInteraction.Ignore);

            Assert.Equal(n, nearest.Count);
            Assert.All(nearest, c => Assert.Contains(c, full)); // nothing that the box does not hold
            Assert.Equal(NearestOf(full, from, count), NearestOf(nearest, from, count));
        }
    }

    private sealed class Probe
    {
        public Vector3 From, Centre, Half;
        public Quaternion Rotation;
        public readonly List<Collider> Hits = new();
        public readonly List<Collider> BallHits = new();
        public readonly NearestSearch Search = new();
    }

    // Queries on the engine's worker threads, each with its own scratch room, read the world only: every one gives
    // the hits, in the order, that the one-thread query gives for the same box or ball.
    [Fact]
    public void Queries_OnWorkerThreads_GiveTheOneThreadHitsInTheirOrder()
    {
        var s = new PhysicsScene();
        var random = new Random(4);
        for (int i = 0; i < 400; i++)
            s.Body($"bird{i:000}", new Vector3((float)random.NextDouble() * 8f, (float)random.NextDouble() * 8f, (float)random.NextDouble() * 3f),
                radius: 0.14f, height: 0.6f);
        var rock = s.Sphere("rock", new Vector3(4f, 4f, 1f), 0.8f);
        // A mesh meets a ball in many triangles, and is still found once.
        s.Ground("ground", (x, z) => 0.4f * MathF.Sin(2f * x) + 0.6f, size: 20f, cells: 40);
        s.Steps(2);
        // A static collider moved by code after the grid was made sits in the grid's loose and moved lists alike.
        s.World.PrepareNearestQueries();
        rock.Transform.Position = new Vector3(4.2f, 4f, 1f);

        var probes = new List<Probe>();
        for (int q = 0; q < 300; q++)
        {
            var from = new Vector3((float)random.NextDouble() * 8f, (float)random.NextDouble() * 8f, (float)random.NextDouble() * 3f);
            var rot = Rotation.Euler(new Vector3(0f, 0f, (float)random.NextDouble() * 360f));
            float d = 2f + (float)random.NextDouble() * 3f;
            probes.Add(new Probe { From = from, Rotation = rot, Centre = from + Vector3.Transform(Vector3.UnitY, rot) * (0.52f * d), Half = new Vector3(0.5f * d) });
        }
        s.World.PrepareNearestQueries();
        PhysicsWorld.RunOnWorkers(p =>
        {
            s.World.OverlapBoxNearest(p.Centre, p.Half, p.Rotation, p.From, 11, p.Hits, 1, QueryTriggerInteraction.Ignore, p.Search);
            s.World.OverlapSphere(p.From, 0.9f, p.BallHits, Layers.All, QueryTriggerInteraction.Collide, p.Search);
        }, probes);

        var alone = new List<Collider>();
        foreach (var p in probes)
        {
            s.World.OverlapBoxNearest(p.Centre, p.Half, p.Rotation, p.From, 11, alone, 1, QueryTriggerInteraction.Ignore);
            Assert.Equal(alone.Select(c => c.Name), p.Hits.Select(c => c.Name));
            Assert.Equal(p.Hits.Count, p.Hits.Distinct().Count());
            // The ball as well: the same colliders in the same order, each once (the ground meets it in many triangles).
            s.World.OverlapSphere(p.From, 0.9f, alone, Layers.All, QueryTriggerInteraction.Collide);
            Assert.Equal(alone.Select(c => c.Name), p.BallHits.Select(c => c.Name));
        }
        Assert.Contains(probes, p => p.BallHits.Count > 3);
        Assert.Contains(probes, p => p.BallHits.Any(c => c.Name == "ground"));
        Assert.Contains(probes, p => p.Hits.Contains(rock));
    }
}
