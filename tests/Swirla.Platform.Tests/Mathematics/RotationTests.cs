/*
 * Checks rotation building and reading: Euler angles, axis and angle, look directions and
 * interpolation. Known vectors first pin down the axis order and the sign of a turn; the
 * round-trip tests then rely on that and compare rotations, not angles. Such comparisons use
 * Rotation.Angle, because different Euler triples, or a quaternion and its negative, can describe
 * the same turn. Special attention goes to x = ±90, look directions without a usable forward or
 * up, and the shorter arc.
 */
using System.Numerics;
using Swirla.Platform.Mathematics;

namespace Swirla.Platform.Tests.Mathematics;

public class RotationTests
{
    /// <summary>
    /// Limits the distance between two vectors as a whole, not the error of each component.
    /// </summary>
    private const float Tol = 1e-4f;

    private static void AssertVector(Vector3 expected, Vector3 actual, float tol = Tol)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    // Euler angles (degrees), the vector rotated, the expected result.
    [Theory]
    [InlineData(0f, 0f, 90f, 0f, 1f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 0f, 135f, 0f, 1f, 0f, -0.70710677f, -0.70710677f, 0f)]
    [InlineData(0f, 0f, -135f, 0f, 1f, 0f, 0.70710677f, -0.70710677f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(-30f, -90f, 0f, 0f, 1f, 0f, 0.5f, 0.8660254f, 0f)]
    [InlineData(-30f, -90f, 0f, 0f, 0f, 1f, -0.8660254f, 0.5f, 0f)]
    [InlineData(0f, 180f, 0f, 1f, 0f, 0f, -1f, 0f, 0f)]
    public void Euler_RotatesKnownVectors(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        var q = Rotation.Euler(ex, ey, ez);
        // For (-30, -90, 0) applied to +y, the x turn gives (0, 0.866, -0.5), and the y turn then
        // carries -0.5 on z over to +0.5 on x.
        AssertVector(new Vector3(rx, ry, rz), q.Rotate(new Vector3(vx, vy, vz)));
    }

    [Fact]
    public void Euler_AppliesZThenXThenY_AndAngleAxisIsPositive()
    {
        // In a quaternion product the right-hand factor acts first, so this reads as z, then x,
        // then y.
        var composed = Rotation.AngleAxis(40f, Vector3.UnitY) * Rotation.AngleAxis(25f, Vector3.UnitX) * Rotation.AngleAxis(70f, Vector3.UnitZ);
        Assert.True(Rotation.Angle(composed, Rotation.Euler(25f, 40f, 70f)) < 0.01f);
        var q = Rotation.AngleAxis(90f, Vector3.UnitZ);
        // A quaternion stores half the angle: 90° about z has z = sin 45° and w = cos 45°.
        Assert.Equal(MathF.Sin(MathF.PI / 4f), q.Z, 5);
        Assert.Equal(MathF.Cos(MathF.PI / 4f), q.W, 5);
    }

    // Read-back lands in [0, 360) and describes the same rotation, including straight up and down (x = ±90).
    [Theory]
    [InlineData(0f, 0f, -135f, 0f, 0f, 225f)]
    [InlineData(-30f, -90f, 0f, 330f, 270f, 0f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(0f, 0f, 360f, 0f, 0f, 0f)]
    [InlineData(0f, -0.00001f, 0f, 0f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 90f, 0f, 0f)]
    [InlineData(-90f, 0f, 0f, 270f, 0f, 0f)]
    public void ToEuler_ReadsBackInZeroTo360(float ex, float ey, float ez, float bx, float by, float bz)
    {
        // The tiny negative y must read back as 0, not as a value just under 360, which would be
        // far outside the tolerance.
        AssertVector(new Vector3(bx, by, bz), Rotation.ToEuler(Rotation.Euler(ex, ey, ez)), 0.02f);
    }

    [Theory]
    [InlineData(90f, 30f, 40f)]
    [InlineData(-90f, 30f, 40f)]
    [InlineData(89.99f, 120f, -60f)]
    [InlineData(-89.97f, -150f, 10f)]
    [InlineData(179f, 200f, 300f)]
    [InlineData(45f, -170f, 170f)]
    public void ToEuler_RoundTripsToTheSameRotation(float x, float y, float z)
    {
        // The angles need not come back as given. At x = ±90 the y and z turns share an axis, so
        // only their sum or difference counts; and (179, 200, 300) is the same turn as (1, 20,
        // 120).
        var q = Rotation.Euler(x, y, z);
        Vector3 e = Rotation.ToEuler(q);
        foreach (float a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.99999f);
        Assert.True(Rotation.Angle(q, Rotation.Euler(e)) < 0.05f, $"{e} is not Euler({x}, {y}, {z})");
    }

    [Fact]
    public void ToEuler_RoundTripsRandomRotations()
    {
        // The fixed seed makes a failing rotation come up again at the same point of the loop.
        var random = new RandomSource(7);
        for (int i = 0; i < 2000; i++)
        {
            var q = random.RotationUniform;
            Vector3 e = Rotation.ToEuler(q);
            Assert.True(e.X is >= 0f and < 360f && e.Y is >= 0f and < 360f && e.Z is >= 0f and < 360f, e.ToString());
            Assert.True(Rotation.Angle(q, Rotation.Euler(e)) < 0.05f, $"{q} read back as {e}");
        }
    }

    [Fact]
    public void LookRotation_BuildsTheFrameFromForwardAndUp()
    {
        // The direction has length √2 on purpose: the result must not depend on its length.
        var forward = new Vector3(1f, 0f, 1f);
        var q = Rotation.LookRotation(forward, Vector3.UnitY);
        AssertVector(Vector3.Normalize(forward), q.Rotate(Vector3.UnitZ));
        // The right axis is up × forward in this order; swapping the operands would mirror x.
        AssertVector(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward)), q.Rotate(Vector3.UnitX));
        AssertVector(Vector3.UnitY, q.Rotate(Vector3.UnitY));
        // The game's camera-facing case: forward along −z keeps y up and mirrors x.
        var back = Rotation.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        AssertVector(-Vector3.UnitX, back.Rotate(Vector3.UnitX));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 1e-8f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 3f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, -2f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f)]
    public void LookRotation_DegenerateInputsGiveAValidRotation(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var q = Rotation.LookRotation(forward, new Vector3(ux, uy, uz));
        // Covers a zero or nearly zero forward, a forward along or against up, and a zero up.
        // Dividing by the length of a vanishing cross product would show here as NaN or infinity.
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W));
        Assert.Equal(1f, q.Length(), 4);
        // A forward too short to normalise gives the identity: 1e-8 squared is 1e-16, below the
        // limit. When forward is parallel to up, only the forward axis is checked, because the
        // roll around it is open.
        if (forward.LengthSquared() < 1e-12f || forward == Vector3.UnitZ) Assert.Equal(Quaternion.Identity, q);
        else AssertVector(Vector3.Normalize(forward), q.Rotate(Vector3.UnitZ));
    }

    [Fact]
    public void SlerpAndNlerp_TakeTheShorterArc()
    {
        var a = Rotation.AngleAxis(10f, Vector3.UnitZ);
        // The same 350° turn written with a negated quaternion: the short way from 10° is 20° through 0°.
        var b = Quaternion.Negate(Rotation.AngleAxis(-10f, Vector3.UnitZ));
        foreach (var mid in new[] { Rotation.Slerp(a, b, 0.5f), Rotation.Lerp(a, b, 0.5f) })
        {
            Assert.True(Rotation.Angle(mid, Quaternion.Identity) < 0.01f, mid.ToString());
        }
        // A quarter of the 20° from 10° towards -10° is 5°, which leaves 5°.
        Assert.True(Rotation.Angle(Rotation.Slerp(a, b, 0.25f), Rotation.AngleAxis(5f, Vector3.UnitZ)) < 0.01f);
        Assert.True(Rotation.Angle(Rotation.Slerp(a, b, 2f), b) < 0.01f); // t clamped
    }
}
