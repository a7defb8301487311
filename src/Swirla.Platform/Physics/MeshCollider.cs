using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Swirla.Platform.Core;
using Swirla.Platform.Rendering;

namespace Swirla.Platform.Physics;

/// <summary>
/// A collider made of a triangle mesh in the object's local space: the ground tiles and hills. A convex mesh collider
/// uses the convex hull of the vertices instead, which is what a trigger volume or a moving body wants (a triangle
/// surface has no inside, so it only reports what crosses its triangles).
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Use the convex hull of the vertices rather than the triangles.</summary>
    public bool Convex;

    [SerializeField] private Mesh? _sharedMesh;

    /// <summary>
    /// The mesh whose triangles form the collider (shared like any mesh asset). Assigning it takes effect at once;
    /// edits to the mesh's arrays are picked up at the next physics step.
    /// </summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            World?.MarkDirty(this);
        }
    }

    [SerializeField] private Vector3[]? _vertices;
    [SerializeField] private int[]? _triangles;

    private Vector3[]? _builtVertices;
    private int[]? _builtTriangles;
    private int _meshVersion;
    private int _builtVersion = -1;
    private bool _builtConvex;
    private Mesh? _builtMesh;
    private int _builtMeshVersion;

    /// <summary>The vertices in use (local space): those of <see cref="SharedMesh"/>, else those given to <see cref="SetMesh"/>.</summary>
    public IReadOnlyList<Vector3> Vertices => SharedMesh?.Vertices ?? _vertices ?? (IReadOnlyList<Vector3>)Array.Empty<Vector3>();

    /// <summary>The triangle indices in use (triples).</summary>
    public IReadOnlyList<int> Triangles => SharedMesh?.Triangles ?? _triangles ?? (IReadOnlyList<int>)Array.Empty<int>();

    /// <summary>
    /// Sets the geometry directly: vertices in the object's local space and index triples into them. A
    /// <see cref="SharedMesh"/>, when set, takes precedence.
    /// </summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(triangles), $"Index {i} names no vertex.");
        _vertices = vertices;
        _triangles = triangles;
        _meshVersion++;
        World?.MarkDirty(this);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame)
    {
        var vertices = SharedMesh?.Vertices ?? _vertices;
        var triangles = SharedMesh?.Triangles ?? _triangles;
        if (vertices == null || triangles == null || vertices.Length == 0) return;
        var placed = new JVector[vertices.Length];
        var f = frame with { Scale = ColliderShapeExtensions.SafeScale(frame.Scale) };
        for (int i = 0; i < vertices.Length; i++) placed[i] = f.Apply(vertices[i]).ToJ();

        if (Convex)
        {
            try
            {
                var hull = new ColliderShape(this, new PointCloudShape(placed), JVector.Zero, JMatrix.Identity);
                hull.BoundPoints(placed);
                into.Add(hull);
            }
            catch (ArgumentException)
            {
                // Flat or degenerate point sets have no volume: such a mesh cannot be a convex collider.
            }
            return;
        }

        if (triangles.Length < 3) return;
        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(placed, triangles, ignoreDegenerated: true);
        }
        catch (ArgumentException)
        {
            return;
        }
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new ColliderTriangleShape(this, mesh, i));
    }

    internal override bool ShapeSettingsChanged() =>
        Convex != _builtConvex || _meshVersion != _builtVersion || !ReferenceEquals(_vertices, _builtVertices) ||
        !ReferenceEquals(_triangles, _builtTriangles) || !ReferenceEquals(SharedMesh, _builtMesh) ||
        (SharedMesh != null && SharedMesh.Version != _builtMeshVersion);

    internal override void RememberShapeSettings()
    {
        _builtConvex = Convex;
        _builtVersion = _meshVersion;
        _builtVertices = _vertices;
        _builtTriangles = _triangles;
        _builtMesh = SharedMesh;
        _builtMeshVersion = SharedMesh?.Version ?? 0;
    }
}
