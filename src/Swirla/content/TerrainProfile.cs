using System.Numerics;
using Swirla.Platform.Rendering;

namespace Swirla.content;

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
        EdgeHeight = edgeHeight;
    }

    public float EdgeHeight { get; }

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
    public static Mesh FaceMesh(string name, List<Vector2> skyline, float bottom, float z)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < skyline.Count - 1; i++)
        {
            var p = skyline[i];
            var q = skyline[i + 1];
            b.AddQuad(new Vector3(p.X, bottom, z), new Vector3(q.X, bottom, z), new Vector3(q.X, q.Y, z), new Vector3(p.X, p.Y, z));
        }
        return b.ToMesh(name);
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
