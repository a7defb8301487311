using Swirla.Platform.Mathematics;

namespace Swirla.Platform.Rendering;

/// <summary>
/// Per-renderer colour overrides (the colour block). The drawn colour comes from its "_Color" entry when set.
/// Renderers copy a block when it is applied, so one block can be reused to fill many renderers.
/// </summary>
public sealed class MaterialPropertyBlock
{
    /// <summary>The colour entry the renderer draws with.</summary>
    public const string ColorProperty = "_Color";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    /// <summary>True when the block holds no entries.</summary>
    public bool IsEmpty => _colors.Count == 0;

    /// <summary>Sets a colour by its property name.</summary>
    public void SetColor(string name, Color value) => _colors[name] = value;

    /// <summary>The colour of an entry; clear (all zero) when it is not set.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.Clear;

    /// <summary>Whether a colour of that name is set.</summary>
    public bool HasColor(string name) => _colors.ContainsKey(name);

    internal bool TryGetColor(string name, out Color color) => _colors.TryGetValue(name, out color);

    /// <summary>Forgets every colour set.</summary>
    public void Clear() => _colors.Clear();

    internal void CopyFrom(MaterialPropertyBlock other)
    {
        _colors.Clear();
        foreach (var (k, v) in other._colors) _colors[k] = v;
    }
}
