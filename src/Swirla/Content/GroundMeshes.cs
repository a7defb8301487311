using System.Numerics;
using Swirla.Platform.Rendering;
using static Swirla.Content.TerrainProfile;

namespace Swirla.Content;

/// <summary>One ground tile shape: its visible face and the walkable top its collider is made of.</summary>
internal sealed record GroundShape(string Name, Mesh Face, Vector3[] TopVertices, int[] TopTriangles, List<Vector2> Skyline, Mesh Ridge);

/// <summary>
/// The ground tile shapes, heights above the tile origin (the ground plane): rolling fields, gentle flats, tall
/// mountain ridges and moorland. All start and end at <see cref="WorldTuning.GroundEdgeHeight"/>.
/// </summary>
internal static class GroundMeshes
{
    private const float Edge = WorldTuning.GroundEdgeHeight;

    // Smooth stretches are sampled every 2.5 units: 25 render pixels, a gentle low-poly curve.
    private const float Step = 2.5f;

    // The ridge behind is smoother still: it lies far enough back to read as a softer line.
    private const float RidgeStep = 4f;

    private static readonly Lazy<IReadOnlyList<GroundShape>> Shapes = new(Build);

    /// <summary>All ground shapes, in the order of <see cref="Names"/>.</summary>
    public static IReadOnlyList<GroundShape> All => Shapes.Value;

    public static readonly string[] Names =
    [
        "groundPrefab", "groundPrefab1", "groundPrefab2", "groundPrefab3", "groundPrefab4",
        "FlatishLeft", "FlatishMiddle", "FlatishRight",
        "TallLeft", "TallLeft2", "TallMiddle", "TallMiddle2", "TallMiddle3", "TallRight", "TallRight2",
        "Moor", "Moor2", "Moor3", "Moor4", "Moor5",
    ];

    private static TerrainProfile Profile(string name) => name switch
    {
        // Rolling fields: swells of two to six units.
        "groundPrefab" => new(Edge, S(-0.32f, 4.5f), S(-0.16f, 2.6f), S(0f, 5f), S(0.17f, 3f), S(0.32f, 6f)),
        "groundPrefab1" => new(Edge, S(-0.26f, 6f), S(-0.06f, 3f), S(0.1f, 4.2f), S(0.28f, 1.6f)),
        "groundPrefab2" => new(Edge, S(-0.22f, 7f), S(0f, 3.5f), S(0.21f, 6.2f)),
        "groundPrefab3" => new(Edge, S(-0.36f, 3.5f), S(-0.2f, 5.6f), S(-0.02f, 1.2f), S(0.14f, 3.2f), S(0.3f, 5f)),
        "groundPrefab4" => new(Edge, S(-0.36f, 2.6f), S(-0.12f, 8f), S(0.05f, 8.4f), S(0.3f, 4f)),

        // Gentle flats: a low plateau leaning one way or the other.
        "FlatishLeft" => new(Edge, S(-0.3f, 3.6f), S(-0.14f, 3.7f), S(0.1f, 3.1f), S(0.34f, 2.4f)),
        "FlatishMiddle" => new(Edge, S(-0.28f, 2.6f), S(0f, 2.2f), S(0.24f, 2.9f)),
        "FlatishRight" => new(Edge, S(-0.34f, 2.4f), S(-0.1f, 3.1f), S(0.14f, 3.7f), S(0.3f, 3.6f)),

        // Mountains: straight-sided ridges with crags; the peaks stay at least eight units below the flight start.
        "TallLeft" => new(Edge, S(-0.42f, 2.8f), C(-0.36f, 6.8f), C(-0.3f, 11.6f), C(-0.25f, 10f), C(-0.2f, 18f),
            C(-0.15f, 21.2f), C(-0.1f, 15.6f), C(-0.04f, 12.4f), C(0.04f, 7.6f), S(0.15f, 5.2f), S(0.28f, 3.6f)),
        "TallLeft2" => new(Edge, S(-0.42f, 2.96f), C(-0.35f, 9.2f), C(-0.3f, 7.6f), C(-0.22f, 16.4f), C(-0.18f, 14.8f),
            C(-0.12f, 19.6f), C(-0.02f, 10f), S(0.1f, 6f), S(0.2f, 7.2f), S(0.32f, 3.6f)),
        "TallMiddle" => new(Edge, S(-0.4f, 2.8f), C(-0.3f, 5.2f), C(-0.18f, 10f), C(-0.1f, 13.2f), C(-0.04f, 18f),
            C(0.02f, 19.6f), C(0.08f, 14.8f), C(0.14f, 16.4f), C(0.22f, 9.2f), C(0.33f, 4.4f), S(0.4f, 2.8f)),
        "TallMiddle2" => new(Edge, S(-0.4f, 3.2f), C(-0.32f, 8.4f), C(-0.22f, 17.2f), C(-0.16f, 14f), C(-0.08f, 7.6f),
            C(0f, 6.8f), C(0.08f, 10.8f), C(0.16f, 18.8f), C(0.22f, 15.6f), C(0.3f, 8.4f), S(0.4f, 3.2f)),
        "TallMiddle3" => new(Edge, S(-0.4f, 3.2f), C(-0.34f, 7.6f), C(-0.26f, 12.4f), C(-0.18f, 13.2f), C(-0.12f, 15.6f),
            C(-0.02f, 14.8f), C(0.06f, 16.4f), C(0.14f, 14f), C(0.24f, 11.6f), C(0.34f, 6f), S(0.4f, 3.2f)),
        "TallRight" => new(Edge, S(-0.28f, 3.6f), S(-0.15f, 5.2f), C(-0.04f, 7.6f), C(0.04f, 12.4f), C(0.1f, 15.6f),
            C(0.15f, 21.2f), C(0.2f, 18f), C(0.25f, 10f), C(0.3f, 11.6f), C(0.36f, 6.8f), S(0.42f, 2.8f)),
        "TallRight2" => new(Edge, S(-0.3f, 3.6f), S(-0.18f, 4.8f), C(-0.08f, 7.6f), C(0.04f, 11.6f), C(0.12f, 10f),
            C(0.2f, 18f), C(0.26f, 15.6f), C(0.32f, 10.8f), C(0.38f, 6.8f), S(0.42f, 2.8f)),

        // Moorland: long low swells, now and then a tor of stacked rock breaking the skyline.
        "Moor" => new(Edge, S(-0.3f, 3.5f), S(-0.1f, 4.6f), S(0.06f, 4.2f), C(0.12f, 4.6f), C(0.135f, 6.4f),
            C(0.16f, 6.6f), C(0.17f, 7.6f), C(0.195f, 7.4f), C(0.205f, 5f), S(0.3f, 3.8f)),
        "Moor2" => new(Edge, S(-0.24f, 5f), S(0f, 2.8f), S(0.22f, 4.4f)),
        "Moor3" => new(Edge, S(-0.3f, 3f), C(-0.2f, 4.5f), C(-0.185f, 6f), C(-0.16f, 6.3f), C(-0.15f, 5.2f),
            C(-0.13f, 5f), C(-0.12f, 4.4f), S(0.05f, 5.4f), S(0.3f, 3f)),
        "Moor4" => new(Edge, S(-0.32f, 2.4f), S(-0.12f, 3.4f), S(0.14f, 2.6f), S(0.34f, 3.6f)),
        "Moor5" => new(Edge, S(-0.34f, 4f), S(-0.14f, 6.2f), C(-0.02f, 6.8f), C(0.005f, 8.6f), C(0.03f, 8.8f),
            C(0.045f, 7.4f), C(0.06f, 7.5f), C(0.075f, 6.4f), S(0.2f, 4.5f), S(0.34f, 2.8f)),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "No such ground shape."),
    };

    private static IReadOnlyList<GroundShape> Build()
    {
        var list = new List<GroundShape>(Names.Length);
        foreach (string name in Names)
        {
            var skyline = Profile(name).Sample(WorldTuning.GroundWidth, Step);
            int seed = list.Count * 7919 + 13;
            var faceBuilder = TerrainProfile.FaceBuilder(skyline, WorldTuning.GroundBottom, WorldTuning.GroundFront);
            TerrainProfile.AddFringe(faceBuilder, skyline, WorldTuning.GroundFront, WorldTuning.FringeHeight, seed);
            var face = faceBuilder.ToMesh(name);
            var (vertices, triangles) = TerrainProfile.TopSurface(skyline, WorldTuning.GroundBack, WorldTuning.GroundFront);
            // Mountains lift their ridge higher, the flat lands lower; two or three humps per tile.
            bool tall = name.StartsWith("Tall", StringComparison.Ordinal);
            float lift = (tall ? 9f : 5f) + (seed % 5) * 0.8f;
            var ridgeLine = TerrainProfile.Ridge(Profile(name).Sample(WorldTuning.GroundWidth, RidgeStep), WorldTuning.GroundWidth, lift, 2 + seed % 2);
            var ridge = TerrainProfile.FaceMesh(name + " ridge", ridgeLine, WorldTuning.GroundBottom, WorldTuning.RidgeDepth);
            list.Add(new GroundShape(name, face, vertices, triangles, skyline, ridge));
        }
        return list;
    }

    /// <summary>The shape of one name.</summary>
    public static GroundShape Get(string name)
    {
        int i = Array.IndexOf(Names, name);
        if (i < 0) throw new ArgumentOutOfRangeException(nameof(name), name, "No such ground shape.");
        return All[i];
    }
}
