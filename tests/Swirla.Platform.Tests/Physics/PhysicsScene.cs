/*
 * Builds the small worlds that the physics tests run in and records what their objects are told. A
 * test creates a scene, adds bodies, spheres or ground through it, changes them by code, calls
 * Steps, and then reads transforms, velocities or query results. An EventLog added to an object
 * turns its callbacks into strings in order of arrival, so a test can compare whole sequences.
 */
using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;

namespace Swirla.Platform.Tests.Physics;

/// <summary>A headless runtime with a physics world and helpers to build bodies and run steps.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene()
    {
        // With RethrowExceptions on, an exception thrown inside a step is meant to reach the test
        // instead of ending up only in the log; the fixed seed keeps runs repeatable.
        Runtime = new Runtime(new RuntimeOptions { Seed = 1, EchoLog = false, RethrowExceptions = true, DataDirectory = Path.GetTempPath() });
        World = Runtime.GetPhysics();
    }

    public Runtime Runtime { get; }
    public PhysicsWorld World { get; }

    /// <summary>Runs whole frames of exactly one physics step each.</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Tick(Runtime.Time.FixedDeltaTime);
    }

    public Rigidbody Body(string name, Vector3 position, float mass = 1f, bool gravity = false, float radius = 0.25f, float height = 1f)
    {
        var obj = Runtime.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<CapsuleCollider>(c => { c.Radius = radius; c.Height = height; });
        // Both drags are zeroed so that expected velocities need no damping term; a test of drag
        // sets its own.
        return obj.AddComponent<Rigidbody>(r => { r.Mass = mass; r.UseGravity = gravity; r.Drag = 0f; r.AngularDrag = 0f; });
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false, int layer = 0)
    {
        var obj = Runtime.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        return obj.AddComponent<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = trigger; });
    }

    /// <summary>A static ground mesh: a grid of quads over x and z with heights from a function.</summary>
    public MeshCollider Ground(string name, Func<float, float, float> height, float size = 20f, int cells = 10, bool asMesh = true)
    {
        var obj = Runtime.CreateObject(name);
        obj.Tag = "ground";
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        float step = size / cells, start = -size / 2f;
        for (int iz = 0; iz <= cells; iz++)
        for (int ix = 0; ix <= cells; ix++)
        {
            float x = start + ix * step, z = start + iz * step;
            vertices.Add(new Vector3(x, height(x, z), z));
        }
        for (int iz = 0; iz < cells; iz++)
        for (int ix = 0; ix < cells; ix++)
        {
            // Vertices lie in rows of cells + 1, so c is one row beyond a. With 10 cells the first
            // quad is a=0, b=1, c=11, d=12, giving triangles (0, 11, 1) and (1, 11, 12). Going a,
            // c, b turns from +z to +x, whose cross product points up; another order would flip
            // the ground's normals.
            int a = iz * (cells + 1) + ix, b = a + 1, c = a + cells + 1, d = c + 1;
            triangles.AddRange(new[] { a, c, b, b, c, d });
        }
        var collider = obj.AddComponent<MeshCollider>();
        if (asMesh)
            collider.SharedMesh = new Mesh(name) { Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
        else
            collider.SetMesh(vertices.ToArray(), triangles.ToArray());
        return collider;
    }
}

/// <summary>Records the trigger and contact handlers an object receives.</summary>
internal sealed class EventLog : Component
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();

    public override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
    public override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);
    public override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);

    public override void OnCollisionEnter(Collision collision)
    {
        Events.Add("collide " + collision.GameObject.Name);
        Collisions.Add(new Collision(collision.Collider, collision.Contacts)); // the engine reuses its instance
    }

    public int Count(string e) => Events.Count(x => x == e);
}
