using Swirla.Platform.Mathematics;

namespace Swirla.Platform.Rendering;

/// <summary>A flat colour shared by every renderer that uses it (an asset: changing it recolours them all).</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    public Material(Material source) : this(source.name, source.color) { }

    /// <summary>Colour drawn where the renderer has no colour block of its own.</summary>
    public Color color;

    public string name;

    public override string ToString() => $"Material {name}";
}
