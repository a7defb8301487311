using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Swirla.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>, in the object's local space.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius.</summary>
    public float Radius = 0.5f;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center;

    private float _builtRadius;
    private Vector3 _builtCenter;

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame)
    {
        float r = MathF.Max(float.IsFinite(Radius) ? Radius : 0.5f, 1e-4f);
        into.Add(ColliderShapeExtensions.Place(this, new SphereShape(r), Center, Quaternion.Identity, frame));
    }

    internal override bool ShapeSettingsChanged() => Radius != _builtRadius || Center != _builtCenter;

    internal override void RememberShapeSettings()
    {
        _builtRadius = Radius;
        _builtCenter = Center;
    }
}
