using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Swirla.Platform.Physics;

/// <summary>
/// Where a collider's geometry sits in the engine body that carries it: body point = Translation + Rotation · (Scale ⊙ p)
/// for a point p in the collider object's local space.
/// </summary>
internal readonly record struct ShapeFrame(Vector3 Translation, Quaternion Rotation, Vector3 Scale)
{
    public static readonly ShapeFrame Identity = new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    public Vector3 Apply(Vector3 p) => Translation + Vector3.Transform(Scale * p, Rotation);

    public bool NearlyEquals(in ShapeFrame o) =>
        Vector3.DistanceSquared(Translation, o.Translation) < 1e-10f &&
        MathF.Abs(Quaternion.Dot(Rotation, o.Rotation)) > 1f - 1e-7f &&
        Vector3.DistanceSquared(Scale, o.Scale) < 1e-10f;
}

/// <summary>
/// What the pair filter needs to know of a shape's collider, copied onto the shape once per step so the thousands of
/// pair decisions in a step read only the shapes they are handed.
/// </summary>
internal struct ShapeTag
{
    public Collider? Owner;
    public Rigidbody? Body;
    public int Id;
    public int Layer;
    public bool Trigger;
    public int Group;
    public bool Detect;
    public bool Several;
}

/// <summary>
/// How a shape is bounded by a core segment (a point for spheres) with radii: exactly (spheres and capsules under
/// uniform scale), between an inner and an outer radius (boxes, convex hulls), or not at all.
/// </summary>
internal enum RoundKind : byte { None, Exact, Bounded }

/// <summary>A convex engine shape that belongs to a collider, placed in its body's frame.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix transform)
        : base(inner, translation, transform)
    {
        Owner = owner;
    }

    public readonly Collider Owner;
    public ShapeTag Tag;

    // Core segment and radii in the body frame, for overlap tests that mostly spare the general solver.
    public RoundKind Round;
    public JVector RoundCentre;
    public JVector RoundAxis;
    public float RoundHalfLength;
    public float OuterRadius;
    public float InnerRadius;

    /// <summary>Bounds a convex point set (body frame) by a sphere round its centroid and the largest sphere inside it.</summary>
    public void BoundPoints(ReadOnlySpan<JVector> points)
    {
        if (points.Length == 0) return;
        Vector3 centre = Vector3.Zero;
        foreach (var p in points) centre += p.ToV();
        centre /= points.Length;
        float outer = 0f;
        foreach (var p in points) outer = MathF.Max(outer, Vector3.Distance(centre, p.ToV()));
        float inner = float.PositiveInfinity;
        foreach (var t in ShapeHelper.Tessellate(points, 3))
        {
            Vector3 a = t.V0.ToV(), b = t.V1.ToV(), c = t.V2.ToV();
            Vector3 n = Vector3.Cross(b - a, c - a);
            float length = n.Length();
            if (length < 1e-12f) continue;
            inner = MathF.Min(inner, MathF.Abs(Vector3.Dot(n / length, a - centre)));
        }
        Round = RoundKind.Bounded;
        RoundCentre = centre.ToJ();
        OuterRadius = outer;
        // The hull is sampled, so stay a little inside it.
        InnerRadius = float.IsFinite(inner) ? inner * 0.98f : 0f;
    }
}

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class ColliderTriangleShape : TriangleShape
{
    public ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Owner = owner;
    }

    public readonly Collider Owner;
    public ShapeTag Tag;
}

internal static class ColliderShapeExtensions
{
    private static ShapeTag _foreign;

    /// <summary>The pair filter's copy of a proxy's collider settings (an empty tag for foreign proxies).</summary>
    public static ref ShapeTag TagOf(object proxy)
    {
        if (proxy is ColliderShape c) return ref c.Tag;
        if (proxy is ColliderTriangleShape t) return ref t.Tag;
        _foreign = default;
        return ref _foreign;
    }

    /// <summary>The collider a tree proxy belongs to, or null for foreign proxies.</summary>
    public static Collider? OwnerOf(object proxy) => proxy switch
    {
        ColliderShape c => c.Owner,
        ColliderTriangleShape t => t.Owner,
        _ => null,
    };

    /// <summary>Wraps a primitive with a local placement (collider-local centre and axis turn) inside a body frame.</summary>
    public static ColliderShape Place(Collider owner, RigidBodyShape primitive, Vector3 localCentre,
        Quaternion localTurn, in ShapeFrame frame)
    {
        Vector3 scale = SafeScale(frame.Scale);
        Vector3 translation = frame.Translation + Vector3.Transform(scale * localCentre, frame.Rotation);
        // Linear part: R · S · T, where T turns the primitive's axis into the collider's local axis.
        Vector3 cx = Vector3.Transform(scale * Vector3.Transform(Vector3.UnitX, localTurn), frame.Rotation);
        Vector3 cy = Vector3.Transform(scale * Vector3.Transform(Vector3.UnitY, localTurn), frame.Rotation);
        Vector3 cz = Vector3.Transform(scale * Vector3.Transform(Vector3.UnitZ, localTurn), frame.Rotation);
        var m = new JMatrix(cx.X, cy.X, cz.X, cx.Y, cy.Y, cz.Y, cx.Z, cy.Z, cz.Z);
        var shape = new ColliderShape(owner, primitive, translation.ToJ(), m);

        float sx = MathF.Abs(scale.X), sy = MathF.Abs(scale.Y), sz = MathF.Abs(scale.Z);
        bool uniform = MathF.Abs(sx - sy) <= 1e-5f * sx && MathF.Abs(sx - sz) <= 1e-5f * sx;
        shape.RoundCentre = translation.ToJ();
        if (uniform && primitive is SphereShape sphere)
        {
            shape.Round = RoundKind.Exact;
            shape.OuterRadius = shape.InnerRadius = sphere.Radius * sx;
        }
        else if (uniform && primitive is CapsuleShape capsule)
        {
            shape.Round = RoundKind.Exact;
            shape.RoundAxis = Vector3.Normalize(cy).ToJ();
            shape.RoundHalfLength = capsule.Length * 0.5f * sx;
            shape.OuterRadius = shape.InnerRadius = capsule.Radius * sx;
        }
        else if (primitive is BoxShape box)
        {
            Vector3 half = Vector3.Abs(scale * box.Size.ToV()) * 0.5f;
            shape.Round = RoundKind.Bounded;
            shape.OuterRadius = half.Length();
            shape.InnerRadius = MathF.Min(half.X, MathF.Min(half.Y, half.Z));
        }
        return shape;
    }

    /// <summary>Scale with no zero axis (a flat collider keeps a sliver of thickness).</summary>
    public static Vector3 SafeScale(Vector3 s) => new(Safe(s.X), Safe(s.Y), Safe(s.Z));

    private static float Safe(float v) => !float.IsFinite(v) ? 1f : MathF.Abs(v) < 1e-4f ? (v < 0 ? -1e-4f : 1e-4f) : v;
}
