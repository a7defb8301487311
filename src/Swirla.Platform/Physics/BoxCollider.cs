using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Swirla.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths) around <see cref="Center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full edge lengths.</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center;

    private Vector3 _builtSize, _builtCenter;

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame)
    {
        Vector3 s = new(Edge(Size.X), Edge(Size.Y), Edge(Size.Z));
        into.Add(ColliderShapeExtensions.Place(this, new BoxShape(s.ToJ()), Center, Quaternion.Identity, frame));
    }

    private static float Edge(float v) => float.IsFinite(v) ? MathF.Max(MathF.Abs(v), 1e-4f) : 1f;

    internal override bool ShapeSettingsChanged() => Size != _builtSize || Center != _builtCenter;

    internal override void RememberShapeSettings()
    {
        _builtSize = Size;
        _builtCenter = Center;
    }
}
