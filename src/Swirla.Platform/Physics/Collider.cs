using System.Numerics;
using Jitter2.Collision.Shapes;
using Swirla.Platform.Core;
using Swirla.Platform.Rendering;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Swirla.Platform.Physics;

/// <summary>
/// Base of the collider shapes: solid or a trigger volume, on its object's collision layer and tag. A collider
/// moves with the nearest rigid body on its object or an ancestor; without one it is a static collider (ground,
/// scenery) that follows its transform when code moves it. Disabling the collider or deactivating its object takes
/// it out of the world (ending its trigger overlaps); enabling it puts it back.
/// </summary>
public abstract class Collider : Component, IPoseListener
{
    /// <summary>A trigger volume reports overlaps and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Interlocked.Increment(ref _triggerChanges);
            if (GameObject != null) Interlocked.Increment(ref TriggerChangesOn[GameObject.Layer]);
        }
    }

    [SerializeField] private bool _isTrigger;

    // Queries skip triggers: a query's earlier answer is stale once any collider turns into or out of one.
    private static long _triggerChanges;

    internal static long TriggerChanges => Volatile.Read(ref _triggerChanges);

    // The same per layer of the collider's object. A collider without one yet is in no world: its coming counts.
    internal static readonly long[] TriggerChangesOn = new long[32];

    /// <summary>
    /// Trigger volumes sharing a nonzero group never meet one another; they still meet every other collider. Meant
    /// for many sensors that look only for bodies (one per flock member): their mutual overlaps would outnumber
    /// everything else and tell their handlers nothing.
    /// </summary>
    public int TriggerGroup;

    // Live state, not copied when a template is cloned.
    internal PhysicsWorld? World;
    internal int Id;
    internal int Index = -1;
    internal bool Dirty;
    internal readonly List<RigidBodyShape> Shapes = new();
    internal bool ShapesAttached;
    internal JBody? BuiltOn;
    internal Rigidbody? AttachedTo;
    internal JBody? StaticBody;
    internal ShapeFrame BuiltFrame;
    internal bool BuiltTrigger;
    internal int BuiltGroup;
    internal int QueryStamp;
    internal ShapeTag PairTag;
    internal int TriggerPairCount;

    /// <summary>How far its shapes reach from its position, for the position grid (NaN: no bound known).</summary>
    internal float GridReach = float.NaN;

    /// <summary>The grid build in whose moved list the collider already is.</summary>
    internal int GridMovedStep = -2;

    /// <summary>The group the pair filters go by: none unless the collider is a trigger.</summary>
    internal int PairGroup => IsTrigger ? TriggerGroup : 0;

    /// <summary>The rigid body this collider moves with (on this object or an ancestor), if any.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (World != null && Dirty) World.Refresh(this);
            if (AttachedTo != null) return AttachedTo;
            return World == null ? FindRigidbody() : null;
        }
    }

    /// <summary>True while the collider is part of the world (enabled on an active object).</summary>
    public bool IsInWorld => World != null;

    /// <summary>
    /// The point of this collider nearest to a world point: the point itself when it lies inside (or the collider
    /// is not in the world), else the nearest point of the surface.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 position) => World == null ? position : World.ClosestPoint(this, position);

    /// <summary>World-space box around the collider (a point at its position when it is not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            var (min, max) = World == null ? (Transform.Position, Transform.Position) : World.BoundsOf(this);
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <inheritdoc />
    public sealed override void OnEnable() => PhysicsWorld.Of(Runtime).Register(this);

    /// <inheritdoc />
    public sealed override void OnDisable() => World?.Unregister(this, destroyed: false);

    void IPoseListener.OnPoseSet(Transform transform)
    {
        if (World == null || World.WritingBack) return;
        // One listener slot per transform: it speaks for every collider on the object.
        World.MarkCollidersDirty(transform.GameObject);
    }

    internal Rigidbody? FindRigidbody()
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null) return rb;
        }
        return null;
    }

    /// <summary>Builds the engine shapes of this collider, placed in a body frame.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame);

    /// <summary>True when shape settings changed since the shapes were built (the next refresh rebuilds them).</summary>
    internal abstract bool ShapeSettingsChanged();

    /// <summary>Remembers the shape settings the shapes were built from.</summary>
    internal abstract void RememberShapeSettings();
}
