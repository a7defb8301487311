using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Swirla.Platform.Physics;

/// <summary>
/// Overlap of shapes bounded by core segments (a sphere's is a point): apart when the segments are farther apart
/// than the outer radii, together when they are nearer than the inner radii. Spheres and capsules are decided
/// exactly; boxes and convex hulls fall back to the general solver only in the band between. Trigger sensors meet
/// thousands of times a step, so this spares most of those solver calls.
/// </summary>
internal static class RoundOverlap
{
    /// <summary>True or false when the bounds decide; null when the general solver must.</summary>
    public static bool? Test(ColliderShape a, ColliderShape b)
    {
        Segment(a, out Vector3 a0, out Vector3 a1);
        Segment(b, out Vector3 b0, out Vector3 b1);
        float d2 = SegmentDistanceSquared(a0, a1, b0, b1);
        float outer = a.OuterRadius + b.OuterRadius;
        if (d2 > outer * outer) return false;
        float inner = a.InnerRadius + b.InnerRadius;
        if (d2 <= inner * inner) return true;
        if (a.Round == RoundKind.Exact && b.Round == RoundKind.Exact) return false;
        // In the band between: the line between the centres is nearly always a separating axis when there is one.
        if (SeparatedAlongCentres(a, b)) return false;
        return null;
    }

    /// <summary>True when the shapes' extents along the line through their centres do not meet.</summary>
    private static bool SeparatedAlongCentres(ColliderShape a, ColliderShape b)
    {
        ref RigidBodyData da = ref a.RigidBody!.Data;
        ref RigidBodyData db = ref b.RigidBody!.Data;
        JVector ca = da.Position + JVector.Transform(a.RoundCentre, da.Orientation);
        JVector cb = db.Position + JVector.Transform(b.RoundCentre, db.Orientation);
        JVector d = cb - ca;
        float length = d.Length();
        if (length < 1e-6f) return false;
        d *= 1f / length;
        JVector localA = JVector.ConjugatedTransform(d, da.Orientation);
        a.SupportMap(localA, out JVector farA);
        JVector negative = -d;
        JVector localB = JVector.ConjugatedTransform(negative, db.Orientation);
        b.SupportMap(localB, out JVector nearB);
        float reachA = JVector.Dot(da.Position + JVector.Transform(farA, da.Orientation), d);
        float reachB = JVector.Dot(db.Position + JVector.Transform(nearB, db.Orientation), d);
        return reachA < reachB;
    }

    private static void Segment(ColliderShape s, out Vector3 p0, out Vector3 p1)
    {
        ref RigidBodyData d = ref s.RigidBody!.Data;
        JQuaternion q = d.Orientation;
        Vector3 centre = (d.Position + JVector.Transform(s.RoundCentre, q)).ToV();
        if (s.RoundHalfLength <= 0f)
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
