namespace Swirla.Platform.Physics;

/// <summary>How a force or torque given to a rigid body is turned into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>Continuous force: Δv = F / m · dt, acting over one physics step.</summary>
    Force,

    /// <summary>Continuous acceleration, ignoring mass: Δv = a · dt.</summary>
    Acceleration,

    /// <summary>Instant impulse: Δv = J / m.</summary>
    Impulse,

    /// <summary>Instant velocity change, ignoring mass: Δv = v.</summary>
    VelocityChange,
}
