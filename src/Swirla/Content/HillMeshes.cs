using Swirla.Platform.Rendering;
using static Swirla.Content.TerrainProfile;

namespace Swirla.Content;

/// <summary>
/// The background hill shapes, heights above their holder (45 below the ground plane and 500 behind the flight
/// plane, so 17 is level with the ground's edges): flat downs, rolling hills, tall mountains and moorland swells.
/// Only the tops show above the ground.
/// All start and end at <see cref="WorldTuning.HillEdgeHeight"/>.
/// </summary>
internal static class HillMeshes
{
    private const float Edge = WorldTuning.HillEdgeHeight;
    private const float Step = 2.5f;

    public static readonly string[] Names =
    [
        "backgroundPrefab", "backgroundPrefab1", "backgroundPrefab2", "backgroundPrefab3", "backgroundPrefab4",
        "flatBG", "flatBG2", "flatBG3",
        "tallBG", "tallBG1", "tallBG2", "tallBG3", "tallBG4",
        "BGMoor", "BGMoor2", "BGMoor3", "BGMoor4", "BGMoor5",
    ];

    private static readonly Lazy<Mesh[]> Meshes = new(() => Names.Select(n =>
        FaceMesh(n, Profile(n).Sample(WorldTuning.BackgroundWidth, Step), WorldTuning.HillBottom, 0f)).ToArray());

    /// <summary>The face mesh of one hill shape.</summary>
    public static Mesh Get(string name)
    {
        int i = Array.IndexOf(Names, name);
        if (i < 0) throw new ArgumentOutOfRangeException(nameof(name), name, "No such hill shape.");
        return Meshes.Value[i];
    }

    /// <summary>The skyline of one hill shape (for tests of the joins).</summary>
    internal static List<System.Numerics.Vector2> Skyline(string name) => Profile(name).Sample(WorldTuning.BackgroundWidth, Step);

    // The shapes are drawn on a scale where 24 is the edge; each family is flattened by its factor towards the edge,
    // so flat downs rise 1 to 3 units above the ground line, rolling hills 2 to 9, mountains up to 23.
    private static TerrainProfile Hills(float factor, params Point[] points) =>
        new(Edge, points.Select(p => p with { H = Edge + (p.H - 24f) * factor }).ToArray());

    private static TerrainProfile Profile(string name) => name switch
    {
        // Rolling hills.
        "backgroundPrefab" => Hills(0.45f, S(-0.25f, 33f), S(0.02f, 27f), S(0.26f, 36f)),
        "backgroundPrefab1" => Hills(0.45f, S(-0.3f, 29f), S(-0.05f, 38f), S(0.22f, 30f), S(0.34f, 32f)),
        "backgroundPrefab2" => Hills(0.45f, S(-0.12f, 40f), S(0.2f, 31f)),
        "backgroundPrefab3" => Hills(0.45f, S(-0.32f, 31f), S(-0.12f, 27f), S(0.1f, 35f), S(0.3f, 29f)),
        "backgroundPrefab4" => Hills(0.45f, S(-0.26f, 28f), S(0.12f, 37f), S(0.3f, 34f)),

        // Flat downs: a low, even line.
        "flatBG" => Hills(0.55f, S(-0.2f, 27f), S(0.15f, 26f)),
        "flatBG2" => Hills(0.55f, S(-0.3f, 25.5f), S(0f, 28.5f), S(0.3f, 26f)),
        "flatBG3" => Hills(0.55f, S(-0.1f, 29f), S(0.3f, 27.5f)),

        // Tall mountains: straight slopes and jagged tops.
        "tallBG" => Hills(0.55f, S(-0.36f, 30f), C(-0.22f, 44f), C(-0.12f, 58f), C(-0.06f, 52f), C(0f, 62f),
            C(0.12f, 45f), C(0.2f, 48f), C(0.32f, 32f)),
        "tallBG1" => Hills(0.55f, C(-0.3f, 36f), C(-0.18f, 55f), C(-0.1f, 49f), C(0.02f, 40f), C(0.16f, 60f),
            C(0.26f, 42f), S(0.36f, 30f)),
        "tallBG2" => Hills(0.55f, S(-0.34f, 31f), C(-0.2f, 42f), C(-0.04f, 66f), C(0.06f, 57f), C(0.12f, 60f),
            C(0.26f, 38f)),
        "tallBG3" => Hills(0.55f, C(-0.32f, 34f), C(-0.26f, 46f), C(-0.2f, 43f), C(-0.1f, 53f), C(0.04f, 47f),
            C(0.14f, 56f), C(0.22f, 50f), C(0.32f, 33f)),
        "tallBG4" => Hills(0.55f, S(-0.3f, 30f), C(-0.14f, 39f), C(-0.02f, 57f), C(0.04f, 54f), C(0.1f, 59f),
            C(0.22f, 44f), S(0.34f, 31f)),

        // Moorland: long swells, one with a tor.
        "BGMoor" => Hills(0.45f, S(-0.2f, 31f), S(0.25f, 28f)),
        "BGMoor2" => Hills(0.45f, S(-0.3f, 27f), S(-0.02f, 33f), C(0.06f, 33.5f), C(0.075f, 36f), C(0.11f, 36f),
            C(0.125f, 33f), S(0.3f, 28f)),
        "BGMoor3" => Hills(0.45f, S(-0.26f, 30f), S(0.04f, 26.5f), S(0.3f, 30.5f)),
        "BGMoor4" => Hills(0.45f, S(-0.1f, 34f), S(0.28f, 29f)),
        "BGMoor5" => Hills(0.45f, S(-0.34f, 28f), S(-0.08f, 31.5f), S(0.18f, 29.5f), S(0.34f, 31f)),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "No such hill shape."),
    };
}
