using Swirla.Platform.Core;

namespace Swirla.Platform.Physics;

/// <summary>Base of the collider shapes: solid or a trigger volume, on its object's layer and tag.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume reports overlaps and never pushes.</summary>
    public bool isTrigger;

    /// <summary>The rigid body this collider moves with (on this object or an ancestor), if any.</summary>
    public virtual Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();
}
