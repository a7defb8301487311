namespace Swirla.Platform.Physics;

/// <summary>
/// The scratch room of queries run on several threads at once (nearest hits, and spheres) (<see cref="PhysicsWorld.OverlapBoxNearest(System.Numerics.Vector3, System.Numerics.Vector3, System.Numerics.Quaternion, System.Numerics.Vector3, int, List{Collider}, int, QueryTriggerInteraction, NearestSearch)"/>):
/// one per thread that runs them, kept, so that the lists grow only once.
/// </summary>
public sealed class NearestSearch
{
    internal readonly List<float> Distances = new(256);
    internal readonly List<int> Pending = new(256);
    internal readonly List<Jitter2.Collision.IDynamicTreeProxy> Proxies = new(256);
}
