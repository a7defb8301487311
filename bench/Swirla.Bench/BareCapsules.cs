using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Swirla.content;
using Swirla.Platform.Core;

namespace Swirla.Bench;

/// <summary>
/// The physics floor of a flock: the game's birds as bare capsules of the same size in a Jitter2 world of their own,
/// with the game's solver settings and nothing else (no sensors, no facade, no steering). Now and then the capsules
/// take the birds' poses and velocities of a moment of the game's run and a few steps are timed; without steering a flock would
/// drift apart within seconds, so every sample is taken at the game's own density.
/// </summary>
internal sealed class BareCapsules : IDisposable
{
    /// <summary>Steps after each copy of the flock: the first (which finds every pair anew) is not timed.</summary>
    public const int StepsPerSample = 6;

    private readonly World _world = new()
    {
        Gravity = JVector.Zero,
        AllowDeactivation = false,
        SubstepCount = 1,
        SolveMode = SolveMode.Deterministic,
    };
    private readonly List<RigidBody> _bodies = new();
    private readonly bool _multiThreaded;

    public BareCapsules(bool multiThreaded) => _multiThreaded = multiThreaded;

    public Samples Times { get; } = new();

    private readonly List<Bird[]> _snapshots = new();

    /// <summary>A flying bird of the moment; parked ones are left out.</summary>
    private readonly record struct Bird(Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 AngularVelocity);

    /// <summary>Keeps the birds' poses and velocities of this moment for a later <see cref="Replay"/>.</summary>
    public void Snapshot(IReadOnlyList<GameObject> birds)
    {
        var flying = new List<Bird>(birds.Count);
        foreach (var bird in birds)
        {
            if (!bird.ActiveInHierarchy) continue;
            var rb = bird.GetComponent<Swirla.Platform.Physics.Rigidbody>();
            flying.Add(new Bird(bird.Transform.Position, Quaternion.Normalize(bird.Transform.Rotation),
                rb?.Velocity ?? Vector3.Zero, rb?.AngularVelocity ?? Vector3.Zero));
        }
        _snapshots.Add(flying.ToArray());
    }

    /// <summary>Times a few bare steps from every snapshot (after the game's own timing, so that it does not count there).</summary>
    public void Replay(float dt)
    {
        foreach (var s in _snapshots) Sample(s, dt);
        _snapshots.Clear();
    }

    /// <summary>Puts the capsules where the birds were, moving as they moved, and times a few steps.</summary>
    private void Sample(Bird[] birds, float dt)
    {
        float radius = FlockTuning.Body.CapsuleRadius, length = FlockTuning.Body.CapsuleHeight - 2f * radius;
        while (_bodies.Count < birds.Length)
        {
            var body = _world.CreateRigidBody();
            body.AddShape(new CapsuleShape(radius, length));
            body.AffectedByGravity = false;
            body.Damping = (0f, 0f);
            _bodies.Add(body);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (i >= birds.Length)
            {
                // Out of the way: a parked bird is no part of the flock.
                body.Position = new JVector(1e4f + 10f * i, 1e4f, 0f);
                body.Velocity = JVector.Zero;
                continue;
            }
            var bird = birds[i];
            body.Position = J(bird.Position);
            body.Orientation = new JQuaternion(bird.Rotation.X, bird.Rotation.Y, bird.Rotation.Z, bird.Rotation.W);
            body.Velocity = J(bird.Velocity);
            body.AngularVelocity = J(bird.AngularVelocity);
        }
        _world.Step(dt, _multiThreaded);
        for (int i = 1; i < StepsPerSample; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            _world.Step(dt, _multiThreaded);
            Times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
    }

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    public void Dispose() => _world.Dispose();
}
