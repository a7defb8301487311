using System.Numerics;
using Swirla.Platform.Core;

namespace Swirla.Platform.Physics;

/// <summary>A rigid body moved by the physics engine.</summary>
public class Rigidbody : Component
{
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    public bool interpolate;

    /// <summary>Linear velocity in world units per second.</summary>
    public virtual Vector3 Velocity { get; set; }

    /// <summary>Angular velocity in radians per second.</summary>
    public virtual Vector3 AngularVelocity { get; set; }
}
