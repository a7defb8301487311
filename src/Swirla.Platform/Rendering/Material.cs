using Swirla.Platform.Mathematics;

namespace Swirla.Platform.Rendering;

/// <summary>A flat colour shared by every renderer that uses it (an asset: changing it recolours them all).</summary>
public sealed class Material
{
    /// <summary>A material of one colour.</summary>
    public Material(string name, Color color)
    {
        this.Name = name;
        this.Color = color;
    }

    /// <summary>A copy of another material (name and colour).</summary>
    public Material(Material source) : this(source.Name, source.Color) { }

    /// <summary>Colour drawn where the renderer has no colour block of its own.</summary>
    public Color Color;

    /// <summary>Name the material is known by in logs.</summary>
    public string Name;

    /// <inheritdoc/>
    public override string ToString() => $"Material {Name}";
}
