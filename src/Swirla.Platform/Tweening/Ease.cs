namespace Swirla.Platform.Tweening;

/// <summary>How a tween's progress is shaped over its duration; <see cref="OutQuad"/> is the default.</summary>
public enum Ease
{
    /// <summary>Even speed throughout.</summary>
    Linear,
    /// <summary>Starts slowly along a sine curve.</summary>
    InSine,
    /// <summary>Ends slowly along a sine curve.</summary>
    OutSine,
    /// <summary>Starts and ends slowly along a sine curve.</summary>
    InOutSine,
    /// <summary>Starts slowly along a quadratic curve.</summary>
    InQuad,
    /// <summary>Ends slowly along a quadratic curve.</summary>
    OutQuad,
    /// <summary>Starts and ends slowly along a quadratic curve.</summary>
    InOutQuad,
    /// <summary>Starts slowly along a cubic curve.</summary>
    InCubic,
    /// <summary>Ends slowly along a cubic curve.</summary>
    OutCubic,
    /// <summary>Starts and ends slowly along a cubic curve.</summary>
    InOutCubic,
    /// <summary>Starts slowly along a quartic curve.</summary>
    InQuart,
    /// <summary>Ends slowly along a quartic curve.</summary>
    OutQuart,
    /// <summary>Starts and ends slowly along a quartic curve.</summary>
    InOutQuart,
    /// <summary>Starts slowly along a quintic curve.</summary>
    InQuint,
    /// <summary>Ends slowly along a quintic curve.</summary>
    OutQuint,
    /// <summary>Starts and ends slowly along a quintic curve.</summary>
    InOutQuint,
    /// <summary>Starts slowly along a exponential curve.</summary>
    InExpo,
    /// <summary>Ends slowly along a exponential curve.</summary>
    OutExpo,
    /// <summary>Starts and ends slowly along a exponential curve.</summary>
    InOutExpo,
    /// <summary>Starts slowly along a circular curve.</summary>
    InCirc,
    /// <summary>Ends slowly along a circular curve.</summary>
    OutCirc,
    /// <summary>Starts and ends slowly along a circular curve.</summary>
    InOutCirc,
    /// <summary>Pulls back a little before it starts.</summary>
    InBack,
    /// <summary>Overshoots a little and settles back.</summary>
    OutBack,
    /// <summary>Pulls back before it starts and overshoots before it settles.</summary>
    InOutBack,
    /// <summary>Wobbles with growing swings, then springs to the end.</summary>
    InElastic,
    /// <summary>Springs past the end and wobbles to rest.</summary>
    OutElastic,
    /// <summary>Wobbles at both ends.</summary>
    InOutElastic,
    /// <summary>Bounces with growing hops before it leaves.</summary>
    InBounce,
    /// <summary>Lands like a dropped ball, bouncing to rest.</summary>
    OutBounce,
    /// <summary>Bounces at both ends.</summary>
    InOutBounce,
}

/// <summary>The ease functions: progress t in 0..1 to a shaped progress (0 at 0, 1 at 1; back and elastic overshoot).</summary>
public static class Easing
{
    private const float BackC1 = 1.70158f;
    private const float BackC2 = BackC1 * 1.525f;
    private const float BackC3 = BackC1 + 1f;

    /// <summary>Shapes t (clamped to 0..1) by the ease.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = t <= 0f ? 0f : t >= 1f ? 1f : t;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;
            case Ease.InExpo: return t == 0f ? 0f : t == 1f ? 1f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t == 1f ? 1f : t == 0f ? 0f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - Pow(t - 1f, 2));
            case Ease.InOutCirc:
                return t < 0.5f ? (1f - MathF.Sqrt(1f - Pow(2f * t, 2))) / 2f : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f;
            case Ease.InBack: return BackC3 * t * t * t - BackC1 * t * t;
            case Ease.OutBack: return 1f + BackC3 * Pow(t - 1f, 3) + BackC1 * Pow(t - 1f, 2);
            case Ease.InOutBack:
                return t < 0.5f
                    ? Pow(2f * t, 2) * ((BackC2 + 1f) * 2f * t - BackC2) / 2f
                    : (Pow(2f * t - 2f, 2) * ((BackC2 + 1f) * (t * 2f - 2f) + BackC2) + 2f) / 2f;
            case Ease.InElastic:
                if (t == 0f || t == 1f) return t;
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * (2f * MathF.PI / 3f));
            case Ease.OutElastic:
                if (t == 0f || t == 1f) return t;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.InOutElastic:
                if (t == 0f || t == 1f) return t;
                const float c5 = 2f * MathF.PI / 4.5f;
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * c5)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * c5) / 2f + 1f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, null);
        }
    }

    private static float Pow(float v, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++) r *= v;
        return r;
    }

    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) return n1 * (t -= 1.5f / d1) * t + 0.75f;
        if (t < 2.5f / d1) return n1 * (t -= 2.25f / d1) * t + 0.9375f;
        return n1 * (t -= 2.625f / d1) * t + 0.984375f;
    }
}

/// <summary>What a looping tween does at the end of each cycle.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play forward again.</summary>
    Restart,

    /// <summary>Play backwards to the start value, then forwards again (back and forth).</summary>
    Yoyo,
}

/// <summary>How a rotation tween to Euler angles turns.</summary>
public enum RotateMode
{
    /// <summary>Each angle takes the short way round (never more than 180°).</summary>
    Fast,

    /// <summary>The angles are interpolated as given, so 0 to 720 turns twice.</summary>
    FastBeyond360,
}
