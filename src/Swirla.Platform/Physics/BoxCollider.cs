using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Swirla.Platform.Physics;

/// <summary>A box of <see cref="size"/> (full edge lengths) around <see cref="center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full edge lengths.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;

    private Vector3 _builtSize, _builtCenter;

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame)
    {
        Vector3 s = new(Edge(size.X), Edge(size.Y), Edge(size.Z));
        into.Add(ColliderShapeExtensions.Place(this, new BoxShape(s.ToJ()), center, Quaternion.Identity, frame));
    }

    private static float Edge(float v) => float.IsFinite(v) ? MathF.Max(MathF.Abs(v), 1e-4f) : 1f;

    internal override bool ShapeSettingsChanged() => size != _builtSize || center != _builtCenter;

    internal override void RememberShapeSettings()
    {
        _builtSize = size;
        _builtCenter = center;
    }
}
