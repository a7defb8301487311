using System.Numerics;

namespace Swirla.Platform.Physics;

/// <summary>
/// The positions of the colliders that bodies carry, hashed into cubic cells, made once per physics step when a
/// nearest-hits query first needs it. Colliders it cannot place (static ones, shapes with no known bound) are kept
/// in <see cref="Loose"/>; colliders moved by code after it was made are kept in <see cref="Moved"/>.
/// </summary>
internal sealed class PositionGrid
{
    /// <summary>Edge of a cell: about the spacing of birds in a dense flock.</summary>
    public const float CellSize = 1f;

    public Collider[] Items = new Collider[256];
    public Vector3[] Positions = new Vector3[256];
    public int[] CellX = new int[256], CellY = new int[256], CellZ = new int[256];
    public int[] Next = new int[256];
    private int[] _heads = new int[512];
    private int _mask = 511;
    public int Count;

    public readonly List<Collider> Loose = new();
    public readonly List<Collider> Moved = new();

    /// <summary>The farthest any point of a placed collider's shapes lies from its position.</summary>
    public float MaxReach;

    /// <summary>The physics step the grid was made for (-1: never).</summary>
    public int BuiltStep = -1;

    public static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    public void Build(List<Collider> colliders, int step)
    {
        BuiltStep = step;
        Count = 0;
        MaxReach = 0f;
        Loose.Clear();
        Moved.Clear();
        if (_heads.Length < colliders.Count * 2)
        {
            int size = _heads.Length;
            while (size < colliders.Count * 2) size *= 2;
            _heads = new int[size];
            _mask = size - 1;
        }
        Array.Fill(_heads, -1);
        if (Items.Length < colliders.Count) Grow(colliders.Count);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.ShapesAttached) continue;
            if (c.AttachedTo == null || !(c.GridReach >= 0f))
            {
                Loose.Add(c);
                continue;
            }
            Vector3 p = c.Transform.Position;
            int x = Cell(p.X), y = Cell(p.Y), z = Cell(p.Z);
            int n = Count++;
            Items[n] = c;
            Positions[n] = p;
            CellX[n] = x;
            CellY[n] = y;
            CellZ[n] = z;
            int bucket = Bucket(x, y, z);
            Next[n] = _heads[bucket];
            _heads[bucket] = n;
            if (c.GridReach > MaxReach) MaxReach = c.GridReach;
        }
        // Drop references to colliders that may since have gone.
        Array.Clear(Items, Count, Items.Length - Count);
    }

    /// <summary>The first entry in the chain of a cell's bucket (other cells may share it), or -1.</summary>
    public int First(int x, int y, int z) => _heads[Bucket(x, y, z)];

    private int Bucket(int x, int y, int z) => (int)((uint)(x * 73856093 ^ y * 19349663 ^ z * 83492791) & (uint)_mask);

    private void Grow(int needed)
    {
        int size = Items.Length;
        while (size < needed) size *= 2;
        Array.Resize(ref Items, size);
        Array.Resize(ref Positions, size);
        Array.Resize(ref CellX, size);
        Array.Resize(ref CellY, size);
        Array.Resize(ref CellZ, size);
        Array.Resize(ref Next, size);
    }
}
