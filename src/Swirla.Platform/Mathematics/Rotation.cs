using System.Numerics;

namespace Swirla.Platform.Mathematics;

/// <summary>
/// Rotation helpers. Euler angles are in degrees and applied z first, then x, then y
/// (rotation = Ry · Rx · Rz). Rotating v by q is q·v·q⁻¹ and q1·q2 applies q2 first.
/// </summary>
public static class Rotation
{
    /// <summary>Rotation from Euler angles in degrees (z, then x, then y).</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

    /// <summary>Rotation from Euler angles in degrees held in a vector.</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>A positive angle in degrees about an axis: (axis·sin(θ/2), cos(θ/2)).</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        if (axis.LengthSquared() < 1e-12f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
    }

    /// <summary>
    /// Reads Euler angles back, each in [0, 360), such that <see cref="Euler(float,float,float)"/> of the result is
    /// the same rotation. Straight up or down (x at 90 or 270) y and z turn about the same axis: z is read as 0
    /// and the whole turn goes into y.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Normalize(q);
        // Entries of the matrix Ry·Rx·Rz (column vectors): m12 = −sin x, m10 = cos x sin z, m11 = cos x cos z,
        // m02 = sin y cos x, m22 = cos y cos x.
        float sinX = Math.Clamp(2f * (q.W * q.X - q.Y * q.Z), -1f, 1f);
        float m10 = 2f * (q.X * q.Y + q.W * q.Z);
        float m11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
        float cosX = MathF.Sqrt(m10 * m10 + m11 * m11);
        // atan2 keeps x accurate near ±90°, where asin loses most of its precision.
        float x = MathF.Atan2(sinX, cosX);
        float y, z;
        if (cosX > 5e-4f)
        {
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(m10, m11);
        }
        else
        {
            // m00 = cos(y ∓ z) and m20 = −sin(y ∓ z) here; with z = 0 they give y.
            y = MathF.Atan2(2f * (q.W * q.Y - q.X * q.Z), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        return new Vector3(Wrap360(x * Mathf.Rad2Deg), Wrap360(y * Mathf.Rad2Deg), Wrap360(z * Mathf.Rad2Deg));
    }

    private static float Wrap360(float d)
    {
        d %= 360f;
        if (d < 0f) d += 360f;
        if (d >= 360f - 1e-4f) d = 0f;
        return d;
    }

    /// <summary>
    /// Rotation whose local z is forward and local y is as close to up as possible.
    /// A zero forward gives the identity; a forward parallel to up keeps a valid frame.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        Vector3 z = Vector3.Normalize(forward);
        Vector3 x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            // Up parallel to forward: rotate the shortest way from +z.
            return FromToRotation(Vector3.UnitZ, z);
        }
        x = Vector3.Normalize(x);
        Vector3 y = Vector3.Cross(z, x);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Look rotation with world up.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The shortest rotation taking direction a onto direction b.</summary>
    public static Quaternion FromToRotation(Vector3 a, Vector3 b)
    {
        if (a.LengthSquared() < 1e-12f || b.LengthSquared() < 1e-12f) return Quaternion.Identity;
        a = Vector3.Normalize(a);
        b = Vector3.Normalize(b);
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(a, b);
        return Normalize(new Quaternion(c, 1f + d));
    }

    /// <summary>Spherical interpolation along the shorter arc, t clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        Normalize(Quaternion.Slerp(a, b, Mathf.Clamp01(t)));

    /// <summary>Normalised linear interpolation along the shorter arc, t clamped to 0..1.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = Mathf.Clamp01(t);
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        var q = new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);
        return Normalize(q);
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // The turn between them, a⁻¹·b; atan2 of its parts stays precise for small angles, where acos of the dot
        // product cannot resolve less than a few hundredths of a degree in single precision.
        Quaternion d = Quaternion.Conjugate(Normalize(a)) * Normalize(b);
        float s = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        return 2f * MathF.Atan2(s, MathF.Abs(d.W)) * Mathf.Rad2Deg;
    }

    /// <summary>Turns from towards to by at most maxDegrees.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        return Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>Normalises, returning the identity for a degenerate quaternion.</summary>
    public static Quaternion Normalize(Quaternion q)
    {
        float len = q.Length();
        if (len < 1e-12f || !float.IsFinite(len)) return Quaternion.Identity;
        return new Quaternion(q.X / len, q.Y / len, q.Z / len, q.W / len);
    }

    /// <summary>Rotates a vector by a rotation.</summary>
    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
