using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;

namespace Swirla.Bench;

/// <summary>
/// A dense flock for timing the physics step: each bird is a capsule body with a trigger sensor on a child, all of
/// them flying close together in a shallow band and steered round a common centre so they stay packed.
/// </summary>
internal sealed class FlockScenario
{
    public const float Dt = 0.02f;
    private readonly List<Rigidbody> _birds = new();
    private const float SensorRadius = 1.5f;

    // A convex hull of 18 points round a sphere: the kind of sensor volume a bird template may carry instead of a sphere.
    private static readonly Vector3[] Hull = MakeHull(SensorRadius);
    private static readonly int[] HullTriangles = Enumerable.Range(1, Hull.Length - 2).SelectMany(i => new[] { 0, i, i + 1 }).ToArray();

    private static Vector3[] MakeHull(float r)
    {
        var points = new List<Vector3>();
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            points.Add(axis * r);
            points.Add(-axis * r);
        }
        float d = r / MathF.Sqrt(2f);
        for (int a = -1; a <= 1; a += 2)
        for (int b = -1; b <= 1; b += 2)
        {
            points.Add(new Vector3(a * d, b * d, 0f));
            points.Add(new Vector3(a * d, 0f, b * d));
            points.Add(new Vector3(0f, a * d, b * d));
        }
        return points.ToArray();
    }

    private readonly Random _random;
    private readonly Vector3 _half;
    private int _step;

    /// <summary>The layer sensors go on when they should not meet each other.</summary>
    public const int SensorLayer = 8;

    public FlockScenario(int birds, bool sensorsMeetSensors = true, bool hullSensors = false, int seed = 7)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, EchoLog = false, DataDirectory = Path.GetTempPath() });
        World = Runtime.GetPhysics();
        if (!sensorsMeetSensors) World.IgnoreLayerCollision(SensorLayer, SensorLayer);
        var random = _random = new Random(seed);
        // About ten other birds inside each sensor: a box whose volume grows with the flock.
        float depth = 6f;
        float side = MathF.Sqrt(birds * 1.4f / depth);
        _half = new Vector3(side, side, depth) * 0.5f;
        for (int i = 0; i < birds; i++)
        {
            var bird = Runtime.CreateObject("bird");
            bird.Tag = "bird";
            bird.Transform.Position = new Vector3(
                (float)(random.NextDouble() - 0.5) * side,
                (float)(random.NextDouble() - 0.5) * side,
                (float)(random.NextDouble() - 0.5) * depth);
            bird.Transform.Rotation = Rotation.Euler(new Vector3(0, 0, (float)random.NextDouble() * 360f));
            bird.AddComponent<CapsuleCollider>(c => { c.Radius = 0.2f; c.Height = 0.9f; });
            var rb = bird.AddComponent<Rigidbody>(r => { r.Mass = 1f; r.Drag = 1f; r.AngularDrag = 2f; r.UseGravity = false; r.Interpolate = true; });
            var sensor = bird.CreateChild("sensor", new Vector3(0, 1.2f, 0));
            if (!sensorsMeetSensors) sensor.Layer = SensorLayer;
            if (hullSensors)
                sensor.AddComponent<MeshCollider>(m => { m.Convex = true; m.IsTrigger = true; m.SetMesh(Hull, HullTriangles); });
            else
                sensor.AddComponent<SphereCollider>(c => { c.Radius = SensorRadius; c.IsTrigger = true; });
            sensor.AddComponent<SensorCounter>();
            _birds.Add(rb);
        }
        Runtime.Tick(0f); // creation and first-enabled handlers
    }

    public Runtime Runtime { get; }
    public PhysicsWorld World { get; }

    public int TriggerPairs => World.TriggerOverlapCount;

    /// <summary>Steers every ninth step, as the flock members do, then takes one physics step.</summary>
    public void Step()
    {
        if (_step++ % 9 == 0)
        {
            foreach (var rb in _birds)
            {
                // Birds leaving the box come back in on the far side, so the flock keeps its density.
                Vector3 p = rb.Position;
                Vector3 wrapped = new(Wrap(p.X, _half.X), Wrap(p.Y, _half.Y), Wrap(p.Z, _half.Z));
                if (wrapped != p) rb.Transform.Position = wrapped;
                rb.AddRelativeForce(new Vector3(0, 30f, 0));
                rb.AddTorque(new Vector3(0, 0, (float)(_random.NextDouble() - 0.5) * 2f));
            }
        }
        World.Step(Dt);
    }

    private static float Wrap(float v, float half) => v > half ? v - 2f * half : v < -half ? v + 2f * half : v;
}

/// <summary>Counts what enters and leaves a sensor, as the neighbour sensor keeps its lists.</summary>
internal sealed class SensorCounter : Component
{
    public int Inside;
    public long Stays;

    public override void OnTriggerEnter(Collider other) => Inside++;
    public override void OnTriggerStay(Collider other) => Stays++;
    public override void OnTriggerExit(Collider other) => Inside--;
}
