using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Swirla.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Swirla.Platform.Physics;

/// <summary>
/// The game's rigid-body world on top of Jitter2, one per <see cref="Runtime"/> (a service). The frame loop steps it
/// once per physics step after every physics-step handler; the step applies gathered forces, gravity and drag,
/// advances the engine, writes body poses back to transforms and then delivers trigger and contact events.
/// Queries (<see cref="OverlapBox"/>, <see cref="OverlapSphere(Vector3, float, List{Collider}, int, QueryTriggerInteraction)"/>, <see cref="Raycast"/>) see the world as the
/// transforms stand now. Which layers meet is the matrix set with <see cref="SetLayerCollision"/>; it applies to
/// contacts and trigger volumes alike. Stepping is deterministic: the same inputs give the same poses and events,
/// on one thread or (for big worlds, see <see cref="ParallelBodyThreshold"/>) on several.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsEngine, IDisposable
{
    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<FixedJoint> _joints = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly Dictionary<Rigidbody, List<Collider>> _attached = new(ReferenceEqualityComparer.Instance);
    private readonly List<List<Collider>> _listPool = new();
    private readonly uint[] _layerMasks = new uint[32];
    private readonly List<Collider> _scratchColliders = new();
    private int _nextColliderId;
    private bool _disposed;

    /// <summary>Creates the world for a runtime and installs it as the runtime's physics engine and service.</summary>
    public PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new World
        {
            Gravity = JVector.Zero, // gravity, forces and drag are applied by the facade, in one place
            AllowDeactivation = false,
            SubstepCount = 1,
            // The fast solver order follows the engine's pair table, whose hashing is seeded anew in every process:
            // only the repeatable order gives the same run twice, on one thread or several.
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        Array.Fill(_layerMasks, uint.MaxValue);
        InitEvents();
        runtime.Physics = this;
        runtime.SetService(this);
    }

    /// <summary>The world of a runtime, created on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime) => runtime.GetService<PhysicsWorld>() ?? new PhysicsWorld(runtime);

    /// <summary>Acceleration of bodies with <see cref="Rigidbody.UseGravity"/>.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries find trigger volumes when asked with <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public bool QueriesHitTriggers
    {
        get => _queriesHitTriggers;
        set
        {
            if (_queriesHitTriggers == value) return;
            _queriesHitTriggers = value;
            QueryStateChangedForAll();
        }
    }

    private bool _queriesHitTriggers = true;

    /// <summary>
    /// Always spread collision detection and solving over worker threads. Results stay deterministic (the solver runs
    /// in its repeatable mode and trigger and contact events are put in a fixed order), and game code is still only
    /// called on the stepping thread.
    /// </summary>
    public bool MultiThreaded { get; set; }

    /// <summary>
    /// Steps use worker threads once at least this many bodies are simulated (a big flock), even without
    /// <see cref="MultiThreaded"/>; small worlds step on one thread, where threads would cost more than they save.
    /// </summary>
    public int ParallelBodyThreshold { get; set; } = 200;

    /// <summary>Whether the next step uses worker threads.</summary>
    public bool StepsInParallel => MultiThreaded || _bodies.Count >= ParallelBodyThreshold;

    /// <summary>Number of simulated rigid bodies.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Number of colliders in the world.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Physics steps taken.</summary>
    public int StepCount { get; private set; }

    /// <summary>The underlying Jitter2 world (tools and benchmarks).</summary>
    public World Engine => _world;

    internal bool WritingBack;

    // ---- Layer matrix ----------------------------------------------------------------------------------------

    /// <summary>Sets whether colliders on layers a and b meet (contacts and trigger volumes); all pairs meet at first.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
        else
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
    }

    /// <summary>Makes layers a and b pass through each other (or meet again when ignore is false).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true) => SetLayerCollision(a, b, !ignore);

    /// <summary>Whether colliders on layers a and b meet.</summary>
    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return LayersMeet(a, b);
    }

    internal bool LayersMeet(int a, int b) => (_layerMasks[a & 31] & (1u << (b & 31))) != 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are numbered 0 to 31.");
    }

    // ---- Registration ----------------------------------------------------------------------------------------

    internal void Register(Rigidbody rb)
    {
        if (rb.World != null || _disposed) return;
        QueryStateChangedForAll();
        rb.World = this;
        rb.Index = _bodies.Count;
        _bodies.Add(rb);
        JBody body = _world.CreateRigidBody();
        rb.PlaceBody(body);
        body.AffectedByGravity = false;
        body.Damping = (0f, 0f);
        body.Tag = rb;
        body.BeginCollide += _onBeginCollide;
        body.EndCollide += _onEndCollide;
        rb.PoseDirty = false;
        rb.OnCreated(body);
        // Colliders below may have been static until now, or attached to an outer body.
        MarkCollidersBelow(rb.GameObject);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.World != this) return;
        QueryStateChangedForAll();
        JBody body = rb.Body!;
        ReleaseJointsOn(body);
        if (_attached.Remove(rb, out var list))
        {
            foreach (var c in list)
            {
                // The body goes away with its shapes; the colliders find a new carrier at the next refresh.
                ForgetContacts(c);
                ForgetShapes(c);
                c.AttachedTo = null;
                c.BuiltOn = null;
                MarkDirty(c);
            }
            list.Clear();
            _listPool.Add(list);
        }
        var transform = rb.Transform;
        rb.OnRemoved();
        _world.Remove(body);
        RemoveAt(_bodies, rb.Index, static (r, i) => r.Index = i);
        rb.Index = -1;
        rb.InDirtyList = false;
        _dirtyBodies.Remove(rb);
        ReassignListener(transform);
        MarkCollidersBelow(rb.GameObject);
    }

    internal void Register(Collider c)
    {
        if (c.World != null || _disposed) return;
        QueryStateChangedForAll();
        c.World = this;
        if (c.Id == 0) c.Id = ++_nextColliderId;
        c.Index = _colliders.Count;
        _colliders.Add(c);
        c.Transform.PoseListener ??= c;
        MarkDirty(c);
    }

    internal void Unregister(Collider c, bool destroyed)
    {
        if (c.World != this) return;
        QueryStateChangedForAll();
        QueueExitsFor(c);
        ForgetContacts(c);
        DetachShapes(c);
        if (c.AttachedTo != null)
        {
            c.AttachedTo.MassDirty = true;
            if (_attached.TryGetValue(c.AttachedTo, out var list)) list.Remove(c);
            c.AttachedTo = null;
        }
        RemoveAt(_colliders, c.Index, static (x, i) => x.Index = i);
        c.Index = -1;
        c.World = null;
        c.Dirty = false;
        if (destroyed) DisposeCollider(c);
        ReassignListener(c.Transform);
    }

    internal void Register(FixedJoint j)
    {
        if (j.World != null || _disposed) return;
        j.World = this;
        j.Index = _joints.Count;
        _joints.Add(j);
    }

    internal void Unregister(FixedJoint j)
    {
        if (j.World != this) return;
        ReleaseJoint(j);
        RemoveAt(_joints, j.Index, static (x, i) => x.Index = i);
        j.Index = -1;
        j.World = null;
    }

    /// <inheritdoc />
    public void OnComponentRemoved(Component component)
    {
        switch (component)
        {
            case Rigidbody rb:
                Unregister(rb);
                break;
            case Collider c:
                if (c.World == this) Unregister(c, c.IsDestroyed);
                else if (c.IsDestroyed) DisposeCollider(c);
                break;
            case FixedJoint j:
                Unregister(j);
                break;
        }
    }

    private void DisposeCollider(Collider c)
    {
        ForgetShapes(c);
        if (c.StaticBody != null)
        {
            _world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        c.BuiltOn = null;
    }

    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index < 0 || index > last) return;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    /// <summary>Gives a transform's listener slot to a live body or collider on its object (or clears a stale one).</summary>
    private static void ReassignListener(Transform t)
    {
        var current = t.PoseListener;
        if (current != null && current is not (Rigidbody or Collider)) return;
        if (current is Rigidbody { World: not null } or Collider { World: not null }) return;
        IPoseListener? next = null;
        foreach (var comp in t.GameObject.Components)
        {
            if (comp is Rigidbody { World: not null } r)
            {
                next = r;
                break;
            }
            if (next == null && comp is Collider { World: not null } col) next = col;
        }
        t.PoseListener = next;
    }

    // ---- Dirty tracking ----------------------------------------------------------------------------------------

    internal void MarkDirty(Rigidbody rb)
    {
        if (rb.InDirtyList) return;
        QueryStateChanged();
        // Its move reaches the queries through the colliders it carries.
        if (_attached.TryGetValue(rb, out var carried))
            for (int i = 0; i < carried.Count; i++) _queryChangesOn[carried[i].GameObject.Layer]++;
        rb.InDirtyList = true;
        _dirtyBodies.Add(rb);
        // The body's own colliders keep their place on it, but a scale change must rebuild them.
        MarkCollidersDirty(rb.GameObject);
    }

    internal void MarkDirty(Collider c)
    {
        if (c.Dirty || c.World != this) return;
        QueryStateChangedOn(c.GameObject.Layer);
        c.Dirty = true;
        _dirtyColliders.Add(c);
    }

    internal void MarkCollidersDirty(GameObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.World == this) MarkDirty(c);
    }

    private void MarkCollidersBelow(GameObject root)
    {
        _scratchColliders.Clear();
        root.GetComponentsInChildren(_scratchColliders, includeInactive: true);
        foreach (var c in _scratchColliders)
            if (c.World == this) MarkDirty(c);
        _scratchColliders.Clear();
    }

    /// <summary>Brings bodies and colliders up to date with transforms moved by code (before a step or a query).</summary>
    internal void Flush()
    {
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            rb.InDirtyList = false;
            if (rb.PoseDirty && rb.Body != null)
            {
                rb.TeleportToTransform();
                if (_attached.TryGetValue(rb, out var carried))
                    for (int k = 0; k < carried.Count; k++) GridMoved(carried[k]);
            }
        }
        _dirtyBodies.Clear();
        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            if (c.Dirty) Refresh(c);
        }
        _dirtyColliders.Clear();
    }

    internal void SyncPose(Rigidbody rb)
    {
        if (rb.Body != null && rb.PoseDirty) rb.TeleportToTransform();
    }

    // ---- Shapes --------------------------------------------------------------------------------------------------

    /// <summary>Finds the collider's carrier, (re)builds its shapes when needed and puts them on the carrier.</summary>
    internal void Refresh(Collider c)
    {
        c.Dirty = false;
        if (c.World != this) return;
        GridMoved(c);
        Rigidbody? rb = CarrierOf(c);
        var t = c.Transform;
        Vector3 scale = t.LossyScale;

        ShapeFrame frame;
        JBody target;
        if (rb != null)
        {
            frame = RelativeFrame(t, rb.Transform, scale);
            target = rb.Body!;
        }
        else
        {
            Vector3 position = t.Position;
            Quaternion rotation = Quaternion.Normalize(t.Rotation);
            frame = ShapeFrame.Identity with { Scale = scale };
            if (c.StaticBody == null)
            {
                c.StaticBody = _world.CreateRigidBody();
                c.StaticBody.Position = position.ToJ();
                c.StaticBody.Orientation = rotation.ToJ();
                c.StaticBody.MotionType = MotionType.Static;
                c.StaticBody.Tag = c;
                c.StaticBody.BeginCollide += _onBeginCollide;
                c.StaticBody.EndCollide += _onEndCollide;
            }
            else if (Vector3.DistanceSquared(c.StaticBody.Position.ToV(), position) > 1e-12f ||
                     MathF.Abs(Quaternion.Dot(c.StaticBody.Orientation.ToQ(), rotation)) < 1f - 1e-7f)
            {
                c.StaticBody.Position = position.ToJ();
                c.StaticBody.Orientation = rotation.ToJ();
            }
            target = c.StaticBody;
        }

        bool reuse = c.BuiltOn == target && c.BuiltFrame.NearlyEquals(frame) && !c.ShapeSettingsChanged();
        if (!reuse)
        {
            ForgetContacts(c);
            DetachShapes(c);
            ForgetShapes(c);
            try
            {
                c.BuildShapes(c.Shapes, frame);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                _runtime.Log.Error($"{c}: cannot build its physics shape: {e.Message}");
                c.Shapes.Clear();
            }
            foreach (var s in c.Shapes) _shapeOwners[s.ShapeId] = c;
            c.RememberShapeSettings();
            c.GridReach = rb != null ? ReachOf(c.Shapes, frame.Translation) : float.NaN;
            c.BuiltFrame = frame;
            c.BuiltOn = target;
        }
        if (!c.ShapesAttached)
        {
            // The broad phase may judge the new shapes' pairs as soon as they are in: give them their group first.
            c.BuiltGroup = c.PairGroup;
            foreach (var s in c.Shapes) ColliderShapeExtensions.TagOf(s).Group = c.BuiltGroup;
            if (c.Shapes.Count == 1) target.AddShape(c.Shapes[0], MassInertiaUpdateMode.Preserve);
            else if (c.Shapes.Count > 1) target.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            c.ShapesAttached = true;
            if (rb != null) rb.MassDirty = true;
        }

        if (rb != c.AttachedTo)
        {
            if (c.AttachedTo != null)
            {
                c.AttachedTo.MassDirty = true;
                if (_attached.TryGetValue(c.AttachedTo, out var old)) old.Remove(c);
            }
            if (rb != null)
            {
                if (!_attached.TryGetValue(rb, out var list))
                {
                    list = _listPool.Count > 0 ? _listPool[^1] : new List<Collider>();
                    if (_listPool.Count > 0) _listPool.RemoveAt(_listPool.Count - 1);
                    _attached[rb] = list;
                }
                list.Add(c);
                rb.MassDirty = true;
            }
            c.AttachedTo = rb;
        }
        if (rb != null && c.StaticBody != null)
        {
            // Now carried by a body: the old static carrier is no longer needed.
            _world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        if (c.BuiltTrigger != c.IsTrigger)
        {
            c.BuiltTrigger = c.IsTrigger;
            if (rb != null) rb.MassDirty = true;
        }
        if (!reuse) c.PairTag = default; // new shapes carry no tag yet
        UpdateTag(c);
    }

    /// <summary>
    /// The collider's place in its body's frame, composed from local poses up the hierarchy (not from world poses,
    /// whose rounding would make a moving bird's sensor look moved and rebuilt every step).
    /// </summary>
    private static ShapeFrame RelativeFrame(Transform collider, Transform body, Vector3 lossyScale)
    {
        Vector3 position = Vector3.Zero;
        Quaternion rotation = Quaternion.Identity;
        for (Transform? t = collider; t != null && t != body; t = t.Parent)
        {
            position = t.LocalPosition + Vector3.Transform(t.LocalScale * position, t.LocalRotation);
            rotation = t.LocalRotation * rotation;
        }
        return new ShapeFrame(body.LossyScale * position, Quaternion.Normalize(rotation), lossyScale);
    }

    /// <summary>How far the shapes reach from the collider's origin (body frame), or NaN for shapes without round bounds.</summary>
    private static float ReachOf(List<RigidBodyShape> shapes, Vector3 origin)
    {
        float reach = 0f;
        foreach (var s in shapes)
        {
            if (s is not ColliderShape { Round: not RoundKind.None } round) return float.NaN;
            float r = Vector3.Distance(round.RoundCentre.ToV(), origin) + round.OuterRadius + round.RoundHalfLength;
            if (!float.IsFinite(r)) return float.NaN;
            reach = MathF.Max(reach, r);
        }
        return reach;
    }

    private static Rigidbody? CarrierOf(Collider c)
    {
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { Body: not null } rb) return rb;
        }
        return null;
    }

    private static void DetachShapes(Collider c)
    {
        if (!c.ShapesAttached) return;
        c.ShapesAttached = false;
        var body = c.BuiltOn;
        if (body == null || !body.IsValid || c.Shapes.Count == 0) return;
        if (c.Shapes.Count == 1) body.RemoveShape(c.Shapes[0], MassInertiaUpdateMode.Preserve);
        else body.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
    }

    private void ForgetShapes(Collider c)
    {
        foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
        c.Shapes.Clear();
        c.ShapesAttached = false;
        c.BuiltOn = null;
    }

    /// <summary>Mass and inertia from the body's solid colliders (trigger volumes and triangle surfaces weigh nothing).</summary>
    internal void ApplyMass(Rigidbody rb, float mass)
    {
        var body = rb.Body!;
        JSymmetricMatrix inertia = default;
        float volume = 0f;
        if (_attached.TryGetValue(rb, out var list))
        {
            foreach (var c in list)
            {
                if (c.IsTrigger || !c.ShapesAttached) continue;
                foreach (var s in c.Shapes)
                {
                    if (s is ColliderTriangleShape) continue;
                    s.CalculateMassInertia(out JSymmetricMatrix si, out _, out float sv);
                    inertia = JSymmetricMatrix.Add(inertia, si);
                    volume += sv;
                }
            }
        }
        try
        {
            if (volume > 1e-12f)
            {
                JSymmetricMatrix scaled = JSymmetricMatrix.Multiply(inertia, mass / volume);
                body.SetMassInertia(scaled, mass, false);
                return;
            }
        }
        catch (ArgumentException)
        {
            // A degenerate tensor falls through to the plain one below.
        }
        JSymmetricMatrix unit = JSymmetricMatrix.CreateScale(mass, mass, mass);
        body.SetMassInertia(unit, mass, false);
    }

    /// <summary>Removes every body and collider from the engine.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_runtime.Physics == this) _runtime.Physics = null;
        _world.Dispose();
    }
}

/// <summary>Reaching the physics world from a runtime.</summary>
public static class PhysicsRuntimeExtensions
{
    /// <summary>The runtime's physics world, created on first use.</summary>
    public static PhysicsWorld GetPhysics(this Runtime runtime) => PhysicsWorld.Of(runtime);
}
