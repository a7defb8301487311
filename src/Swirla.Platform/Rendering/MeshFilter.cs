using Swirla.Platform.Core;

namespace Swirla.Platform.Rendering;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh asset (shared by clones).</summary>
    public Mesh? sharedMesh;

    /// <summary>Same as <see cref="sharedMesh"/>: meshes are never copied per object here.</summary>
    public Mesh? mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}
