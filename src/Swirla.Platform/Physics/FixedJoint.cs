using Jitter2.Dynamics.Constraints;
using Swirla.Platform.Core;

namespace Swirla.Platform.Physics;

/// <summary>
/// Holds this object's rigid body and <see cref="ConnectedBody"/> together in the pose they had when the joint took
/// hold, so one carries the other. The joint takes hold at the next physics step after both bodies are simulated, and
/// lets go when either body, this component or its object goes away.
/// </summary>
public sealed class FixedJoint : Component
{
    /// <summary>The body held to this object's rigid body.</summary>
    public Rigidbody? ConnectedBody;

    internal PhysicsWorld? World;
    internal int Index = -1;
    internal WeldJoint? Joint;
    internal Jitter2.Dynamics.RigidBody? JointBodyA;
    internal Jitter2.Dynamics.RigidBody? JointBodyB;

    /// <summary>True while the engine joint is in place.</summary>
    public bool IsHolding => Joint != null;

    /// <inheritdoc />
    public override void OnEnable() => PhysicsWorld.Of(Runtime).Register(this);

    /// <inheritdoc />
    public override void OnDisable() => World?.Unregister(this);
}
