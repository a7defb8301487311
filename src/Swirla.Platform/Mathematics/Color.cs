namespace Swirla.Platform.Mathematics;

/// <summary>A colour with four float channels in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static readonly Color White = new(1f, 1f, 1f);
    /// <summary>Opaque black.</summary>
    public static readonly Color Black = new(0f, 0f, 0f);
    /// <summary>Fully transparent black.</summary>
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>Channel-wise interpolation, t clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Channels 0..255 to 0..1.</summary>
    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>From a hex string such as "#1d2b53" or "1d2b53ff".</summary>
    public static Color FromHex(string hex) => Color32.FromHex(hex);
}

/// <summary>A colour with four 8-bit channels.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Channels 0..1 (clamped) to 0..255, rounded.</summary>
    public static implicit operator Color32(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);

    /// <summary>From a hex string such as "#1d2b53" or "1d2b53ff".</summary>
    public static Color32 FromHex(string hex)
    {
        string h = hex.TrimStart('#');
        if (h.Length != 6 && h.Length != 8) throw new FormatException($"Not a colour: {hex}");
        byte P(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        return new Color32(P(0), P(2), P(4), h.Length == 8 ? P(6) : (byte)255);
    }

    /// <summary>Channel-wise interpolation, t clamped to 0..1.</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t) => Color.Lerp(a, b, t);
}
