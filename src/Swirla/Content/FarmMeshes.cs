/*
 * Builds low-poly farm scenery out of simple solids and flat blades. Each field wraps a recipe in
 * a Lazy, so nothing is built until its Value is first read, and later readers share that one
 * Mesh. Make hands the recipe a builder b, and the ShapeKit helpers add shapes to it at fixed
 * coordinates. Where shapes vary, Hash gets a constant seed and the loop index, so the variation
 * follows the position in the row.
 */
using System.Numerics;
using Swirla.Platform.Rendering;
using static Swirla.Content.ShapeKit;

namespace Swirla.Content;

/// <summary>Fences, a wall, a telegraph pole, a scarecrow and four kinds of crop, standing on y = 0.</summary>
internal static class FarmMeshes
{
    /// <summary>Post and rail, five units long.</summary>
    public static readonly Lazy<Mesh> PostAndRail = new(() => Make("fence", b =>
    {
        foreach (float x in new[] { -2.4f, -0.8f, 0.8f, 2.4f }) Block(b, new Vector3(x, 0f, 0f), new Vector3(0.16f, 1.2f, 0.16f));
        // The rails end at x = ±2.5, just past the outer post faces at ±2.48, so copies placed 5
        // units apart join without a gap.
        Block(b, new Vector3(0f, 0.42f, 0f), new Vector3(5f, 0.1f, 0.08f));
        Block(b, new Vector3(0f, 0.88f, 0f), new Vector3(5f, 0.1f, 0.08f));
    }));

    /// <summary>A picket fence, four units long.</summary>
    public static readonly Lazy<Mesh> Picket = new(() => Make("fence1", b =>
    {
        for (int i = 0; i < 7; i++)
        {
            // Seven pickets run from -1.8 to 1.8; each is 0.18 wide, which leaves gaps of 0.42.
            float x = -1.8f + 0.6f * i;
            Slab(b, 0.06f, new Vector2(x - 0.09f, 0f), new Vector2(x + 0.09f, 0f), new Vector2(x + 0.09f, 0.75f),
                new Vector2(x, 0.92f), new Vector2(x - 0.09f, 0.75f));
        }
        // The 0.06 offset exceeds the two half thicknesses together (0.03 + 0.025), which keeps
        // rail and picket faces from coinciding and flickering.
        Block(b, new Vector3(0f, 0.22f, -0.06f), new Vector3(4f, 0.08f, 0.05f));
        Block(b, new Vector3(0f, 0.6f, -0.06f), new Vector3(4f, 0.08f, 0.05f));
    }));

    /// <summary>A dry stone wall with uneven coping, four and a half units long.</summary>
    public static readonly Lazy<Mesh> StoneWall = new(() => Make("fence2", b =>
    {
        Slab(b, 0.6f, new Vector2(-2.25f, 0f), new Vector2(2.25f, 0f), new Vector2(2.15f, 0.62f), new Vector2(-2.15f, 0.66f));
        for (int i = 0; i < 6; i++)
        {
            float x = -1.9f + 0.76f * i;
            // The wall top slopes from 0.66 on the left to 0.62 on the right, so stones based at
            // 0.6 sink in slightly and show no gap below.
            Block(b, new Vector3(x, 0.6f, 0f), new Vector3(0.62f, 0.14f + 0.12f * Hash(61, i), 0.5f));
        }
    }));

    /// <summary>A telegraph pole with its cross arm.</summary>
    public static readonly Lazy<Mesh> Pole = new(() => Make("pole", b =>
    {
        Frustum(b, Vector3.Zero, 0.12f, 0.09f, 5f, 5);
        Block(b, new Vector3(0f, 4.45f, 0f), new Vector3(1.3f, 0.1f, 0.1f));
        // The arm's top is at 4.45 + 0.1 = 4.55, exactly where these two pegs start; move them
        // together.
        Block(b, new Vector3(0.55f, 4.55f, 0f), new Vector3(0.08f, 0.16f, 0.08f));
        Block(b, new Vector3(-0.55f, 4.55f, 0f), new Vector3(0.08f, 0.16f, 0.08f));
    }));

    /// <summary>A scarecrow: post, outstretched arms with rags, coat, head and hat.</summary>
    public static readonly Lazy<Mesh> Scarecrow = new(() => Make("scarecrow", b =>
    {
        Block(b, Vector3.Zero, new Vector3(0.12f, 1.8f, 0.12f));
        Block(b, new Vector3(0f, 1.42f, 0f), new Vector3(1.6f, 0.1f, 0.1f));
        Slab(b, 0.3f, new Vector2(-0.35f, 0.75f), new Vector2(0.35f, 0.75f), new Vector2(0.26f, 1.55f), new Vector2(-0.26f, 1.55f));
        Slab(b, 0.08f, new Vector2(0.62f, 1.48f), new Vector2(0.85f, 1.48f), new Vector2(0.75f, 1.1f));
        Slab(b, 0.08f, new Vector2(-0.85f, 1.48f), new Vector2(-0.62f, 1.48f), new Vector2(-0.72f, 1.14f));
        Blob(b, new Vector3(0f, 1.8f, 0f), new Vector3(0.2f, 0.22f, 0.2f), 5);
        Block(b, new Vector3(0f, 1.95f, 0f), new Vector3(0.62f, 0.05f, 0.62f));
        // The crown starts 0.01 below the brim's top at 2.0, which closes the seam.
        Frustum(b, new Vector3(0f, 1.99f, 0f), 0.2f, 0.14f, 0.3f, 5);
    }));

    /// <summary>A strip of wheat: a low bed with ears along its top.</summary>
    public static readonly Lazy<Mesh> Wheat = new(() => Make("crops", b =>
    {
        Block(b, Vector3.Zero, new Vector3(6f, 0.42f, 2.6f));
        for (int i = 0; i < 15; i++)
        {
            // z cycles through -0.8, 0 and 0.8: i = 4 gives x = -1.2, z = 0. Ears start at 0.35,
            // inside the 0.42 high bed, so their feet stay hidden.
            float x = -2.8f + 0.4f * i, z = (i % 3 - 1) * 0.8f;
            Blade(b, new Vector3(x, 0.35f, z), 0.3f + 0.15f * Hash(71, i), 0.3f, 0f, 0f);
            Blade(b, new Vector3(x + 0.2f, 0.35f, z), 0.25f + 0.15f * Hash(73, i), 0.26f, 90f, 0f);
        }
    }));

    /// <summary>Stooks of sheaves in a row.</summary>
    public static readonly Lazy<Mesh> Stooks = new(() => Make("crops2", b =>
    {
        (float x, float z, float s)[] stooks = [(-2.4f, 0.3f, 1f), (-0.8f, -0.4f, 0.9f), (0.8f, 0.2f, 1.05f), (2.4f, -0.2f, 0.95f)];
        int i = 0;
        foreach (var (x, z, s) in stooks)
        {
            Frustum(b, new Vector3(x, 0f, z), 0.5f * s, 0.25f * s, 0.75f * s, 5, i * 30f);
            // The cone sits on the frustum's top and overhangs it, 0.38 against 0.25 before
            // scaling. i goes up only here, after both shapes have used it, so they share one turn
            // and the next stook gets 30 degrees more.
            Cone(b, new Vector3(x, 0.75f * s, z), 0.38f * s, 0.4f * s, 5, i++ * 30f);
        }
    }));

    /// <summary>Rows of maize: crossed stalks with leaves over a planted strip.</summary>
    public static readonly Lazy<Mesh> Maize = new(() => Make("crops3", b =>
    {
        Block(b, Vector3.Zero, new Vector3(5f, 0.45f, 2.2f));
        for (int i = 0; i < 9; i++)
        {
            float x = -2.2f + 0.55f * i, z = (i % 2 == 0 ? 0.5f : -0.5f), h = 1.5f + 0.3f * Hash(81, i);
            Blade(b, new Vector3(x, 0f, z), h, 0.14f, 0f, 0f);
            Blade(b, new Vector3(x, 0f, z), h, 0.14f, 90f, 0f);
            // Side flips with the row, and the two leaves point opposite ways: at i = 0 the lower
            // tip is at x = -1.65 and the upper at -2.7.
            float side = i % 2 == 0 ? 1f : -1f;
            b.AddTriangle(new Vector3(x, 0.6f, z), new Vector3(x, 0.75f, z), new Vector3(x + 0.55f * side, 1.05f, z));
            b.AddTriangle(new Vector3(x, 0.95f, z), new Vector3(x, 1.1f, z), new Vector3(x - 0.5f * side, 1.35f, z));
        }
    }));

    /// <summary>Round hay bales lying in the stubble, one stacked.</summary>
    public static readonly Lazy<Mesh> HayBales = new(() => Make("crops4", b =>
    {
        (float x, float y, float z)[] bales = [(-1.5f, 0f, 0.2f), (0f, 0f, -0.2f), (1.5f, 0f, 0.3f), (-0.75f, 1.05f, 0f)];
        // The fourth bale is centred between the first two in x and raised by 1.05, slightly under
        // one diameter (1.1).
        foreach (var (x, y, z) in bales)
            Part(b, Matrix4x4.CreateTranslation(0f, 0f, -0.5f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) *
                    Matrix4x4.CreateTranslation(x, y + 0.55f, z),
                p => Frustum(p, Vector3.Zero, 0.55f, 0.55f, 1f, 8, 22.5f));
    }));
}
