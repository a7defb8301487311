/*
 * Copies vectors and quaternions component by component between the two maths libraries, and
 * builds rotation-scale matrices from the images of the unit axes.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Swirla.Platform.Physics;

/// <summary>Conversions between System.Numerics and Jitter2's maths types (same layouts, same conventions).</summary>
internal static class JitterConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The 3×3 linear map p ↦ R·(S·p) as a Jitter matrix (column vectors).</summary>
    public static JMatrix RotationScale(Quaternion rotation, Vector3 scale)
    {
        // Scaling the rotated axis by one factor equals scaling first: a quarter turn about z with
        // scale (2, 3, 1) gives cx = (0, 2, 0), cy = (-3, 0, 0).
        Vector3 cx = Vector3.Transform(Vector3.UnitX, rotation) * scale.X;
        Vector3 cy = Vector3.Transform(Vector3.UnitY, rotation) * scale.Y;
        Vector3 cz = Vector3.Transform(Vector3.UnitZ, rotation) * scale.Z;
        // The constructor takes rows, so the columns are interleaved; passing them whole would
        // transpose the map.
        return new JMatrix(cx.X, cy.X, cz.X, cx.Y, cy.Y, cz.Y, cx.Z, cy.Z, cz.Z);
    }
}
