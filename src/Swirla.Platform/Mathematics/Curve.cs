namespace Swirla.Platform.Mathematics;

/// <summary>One key of a <see cref="Curve"/>: a value at a time with the slopes arriving and leaving.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A curve of keys evaluated by cubic Hermite interpolation between neighbouring keys and clamped to the first and
/// last key outside them. An infinite tangent holds the left key's value up to the next key (a step).
/// Curves are scene settings: clones of a component get their own copy.
/// </summary>
[Serializable]
public sealed class Curve
{
    private Keyframe[] _keys;

    /// <summary>A curve through the given keys (sorted by time; keys at the same time keep their order).</summary>
    public Curve(params Keyframe[] keys)
    {
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Number of keys.</summary>
    public int Length => _keys.Length;

    /// <summary>A straight line from (t0, v0) to (t1, v1), flat outside.</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>An S-shaped ease from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>The same value everywhere.</summary>
    public static Curve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>Adds a key, keeping time order, and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        int i = 0;
        while (i < _keys.Length && _keys[i].Time <= key.Time) i++;
        var keys = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, keys, i);
        keys[i] = key;
        Array.Copy(_keys, i, keys, i + 1, _keys.Length - i);
        _keys = keys;
        return i;
    }

    /// <summary>The value at a time; before the first key its value, after the last key its value; 0 without keys.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (!(time > keys[0].Time)) return keys[0].Value; // also catches NaN
        if (time >= keys[^1].Time) return keys[^1].Value;

        int hi = 1;
        while (keys[hi].Time < time) hi++;
        Keyframe a = keys[hi - 1], b = keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
