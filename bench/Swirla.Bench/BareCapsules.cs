using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Swirla.Content;
using Swirla.Platform.Core;

namespace Swirla.Bench;

/// <summary>
/// The physics floor of a flock: the game's birds as bare capsules of the same size in a Jitter2 world of their own,
/// with the game's solver settings and nothing else (no sensors, no facade, no steering). The birds' poses are taken
/// once and their velocities after every timed step of the game; afterwards the capsules start from those poses
/// and, step by step, are given the velocities the birds had, so they fly with the flock at its own density (a flock
/// left to itself would drift apart within seconds) and the engine's pair set builds up as the game's does.
/// </summary>
internal sealed class BareCapsules
{
    /// <summary>Most steps recorded (memory: two vectors per bird and step, all of it taken before the timing).</summary>
    public const int MaxSteps = 400;

    /// <summary>Steps replayed before timing: the engine keeps pairs for a while after boxes part, so its pair set takes about this long to fill.</summary>
    public const int SettleSteps = 100;

    private readonly bool _multiThreaded;
    private readonly int _birds;
    private Vector3[]? _positions;
    private Quaternion[]? _rotations;
    // Recorded in place, so that recording allocates nothing between the game's timed frames.
    private readonly Vector3[] _linear, _angular;
    private int _steps;

    // Which bird each body carries: velocities are read from the engine's bodies, since asking a rigid body for its
    // velocity first brings its settings up to date, which would change the game's own run.
    private readonly Dictionary<object, int> _index = new(ReferenceEqualityComparer.Instance);
    private readonly Jitter2.World _engine;

    public BareCapsules(IReadOnlyList<GameObject> flock, Jitter2.World engine, bool multiThreaded)
    {
        int birds = flock.Count;
        for (int i = 0; i < birds; i++)
            if (flock[i].GetComponent<Swirla.Platform.Physics.Rigidbody>() is { } rb) _index[rb] = i;
        _engine = engine;
        _birds = birds;
        _multiThreaded = multiThreaded;
        _linear = new Vector3[birds * MaxSteps];
        _angular = new Vector3[birds * MaxSteps];
        _positions = new Vector3[birds];
        _rotations = new Quaternion[birds];
    }

    /// <summary>Median of the timed bare steps, ms (0 before <see cref="Replay"/>).</summary>
    public double MedianMs { get; private set; }

    /// <summary>Takes the birds' velocities after a timed step of the game (and their poses the first time).</summary>
    public void Record(IReadOnlyList<GameObject> birds)
    {
        if (_steps >= MaxSteps || _positions == null || _rotations == null) return;
        int n = Math.Min(birds.Count, _birds);
        if (_steps == 0)
        {
            for (int i = 0; i < n; i++)
            {
                // A parked bird is no part of the flock: out of the way.
                _positions[i] = birds[i].ActiveInHierarchy ? birds[i].Transform.Position : new Vector3(1e4f + 10f * i, 1e4f, 0f);
                _rotations[i] = Quaternion.Normalize(birds[i].Transform.Rotation);
            }
        }
        int at = _steps * _birds;
        foreach (var body in _engine.RigidBodies)
        {
            if (body.Tag == null || !_index.TryGetValue(body.Tag, out int i) || !birds[i].ActiveInHierarchy) continue;
            _linear[at + i] = new Vector3(body.Velocity.X, body.Velocity.Y, body.Velocity.Z);
            _angular[at + i] = new Vector3(body.AngularVelocity.X, body.AngularVelocity.Y, body.AngularVelocity.Z);
        }
        _steps++;
    }

    /// <summary>Flies the capsules through the recorded steps and times those after the settling ones.</summary>
    public void Replay(float dt)
    {
        if (_steps == 0 || _positions == null || _rotations == null) return;
        using var world = new Jitter2.World
        {
            Gravity = JVector.Zero,
            AllowDeactivation = false,
            SubstepCount = 1,
            SolveMode = SolveMode.Deterministic,
        };
        float radius = FlockTuning.Body.CapsuleRadius, length = FlockTuning.Body.CapsuleHeight - 2f * radius;
        var bodies = new RigidBody[_positions.Length];
        for (int i = 0; i < bodies.Length; i++)
        {
            var body = bodies[i] = world.CreateRigidBody();
            body.AddShape(new CapsuleShape(radius, length));
            body.AffectedByGravity = false;
            body.Damping = (0f, 0f);
            body.Position = J(_positions[i]);
            var q = _rotations[i];
            body.Orientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
        }
        int settle = Math.Min(SettleSteps, _steps / 2);
        var times = new Samples();
        for (int s = 0; s < _steps; s++)
        {
            int at = s * _birds;
            for (int i = 0; i < bodies.Length; i++)
            {
                bodies[i].Velocity = J(_linear[at + i]);
                bodies[i].AngularVelocity = J(_angular[at + i]);
            }
            long t0 = Stopwatch.GetTimestamp();
            world.Step(dt, _multiThreaded);
            if (s >= settle) times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        MedianMs = times.Median;
        _steps = 0;
    }

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
}
