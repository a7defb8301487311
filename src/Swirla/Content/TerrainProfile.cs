using System.Numerics;
using Swirla.Platform.Rendering;

namespace Swirla.Content;

/// <summary>
/// The skyline of a ground tile or a background hill: heights at points across the tile (x as a share of the width,
/// −0.5 to 0.5), eased smoothly between points, or joined straight where a point is marked sharp (ridges, crags).
/// Every profile starts and ends at the same edge height with level ground, so tiles meet without steps or kinks in
/// either mirroring.
/// </summary>
internal sealed class TerrainProfile
{
    /// <summary>One point of the skyline; <paramref name="Sharp"/> joins it straight to the next point.</summary>
    public readonly record struct Point(float X, float H, bool Sharp = false);

    private readonly Point[] _points;

    public TerrainProfile(float edgeHeight, params Point[] inner)
    {
        var all = new List<Point> { new(-0.5f, edgeHeight), new(-0.46f, edgeHeight) };
        all.AddRange(inner);
        all.Add(new Point(0.46f, edgeHeight));
        all.Add(new Point(0.5f, edgeHeight));
        for (int i = 1; i < all.Count; i++)
            if (!(all[i].X > all[i - 1].X)) throw new ArgumentException("Profile points must run left to right inside the edges.");
        _points = all.ToArray();
    }

    /// <summary>Shorthand for a smooth point.</summary>
    public static Point S(float x, float h) => new(x, h);

    /// <summary>Shorthand for a sharp point.</summary>
    public static Point C(float x, float h) => new(x, h, true);

    /// <summary>The skyline sampled across a width: smooth stretches every <paramref name="step"/> units, sharp ones at their points.</summary>
    public List<Vector2> Sample(float width, float step)
    {
        var result = new List<Vector2>();
        for (int i = 0; i < _points.Length - 1; i++)
        {
            var a = _points[i];
            var b = _points[i + 1];
            float x0 = a.X * width, x1 = b.X * width;
            int pieces = a.Sharp ? 1 : Math.Max(1, (int)MathF.Ceiling((x1 - x0) / step));
            for (int p = 0; p < pieces; p++)
            {
                float t = (float)p / pieces;
                float e = a.Sharp ? t : (1f - MathF.Cos(MathF.PI * t)) / 2f;
                result.Add(new Vector2(x0 + (x1 - x0) * t, a.H + (b.H - a.H) * e));
            }
        }
        var last = _points[^1];
        result.Add(new Vector2(last.X * width, last.H));
        return result;
    }

    /// <summary>The visible face: the area under the skyline down to the bottom, flat at depth z.</summary>
    public static Mesh FaceMesh(string name, List<Vector2> skyline, float bottom, float z) => FaceBuilder(skyline, bottom, z).ToMesh(name);

    /// <summary>The face's triangles, to add more to before making the mesh.</summary>
    public static MeshBuilder FaceBuilder(List<Vector2> skyline, float bottom, float z)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < skyline.Count - 1; i++)
        {
            var p = skyline[i];
            var q = skyline[i + 1];
            b.AddQuad(new Vector3(p.X, bottom, z), new Vector3(q.X, bottom, z), new Vector3(q.X, q.Y, z), new Vector3(p.X, p.Y, z));
        }
        return b;
    }

    /// <summary>
    /// Tufts standing on the skyline, drawn with the face: the near edge of the ground breaks into grass and stubble
    /// a few pixels high instead of one clean line. Visual only; the collider keeps the plain skyline.
    /// </summary>
    public static void AddFringe(MeshBuilder b, List<Vector2> skyline, float z, float height, int seed)
    {
        var random = new Random(seed);
        float start = skyline[0].X, end = skyline[^1].X;
        for (float x = start + 0.3f; x < end - 0.3f; x += 0.45f + (float)random.NextDouble() * 0.9f)
        {
            float half = 0.1f + (float)random.NextDouble() * 0.14f;
            float h = height * (0.35f + (float)random.NextDouble() * 0.65f);
            float lean = ((float)random.NextDouble() - 0.5f) * half * 1.6f;
            float yl = HeightAt(skyline, x - half) - 0.15f, yr = HeightAt(skyline, x + half) - 0.15f;
            float top = HeightAt(skyline, x + lean) + h;
            b.AddTriangle(new Vector3(x - half, yl, z), new Vector3(x + half, yr, z), new Vector3(x + lean, top, z));
        }
    }

    /// <summary>
    /// A ridge behind the ground: the skyline lifted by humps that vanish at the tile's edges, so neighbouring ridges
    /// meet in either mirroring. It gives the land a second, paler layer between the near ground and the far hills.
    /// </summary>
    public static List<Vector2> Ridge(List<Vector2> skyline, float width, float lift, int humps)
    {
        var ridge = new List<Vector2>(skyline.Count);
        foreach (var p in skyline)
        {
            float s = MathF.Sin(MathF.PI * (p.X / width + 0.5f) * humps);
            ridge.Add(p with { Y = p.Y + lift * s * s });
        }
        return ridge;
    }

    /// <summary>The skyline's height at x, straight between its points.</summary>
    public static float HeightAt(List<Vector2> skyline, float x)
    {
        if (x <= skyline[0].X) return skyline[0].Y;
        for (int i = 1; i < skyline.Count; i++)
        {
            if (x > skyline[i].X) continue;
            var a = skyline[i - 1];
            var c = skyline[i];
            return c.X > a.X ? a.Y + (c.Y - a.Y) * (x - a.X) / (c.X - a.X) : c.Y;
        }
        return skyline[^1].Y;
    }

    /// <summary>The walkable top: the skyline swept from the back depth to the front depth, for the ground collider.</summary>
    public static (Vector3[] vertices, int[] triangles) TopSurface(List<Vector2> skyline, float back, float front)
    {
        var vertices = new Vector3[skyline.Count * 2];
        var triangles = new int[(skyline.Count - 1) * 6];
        for (int i = 0; i < skyline.Count; i++)
        {
            vertices[2 * i] = new Vector3(skyline[i].X, skyline[i].Y, back);
            vertices[2 * i + 1] = new Vector3(skyline[i].X, skyline[i].Y, front);
        }
        for (int i = 0; i < skyline.Count - 1; i++)
        {
            int a = 2 * i, f = 2 * i + 1, a2 = 2 * i + 2, f2 = 2 * i + 3, t = 6 * i;
            triangles[t] = a;
            triangles[t + 1] = f;
            triangles[t + 2] = f2;
            triangles[t + 3] = a;
            triangles[t + 4] = f2;
            triangles[t + 5] = a2;
        }
        return (vertices, triangles);
    }
}
