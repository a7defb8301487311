using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Swirla.Platform.Core;

namespace Swirla.Platform.Physics;

/// <summary>
/// A collider made of a triangle mesh in the object's local space: the ground tiles and hills. A convex mesh collider
/// uses the convex hull of the vertices instead, which is what a trigger volume or a moving body wants (a triangle
/// surface has no inside, so it only reports what crosses its triangles).
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Use the convex hull of the vertices rather than the triangles.</summary>
    public bool convex;

    [SerializeField] private Vector3[]? _vertices;
    [SerializeField] private int[]? _triangles;

    private Vector3[]? _builtVertices;
    private int[]? _builtTriangles;
    private int _meshVersion;
    private int _builtVersion = -1;
    private bool _builtConvex;

    /// <summary>The vertices the collider was given (local space).</summary>
    public IReadOnlyList<Vector3> Vertices => _vertices ?? (IReadOnlyList<Vector3>)Array.Empty<Vector3>();

    /// <summary>The triangle indices the collider was given (triples).</summary>
    public IReadOnlyList<int> Triangles => _triangles ?? (IReadOnlyList<int>)Array.Empty<int>();

    /// <summary>Sets the geometry: vertices in the object's local space and index triples into them.</summary>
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
        var vertices = _vertices;
        var triangles = _triangles;
        if (vertices == null || triangles == null || vertices.Length == 0) return;
        var placed = new JVector[vertices.Length];
        var f = frame with { Scale = ColliderShapeExtensions.SafeScale(frame.Scale) };
        for (int i = 0; i < vertices.Length; i++) placed[i] = f.Apply(vertices[i]).ToJ();

        if (convex)
        {
            try
            {
                into.Add(new ColliderShape(this, new PointCloudShape(placed), JVector.Zero, JMatrix.Identity));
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
        convex != _builtConvex || _meshVersion != _builtVersion || !ReferenceEquals(_vertices, _builtVertices) ||
        !ReferenceEquals(_triangles, _builtTriangles);

    internal override void RememberShapeSettings()
    {
        _builtConvex = convex;
        _builtVersion = _meshVersion;
        _builtVertices = _vertices;
        _builtTriangles = _triangles;
    }
}
