using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;

namespace Swirla.Platform.Rendering;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> unlit in one flat colour: the colour block's "_Color" if
/// set, else the material's colour. Colours with alpha below 1 are drawn see-through, after the solid geometry.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The material asset (shared by clones and other renderers).</summary>
    public Material? SharedMaterial;

    private readonly MaterialPropertyBlock _block = new();
    private MeshFilter? _filter;

    /// <summary>Same as <see cref="SharedMaterial"/>.</summary>
    public Material? Material
    {
        get => SharedMaterial;
        set => SharedMaterial = value;
    }

    /// <summary>Copies a colour block onto this renderer (an empty or null block removes the override).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block == null) _block.Clear();
        else _block.CopyFrom(block);
    }

    /// <summary>Copies this renderer's colour block into the given one.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block) => block.CopyFrom(_block);

    /// <summary>True when a colour block override is set.</summary>
    public bool HasPropertyBlock => !_block.IsEmpty;

    /// <summary>The colour the renderer draws in now.</summary>
    public Color DrawColor =>
        _block.TryGetColor(MaterialPropertyBlock.ColorProperty, out var c) ? c : SharedMaterial?.Color ?? Color.White;

    /// <summary>The mesh drawn: the <see cref="MeshFilter"/>'s on the same object.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_filter == null || _filter.IsDestroyed) _filter = GetComponent<MeshFilter>();
            return _filter?.SharedMesh;
        }
    }
}
