namespace Swirla.Platform.Physics;

/// <summary>World axes along which a rigid body may not move or about which it may not turn.</summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>Free to move and turn on every axis.</summary>
    None = 0,
    /// <summary>Keeps x where it is.</summary>
    FreezePositionX = 1 << 1,
    /// <summary>Keeps y where it is.</summary>
    FreezePositionY = 1 << 2,
    /// <summary>Keeps z where it is.</summary>
    FreezePositionZ = 1 << 3,
    /// <summary>Stops turning about x.</summary>
    FreezeRotationX = 1 << 4,
    /// <summary>Stops turning about y.</summary>
    FreezeRotationY = 1 << 5,
    /// <summary>Stops turning about z.</summary>
    FreezeRotationZ = 1 << 6,
    /// <summary>Keeps the position on every axis.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    /// <summary>Stops turning about every axis.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    /// <summary>Neither moves nor turns.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}
