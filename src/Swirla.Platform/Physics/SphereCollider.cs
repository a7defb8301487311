using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Swirla.Platform.Physics;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>, in the object's local space.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius.</summary>
    public float radius = 0.5f;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;

    private float _builtRadius;
    private Vector3 _builtCenter;

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame)
    {
        float r = MathF.Max(float.IsFinite(radius) ? radius : 0.5f, 1e-4f);
        into.Add(ColliderShapeExtensions.Place(this, new SphereShape(r), center, Quaternion.Identity, frame));
    }

    internal override bool ShapeSettingsChanged() => radius != _builtRadius || center != _builtCenter;

    internal override void RememberShapeSettings()
    {
        _builtRadius = radius;
        _builtCenter = center;
    }
}
