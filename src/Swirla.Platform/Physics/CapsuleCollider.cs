using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Swirla.Platform.Physics;

/// <summary>A capsule: a cylinder with half-sphere caps, <see cref="height"/> tall in total along one local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius of the cylinder and caps.</summary>
    public float radius = 0.5f;

    /// <summary>Total height including both caps (at least twice the radius counts as a sphere).</summary>
    public float height = 2f;

    /// <summary>Axis of the capsule in the object's local space: 0 = x, 1 = y, 2 = z.</summary>
    public int direction = 1;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center;

    private float _builtRadius, _builtHeight;
    private int _builtDirection;
    private Vector3 _builtCenter;

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame)
    {
        float r = MathF.Max(float.IsFinite(radius) ? radius : 0.5f, 1e-4f);
        float length = MathF.Max(0f, (float.IsFinite(height) ? height : 0f) - 2f * r);
        // The engine's capsule runs along its y axis; turn it onto the chosen axis.
        Quaternion turn = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        into.Add(ColliderShapeExtensions.Place(this, new CapsuleShape(r, length), center, turn, frame));
    }

    internal override bool ShapeSettingsChanged() =>
        radius != _builtRadius || height != _builtHeight || direction != _builtDirection || center != _builtCenter;

    internal override void RememberShapeSettings()
    {
        _builtRadius = radius;
        _builtHeight = height;
        _builtDirection = direction;
        _builtCenter = center;
    }
}
