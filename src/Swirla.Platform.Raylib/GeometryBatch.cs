using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Swirla.Platform.Raylib;

/// <summary>
/// One dynamic GPU mesh refilled every frame with already transformed, coloured triangles, drawn in a single call.
/// Hundreds of small silhouettes cost one upload and one draw instead of a draw call each, which is what keeps a
/// software GL fast. The buffer grows (by doubling) when a frame needs more room.
/// </summary>
internal sealed unsafe class GeometryBatch : IDisposable
{
    private Raylib_cs.Mesh _mesh;
    private Material _material;
    private bool _uploaded;
    private int _capacity;
    private Vector3[] _positions = new Vector3[4096];
    private uint[] _colors = new uint[4096];
    private int _count;

    public int VertexCount => _count;

    public void Clear() => _count = 0;

    /// <summary>Makes room for n more vertices and returns the index of the first.</summary>
    public int Reserve(int n)
    {
        int need = _count + n;
        if (need > _positions.Length)
        {
            int size = _positions.Length;
            while (size < need) size *= 2;
            Array.Resize(ref _positions, size);
            Array.Resize(ref _colors, size);
        }
        int first = _count;
        _count = need;
        return first;
    }

    /// <summary>Gives back the reserved vertices from index n on (those a caller did not fill).</summary>
    public void Shrink(int n) => _count = Math.Min(_count, n);

    public Span<Vector3> Positions => _positions;
    public Span<uint> Colors => _colors;

    /// <summary>Packs a colour the way the GPU buffer stores it (r, g, b, a bytes).</summary>
    public static uint Pack(byte r, byte g, byte b, byte a) => (uint)(r | (g << 8) | (b << 16) | (a << 24));

    /// <summary>Uploads this frame's triangles and draws them with the current matrices.</summary>
    public void Draw()
    {
        if (_count == 0) return;
        EnsureCapacity(_count);
        fixed (Vector3* p = _positions)
            RL.UpdateMeshBuffer(_mesh, 0, p, _count * sizeof(Vector3), 0);
        fixed (uint* c = _colors)
            RL.UpdateMeshBuffer(_mesh, 3, c, _count * sizeof(uint), 0);
        var m = _mesh;
        m.VertexCount = _count;
        m.TriangleCount = _count / 3;
        RL.DrawMesh(m, _material, Matrix4x4.Identity);
    }

    private void EnsureCapacity(int vertices)
    {
        if (_uploaded && vertices <= _capacity) return;
        if (_uploaded) RL.UnloadMesh(_mesh);
        else _material = RL.LoadMaterialDefault();
        int cap = Math.Max(4096, _capacity);
        while (cap < vertices) cap *= 2;
        // Whole triangles only.
        cap -= cap % 3;
        if (cap < vertices) cap += 3;
        _mesh = new Raylib_cs.Mesh { VertexCount = cap, TriangleCount = cap / 3 };
        _mesh.Vertices = (float*)RL.MemAlloc((uint)(cap * 3 * sizeof(float)));
        _mesh.Colors = (byte*)RL.MemAlloc((uint)(cap * 4));
        RL.UploadMesh(ref _mesh, true);
        _capacity = cap;
        _uploaded = true;
    }

    public void Dispose()
    {
        if (!_uploaded) return;
        RL.UnloadMesh(_mesh);
        RL.UnloadMaterial(_material);
        _uploaded = false;
    }
}
