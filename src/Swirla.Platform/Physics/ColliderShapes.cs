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

/// <summary>A convex engine shape that belongs to a collider, placed in its body's frame.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix transform)
        : base(inner, translation, transform)
    {
        Owner = owner;
    }

    public readonly Collider Owner;
}

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class ColliderTriangleShape : TriangleShape
{
    public ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Owner = owner;
    }

    public readonly Collider Owner;
}

internal static class ColliderShapeExtensions
{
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
        return new ColliderShape(owner, primitive, translation.ToJ(), m);
    }

    /// <summary>Scale with no zero axis (a flat collider keeps a sliver of thickness).</summary>
    public static Vector3 SafeScale(Vector3 s) => new(Safe(s.X), Safe(s.Y), Safe(s.Z));

    private static float Safe(float v) => !float.IsFinite(v) ? 1f : MathF.Abs(v) < 1e-4f ? (v < 0 ? -1e-4f : 1e-4f) : v;
}
