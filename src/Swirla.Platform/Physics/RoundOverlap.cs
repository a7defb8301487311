using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Swirla.Platform.Physics;

/// <summary>
/// Closed-form overlap of spheres and capsules (a sphere is a capsule with no length): the distance between their
/// core segments against the sum of the radii. Trigger sensors are nearly all of this kind, so this spares the
/// general solver thousands of calls per step.
/// </summary>
internal static class RoundOverlap
{
    public static bool Test(ColliderShape a, ColliderShape b)
    {
        Segment(a, out Vector3 a0, out Vector3 a1);
        Segment(b, out Vector3 b0, out Vector3 b1);
        float r = a.RoundRadius + b.RoundRadius;
        return SegmentDistanceSquared(a0, a1, b0, b1) <= r * r;
    }

    private static void Segment(ColliderShape s, out Vector3 p0, out Vector3 p1)
    {
        ref RigidBodyData d = ref s.RigidBody!.Data;
        JQuaternion q = d.Orientation;
        Vector3 centre = (d.Position + JVector.Transform(s.RoundCentre, q)).ToV();
        if (s.Round == RoundKind.Sphere || s.RoundHalfLength <= 0f)
        {
            p0 = p1 = centre;
            return;
        }
        Vector3 half = JVector.Transform(s.RoundAxis, q).ToV() * s.RoundHalfLength;
        p0 = centre - half;
        p1 = centre + half;
    }

    /// <summary>Squared distance between segments p0p1 and q0q1 (closest points by clamped parameters).</summary>
    public static float SegmentDistanceSquared(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1)
    {
        Vector3 d1 = p1 - p0, d2 = q1 - q0, r = p0 - q0;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        if (a <= eps && e <= eps) return Vector3.Dot(r, r);
        if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        Vector3 diff = p0 + d1 * s - (q0 + d2 * t);
        return Vector3.Dot(diff, diff);
    }
}
