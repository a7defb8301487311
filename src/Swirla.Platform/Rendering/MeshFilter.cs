using Swirla.Platform.Core;

namespace Swirla.Platform.Rendering;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh asset (shared by clones).</summary>
    public Mesh? SharedMesh;

    /// <summary>Same as <see cref="SharedMesh"/>: meshes are never copied per object here.</summary>
    public Mesh? Mesh
    {
        get => SharedMesh;
        set => SharedMesh = value;
    }
}
