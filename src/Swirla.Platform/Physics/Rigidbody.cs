using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Swirla.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Swirla.Platform.Physics;

/// <summary>
/// A rigid body moved by the physics engine. Colliders on this object and on its children (down to the next rigid
/// body) move with it. The body's pose and the transform stay in sync both ways: after each physics step the body's
/// pose is written to the transform, and code that sets the transform's position or rotation moves the body.
/// Forces are gathered between steps and applied at the start of the next one (see <see cref="ForceMode"/>); drag
/// then scales the velocity by max(0, 1 − drag · dt) each step.
/// </summary>
public sealed class Rigidbody : Component, IPoseListener, IRenderPoseSource
{
    /// <summary>Mass in kilograms (at least 1e-7).</summary>
    public float Mass = 1f;

    /// <summary>Linear drag per second: each step v ← v · max(0, 1 − drag · dt).</summary>
    public float Drag;

    /// <summary>Angular drag per second, applied to the angular velocity like <see cref="Drag"/>.</summary>
    public float AngularDrag = 0.05f;

    /// <summary>Whether the world's gravity accelerates the body.</summary>
    public bool UseGravity = true;

    /// <summary>A kinematic body ignores forces and collisions and moves only when code moves it.</summary>
    public bool IsKinematic;

    /// <summary>Draw the body between its last two physics poses instead of at the last one.</summary>
    public bool Interpolate;

    /// <summary>Whether the body's colliders take part in contacts and trigger volumes (queries still find them).</summary>
    public bool DetectCollisions = true;

    /// <summary>Keeps the body from turning (forces still move it).</summary>
    public bool FreezeRotation;

    /// <summary>World axes along which the body may not move or about which it may not turn.</summary>
    public RigidbodyConstraints Constraints;

    // Live state; none of it is copied when a template is cloned.
    internal PhysicsWorld? World;
    internal JBody? Body;
    internal bool PoseDirty;
    internal bool MassDirty = true;
    internal bool InDirtyList;
    internal int Index = -1;

    private float _appliedMass = float.NaN;
    private bool _appliedKinematic;
    private MotionAxes _appliedAxes = MotionAxes.All;

    // Velocity changes gathered until the next step: rates are multiplied by dt, impulses are applied as they are.
    private Vector3 _linearRate;
    private Vector3 _linearInstant;
    private Vector3 _torqueRate;
    private Vector3 _torqueInstant;
    private Vector3 _angularRate;
    private Vector3 _angularInstant;

    private bool _hasMovePosition;
    private bool _hasMoveRotation;
    private Vector3 _movePosition;
    private Quaternion _moveRotation = Quaternion.Identity;
    private bool _kinematicMoved;

    private Vector3 _pendingVelocity;
    private Vector3 _pendingAngularVelocity;

    private Vector3 _previousPosition;
    private Quaternion _previousRotation = Quaternion.Identity;
    private Vector3 _currentPosition;
    private Quaternion _currentRotation = Quaternion.Identity;
    private bool _hasRenderPose;

    /// <summary>True while the body is part of the simulation (enabled on an active object).</summary>
    public bool IsSimulated => Body != null;

    /// <summary>Linear velocity in world units per second. A kinematic body keeps zero velocity.</summary>
    public Vector3 Velocity
    {
        get
        {
            if (Body == null) return _pendingVelocity;
            SyncSettings();
            return Body.Velocity.ToV();
        }
        set
        {
            if (!IsFinite(value)) return;
            if (Body == null)
            {
                _pendingVelocity = value;
                return;
            }
            SyncSettings();
            if (Body.MotionType == MotionType.Dynamic) Body.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in radians per second (world axes).</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            if (Body == null) return _pendingAngularVelocity;
            SyncSettings();
            return Body.AngularVelocity.ToV();
        }
        set
        {
            if (!IsFinite(value)) return;
            if (Body == null)
            {
                _pendingAngularVelocity = value;
                return;
            }
            SyncSettings();
            if (Body.MotionType == MotionType.Dynamic) Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The body's world position; setting it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get
        {
            if (Body == null) return Transform.Position;
            FlushPose();
            return Body.Position.ToV();
        }
        set
        {
            if (!IsFinite(value)) return;
            Transform.Position = value;
            FlushPose();
        }
    }

    /// <summary>The body's world rotation; setting it teleports the body and its transform.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (Body == null) return Transform.Rotation;
            FlushPose();
            return Body.Orientation.ToQ();
        }
        set
        {
            Transform.Rotation = Quaternion.Normalize(value);
            FlushPose();
        }
    }

    /// <summary>Speed in world units per second.</summary>
    public float Speed => Velocity.Length();

    /// <summary>Adds a force (or impulse, by mode) in world space, through the body's centre.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !AcceptsForces()) return;
        float invMass = 1f / EffectiveMass;
        switch (mode)
        {
            case ForceMode.Force: _linearRate += force * invMass; break;
            case ForceMode.Acceleration: _linearRate += force; break;
            case ForceMode.Impulse: _linearInstant += force * invMass; break;
            case ForceMode.VelocityChange: _linearInstant += force; break;
        }
    }

    /// <summary>Adds a force given in the body's own frame (rotated by the body's rotation first).</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a torque in world space; Force and Impulse act through the inverse inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque) || !AcceptsForces()) return;
        switch (mode)
        {
            case ForceMode.Force: _torqueRate += torque; break;
            case ForceMode.Acceleration: _angularRate += torque; break;
            case ForceMode.Impulse: _torqueInstant += torque; break;
            case ForceMode.VelocityChange: _angularInstant += torque; break;
        }
    }

    /// <summary>Adds a torque given in the body's own frame.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Adds a force at a world point: the force through the centre plus the torque it exerts.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    /// <summary>
    /// Pushes the body away from a point: the direction runs from (centre − upwardsModifier · up) to the body's centre,
    /// the strength is force · (1 − distance / radius) where distance (from the centre) is below the radius, else nothing.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier = 0f,
        ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !float.IsFinite(radius) || !IsFinite(centre)) return;
        Vector3 p = Position;
        float distance = Vector3.Distance(p, centre);
        if (radius > 0f && distance >= radius) return;
        float strength = radius > 0f ? force * (1f - distance / radius) : force;
        Vector3 from = centre - upwardsModifier * Vector3.UnitY;
        Vector3 direction = p - from;
        float length = direction.Length();
        if (length < 1e-6f) return;
        AddForce(direction / length * strength, mode);
    }

    /// <summary>Moves the body to a position during the next step (a kinematic body sweeps there and pushes others).</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        _hasMovePosition = true;
        _movePosition = position;
    }

    /// <summary>Turns the body to a rotation during the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        _hasMoveRotation = true;
        _moveRotation = Quaternion.Normalize(rotation);
    }

    /// <summary>Wakes the body if the engine put it to sleep.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <inheritdoc />
    public override void OnEnable() => PhysicsWorld.Of(Runtime).Register(this);

    /// <inheritdoc />
    public override void OnDisable() => World?.Unregister(this);

    void IPoseListener.OnPoseSet(Transform transform)
    {
        if (World == null || World.WritingBack) return;
        PoseDirty = true;
        _hasRenderPose = false;
        World.MarkDirty(this);
    }

    bool IRenderPoseSource.TryGetRenderPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        if (!Interpolate || Body == null || !_hasRenderPose || PoseDirty)
        {
            position = default;
            rotation = default;
            return false;
        }
        position = Vector3.Lerp(_previousPosition, _currentPosition, alpha);
        rotation = Quaternion.Slerp(_previousRotation, _currentRotation, alpha);
        return true;
    }

    internal float EffectiveMass => MathF.Max(float.IsFinite(Mass) ? Mass : 1f, 1e-7f);

    private bool AcceptsForces() => !IsKinematic;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void FlushPose()
    {
        if (PoseDirty) World?.SyncPose(this);
    }

    // ---- Called by the world ---------------------------------------------------------------------------------

    internal void OnCreated(JBody body)
    {
        Body = body;
        Transform.PoseListener = this;
        Transform.RenderPoseSource = this;
        _appliedMass = float.NaN;
        _appliedKinematic = false;
        _appliedAxes = MotionAxes.All;
        MassDirty = true;
        SyncSettings();
        if (!IsKinematic)
        {
            body.Velocity = _pendingVelocity.ToJ();
            body.AngularVelocity = _pendingAngularVelocity.ToJ();
        }
        _pendingVelocity = _pendingAngularVelocity = Vector3.Zero;
        _hasRenderPose = false;
    }

    internal void OnRemoved()
    {
        if (Body != null)
        {
            _pendingVelocity = Body.Velocity.ToV();
            _pendingAngularVelocity = Body.AngularVelocity.ToV();
        }
        if (Transform.PoseListener == this) Transform.PoseListener = null;
        if (Transform.RenderPoseSource == this) Transform.RenderPoseSource = null;
        Body = null;
        World = null;
        ClearPending();
        _hasRenderPose = false;
    }

    /// <summary>Applies changed settings (kinematic flag, mass, constraints) to the engine body.</summary>
    internal void SyncSettings()
    {
        var body = Body;
        if (body == null) return;
        if (IsKinematic != _appliedKinematic)
        {
            _appliedKinematic = IsKinematic;
            if (IsKinematic)
            {
                body.MotionType = MotionType.Kinematic;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                ClearPending();
            }
            else
            {
                body.MotionType = MotionType.Dynamic;
                MassDirty = true;
            }
        }
        float m = EffectiveMass;
        if (MassDirty || m != _appliedMass)
        {
            _appliedMass = m;
            MassDirty = false;
            World!.ApplyMass(this, m);
        }
        MotionAxes axes = AllowedAxes();
        if (axes != _appliedAxes)
        {
            _appliedAxes = axes;
            body.AllowedMotion = axes;
        }
    }

    private MotionAxes AllowedAxes()
    {
        MotionAxes axes = MotionAxes.All;
        var c = Constraints;
        if (FreezeRotation) c |= RigidbodyConstraints.FreezeRotation;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>Before the engine step: gathered forces, gravity and drag become the body's new velocity.</summary>
    internal void BeforeStep(float dt, Vector3 gravity)
    {
        var body = Body!;
        _kinematicMoved = false;
        if (body.MotionType == MotionType.Kinematic)
        {
            ClearPending();
            if (_hasMovePosition || _hasMoveRotation)
            {
                // Sweep to the target over the step so the body pushes what lies in its way.
                Vector3 p = body.Position.ToV();
                Quaternion q = body.Orientation.ToQ();
                Vector3 v = _hasMovePosition ? (_movePosition - p) / dt : Vector3.Zero;
                Vector3 w = _hasMoveRotation ? AngularVelocityBetween(q, _moveRotation, dt) : Vector3.Zero;
                body.Velocity = v.ToJ();
                body.AngularVelocity = w.ToJ();
                _kinematicMoved = true;
            }
            return;
        }

        if (_hasMovePosition) body.Position = _movePosition.ToJ();
        if (_hasMoveRotation) body.Orientation = _moveRotation.ToJ();
        _hasMovePosition = _hasMoveRotation = false;

        Vector3 velocity = body.Velocity.ToV() + _linearRate * dt + _linearInstant;
        if (UseGravity) velocity += gravity * dt;
        velocity *= MathF.Max(0f, 1f - Drag * dt);

        Vector3 angular = body.AngularVelocity.ToV() + _angularRate * dt + _angularInstant;
        Vector3 torque = _torqueRate * dt + _torqueInstant;
        if (torque != Vector3.Zero) angular += ApplyInverseInertia(body, torque);
        angular *= MathF.Max(0f, 1f - AngularDrag * dt);

        body.Velocity = velocity.ToJ();
        body.AngularVelocity = angular.ToJ();
        ClearPending();
    }

    /// <summary>After the engine step: the new pose goes to the transform; returns whether the transform moved.</summary>
    internal bool AfterStep()
    {
        var body = Body!;
        if (body.MotionType == MotionType.Kinematic)
        {
            if (!_kinematicMoved)
            {
                _hasRenderPose = false;
                return false;
            }
            // Land exactly on the target and stop: kinematic bodies only move when told to.
            if (_hasMovePosition) body.Position = _movePosition.ToJ();
            if (_hasMoveRotation) body.Orientation = _moveRotation.ToJ();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            _hasMovePosition = _hasMoveRotation = false;
            _kinematicMoved = false;
        }
        Vector3 p = body.Position.ToV();
        Quaternion q = body.Orientation.ToQ();
        if (_hasRenderPose)
        {
            _previousPosition = _currentPosition;
            _previousRotation = _currentRotation;
        }
        else
        {
            _previousPosition = Transform.Position;
            _previousRotation = Transform.Rotation;
        }
        _currentPosition = p;
        _currentRotation = q;
        _hasRenderPose = true;
        Transform.SetPoseWrittenBack(p, q);
        return true;
    }

    /// <summary>The transform was moved by code: the body jumps there, with no interpolation across the jump.</summary>
    internal void TeleportToTransform()
    {
        PlaceBody(Body!);
        PoseDirty = false;
        _hasRenderPose = false;
    }

    /// <summary>
    /// Copies the transform's pose onto the body. A position that is not finite, or a rotation that is not finite or
    /// has no length, would poison the whole physics step: the body keeps that part of its pose, the transform is
    /// put back on it, and the log says so once.
    /// </summary>
    internal void PlaceBody(JBody body)
    {
        Vector3 position = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        bool placeable = IsFinite(position);
        bool turnable = IsUsable(rotation);
        if (!placeable || !turnable)
        {
            if (!placeable) position = body.Position.ToV();
            if (!turnable) rotation = body.Orientation.ToQ();
            Transform.SetPoseSilently(position, rotation);
            Runtime.Log.Once("physics-bad-pose", $"{GameObject.Name}: a body was moved to a non-finite pose; it keeps its last one");
        }
        body.Position = position.ToJ();
        body.Orientation = Quaternion.Normalize(rotation).ToJ();
    }

    private static bool IsUsable(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;

    private void ClearPending()
    {
        _linearRate = _linearInstant = Vector3.Zero;
        _torqueRate = _torqueInstant = Vector3.Zero;
        _angularRate = _angularInstant = Vector3.Zero;
    }

    private static Vector3 ApplyInverseInertia(JBody body, Vector3 torqueImpulse)
    {
        // ω change = R · I⁻¹(local) · Rᵀ · τ
        JQuaternion q = body.Orientation;
        JVector t = torqueImpulse.ToJ();
        JVector local = JVector.ConjugatedTransform(t, q);
        JSymmetricMatrix inv = body.InverseInertia;
        JVector scaled = JVector.Transform(local, inv);
        return JVector.Transform(scaled, q).ToV();
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        Quaternion delta = to * Quaternion.Inverse(from);
        if (delta.W < 0f) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        float sinHalf = new Vector3(delta.X, delta.Y, delta.Z).Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }
}
