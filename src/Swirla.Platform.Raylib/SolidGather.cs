using System.Numerics;
using Swirla.Platform.Rendering;
using MColor = Swirla.Platform.Mathematics.Color;

namespace Swirla.Platform.Raylib;

/// <summary>
/// Gathers the solid meshes of one camera into the frame's <see cref="GeometryBatch"/>, placed in pixels, leaving
/// out triangles that fall between pixel centres, and hands the see-through ones back for drawing after.
///
/// A big flock is thousands of small meshes whose vertex work is the largest part of a frame on the CPU, so the
/// renderers are split into contiguous runs transformed side by side on <see cref="DrawingThreads"/>. The runs are
/// put into the batch in the renderers' own order, so the triangles (and which of two at equal depth wins) are those
/// of one thread walking the list. There are several runs for each thread, taken in turn by whichever thread is
/// free: on a busy machine a thread may get its core late, and then the others do its share.
///
/// In a dense flock many birds lie wholly behind nearer ones. While gathering a crowded scene, each thread marks in
/// an <see cref="OcclusionBuffer"/> of its own how near its solid triangles certainly reach at each pixel; the
/// buffers are merged (the nearest depth at each pixel, whichever thread marked it) and the runs then leave out the
/// triangles (and whole meshes) that are behind at every pixel they might light. What they would have drawn is
/// overdrawn or fails the depth test, so the picture stays the same.
/// </summary>
internal sealed class SolidGather : IDisposable
{
    /// <summary>Fewer renderers than this are gathered on the calling thread: splitting would cost more.</summary>
    private const int SplitFrom = 384;

    /// <summary>
    /// Fewer renderers than this (a flock of about 250 or fewer) are gathered without looking for hidden
    /// triangles: at 100 birds the passes cost about half a millisecond more than the triangles they leave out.
    /// </summary>
    private const int OccludeFrom = 768;

    private const int MaxThreads = 8;

    /// <summary>Runs per thread: enough that a thread that wakes late finds little left, few enough to stay cheap.</summary>
    private const int RunsPerThread = 4;

    /// <summary>Pictures of more pixels than this (a window-sized target) are drawn without the occlusion passes.</summary>
    private const int MaxOccludedPixels = 256 * 256;

    private IReadOnlyList<MeshRenderer>? _all;
    private int _mask;
    private RenderMatrixCache? _matrices;
    private Matrix4x4 _worldToPixel;
    private readonly Run[] _runs;
    private readonly OcclusionBuffer[] _depths;
    private readonly bool[] _marked;
    private readonly Action<int> _gatherRuns, _dropHidden;
    private readonly DrawingThreads _workers = new(Math.Clamp(Environment.ProcessorCount / 2, 1, MaxThreads));
    private int _count, _runCount, _threads, _nextRun;
    private OcclusionBuffer? _nearest;
    private Vector3 _viewport;
    private float _near, _far;
    private bool _occlude;

    public SolidGather()
    {
        _runs = new Run[MaxThreads * RunsPerThread];
        for (int i = 0; i < _runs.Length; i++) _runs[i] = new Run();
        _depths = new OcclusionBuffer[MaxThreads];
        for (int i = 0; i < MaxThreads; i++) _depths[i] = new OcclusionBuffer();
        _marked = new bool[MaxThreads];
        _gatherRuns = GatherRuns;
        _dropHidden = DropHidden;
    }

    public void Gather(IReadOnlyList<MeshRenderer> all, int mask, RenderMatrixCache matrices, in Matrix4x4 worldToPixel,
        Vector3 viewport, float near, float far, GeometryBatch batch, List<(int order, float depth, Renderer r)> transparent)
    {
        _all = all;
        _mask = mask;
        _count = all.Count;
        _matrices = matrices;
        _worldToPixel = worldToPixel;
        _viewport = viewport;
        _near = near;
        _far = far;
        _occlude = _count >= OccludeFrom && (int)viewport.X > 0 && (int)viewport.Y > 0 && (long)(int)viewport.X * (int)viewport.Y <= MaxOccludedPixels;
        _threads = _count < SplitFrom ? 1 : _workers.Count;
        _runCount = _threads == 1 ? 1 : _threads * RunsPerThread;
        _nextRun = 0;
        Array.Clear(_marked);
        if (_threads == 1) GatherRuns(0);
        else _workers.Run(_gatherRuns);
        if (_occlude)
        {
            _nearest = null;
            for (int t = 0; t < _threads; t++)
            {
                if (!_marked[t]) continue;
                if (_nearest == null) _nearest = _depths[t];
                else _nearest.TakeNearest(_depths[t]);
            }
            _nextRun = 0;
            if (_nearest != null)
            {
                if (_threads == 1) DropHidden(0);
                else _workers.Run(_dropHidden);
                _nearest = null;
            }
        }

        for (int k = 0; k < _runCount; k++)
        {
            var run = _runs[k];
            transparent.AddRange(run.Transparent);
            foreach (var piece in run.Pieces)
                batch.AddMesh(run.Positions.AsSpan(piece.FirstVertex, piece.VertexCount),
                    run.Colors.AsSpan(piece.FirstVertex, piece.VertexCount),
                    run.Triangles.AsSpan(piece.FirstIndex, piece.IndexCount));
        }
        _all = null;
        _matrices = null;
    }

    public void Dispose() => _workers.Dispose();

    /// <summary>One thread's part of the gathering: the next runs not yet taken, marked in the thread's buffer.</summary>
    private void GatherRuns(int thread)
    {
        int k;
        while ((k = Interlocked.Increment(ref _nextRun) - 1) < _runCount)
        {
            if (_occlude && !_marked[thread])
            {
                _depths[thread].Reset((int)_viewport.X, (int)_viewport.Y, _near, _far);
                _marked[thread] = true;
            }
            GatherRun(k, _depths[thread]);
        }
    }

    private void DropHidden(int thread)
    {
        int k;
        while ((k = Interlocked.Increment(ref _nextRun) - 1) < _runCount) _runs[k].DropHidden(_nearest!);
    }

    private void GatherRun(int k, OcclusionBuffer depth)
    {
        var run = _runs[k];
        run.Clear();
        int from = (int)((long)_count * k / _runCount), to = (int)((long)_count * (k + 1) / _runCount);
        float w = _viewport.X, h = _viewport.Y;
        for (int i = from; i < to; i++)
        {
            // The scene stands still while it is drawn, so several threads may read it; a renderer's mesh look-up
            // fills only that renderer's own cache, and each renderer is in one run.
            var mr = _all![i];
            if ((_mask & (1 << mr.GameObject.Layer)) == 0) continue;
            var mesh = mr.Mesh;
            if (mesh == null || mesh.TriangleCount == 0) continue;
            MColor c = mr.DrawColor;
            if (c.A <= 0f) continue;
            Matrix4x4 m = _matrices!.Of(mr.Transform) * _worldToPixel;
            var box = mesh.Bounds.Transformed(m);
            Vector3 lo = box.Min, hi = box.Max;
            if (hi.X < 0f || lo.X > w || hi.Y < 0f || lo.Y > h || lo.Z > -_near || hi.Z < -_far) continue;
            if (c.A < 0.999f)
            {
                run.Transparent.Add((mr.SortingOrder, box.Center.Z, mr));
                continue;
            }
            run.Append(mesh, m, c, _occlude ? depth : null);
        }
    }

    /// <summary>
    /// A contiguous share of the renderers: its meshes' placed vertices and kept triangles, and its see-through
    /// renderers, in list order.
    /// </summary>
    private sealed class Run
    {
        public Vector3[] Positions = new Vector3[4096];
        public uint[] Colors = new uint[4096];
        public int[] Triangles = new int[8192];
        public int VertexCount, IndexCount;
        private int[] _newIndex = new int[64];
        public readonly List<Piece> Pieces = new();
        public readonly List<(int order, float depth, Renderer r)> Transparent = new();

        public void Clear()
        {
            VertexCount = 0;
            IndexCount = 0;
            Pieces.Clear();
            Transparent.Clear();
        }

        /// <summary>Adds a mesh's triangles that light a pixel centre, marking them in the buffer when there is one.</summary>
        public void Append(Rendering.Mesh mesh, in Matrix4x4 m, MColor c, OcclusionBuffer? depth)
        {
            var verts = mesh.Vertices;
            var tris = mesh.Triangles;
            var colors = mesh.Colors;
            Room(verts.Length, tris.Length);
            int v0 = VertexCount, t0 = IndexCount;
            var p = Positions.AsSpan(v0, verts.Length);
            for (int i = 0; i < verts.Length; i++) p[i] = Vector3.Transform(verts[i], m);
            int n = t0;
            var kept = Triangles;
            for (int t = 0; t < tris.Length; t += 3)
            {
                int ia = tris[t], ib = tris[t + 1], ic = tris[t + 2];
                if (!PixelCoverage.LightsAPixel(p[ia], p[ib], p[ic])) continue;
                depth?.AddOccluder(p[ia], p[ib], p[ic]);
                kept[n] = ia;
                kept[n + 1] = ib;
                kept[n + 2] = ic;
                n += 3;
            }
            if (n == t0) return;
            Mathematics.Color32 c32 = c;
            var col = Colors.AsSpan(v0, verts.Length);
            if (colors == null) col.Fill(GeometryBatch.Pack(c32.R, c32.G, c32.B, 255));
            else for (int i = 0; i < col.Length; i++) col[i] = Tint(colors[i], c32);
            VertexCount += verts.Length;
            IndexCount = n;
            var piece = new Piece(v0, verts.Length, t0, n - t0);
            // Without a pass for hidden triangles to follow, the vertices no kept triangle uses can go now.
            if (depth == null)
            {
                piece = KeepUsedVertices(piece);
                VertexCount = v0 + piece.VertexCount;
            }
            Pieces.Add(piece);
        }

        /// <summary>Leaves out the triangles the merged buffer hides, and the meshes left with none.</summary>
        public void DropHidden(OcclusionBuffer nearest)
        {
            var tris = Triangles;
            var pos = Positions;
            int n = 0, pieces = 0;
            for (int i = 0; i < Pieces.Count; i++)
            {
                var piece = Pieces[i];
                int first = n, v0 = piece.FirstVertex, end = piece.FirstIndex + piece.IndexCount;
                for (int t = piece.FirstIndex; t < end; t += 3)
                {
                    int ia = tris[t], ib = tris[t + 1], ic = tris[t + 2];
                    if (nearest.Hides(pos[v0 + ia], pos[v0 + ib], pos[v0 + ic])) continue;
                    tris[n] = ia;
                    tris[n + 1] = ib;
                    tris[n + 2] = ic;
                    n += 3;
                }
                if (n > first) Pieces[pieces++] = KeepUsedVertices(piece with { FirstIndex = first, IndexCount = n - first });
            }
            Pieces.RemoveRange(pieces, Pieces.Count - pieces);
            IndexCount = n;
        }

        /// <summary>
        /// Moves the piece's vertices that its kept triangles use to its front, in their order, and renumbers the
        /// triangles: the batch then carries (and the GPU is sent) no vertex that draws nothing. The triangles and
        /// their corners' places and colours stay what they were.
        /// </summary>
        private Piece KeepUsedVertices(Piece piece)
        {
            int count = piece.VertexCount, v0 = piece.FirstVertex;
            ArrayRoom.Ensure(ref _newIndex, count);
            var map = _newIndex.AsSpan(0, count);
            map.Fill(-1);
            var tris = Triangles.AsSpan(piece.FirstIndex, piece.IndexCount);
            foreach (int v in tris) map[v] = 0;
            int used = 0;
            for (int v = 0; v < count; v++)
            {
                if (map[v] < 0) continue;
                map[v] = used;
                Positions[v0 + used] = Positions[v0 + v];
                Colors[v0 + used] = Colors[v0 + v];
                used++;
            }
            if (used == count) return piece;
            for (int t = 0; t < tris.Length; t++) tris[t] = map[tris[t]];
            return piece with { VertexCount = used };
        }

        private void Room(int vertices, int indices)
        {
            ArrayRoom.Ensure(ref Positions, VertexCount + vertices);
            ArrayRoom.Ensure(ref Colors, VertexCount + vertices);
            ArrayRoom.Ensure(ref Triangles, IndexCount + indices);
        }

        private static uint Tint(Mathematics.Color32 v, Mathematics.Color32 c) =>
            GeometryBatch.Pack((byte)(v.R * c.R / 255), (byte)(v.G * c.G / 255), (byte)(v.B * c.B / 255), 255);
    }

    /// <summary>One mesh in a run: where its vertices and kept triangles lie.</summary>
    private readonly record struct Piece(int FirstVertex, int VertexCount, int FirstIndex, int IndexCount);
}
