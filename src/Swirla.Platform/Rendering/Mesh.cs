using System.Numerics;
using Swirla.Platform.Mathematics;

namespace Swirla.Platform.Rendering;

/// <summary>
/// Triangle geometry shared between renderers (an asset). Triangles are index triples into <see cref="Vertices"/>,
/// wound counter-clockwise when seen from the front; the renderer draws both sides, so winding only matters to code
/// that computes normals. Assigning the arrays recomputes <see cref="Bounds"/> and bumps <see cref="Version"/>.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();
    private Color32[]? _colors;

    /// <summary>An empty mesh.</summary>
    public Mesh(string name = "mesh") => Name = name;

    /// <summary>Name for logs and tools.</summary>
    public string Name { get; set; }

    /// <summary>Vertex positions in the object's local space.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? Array.Empty<Vector3>();
            RecalculateBounds();
            Version++;
        }
    }

    /// <summary>Index triples, counter-clockwise from the front. Every index must name a vertex.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            value ??= Array.Empty<int>();
            if (value.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(value));
            foreach (int i in value)
                if ((uint)i >= (uint)_vertices.Length) throw new ArgumentOutOfRangeException(nameof(value), $"Index {i} names no vertex.");
            _triangles = value;
            Version++;
        }
    }

    /// <summary>Optional per-vertex colours (multiplied with the renderer's colour); null for none.</summary>
    public Color32[]? Colors
    {
        get => _colors;
        set
        {
            if (value != null && value.Length != _vertices.Length) throw new ArgumentException("One colour per vertex.", nameof(value));
            _colors = value;
            Version++;
        }
    }

    /// <summary>Optional texture coordinates (unused by the flat look, kept for tools).</summary>
    public Vector2[]? UVs { get; set; }

    /// <summary>Box around the vertices in local space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _triangles.Length / 3;

    /// <summary>Increases on every change, so drawing code can cache per version.</summary>
    public int Version { get; private set; }

    /// <summary>Sets vertices and triangles together (the old triangles may not fit the new vertices).</summary>
    public void Set(Vector3[] vertices, int[] triangles, Color32[]? colors = null)
    {
        _triangles = Array.Empty<int>();
        _colors = null;
        Vertices = vertices;
        Triangles = triangles;
        if (colors != null) Colors = colors;
    }

    /// <summary>Recomputes <see cref="Bounds"/> after the vertex array was edited in place.</summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        foreach (var v in _vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        Bounds = Bounds.FromMinMax(lo, hi);
        Version++;
    }

    /// <inheritdoc/>
    public override string ToString() => $"Mesh {Name} ({_vertices.Length} vertices, {TriangleCount} triangles)";
}
