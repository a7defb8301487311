namespace Swirla.Platform.Physics;

/// <summary>Whether a query finds trigger volumes.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="PhysicsWorld.QueriesHitTriggers"/>.</summary>
    UseGlobal,

    /// <summary>Trigger volumes are never found.</summary>
    Ignore,

    /// <summary>Trigger volumes are found like solid colliders.</summary>
    Collide,
}
