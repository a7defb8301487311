/*
 * Covers what the physics world answers when asked directly: box and sphere overlaps, rays and
 * closest points. Each test places colliders through PhysicsScene, queries the world and compares
 * the hits with geometry worked out by hand. Some query before any step has run, others after
 * steps or after edits by code, so the tests also pin down when a change to a collider becomes
 * visible. The overlap tests reuse one hit list, and each query is expected to replace its
 * contents.
 */
using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;

namespace Swirla.Platform.Tests.Physics;

public class QueryTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(135f)]
    [InlineData(-60f)]
    public void NeighbourBox_AheadOfTheNose_FindsTheBirdHalfADAhead_NotTheOneBehind(float roll)
    {
        // The box centre lies 0.52 · 4 = 2.08 ahead and its half size is 2, so it covers 0.08 to
        // 4.08 along the nose. The capsules reach 0.5 either way from their centres: the one at 2
        // is inside, the one at -2 ends at -1.5 and stays out.
        const float D = 4f;
        var s = new PhysicsScene();
        Quaternion rot = Rotation.Euler(new Vector3(0, 0, roll));
        Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
        var self = s.Body("self", Vector3.Zero);
        var ahead = s.Body("ahead", up * (0.5f * D));
        var behind = s.Body("behind", -up * (0.5f * D));
        foreach (var b in new[] { self, ahead, behind }) b.Transform.Rotation = rot;
        s.Steps(1);

        var hits = new List<Collider>();
        int n = s.World.OverlapBox(up * (0.52f * D), new Vector3(0.5f * D), rot, hits, 1, QueryTriggerInteraction.Ignore);
        var names = hits.Select(h => h.Name).ToList();
        Assert.Equal(n, hits.Count);
        Assert.Contains("ahead", names);
        Assert.DoesNotContain("behind", names);

        // Seen from the bird in front, looking the same way, nobody is ahead.
        s.World.OverlapBox(ahead.Position + up * (0.52f * D), new Vector3(0.5f * D), rot, hits, 1, QueryTriggerInteraction.Ignore);
        // From the bird at 2 the box starts at 2.08, which still cuts its own capsule (1.5 to 2.5)
        // but not the one that ends at 0.5. A caller therefore has to expect its own collider
        // among the hits.
        Assert.Equal(new[] { "ahead" }, hits.Select(h => h.Name)); // only its own collider
    }

    // A capsule (radius 0.25, core half-length 0.25) placed in the frame of a rolled box of half size 2: deep inside,
    // through a face, just clear of a face, end-on to a face, far away, and diagonally at a corner where only the
    // exact test can tell.
    [Theory]
    [InlineData(0.5f, -0.5f, 0.3f, 70f, true)]
    [InlineData(2.1f, 0f, 0f, 0f, true)]
    [InlineData(2.3f, 0f, 0f, 0f, false)]
    [InlineData(2.45f, 0f, 0f, 90f, true)]
    [InlineData(2.55f, 0f, 0f, 90f, false)]
    [InlineData(0f, 2.2f, 0f, 90f, true)]
    [InlineData(3f, 3f, 0f, 0f, false)]
    [InlineData(2.2f, 2.2f, 0f, 45f, false)]
    [InlineData(2.15f, 2.15f, 0f, 45f, true)]
    public void OverlapBox_DecidesCapsulesInsideThroughAndBesideTheBox(float x, float y, float z, float capsuleRoll, bool hit)
    {
        var s = new PhysicsScene();
        Quaternion box = Rotation.Euler(new Vector3(0, 0, 30f));
        // The offset is given in the box's frame and turned with it, so the rows can be read as if
        // the box were upright at the origin. At the corner (2, 2) a 45° roll lays the capsule's
        // side across the diagonal: from 2.15 the corner is 0.15 · √2 = 0.21 from the core, within
        // the radius of 0.25, while from 2.2 it is 0.28 away and misses.
        var body = s.Body("capsule", Vector3.Transform(new Vector3(x, y, z), box) + new Vector3(5f, -3f, 1f));
        // Turning the capsule by 90° points its end at the X face: from 2.45 it reaches in to 2.45
        // - 0.5 = 1.95 and hits, from 2.55 only to 2.05 and misses.
        body.Transform.Rotation = box * Rotation.Euler(new Vector3(0, 0, capsuleRoll));
        s.Steps(1);

        var hits = new List<Collider>();
        s.World.OverlapBox(new Vector3(5f, -3f, 1f), new Vector3(2f), box, hits);
        Assert.Equal(hit, hits.Count == 1);
    }

    [Fact]
    public void Queries_FilterByLayerMaskAndTriggers()
    {
        var s = new PhysicsScene();
        s.Sphere("solid0", new Vector3(1, 0, 0), 0.5f, layer: 0);
        s.Sphere("solid5", new Vector3(-1, 0, 0), 0.5f, layer: 5);
        s.Sphere("trigger0", new Vector3(0, 1, 0), 0.5f, trigger: true, layer: 0);
        var hits = new List<Collider>();
        // Sorted, so the checks do not depend on the order in which the query returns its hits.
        string Names() => string.Join(",", hits.Select(h => h.Name).OrderBy(x => x));

        s.World.OverlapSphere(Vector3.Zero, 2f, hits);
        Assert.Equal("solid0,solid5,trigger0", Names());
        s.World.OverlapSphere(Vector3.Zero, 2f, hits, 1 << 5);
        Assert.Equal("solid5", Names());
        s.World.OverlapSphere(Vector3.Zero, 2f, hits, 1, QueryTriggerInteraction.Ignore);
        Assert.Equal("solid0", Names());
        // Changes what a query does when it names no trigger interaction, as the next call does;
        // the earlier one without it did return the trigger.
        s.World.QueriesHitTriggers = false;
        s.World.OverlapSphere(Vector3.Zero, 2f, hits);
        Assert.Equal("solid0,solid5", Names());
        s.World.OverlapSphere(Vector3.Zero, 0.2f, hits);
        Assert.Empty(hits);

        // Along this ray solid5 begins at x = -1.5, a distance of 3.5, and solid0 at x = 0.5, a
        // distance of 5.5. The trigger sphere's lowest point is at y = 0.5, above the ray. A limit
        // of 3 stops short of both.
        Assert.True(s.World.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out var hit));
        Assert.Equal("solid5", hit.Collider.Name);
        Assert.True(s.World.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out hit, layerMask: 1));
        Assert.Equal("solid0", hit.Collider.Name);
        Assert.Equal(5.5f, hit.Distance, 3);
        Assert.False(s.World.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out _, maxDistance: 3f));
    }

    [Theory]
    [InlineData(0f, 0f, true)]   // straight through a corner shared by six triangles
    [InlineData(2f, 1f, false)]  // along a shared edge
    [InlineData(3.3f, -2.7f, true)]
    [InlineData(-8.1f, 6.4f, false)]
    public void DownwardRay_FindsTheHeightOfAMeshGround(float x, float z, bool asMesh)
    {
        var s = new PhysicsScene();
        Func<float, float, float> height = (px, pz) => 2f + 0.3f * px - 0.2f * pz; // a plane, exact at every point
        // The default ground has vertices 2 apart, so (0, 0) falls on a vertex and x = 2 on a line
        // of edges, where a ray could slip between triangles.
        var ground = s.Ground("ground", height, asMesh: asMesh);
        ground.GameObject.Layer = 6;
        s.Sphere("bird", new Vector3(x, 40f, z), 0.5f); // in the way, but on another layer

        Assert.True(s.World.Raycast(new Vector3(x, 100f, z), -Vector3.UnitY, out var hit, float.PositiveInfinity, 1 << 6));
        Assert.Equal(ground, hit.Collider);
        Assert.Equal(height(x, z), hit.Point.Y, 3);
        // The plane's true normal has Y = 1 / √(1 + 0.09 + 0.04), about 0.94.
        Assert.True(hit.Normal.Y > 0.9f);
        // From 100 a ray of length 50 ends at y = 50, far above the ground. The ray below starts
        // at -10, under the lowest sampled height of about -1.7, and points away from it.
        Assert.False(s.World.Raycast(new Vector3(x, 100f, z), -Vector3.UnitY, out _, 50f, 1 << 6));
        Assert.False(s.World.Raycast(new Vector3(x, -10f, z), -Vector3.UnitY, out _, float.PositiveInfinity, 1 << 6));
    }

    [Fact]
    public void EditedGroundMesh_IsPickedUpByTheCollider()
    {
        var s = new PhysicsScene();
        var ground = s.Ground("ground", (x, z) => 0f);
        Assert.True(s.World.Raycast(new Vector3(1, 10, 1), -Vector3.UnitY, out var hit));
        Assert.Equal(0f, hit.Point.Y, 3);
        var mesh = ground.SharedMesh!;
        // The collider keeps the same Mesh object and only the vertex array is replaced; the step
        // gives it the chance to notice before the next ray.
        mesh.Vertices = mesh.Vertices.Select(v => v + new Vector3(0, 3, 0)).ToArray();
        s.Steps(1);
        Assert.True(s.World.Raycast(new Vector3(1, 10, 1), -Vector3.UnitY, out hit));
        Assert.Equal(3f, hit.Point.Y, 3);
        Assert.Equal(3f, ground.Bounds.Center.Y, 3);

        // A new mesh counts at once, for the rays that place scenery on a fresh tile.
        ground.SharedMesh = new Mesh("high") { Vertices = mesh.Vertices.Select(v => v + new Vector3(0, 2, 0)).ToArray(), Triangles = mesh.Triangles };
        Assert.True(s.World.Raycast(new Vector3(1, 10, 1), -Vector3.UnitY, out hit));
        Assert.Equal(5f, hit.Point.Y, 3);
    }

    [Fact]
    public void ClosestPoint_OfSphereBoxAndGround()
    {
        var s = new PhysicsScene();
        var sphere = s.Sphere("s", new Vector3(10, 0, 0), 1f);
        Assert.True(Vector3.Distance(new Vector3(11, 0, 0), sphere.ClosestPoint(new Vector3(15, 0, 0))) < 1e-3f);
        // A point inside the sphere comes back unchanged rather than being pushed out to the
        // surface, hence the exact comparison.
        Assert.Equal(new Vector3(10.2f, 0, 0), sphere.ClosestPoint(new Vector3(10.2f, 0, 0))); // inside

        var boxObj = s.Runtime.CreateObject("box");
        boxObj.Transform.Position = new Vector3(0, 0, 10);
        var box = boxObj.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 4, 2));
        // The box spans x ±1, y ±2 and z 9 to 11, so each coordinate is clamped on its own: (5, 9,
        // 10) becomes (1, 2, 10).
        Assert.True(Vector3.Distance(new Vector3(1, 2, 10), box.ClosestPoint(new Vector3(5, 9, 10))) < 1e-3f);

        var ground = s.Ground("ground", (x, z) => 0f);
        Vector3 p = s.World.ClosestPoint(ground, new Vector3(1.3f, 3f, -2.2f));
        Assert.True(Vector3.Distance(new Vector3(1.3f, 0, -2.2f), p) < 1e-3f, $"{p}");
    }

    [Fact]
    public void ChildColliders_MoveWithTheirBody()
    {
        var s = new PhysicsScene();
        var rb = s.Body("bird", Vector3.Zero);
        var child = rb.GameObject.CreateChild("sensor", new Vector3(0, 2, 0));
        var sensor = child.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
        s.Steps(1);
        Assert.Equal(rb, sensor.AttachedRigidbody);
        // Ten steps at speed 50 carry the bird about 10 units, far beyond the sensor's radius of
        // 0.5, so the old place must come up empty.
        rb.Velocity = new Vector3(50, 0, 0);
        s.Steps(10);
        var hits = new List<Collider>();
        Vector3 sensorAt = rb.Transform.Position + new Vector3(0, 2, 0);
        Assert.True(Vector3.Distance(sensorAt, child.Transform.Position) < 1e-4f);
        s.World.OverlapSphere(sensorAt, 0.1f, hits);
        Assert.Contains(sensor, hits);
        s.World.OverlapSphere(new Vector3(0, 2, 0), 0.1f, hits);
        Assert.DoesNotContain(sensor, hits);

        // Moving the bird by code far and often keeps the sensor's shape: it is carried, not rebuilt.
        var shape = sensor.Shapes[0];
        for (int i = 0; i < 20; i++)
        {
            rb.Transform.Position = new Vector3(1000f + i * 37.3f, -500f, 3.7f * i);
            rb.Transform.Rotation = Rotation.Euler(new Vector3(0, 0, i * 17f));
            s.Steps(1);
        }
        Assert.Same(shape, sensor.Shapes[0]);
        // The bird still has its velocity and is now rolled, so the sensor's place is taken from
        // the transform after the step, not from the last position set.
        s.World.OverlapSphere(rb.Transform.TransformPoint(new Vector3(0, 2, 0)), 0.1f, hits);
        Assert.Contains(sensor, hits);
    }
}
