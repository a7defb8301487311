namespace Swirla.Platform.Mathematics;

/// <summary>Scalar helpers with the game's conventions (clamped interpolation, smooth step, banker's rounding).</summary>
public static class Mathf
{
    /// <summary>π in single precision.</summary>
    public const float PI = MathF.PI;
    /// <summary>Degrees to radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;
    /// <summary>Radians to degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;
    /// <summary>A small tolerance for float comparisons.</summary>
    public const float Epsilon = 1e-6f;

    /// <summary>v limited to min..max.</summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    /// <summary>v limited to min..max.</summary>
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    /// <summary>v limited to 0..1.</summary>
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>Linear interpolation with t clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Linear interpolation without clamping t.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where v lies between a and b, clamped to 0..1; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    /// <summary>a + (b − a)(3t² − 2t³) with t clamped to 0..1.</summary>
    public static float SmoothStep(float a, float b, float t)
    {
        t = Clamp01(t);
        return a + (b - a) * (t * t * (3f - 2f * t));
    }

    /// <summary>current moved towards target by at most maxDelta.</summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Shortest signed difference between two angles in degrees, in −180..180.</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>t wrapped into 0..length.</summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>t bouncing between 0 and length.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Rounds half to even, in single precision.</summary>
    public static float Round(float v) => MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>Rounds half to even to an int.</summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>The largest int not above v.</summary>
    public static int FloorToInt(float v) => (int)MathF.Floor(v);
    /// <summary>The smallest int not below v.</summary>
    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);

    /// <summary>True when a and b differ by no more than float rounding.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>Neither infinite nor NaN.</summary>
    public static bool IsFinite(float v) => float.IsFinite(v);
}
