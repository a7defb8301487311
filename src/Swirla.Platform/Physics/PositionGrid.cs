using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Swirla.Platform.Physics;

/// <summary>
/// The positions of the colliders that bodies carry, sorted into the cubic cells of a box around them, made once per
/// physics step when a nearest-hits query first needs it. Each cell's entries lie side by side, and so do the cells
/// of one row along z, so a query reads a few contiguous runs. Colliders it cannot place (static ones, shapes with
/// no known bound) are kept in <see cref="Loose"/>; colliders moved by code after it was made in <see cref="Moved"/>.
/// </summary>
internal sealed class PositionGrid
{
    /// <summary>Edge of a cell: about the spacing of birds in a dense flock.</summary>
    public const float BaseCellSize = 1f;

    /// <summary>Most cells the box may have; bodies spread wider get bigger cells.</summary>
    private const int MaxCells = 1 << 18;

    /// <summary>
    /// The placed colliders, in cell order. Held in a struct so that filling the array is a plain store: storing into
    /// a <c>Collider[]</c> checks each element's type, reading every collider's header from wherever it lies.
    /// </summary>
    public Entry[] Items = new Entry[256];
    public Vector3[] Positions = new Vector3[256];

    /// <summary>
    /// A one-shape round collider's core in world space as its body stood when the grid was made: centre, half the
    /// core segment, outer radius and the reach of the whole core (NaN when the collider has no such single core). Box tests read these instead of
    /// the collider and its body, which lie all over memory.
    /// </summary>
    public Vector3[] Centres = new Vector3[256], Alongs = new Vector3[256];
    public float[] Radii = new float[256], Bounds = new float[256];

    /// <summary>Each collider's object layer and whether it was a trigger, when the grid was made.</summary>
    public int[] LayerOf = new int[256];
    public bool[] TriggerOf = new bool[256];

    /// <summary>The world's <see cref="PhysicsWorld.QueryChanges"/> when the grid was made: while it stands there, every entry is as the grid saw it.</summary>
    public long BuiltChanges = -1;

    private Entry[] _unsorted = new Entry[256];
    private Vector3[] _unsortedPositions = new Vector3[256], _unsortedCentres = new Vector3[256], _unsortedAlongs = new Vector3[256];
    private float[] _unsortedRadii = new float[256], _unsortedBounds = new float[256];
    private int[] _unsortedLayers = new int[256];
    private bool[] _unsortedTriggers = new bool[256];
    private int[] _cellOf = new int[256];
    private int[] _cellStart = new int[1024];
    public int Count;

    private Vector3 _origin;
    private int _nx, _ny, _nz;

    public float CellSize { get; private set; } = BaseCellSize;

    public readonly List<Collider> Loose = new(256);
    public readonly List<Collider> Moved = new(256);

    /// <summary>The farthest any point of a placed collider's shapes lies from its position.</summary>
    public float MaxReach;

    /// <summary>The physics step the grid was made for (-1: never).</summary>
    public int BuiltStep = -1;

    public void Build(List<Collider> colliders, int step)
    {
        BuiltStep = step;
        Count = 0;
        MaxReach = 0f;
        Loose.Clear();
        Moved.Clear();
        if (_unsorted.Length < colliders.Count) Grow(colliders.Count);
        Vector3 lo = new(float.PositiveInfinity), hi = new(float.NegativeInfinity);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.ShapesAttached) continue;
            Vector3 p = c.Transform.Position;
            if (c.AttachedTo == null || !(c.GridReach >= 0f) || !float.IsFinite(p.X + p.Y + p.Z))
            {
                Loose.Add(c);
                continue;
            }
            _unsorted[Count].Collider = c;
            _unsortedPositions[Count] = p;
            _unsortedLayers[Count] = c.GameObject.Layer;
            _unsortedTriggers[Count] = c.IsTrigger;
            Core(c, out _unsortedCentres[Count], out _unsortedAlongs[Count], out _unsortedRadii[Count], out _unsortedBounds[Count]);
            Count++;
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
            if (c.GridReach > MaxReach) MaxReach = c.GridReach;
        }
        if (Count == 0)
        {
            _nx = _ny = _nz = 0;
            return;
        }

        float size = BaseCellSize;
        long cells;
        while (true)
        {
            // In doubles: bodies far apart must not overflow the count before the cells grow.
            double sx = Math.Floor((hi.X - lo.X) / (double)size) + 1, sy = Math.Floor((hi.Y - lo.Y) / (double)size) + 1,
                sz = Math.Floor((hi.Z - lo.Z) / (double)size) + 1;
            if (sx * sy * sz <= MaxCells)
            {
                (_nx, _ny, _nz) = ((int)sx, (int)sy, (int)sz);
                cells = (long)_nx * _ny * _nz;
                break;
            }
            size *= 2f;
        }
        CellSize = size;
        _origin = lo;
        if (_cellStart.Length < cells + 1) _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        Array.Clear(_cellStart, 0, (int)cells + 1);
        // Counting sort by cell: count, turn counts into starts, then place.
        for (int i = 0; i < Count; i++)
        {
            Vector3 p = _unsortedPositions[i];
            int cell = Index(Cell(p.X, 0), Cell(p.Y, 1), Cell(p.Z, 2));
            _cellOf[i] = cell;
            _cellStart[cell + 1]++;
        }
        for (int k = 1; k <= cells; k++) _cellStart[k] += _cellStart[k - 1];
        for (int i = 0; i < Count; i++)
        {
            int slot = _cellStart[_cellOf[i]]++;
            Items[slot] = _unsorted[i];
            Positions[slot] = _unsortedPositions[i];
            Centres[slot] = _unsortedCentres[i];
            Alongs[slot] = _unsortedAlongs[i];
            Radii[slot] = _unsortedRadii[i];
            Bounds[slot] = _unsortedBounds[i];
            LayerOf[slot] = _unsortedLayers[i];
            TriggerOf[slot] = _unsortedTriggers[i];
        }
        // Placing moved every start one cell on: shift back.
        for (long k = cells; k > 0; k--) _cellStart[k] = _cellStart[k - 1];
        _cellStart[0] = 0;
        // Drop references to colliders that may since have gone.
        Array.Clear(Items, Count, Items.Length - Count);
        Array.Clear(_unsorted, 0, Count);
    }

    /// <summary>A placed collider.</summary>
    public struct Entry
    {
        public Collider Collider;
    }

    /// <summary>The same world core as the box test works out from the shape and its body.</summary>
    private static void Core(Collider c, out Vector3 centre, out Vector3 along, out float radius, out float bound)
    {
        centre = along = default;
        radius = bound = float.NaN;
        if (c.Shapes.Count != 1 || c.Shapes[0] is not ColliderShape { Round: not RoundKind.None } s || s.RigidBody is not { } body) return;
        ref RigidBodyData d = ref body.Data;
        JQuaternion q = d.Orientation;
        centre = (d.Position + JVector.Transform(s.RoundCentre, q)).ToV();
        along = s.RoundHalfLength > 0f ? JVector.Transform(s.RoundAxis, q).ToV() * s.RoundHalfLength : Vector3.Zero;
        radius = s.OuterRadius;
        bound = s.OuterRadius + s.RoundHalfLength;
    }

    /// <summary>The cell range (clamped to the grid) that covers the world box lo..hi, or false when they miss.</summary>
    public bool Range(Vector3 lo, Vector3 hi, out int x0, out int x1, out int y0, out int y1, out int z0, out int z1)
    {
        x0 = x1 = y0 = y1 = z0 = z1 = 0;
        if (Count == 0) return false;
        x0 = Cell(lo.X, 0); x1 = Cell(hi.X, 0);
        y0 = Cell(lo.Y, 1); y1 = Cell(hi.Y, 1);
        z0 = Cell(lo.Z, 2); z1 = Cell(hi.Z, 2);
        Vector3 top = _origin + new Vector3(_nx, _ny, _nz) * CellSize;
        return !(hi.X < _origin.X || hi.Y < _origin.Y || hi.Z < _origin.Z || lo.X >= top.X || lo.Y >= top.Y || lo.Z >= top.Z);
    }

    /// <summary>The entries of the cells (x, y, z0) to (x, y, z1): one contiguous run.</summary>
    public (int start, int end) Run(int x, int y, int z0, int z1) =>
        (_cellStart[Index(x, y, z0)], _cellStart[Index(x, y, z1) + 1]);

    private int Index(int x, int y, int z) => (x * _ny + y) * _nz + z;

    private int Cell(float v, int axis)
    {
        float o = axis == 0 ? _origin.X : axis == 1 ? _origin.Y : _origin.Z;
        int n = axis == 0 ? _nx : axis == 1 ? _ny : _nz;
        return Math.Clamp((int)MathF.Floor((v - o) / CellSize), 0, n - 1);
    }

    private void Grow(int needed)
    {
        int size = _unsorted.Length;
        while (size < needed) size *= 2;
        Array.Resize(ref Items, size);
        Array.Resize(ref Positions, size);
        Array.Resize(ref _unsorted, size);
        Array.Resize(ref _unsortedPositions, size);
        Array.Resize(ref Centres, size);
        Array.Resize(ref Alongs, size);
        Array.Resize(ref Radii, size);
        Array.Resize(ref Bounds, size);
        Array.Resize(ref _unsortedBounds, size);
        Array.Resize(ref _unsortedCentres, size);
        Array.Resize(ref _unsortedAlongs, size);
        Array.Resize(ref _unsortedRadii, size);
        Array.Resize(ref _cellOf, size);
        Array.Resize(ref LayerOf, size);
        Array.Resize(ref TriggerOf, size);
        Array.Resize(ref _unsortedLayers, size);
        Array.Resize(ref _unsortedTriggers, size);
    }
}
