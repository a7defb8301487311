using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Swirla.Platform.Physics;

/// <summary>A capsule: a cylinder with half-sphere caps, <see cref="Height"/> tall in total along one local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius of the cylinder and caps.</summary>
    public float Radius = 0.5f;

    /// <summary>Total height including both caps (at least twice the radius counts as a sphere).</summary>
    public float Height = 2f;

    /// <summary>Axis of the capsule in the object's local space: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction = 1;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center;

    private float _builtRadius, _builtHeight;
    private int _builtDirection;
    private Vector3 _builtCenter;

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame)
    {
        float r = MathF.Max(float.IsFinite(Radius) ? Radius : 0.5f, 1e-4f);
        float length = MathF.Max(0f, (float.IsFinite(Height) ? Height : 0f) - 2f * r);
        // The engine's capsule runs along its y axis; turn it onto the chosen axis.
        Quaternion turn = Direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        into.Add(ColliderShapeExtensions.Place(this, new CapsuleShape(r, length), Center, turn, frame));
    }

    internal override bool ShapeSettingsChanged() =>
        Radius != _builtRadius || Height != _builtHeight || Direction != _builtDirection || Center != _builtCenter;

    internal override void RememberShapeSettings()
    {
        _builtRadius = Radius;
        _builtHeight = Height;
        _builtDirection = Direction;
        _builtCenter = Center;
    }
}
