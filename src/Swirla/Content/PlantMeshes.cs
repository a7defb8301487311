/*
 * Builds the low-poly plant meshes for the scenery out of simple solids and grass blades. The
 * private helpers add one plant to a MeshBuilder at a given spot and size, and the public fields
 * wrap them in Make, either alone or several to one mesh for the clumps. Each field is a Lazy, so
 * its mesh is built on the first read of Value, and later readers share that same Mesh.
 * SceneryTemplates reads them to make the item templates.
 */
using System.Numerics;
using Swirla.Platform.Rendering;
using static Swirla.Content.ShapeKit;

namespace Swirla.Content;

/// <summary>Trees, bushes, woods, clumps of trees and grass tufts, standing on y = 0 at their final size.</summary>
internal static class PlantMeshes
{
    // Single trees, each placed at an offset so the clumps and woods can reuse them.
    private static void RoundTree(MeshBuilder b, Vector3 at, float size = 1f)
    {
        // Only the part offsets and dimensions are multiplied by size, not the position itself, so
        // a scaled tree keeps its foot where the caller put it. The trunk ends at 2 and the main
        // crown reaches down to 3 - 1.4 = 1.6, which hides the trunk's top.
        Frustum(b, at, 0.22f * size, 0.15f * size, 2f * size, 5);
        Blob(b, at + new Vector3(0f, 3f, 0f) * size, new Vector3(1.6f, 1.4f, 1.6f) * size, 7);
        Blob(b, at + new Vector3(0.7f, 2.4f, 0.2f) * size, new Vector3(0.9f, 0.8f, 0.9f) * size, 5);
    }

    private static void Spruce(MeshBuilder b, Vector3 at, float size = 1f)
    {
        Frustum(b, at, 0.2f * size, 0.15f * size, 1f * size, 5);
        // The tiers overlap to leave no gap: at size 1 they span 0.8 to 3.2, 2 to 4.2 and 3.2 to
        // 5.5, and the trunk ends at 1, inside the lowest. Raising one tier means checking its
        // neighbours.
        Cone(b, at + new Vector3(0f, 0.8f, 0f) * size, 1.6f * size, 2.4f * size, 7);
        Cone(b, at + new Vector3(0f, 2f, 0f) * size, 1.25f * size, 2.2f * size, 7, 25f);
        Cone(b, at + new Vector3(0f, 3.2f, 0f) * size, 0.9f * size, 2.3f * size, 7, 50f);
    }

    private static void Poplar(MeshBuilder b, Vector3 at, float size = 1f)
    {
        Frustum(b, at, 0.18f * size, 0.12f * size, 1f * size, 5);
        Blob(b, at + new Vector3(0f, 3.6f, 0f) * size, new Vector3(0.8f, 2.9f, 0.8f) * size, 6);
    }

    private static void Fir(MeshBuilder b, Vector3 at, float size = 1f)
    {
        Frustum(b, at, 0.15f * size, 0.1f * size, 0.6f * size, 5);
        Cone(b, at + new Vector3(0f, 0.5f, 0f) * size, 1f * size, 1.8f * size, 6);
        Cone(b, at + new Vector3(0f, 1.5f, 0f) * size, 0.7f * size, 1.7f * size, 6, 30f);
    }

    private static void Bush(MeshBuilder b, Vector3 at, float size = 1f)
    {
        // Both blobs reach 0.05 below the base (0.55 - 0.6 and 0.4 - 0.45), so the rounded
        // undersides sink in instead of resting on a point.
        Blob(b, at + new Vector3(0f, 0.55f, 0f) * size, new Vector3(1f, 0.6f, 0.9f) * size, 6);
        Blob(b, at + new Vector3(0.6f, 0.4f, 0.2f) * size, new Vector3(0.6f, 0.45f, 0.6f) * size, 5);
    }

    /// <summary>
    /// The mesh name also becomes the template's name in SceneryTemplates, whose tree list keeps
    /// the order of these names, from "tree" to "tree6".
    /// </summary>
    public static readonly Lazy<Mesh> Tree = new(() => Make("tree", b => RoundTree(b, Vector3.Zero)));
    public static readonly Lazy<Mesh> SpruceTree = new(() => Make("tree1", b => Spruce(b, Vector3.Zero)));
    public static readonly Lazy<Mesh> PoplarTree = new(() => Make("tree2", b => Poplar(b, Vector3.Zero)));

    /// <summary>A wind-bent thorn: a leaning trunk under a flat crown blown to one side.</summary>
    public static readonly Lazy<Mesh> Thorn = new(() => Make("tree3", b =>
    {
        Frustum(b, Vector3.Zero, 0.2f, 0.13f, 1.4f, 5);
        // The left matrix applies first: the upper trunk tilts about its own foot, then moves up
        // to 1.3, just inside the lower trunk's top at 1.4. Swapped, the tilt would swing the
        // joint sideways off the trunk. The 0.55 radians lean towards -x, putting the tip near
        // (-0.68, 2.41), within the main crown below.
        Part(b, Matrix4x4.CreateRotationZ(0.55f) * Matrix4x4.CreateTranslation(0f, 1.3f, 0f),
            p => Frustum(p, Vector3.Zero, 0.13f, 0.08f, 1.3f, 5));
        Blob(b, new Vector3(-0.95f, 2.45f, 0f), new Vector3(1.5f, 0.7f, 1f), 6);
        Blob(b, new Vector3(-0.1f, 2.2f, 0.1f), new Vector3(0.8f, 0.5f, 0.7f), 5);
    }));

    public static readonly Lazy<Mesh> SmallFir = new(() => Make("tree4", b => Fir(b, Vector3.Zero)));

    /// <summary>A broad oak: a thick trunk under three wide crowns.</summary>
    public static readonly Lazy<Mesh> Oak = new(() => Make("tree5", b =>
    {
        Frustum(b, Vector3.Zero, 0.35f, 0.25f, 2f, 6);
        Blob(b, new Vector3(0f, 3.3f, 0f), new Vector3(2f, 1.3f, 1.8f), 7);
        Blob(b, new Vector3(-1.6f, 2.7f, 0.3f), new Vector3(1.3f, 1f, 1.2f), 6);
        Blob(b, new Vector3(1.5f, 2.8f, -0.2f), new Vector3(1.4f, 1f, 1.2f), 6);
    }));

    /// <summary>A birch: a slim trunk with small crowns up its length.</summary>
    public static readonly Lazy<Mesh> Birch = new(() => Make("tree6", b =>
    {
        Frustum(b, Vector3.Zero, 0.12f, 0.07f, 3.2f, 5);
        Blob(b, new Vector3(0f, 3.5f, 0f), new Vector3(0.7f, 1.2f, 0.7f), 5);
        Blob(b, new Vector3(0.35f, 2.5f, 0.1f), new Vector3(0.55f, 0.8f, 0.55f), 5);
        Blob(b, new Vector3(-0.3f, 2.9f, -0.1f), new Vector3(0.5f, 0.7f, 0.5f), 5);
    }));

    public static readonly Lazy<Mesh> Bushy = new(() => Make("bush", b => Bush(b, Vector3.Zero)));

    /// <summary>A length of hedge.</summary>
    public static readonly Lazy<Mesh> Hedge = new(() => Make("bush1", b =>
    {
        Blob(b, new Vector3(-0.8f, 0.6f, 0f), new Vector3(0.9f, 0.65f, 0.8f), 6);
        Blob(b, new Vector3(0.3f, 0.7f, 0f), new Vector3(1f, 0.75f, 0.85f), 6);
        Blob(b, new Vector3(1.25f, 0.5f, 0f), new Vector3(0.7f, 0.5f, 0.7f), 5);
    }));

    /// <summary>A broadleaf wood: a dense understory under a rolling canopy, about ten units wide.</summary>
    public static readonly Lazy<Mesh> BroadleafWood = new(() => Make("woods1", b =>
    {
        Block(b, Vector3.Zero, new Vector3(10f, 1.6f, 2.6f));
        (float x, float y, float rx, float ry)[] crowns =
            [(-4.6f, 2.2f, 1.4f, 1.5f), (-2.8f, 3.4f, 1.8f, 2f), (-0.8f, 2.8f, 1.7f, 1.8f), (1.2f, 3.8f, 1.9f, 2.2f), (3.1f, 2.6f, 1.6f, 1.7f), (4.7f, 2f, 1.2f, 1.4f)];
        int i = 0;
        // Arguments are evaluated left to right, so i++ in the z offset has already run when the
        // turn is worked out: the first crown gets z = 0.3 and a turn of 20, the second z = -0.3
        // and 40. Alternating z staggers the crowns in depth.
        foreach (var (x, y, rx, ry) in crowns)
            Blob(b, new Vector3(x, y, (i++ % 2 == 0 ? 0.3f : -0.3f)), new Vector3(rx, ry, 1.4f), 6, 0, i * 20f);
    }));

    /// <summary>A stand of conifers, about nine units wide.</summary>
    public static readonly Lazy<Mesh> ConiferWood = new(() => Make("woods2", b =>
    {
        Block(b, Vector3.Zero, new Vector3(9f, 1f, 2.2f));
        (float x, float z, float r, float h)[] trees =
            [(-4f, 0.2f, 1.1f, 3.6f), (-2.7f, -0.3f, 1.3f, 5.2f), (-1.3f, 0.4f, 1.2f, 4.4f), (0f, -0.2f, 1.4f, 6.2f), (1.4f, 0.3f, 1.2f, 4.8f), (2.7f, -0.3f, 1.3f, 5.5f), (4f, 0.2f, 1.1f, 3.8f)];
        int i = 0;
        // Here i is raised after use, so the first cone has turn 0, the second 17. The bases at
        // 0.3 start inside the undergrowth block.
        foreach (var (x, z, r, h) in trees) Cone(b, new Vector3(x, 0.3f, z), r, h, 6, i++ * 17f);
    }));

    public static readonly Lazy<Mesh> TreeClump = new(() => Make("treeClump", b =>
    {
        RoundTree(b, new Vector3(-1.8f, 0f, 0.2f), 0.9f);
        RoundTree(b, new Vector3(0.2f, 0f, -0.3f), 1.15f);
        RoundTree(b, new Vector3(2f, 0f, 0.3f), 0.8f);
    }));

    public static readonly Lazy<Mesh> FirClump = new(() => Make("treeClump2", b =>
    {
        Spruce(b, new Vector3(-1.9f, 0f, 0.3f), 0.8f);
        Spruce(b, new Vector3(-0.6f, 0f, -0.4f), 1.1f);
        Spruce(b, new Vector3(0.8f, 0f, 0.2f), 0.95f);
        Fir(b, new Vector3(2f, 0f, -0.2f), 1.1f);
    }));

    public static readonly Lazy<Mesh> CopseClump = new(() => Make("treeClump3", b =>
    {
        Bush(b, new Vector3(-2.4f, 0f, 0.4f), 0.9f);
        RoundTree(b, new Vector3(-1f, 0f, 0f), 1.2f);
        RoundTree(b, new Vector3(1.1f, 0f, -0.3f), 1f);
        Bush(b, new Vector3(2.5f, 0f, 0.3f), 1.1f);
    }));

    public static readonly Lazy<Mesh> MixedClump = new(() => Make("treeClump4", b =>
    {
        Fir(b, new Vector3(-2.6f, 0f, 0.3f), 1f);
        RoundTree(b, new Vector3(-1.2f, 0f, -0.3f), 1f);
        Poplar(b, new Vector3(0.2f, 0f, 0.2f), 0.9f);
        RoundTree(b, new Vector3(1.6f, 0f, 0f), 0.85f);
        Spruce(b, new Vector3(2.9f, 0f, -0.2f), 0.75f);
    }));

    // Grass: blades fanned round the tuft, so some always face the camera whichever way the tuft is turned.
    private static Mesh Tuft(string name, int blades, float height, float width, float spread, float lean, int seed) => Make(name, b =>
    {
        // The index offsets 0, 50, 100, 150 and 200 give each property its own Hash inputs; they
        // stay distinct up to 50 blades.
        for (int i = 0; i < blades; i++)
        {
            // Even steps plus a jitter of up to 40 degrees, taking Hash as 0 to 1. With 8 blades
            // the step is 45, so neighbours can't swap places; beyond 9 blades they could.
            float yaw = 360f * i / blades + 40f * Hash(seed, i);
            // Height varies from 0.75 to 1.25 times the nominal one, so Grass at 0.75 gives blades
            // of about 0.56 to 0.94.
            float h = height * (0.75f + 0.5f * Hash(seed, i + 50));
            var root = new Vector3((Hash(seed, i + 100) - 0.5f) * spread, 0f, (Hash(seed, i + 150) - 0.5f) * spread * 0.5f);
            Blade(b, root, h, width, yaw, lean * (0.5f + Hash(seed, i + 200)));
        }
    });

    public static readonly Lazy<Mesh> Grass = new(() => Tuft("grass", 6, 0.75f, 0.24f, 0.4f, 28f, 3));
    public static readonly Lazy<Mesh> TallGrass = new(() => Tuft("grass1", 8, 1.15f, 0.22f, 0.5f, 22f, 5));

    /// <summary>Reeds: long thin blades with seed heads.</summary>
    public static readonly Lazy<Mesh> Reeds = new(() => Make("grass2", b =>
    {
        for (int i = 0; i < 5; i++)
        {
            float x = -0.4f + 0.2f * i, h = 1.3f + 0.4f * Hash(9, i), lean = -10f + 20f * Hash(9, i + 10);
            // Each stem is two blades from one root at right angles, one leaning by up to 10
            // degrees either way and one upright, so it never turns edge-on as a whole.
            Blade(b, new Vector3(x, 0f, 0f), h, 0.12f, 90f * (i % 2), lean);
            Blade(b, new Vector3(x, 0f, 0f), h, 0.12f, 90f * (i % 2) + 90f, 0f);
        }
        // The seed heads sit at the x of stems 1 and 3 (-0.4 + 0.2 * 1 and -0.4 + 0.2 * 3). They
        // are placed by hand, so a change to the stem spacing must move them too.
        Blob(b, new Vector3(-0.2f, 1.55f, 0f), new Vector3(0.07f, 0.22f, 0.07f), 4);
        Blob(b, new Vector3(0.2f, 1.45f, 0f), new Vector3(0.07f, 0.2f, 0.07f), 4);
    }));

    public static readonly Lazy<Mesh> LowGrass = new(() => Tuft("grass3", 7, 0.45f, 0.3f, 1.2f, 35f, 7));
}
