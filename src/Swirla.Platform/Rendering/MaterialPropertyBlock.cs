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

    // The drawn colour has a slot of its own: a flock's birds copy blocks in and out of their renderers on every
    // colour change, and a copy of two fields costs far less than one of a dictionary. Other names go in the table.
    private Color _color;
    private bool _hasColor;
    private readonly Dictionary<string, Color> _others = new(StringComparer.Ordinal);

    /// <summary>True when the block holds no entries.</summary>
    public bool IsEmpty => !_hasColor && _others.Count == 0;

    /// <summary>Sets a colour by its property name.</summary>
    public void SetColor(string name, Color value)
    {
        if (IsColorProperty(name))
        {
            _color = value;
            _hasColor = true;
        }
        else
        {
            _others[name] = value;
        }
    }

    /// <summary>The colour of an entry; clear (all zero) when it is not set.</summary>
    public Color GetColor(string name) => TryGetColor(name, out var c) ? c : Color.Clear;

    /// <summary>Whether a colour of that name is set.</summary>
    public bool HasColor(string name) => IsColorProperty(name) ? _hasColor : _others.ContainsKey(name);

    internal bool TryGetColor(string name, out Color color)
    {
        if (!IsColorProperty(name)) return _others.TryGetValue(name, out color);
        color = _hasColor ? _color : default;
        return _hasColor;
    }

    /// <summary>Forgets every colour set.</summary>
    public void Clear()
    {
        _hasColor = false;
        _color = default;
        _others.Clear();
    }

    internal void CopyFrom(MaterialPropertyBlock other)
    {
        _color = other._color;
        _hasColor = other._hasColor;
        if (_others.Count > 0) _others.Clear();
        foreach (var (k, v) in other._others) _others[k] = v;
    }

    private static bool IsColorProperty(string name) => ReferenceEquals(name, ColorProperty) || name == ColorProperty;
}
