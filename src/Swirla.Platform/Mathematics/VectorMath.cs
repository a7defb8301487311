using System.Numerics;

namespace Swirla.Platform.Mathematics;

/// <summary>Vector helpers with the game's conventions.</summary>
public static class VectorMath
{
    /// <summary>World up (0, 1, 0).</summary>
    public static readonly Vector3 Up = Vector3.UnitY;
    /// <summary>World down (0, −1, 0).</summary>
    public static readonly Vector3 Down = -Vector3.UnitY;
    /// <summary>World +x (1, 0, 0); on the game's screen it points left.</summary>
    public static readonly Vector3 Right = Vector3.UnitX;
    /// <summary>World −x (−1, 0, 0); on the game's screen it points right.</summary>
    public static readonly Vector3 Left = -Vector3.UnitX;
    /// <summary>World forward (0, 0, 1).</summary>
    public static readonly Vector3 Forward = Vector3.UnitZ;
    /// <summary>World back (0, 0, −1), the game camera's view direction.</summary>
    public static readonly Vector3 Back = -Vector3.UnitZ;

    /// <summary>Unit vector in v's direction, or zero when v is (nearly) zero.</summary>
    public static Vector3 Normalized(this Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// <summary>Linear interpolation with t clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Mathf.Clamp01(t);

    /// <summary>Angle in degrees between two directions (0 when either is zero).</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-15f) return 0f;
        float d = Math.Clamp(Vector3.Dot(a, b) / denom, -1f, 1f);
        return MathF.Acos(d) * Mathf.Rad2Deg;
    }

    /// <summary>Signed angle from a to b about axis, in degrees.</summary>
    public static float SignedAngle(Vector3 a, Vector3 b, Vector3 axis)
    {
        float angle = Angle(a, b);
        float sign = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(a, b)));
        return sign < 0 ? -angle : angle;
    }

    /// <summary>
    /// Spherical interpolation of two position vectors about the origin: the direction turns by angle,
    /// the length changes linearly. t is clamped to 0..1.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Lerp(a, b, t);
        Vector3 da = a / la, db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float length = la + (lb - la) * t;
        if (dot > 0.9999f) return Lerp(da, db, t).Normalized() * length;
        Vector3 axis;
        if (dot < -0.9999f)
        {
            axis = Vector3.Cross(da, MathF.Abs(da.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY).Normalized();
        }
        else
        {
            axis = Vector3.Normalize(Vector3.Cross(da, db));
        }
        float theta = MathF.Acos(dot) * t;
        Vector3 dir = Vector3.Transform(da, Quaternion.CreateFromAxisAngle(axis, theta));
        return dir * length;
    }

    /// <summary>current moved towards target by at most maxDelta.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float len = d.Length();
        return len <= maxDelta || len == 0f ? target : current + d / len * maxDelta;
    }

    /// <summary>v shortened to at most max long.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }

    /// <summary>No component infinite or NaN.</summary>
    public static bool IsFinite(this Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Component-wise product.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
}
