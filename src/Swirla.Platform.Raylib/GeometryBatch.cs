using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Swirla.Platform.Raylib;

/// <summary>
/// Dynamic GPU meshes refilled every frame with already transformed, coloured, indexed triangles, drawn in a call
/// per 65 535 vertices (raylib's indices are 16-bit). Hundreds of small silhouettes cost one upload and a draw or
/// two instead of a draw call each, and a vertex shared by several triangles is sent once: a software GL pays for
/// every vertex it shades and every triangle it is handed. The buffers grow (by doubling) when a frame needs more.
///
/// Meshes are added whole (<see cref="AddMesh"/>: vertices, colours, triangles); a mesh never straddles two draws, except
/// one too big for a draw on its own, whose triangles are then written out with vertices of their own.
/// </summary>
internal sealed unsafe class GeometryBatch : IDisposable
{
    /// <summary>Vertices one draw can index.</summary>
    public const int MaxVertices = ushort.MaxValue;

    private readonly List<Part> _parts = new();
    private readonly List<GpuMesh> _gpu = new();
    private Material _material;
    private bool _hasMaterial;
    private Vector3[] _positions = new Vector3[4096];
    private uint[] _colors = new uint[4096];
    private ushort[] _indices = new ushort[8192];
    private int _vertexCount, _indexCount;

    /// <summary>Vertices gathered this frame.</summary>
    public int VertexCount => _vertexCount;

    /// <summary>Triangles gathered this frame.</summary>
    public int TriangleCount => _indexCount / 3;

    /// <summary>This frame's triangles as the GPU gets them: each corner's place, by part (for tests).</summary>
    internal IEnumerable<Vector3> Corners()
    {
        foreach (var part in _parts)
            for (int i = part.FirstIndex; i < part.FirstIndex + part.IndexCount; i++)
                yield return _positions[part.FirstVertex + _indices[i]];
    }

    public void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
        _parts.Clear();
    }

    /// <summary>Packs a colour the way the GPU buffer stores it (r, g, b, a bytes).</summary>
    public static uint Pack(byte r, byte g, byte b, byte a) => (uint)(r | (g << 8) | (b << 16) | (a << 24));

    /// <summary>
    /// Adds one mesh: its vertices (placed and coloured) and the triangles to draw, as index triples into them.
    /// </summary>
    public void AddMesh(ReadOnlySpan<Vector3> positions, ReadOnlySpan<uint> colors, ReadOnlySpan<int> triangles)
    {
        if (triangles.Length == 0) return;
        if (positions.Length > MaxVertices)
        {
            AddUnshared(positions, colors, triangles);
            return;
        }
        var part = OpenPart(positions.Length);
        int baseVertex = _vertexCount - part.FirstVertex;
        Room(positions.Length, triangles.Length);
        positions.CopyTo(_positions.AsSpan(_vertexCount));
        colors.CopyTo(_colors.AsSpan(_vertexCount));
        var idx = _indices.AsSpan(_indexCount, triangles.Length);
        for (int i = 0; i < triangles.Length; i++) idx[i] = (ushort)(baseVertex + triangles[i]);
        _vertexCount += positions.Length;
        _indexCount += triangles.Length;
        Close(part);
    }

    private void AddUnshared(ReadOnlySpan<Vector3> positions, ReadOnlySpan<uint> colors, ReadOnlySpan<int> triangles)
    {
        for (int t = 0; t < triangles.Length; t += 3)
        {
            var part = OpenPart(3);
            Room(3, 3);
            int local = _vertexCount - part.FirstVertex;
            for (int k = 0; k < 3; k++)
            {
                int v = triangles[t + k];
                _positions[_vertexCount + k] = positions[v];
                _colors[_vertexCount + k] = colors[v];
                _indices[_indexCount + k] = (ushort)(local + k);
            }
            _vertexCount += 3;
            _indexCount += 3;
            Close(part);
        }
    }

    /// <summary>The part the next vertices go into: the last one, or a new one when they would not fit.</summary>
    private Part OpenPart(int vertices)
    {
        if (_parts.Count > 0)
        {
            var last = _parts[^1];
            if (last.VertexCount + vertices <= MaxVertices) return last;
        }
        var part = new Part(_vertexCount, 0, _indexCount, 0);
        _parts.Add(part);
        return part;
    }

    private void Close(Part part) =>
        _parts[^1] = part with { VertexCount = _vertexCount - part.FirstVertex, IndexCount = _indexCount - part.FirstIndex };

    private void Room(int vertices, int indices)
    {
        ArrayRoom.Ensure(ref _positions, _vertexCount + vertices);
        ArrayRoom.Ensure(ref _colors, _vertexCount + vertices);
        ArrayRoom.Ensure(ref _indices, _indexCount + indices);
    }

    /// <summary>Uploads this frame's triangles and draws them with the current matrices.</summary>
    public void Draw()
    {
        if (!_hasMaterial)
        {
            _material = RL.LoadMaterialDefault();
            _hasMaterial = true;
        }
        for (int p = 0; p < _parts.Count; p++)
        {
            var part = _parts[p];
            if (part.IndexCount == 0) continue;
            if (_gpu.Count <= p) _gpu.Add(new GpuMesh());
            var gpu = _gpu[p];
            gpu.EnsureCapacity(part.VertexCount, part.IndexCount);
            fixed (Vector3* v = &_positions[part.FirstVertex])
                RL.UpdateMeshBuffer(gpu.Mesh, 0, v, part.VertexCount * sizeof(Vector3), 0);
            fixed (uint* c = &_colors[part.FirstVertex])
                RL.UpdateMeshBuffer(gpu.Mesh, 3, c, part.VertexCount * sizeof(uint), 0);
            fixed (ushort* i = &_indices[part.FirstIndex])
                RL.UpdateMeshBuffer(gpu.Mesh, IndexBuffer, i, part.IndexCount * sizeof(ushort), 0);
            var m = gpu.Mesh;
            m.VertexCount = part.VertexCount;
            m.TriangleCount = part.IndexCount / 3;
            RL.DrawMesh(m, _material, Matrix4x4.Identity);
        }
    }

    // raylib's buffer slot for a mesh's indices.
    private const int IndexBuffer = 6;

    public void Dispose()
    {
        foreach (var g in _gpu) g.Dispose();
        _gpu.Clear();
        if (_hasMaterial) RL.UnloadMaterial(_material);
        _hasMaterial = false;
    }

    private readonly record struct Part(int FirstVertex, int VertexCount, int FirstIndex, int IndexCount);

    /// <summary>One draw's buffers on the GPU.</summary>
    private sealed class GpuMesh : IDisposable
    {
        public Raylib_cs.Mesh Mesh;
        private bool _uploaded;
        private int _vertexCapacity, _indexCapacity;

        public void EnsureCapacity(int vertices, int indices)
        {
            if (_uploaded && vertices <= _vertexCapacity && indices <= _indexCapacity) return;
            if (_uploaded) RL.UnloadMesh(Mesh);
            int vcap = Math.Max(4096, _vertexCapacity);
            while (vcap < vertices) vcap *= 2;
            vcap = Math.Min(vcap, MaxVertices);
            int icap = Math.Max(8192, _indexCapacity);
            while (icap < indices) icap *= 2;
            icap -= icap % 3;
            if (icap < indices) icap += 3;
            Mesh = new Raylib_cs.Mesh { VertexCount = vcap, TriangleCount = icap / 3 };
            Mesh.Vertices = (float*)RL.MemAlloc((uint)(vcap * 3 * sizeof(float)));
            Mesh.Colors = (byte*)RL.MemAlloc((uint)(vcap * 4));
            Mesh.Indices = (ushort*)RL.MemAlloc((uint)(icap * sizeof(ushort)));
            RL.UploadMesh(ref Mesh, true);
            _vertexCapacity = vcap;
            _indexCapacity = icap;
            _uploaded = true;
        }

        public void Dispose()
        {
            if (!_uploaded) return;
            RL.UnloadMesh(Mesh);
            _uploaded = false;
        }
    }
}
