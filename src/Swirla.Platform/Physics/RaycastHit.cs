using System.Numerics;
using Swirla.Platform.Core;

namespace Swirla.Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    /// <summary>World point of the hit.</summary>
    public Vector3 Point;

    /// <summary>Surface normal at the hit, in world space.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the ray's origin to the hit.</summary>
    public float Distance;

    /// <summary>The collider that was hit.</summary>
    public Collider Collider;

    /// <summary>The hit collider's rigid body, if it has one.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The hit collider's transform.</summary>
    public readonly Transform Transform => Collider.Transform;
}
