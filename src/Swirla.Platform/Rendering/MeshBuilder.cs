using System.Numerics;
using Swirla.Platform.Mathematics;

namespace Swirla.Platform.Rendering;

/// <summary>Collects low-poly geometry (each face with its own vertices) and turns it into a <see cref="Mesh"/>.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<int> _triangles = new();
    private readonly List<Color32> _colors = new();
    private bool _anyColor;

    /// <summary>Colour given to the vertices added from now on.</summary>
    public Color32 CurrentColor { get; set; } = new(255, 255, 255);

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => _vertices.Count;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position)
    {
        _vertices.Add(position);
        _colors.Add(CurrentColor);
        if (CurrentColor != new Color32(255, 255, 255)) _anyColor = true;
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle from existing vertex indices (counter-clockwise from the front).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        int n = _vertices.Count;
        if ((uint)a >= n || (uint)b >= n || (uint)c >= n) throw new ArgumentOutOfRangeException(nameof(a), "Triangle index names no vertex.");
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>Adds a triangle with its own three vertices.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c) => AddTriangle(AddVertex(a), AddVertex(b), AddVertex(c));

    /// <summary>Adds a quad a-b-c-d (in order round its edge) as two triangles.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        int ia = AddVertex(a), ib = AddVertex(b), ic = AddVertex(c), id = AddVertex(d);
        AddTriangle(ia, ib, ic);
        AddTriangle(ia, ic, id);
    }

    /// <summary>Adds a convex polygon (points in order round its edge) as a triangle fan.</summary>
    public void AddPolygon(IReadOnlyList<Vector3> points)
    {
        if (points.Count < 3) throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        int first = _vertices.Count;
        foreach (var p in points) AddVertex(p);
        for (int i = 1; i < points.Count - 1; i++) AddTriangle(first, first + i, first + i + 1);
    }

    /// <summary>
    /// Extrudes a flat outline (in the x/y plane, in order round its edge) into a slab from z = front to z = back:
    /// both caps as fans plus the side walls. Good for silhouettes with a little depth.
    /// </summary>
    public void AddExtrudedOutline(IReadOnlyList<Vector2> outline, float front, float back)
    {
        if (outline.Count < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        var f = new Vector3[outline.Count];
        var b = new Vector3[outline.Count];
        for (int i = 0; i < outline.Count; i++)
        {
            f[i] = new Vector3(outline[i], front);
            b[i] = new Vector3(outline[i], back);
        }
        AddPolygon(f);
        Array.Reverse(b);
        AddPolygon(b);
        Array.Reverse(b);
        for (int i = 0; i < outline.Count; i++)
        {
            int j = (i + 1) % outline.Count;
            AddQuad(f[i], b[i], b[j], f[j]);
        }
    }

    /// <summary>Adds an axis-aligned box.</summary>
    public void AddBox(Vector3 center, Vector3 size)
    {
        Vector3 h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));
        AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1));
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1));
        AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));
        AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1));
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1));
    }

    /// <summary>Appends another builder's geometry moved by a matrix.</summary>
    public void Append(MeshBuilder other, Matrix4x4 transform)
    {
        int offset = _vertices.Count;
        for (int i = 0; i < other._vertices.Count; i++)
        {
            _vertices.Add(Vector3.Transform(other._vertices[i], transform));
            _colors.Add(other._colors[i]);
        }
        _anyColor |= other._anyColor;
        foreach (int t in other._triangles) _triangles.Add(t + offset);
    }

    /// <summary>Builds the mesh; vertex colours are kept only if some vertex was given a colour other than white.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.Set(_vertices.ToArray(), _triangles.ToArray(), _anyColor ? _colors.ToArray() : null);
        return mesh;
    }
}
