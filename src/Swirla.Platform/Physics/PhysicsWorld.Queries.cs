using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Swirla.Platform.Core;

namespace Swirla.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _proxyHits = new();
    private int _queryStamp;

    /// <summary>
    /// Fills results (cleared first) with every collider overlapping an oriented box and returns their number.
    /// Each collider appears once, however many of its triangles the box touches.
    /// </summary>
    public int OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion orientation, List<Collider> results,
        int layerMask = Layers.All, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Vector3 h = Vector3.Abs(halfExtents);
        if (!IsFinite(centre) || !IsFinite(h)) return 0;
        orientation = Quaternion.Normalize(orientation);
        // World box around the oriented box: |R| · h.
        Matrix4x4 r = Matrix4x4.CreateFromQuaternion(orientation);
        Vector3 reach = new(
            MathF.Abs(r.M11) * h.X + MathF.Abs(r.M21) * h.Y + MathF.Abs(r.M31) * h.Z,
            MathF.Abs(r.M12) * h.X + MathF.Abs(r.M22) * h.Y + MathF.Abs(r.M32) * h.Z,
            MathF.Abs(r.M13) * h.X + MathF.Abs(r.M23) * h.Y + MathF.Abs(r.M33) * h.Z);
        Vector3 half = Vector3.Max(h, new Vector3(1e-6f));
        var box = new SupportPrimitives.Box(half.ToJ());
        return Overlap(ref box, centre, orientation, reach, results, layerMask, queryTriggerInteraction, half);
    }

    /// <summary>Fills results (cleared first) with every collider overlapping a sphere and returns their number.</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = Layers.All,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!IsFinite(centre) || !float.IsFinite(radius) || radius < 0f) return 0;
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-6f));
        return Overlap(ref sphere, centre, Quaternion.Identity, new Vector3(radius), results, layerMask, queryTriggerInteraction);
    }

    /// <summary>
    /// The same query as <see cref="OverlapSphere(Vector3, float, List{Collider}, int, QueryTriggerInteraction)"/>
    /// for several threads at once, each with its own <paramref name="search"/>: it only reads the world, as
    /// <see cref="PrepareNearestQueries"/> left it, so nothing may change the world while such queries run. Gives
    /// the same colliders in the same order as the one-thread query would at that moment.
    /// </summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask,
        QueryTriggerInteraction queryTriggerInteraction, NearestSearch search)
    {
        ArgumentNullException.ThrowIfNull(results);
        ArgumentNullException.ThrowIfNull(search);
        results.Clear();
        if (_dirtyBodies.Count > 0 || _dirtyColliders.Count > 0)
            throw new InvalidOperationException("Prepare the world for queries from several threads first.");
        if (!IsFinite(centre) || !float.IsFinite(radius) || radius < 0f) return 0;
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-6f));
        bool triggers = HitsTriggers(queryTriggerInteraction);
        Vector3 reach = new(radius);
        var aabb = new JBoundingBox((centre - reach).ToJ(), (centre + reach).ToJ());
        var proxies = search.Proxies;
        proxies.Clear();
        // The tree's own walk keeps its stack per thread.
        _world.DynamicTree.Query(proxies, in aabb);
        JQuaternion qp = Quaternion.Identity.ToJ();
        JVector pp = centre.ToJ();
        for (int i = 0; i < proxies.Count; i++)
        {
            if (proxies[i] is not RigidBodyShape shape) continue;
            var owner = ColliderShapeExtensions.OwnerOf(shape);
            // A collider found through an earlier shape is in already (the one-thread query stamps it instead).
            if (owner == null || owner.World != this || results.Contains(owner)) continue;
            if (!Takes(owner, layerMask, triggers)) continue;
            ref RigidBodyData d = ref shape.RigidBody!.Data;
            if (!NarrowPhase.Overlap(sphere, shape, qp, d.Orientation, pp, d.Position)) continue;
            results.Add(owner);
        }
        proxies.Clear();
        return results.Count;
    }

    // boxHalf: the half extents when the probe is a box: round shapes well inside or well away from it are then decided without the general solver.
    private int Overlap<T>(ref T probe, Vector3 centre, Quaternion orientation, Vector3 reach, List<Collider> results,
        int layerMask, QueryTriggerInteraction q, Vector3? boxHalf = null) where T : ISupportMappable
    {
        Quaternion inverse = Quaternion.Conjugate(orientation);
        Flush();
        bool triggers = HitsTriggers(q);
        var aabb = new JBoundingBox((centre - reach).ToJ(), (centre + reach).ToJ());
        _proxyHits.Clear();
        _world.DynamicTree.Query(_proxyHits, in aabb);
        int stamp = ++_queryStamp;
        JQuaternion qp = orientation.ToJ();
        JVector pp = centre.ToJ();
        for (int i = 0; i < _proxyHits.Count; i++)
        {
            if (_proxyHits[i] is not RigidBodyShape shape) continue;
            var owner = ColliderShapeExtensions.OwnerOf(shape);
            if (owner == null || owner.QueryStamp == stamp || owner.World != this) continue;
            if (!Takes(owner, layerMask, triggers)) continue;
            ref RigidBodyData d = ref shape.RigidBody!.Data;
            bool? quick = boxHalf is { } half && shape is ColliderShape round ? BoxDecides(round, in d, centre, inverse, half) : null;
            if (!(quick ?? NarrowPhase.Overlap(probe, shape, qp, d.Orientation, pp, d.Position))) continue;
            owner.QueryStamp = stamp;
            results.Add(owner);
        }
        _proxyHits.Clear();
        return results.Count;
    }

    /// <summary>
    /// Decides a box against a shape bounded by a core segment (a sphere's is a point) when the bounds settle it:
    /// true when the segment's ends lie deeper inside than the shape's outer radius, false when the shape's bounding
    /// sphere misses the box, null in between. Dense flocks put hundreds of birds in one neighbour box, nearly all
    /// deep inside it, so this spares most solver calls of those queries.
    /// </summary>
    private static bool? BoxDecides(ColliderShape s, in RigidBodyData d, Vector3 centre, Quaternion inverse, Vector3 half)
    {
        if (s.Round == RoundKind.None) return null;
        JQuaternion q = d.Orientation;
        Vector3 local = Vector3.Transform((d.Position + JVector.Transform(s.RoundCentre, q)).ToV() - centre, inverse);
        Vector3 along = s.RoundHalfLength > 0f
            ? Vector3.Abs(Vector3.Transform(JVector.Transform(s.RoundAxis, q).ToV() * s.RoundHalfLength, inverse))
            : Vector3.Zero;
        Vector3 deepest = Vector3.Abs(local) + along + new Vector3(s.OuterRadius);
        if (deepest.X <= half.X && deepest.Y <= half.Y && deepest.Z <= half.Z) return true;
        float bound = s.OuterRadius + s.RoundHalfLength;
        Vector3 outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
        if (outside.LengthSquared() > bound * bound) return false;
        return null;
    }

    /// <summary>
    /// Casts a ray and reports the nearest collider it meets within maxDistance (unlimited by default). Colliders that
    /// contain the ray's origin are not hit; mesh triangles are hit from either side, edges and corners included.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        float length = direction.Length();
        if (!IsFinite(origin) || !(length > 1e-12f) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        Vector3 d = direction / length;
        Flush();
        bool triggers = HitsTriggers(queryTriggerInteraction);
        JVector o = origin.ToJ(), dj = d.ToJ();
        _proxyHits.Clear();
        _world.DynamicTree.Query(_proxyHits, in o, in dj);

        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < _proxyHits.Count; i++)
        {
            if (_proxyHits[i] is not RigidBodyShape shape) continue;
            var owner = ColliderShapeExtensions.OwnerOf(shape);
            if (owner == null || owner.World != this) continue;
            if (!Takes(owner, layerMask, triggers)) continue;
            float lambda;
            Vector3 normal;
            if (shape is ColliderTriangleShape triangle)
            {
                triangle.GetWorldVertices(out JVector a, out JVector b, out JVector c);
                if (!RayTriangle(origin, d, a.ToV(), b.ToV(), c.ToV(), out lambda, out normal)) continue;
            }
            else
            {
                if (!shape.RayCast(o, dj, out JVector n, out lambda)) continue;
                if (lambda <= 0f && n.LengthSquared() == 0f) continue; // the origin lies inside
                normal = n.ToV();
            }
            if (lambda < 0f || lambda >= best) continue;
            best = lambda;
            found = true;
            hit = new RaycastHit { Point = origin + d * lambda, Normal = normal, Distance = lambda, Collider = owner };
        }
        _proxyHits.Clear();
        return found;
    }

    /// <summary>Ray against a triangle from either side; edges count, so a ray through a shared corner is never lost.</summary>
    private static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 normal)
    {
        const float edgeSlack = 1e-5f;
        t = 0f;
        normal = default;
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        Vector3 s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < -edgeSlack || u > 1f + edgeSlack) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < -edgeSlack || u + v > 1f + edgeSlack) return false;
        t = Vector3.Dot(e2, q) * inv;
        if (t < 0f) return false;
        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(normal, d) > 0f) normal = -normal; // face the ray
        return true;
    }

    /// <summary>Whether a query with this layer mask takes the collider: on one of its layers, and a trigger volume only when triggers are asked for.</summary>
    private static bool Takes(Collider c, int layerMask, bool triggers) =>
        Layers.Contains(layerMask, c.GameObject.Layer) && (triggers || !c.IsTrigger);

    private bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    /// <summary>The point of a collider nearest to a world point (the point itself when inside; see <see cref="Collider.ClosestPoint"/>).</summary>
    public Vector3 ClosestPoint(Collider collider, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (collider.World != this || !IsFinite(position)) return position;
        Flush();
        if (!collider.ShapesAttached || collider.Shapes.Count == 0) return position;
        var point = new SupportPrimitives.Point();
        JQuaternion identity = JQuaternion.Identity;
        JVector p = position.ToJ();
        Vector3 best = position;
        float bestDistance = float.PositiveInfinity;
        foreach (var shape in collider.Shapes)
        {
            JBoundingBox box = shape.WorldBoundingBox;
            Vector3 nearestOnBox = Vector3.Clamp(position, box.Min.ToV(), box.Max.ToV());
            if (Vector3.Distance(nearestOnBox, position) >= bestDistance) continue;
            ref RigidBodyData d = ref shape.RigidBody!.Data;
            if (!NarrowPhase.Distance(point, shape, identity, d.Orientation, p, d.Position,
                    out _, out JVector onShape, out _, out float distance))
            {
                return position; // inside (or on) the shape
            }
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = onShape.ToV();
            }
        }
        return best;
    }

    /// <summary>World box around a collider's shapes.</summary>
    internal (Vector3 Min, Vector3 Max) BoundsOf(Collider c)
    {
        Flush();
        if (c.Shapes.Count == 0 || !c.ShapesAttached) return (c.Transform.Position, c.Transform.Position);
        JBoundingBox total = c.Shapes[0].WorldBoundingBox;
        for (int i = 1; i < c.Shapes.Count; i++)
        {
            JBoundingBox b = c.Shapes[i].WorldBoundingBox;
            JBoundingBox.CreateMerged(total, b, out total);
        }
        return (total.Min.ToV(), total.Max.ToV());
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
