using System.Numerics;
using Swirla.Platform.Rendering;
using static Swirla.Content.ShapeKit;

namespace Swirla.Content;

/// <summary>
/// Houses, a hut, a chapel, a barn, a castle, a hay wagon and the windmill's parts, standing on y = 0 and authored
/// at their final size (a house is about as tall as two starling flocks are wide: 3 to 4 units).
/// </summary>
internal static class BuildingMeshes
{
    public static readonly Lazy<Mesh> Hut = new(() => Make("hut1", b =>
    {
        Block(b, Vector3.Zero, new Vector3(2.4f, 1.6f, 2f));
        Roof(b, new Vector3(0f, 1.6f, 0f), 2.4f, 2f, 1.2f, 0.25f);
        Block(b, new Vector3(0.7f, 1.9f, 0.3f), new Vector3(0.3f, 1f, 0.3f));
    }));

    /// <summary>A two-storey house with a lower wing and a garden wall: the village's main street piece.</summary>
    public static readonly Lazy<Mesh> TallHouse = new(() => Make("house1", b =>
    {
        Block(b, Vector3.Zero, new Vector3(3f, 2.6f, 2.4f));
        Roof(b, new Vector3(0f, 2.6f, 0f), 3f, 2.4f, 1.6f);
        Block(b, new Vector3(1.05f, 3f, 0f), new Vector3(0.35f, 1.1f, 0.35f));
        Block(b, new Vector3(-1.05f, 3f, 0f), new Vector3(0.35f, 1.1f, 0.35f));
        Block(b, new Vector3(2.6f, 0f, 0.2f), new Vector3(2.2f, 1.7f, 2f));
        Roof(b, new Vector3(2.6f, 1.7f, 0.2f), 2.2f, 2f, 1f);
        Block(b, new Vector3(-2.6f, 0f, 0.6f), new Vector3(2.2f, 0.7f, 0.3f));
    }));

    public static readonly Lazy<Mesh> Farmhouse = new(() => Make("house2", b =>
    {
        Block(b, new Vector3(0.4f, 0f, 0f), new Vector3(3.6f, 1.8f, 2.2f));
        Roof(b, new Vector3(0.4f, 1.8f, 0f), 3.6f, 2.2f, 1.3f);
        Block(b, new Vector3(-2.1f, 0f, 0f), new Vector3(1.4f, 1.2f, 2f));
        Slab(b, 2.3f, new Vector2(-2.95f, 1.15f), new Vector2(-1.4f, 1.15f), new Vector2(-1.4f, 1.85f));
        Block(b, new Vector3(1.5f, 2.1f, 0f), new Vector3(0.35f, 1.3f, 0.35f));
    }));

    public static readonly Lazy<Mesh> Cottage = new(() => Make("house3", b =>
    {
        Block(b, Vector3.Zero, new Vector3(2.6f, 1.4f, 2f));
        Roof(b, new Vector3(0f, 1.4f, 0f), 2.6f, 2f, 1.8f, 0.15f);
        Block(b, new Vector3(1.15f, 1.5f, 0f), new Vector3(0.45f, 1.9f, 0.55f));
    }));

    public static readonly Lazy<Mesh> Barn = new(() => Make("house4", b =>
    {
        Block(b, Vector3.Zero, new Vector3(4f, 2.4f, 3f));
        Slab(b, 3.3f, new Vector2(-2.2f, 2.4f), new Vector2(2.2f, 2.4f), new Vector2(1.5f, 3.6f),
            new Vector2(0f, 4.4f), new Vector2(-1.5f, 3.6f));
        Block(b, new Vector3(0f, 4.1f, 0f), new Vector3(0.45f, 0.55f, 0.45f));
        Cone(b, new Vector3(0f, 4.65f, 0f), 0.4f, 0.35f, 4, 45f);
    }));

    public static readonly Lazy<Mesh> Chapel = new(() => Make("house5", b =>
    {
        Block(b, new Vector3(0.6f, 0f, 0f), new Vector3(3.4f, 2.2f, 2.2f));
        Roof(b, new Vector3(0.6f, 2.2f, 0f), 3.4f, 2.2f, 1.3f);
        Block(b, new Vector3(-1.6f, 0f, 0f), new Vector3(1.2f, 4.6f, 1.2f));
        Cone(b, new Vector3(-1.6f, 4.6f, 0f), 0.85f, 2.8f, 4, 45f);
    }));

    public static readonly Lazy<Mesh> Castle = new(() => Make("castle", b =>
    {
        Block(b, Vector3.Zero, new Vector3(9f, 3f, 2.5f));
        for (int i = 0; i < 6; i++) Block(b, new Vector3(-3.2f + i * 1.28f, 3f, 0f), new Vector3(0.55f, 0.55f, 2.5f));
        Block(b, Vector3.Zero, new Vector3(3f, 6f, 3f));
        for (int i = 0; i < 3; i++) Block(b, new Vector3(-1.15f + i * 1.15f, 6f, 0f), new Vector3(0.55f, 0.6f, 3f));
        foreach (float x in new[] { -4.5f, 4.5f })
        {
            Frustum(b, new Vector3(x, 0f, 0f), 1.15f, 1f, 5f, 8);
            Cone(b, new Vector3(x, 5f, 0f), 1.35f, 2.3f, 8);
        }
        Block(b, new Vector3(0.4f, 6.5f, 0f), new Vector3(0.08f, 1.7f, 0.08f));
        Slab(b, 0.05f, new Vector2(0.44f, 7.6f), new Vector2(1.35f, 7.85f), new Vector2(0.44f, 8.15f));
    }));

    public static readonly Lazy<Mesh> Wagon = new(() => Make("wagon", b =>
    {
        Block(b, new Vector3(0f, 0.6f, 0f), new Vector3(2.8f, 0.35f, 1.4f));
        Blob(b, new Vector3(0f, 1.35f, 0f), new Vector3(1.45f, 0.65f, 0.75f), 6);
        Block(b, new Vector3(2.05f, 0.62f, 0f), new Vector3(1.5f, 0.1f, 0.1f));
        foreach (float x in new[] { -0.9f, 0.9f })
            foreach (float z in new[] { -0.78f, 0.78f })
                Part(b, Matrix4x4.CreateTranslation(x, 0.55f, z), w => Slab(w, 0.14f, Wheel(0.55f)));
    }));

    /// <summary>The mill's tower with its cap and tail pole; the sails hang on the front (+z) at <see cref="SailsHub"/>.</summary>
    public static readonly Lazy<Mesh> MillTower = new(() => Make("windmill tower", b =>
    {
        Frustum(b, Vector3.Zero, 1.5f, 0.9f, 5.2f, 8, 22.5f);
        Frustum(b, new Vector3(0f, 5.2f, 0f), 1.05f, 0.55f, 0.75f, 8, 22.5f);
        Cone(b, new Vector3(0f, 5.95f, 0f), 0.55f, 0.45f, 8, 22.5f);
        Block(b, new Vector3(0f, 4.9f, -1.5f), new Vector3(0.14f, 0.14f, 1.9f));
        Slab(b, 0.2f, new Vector2(-0.35f, 0f), new Vector2(0.35f, 0f), new Vector2(0.35f, 1.1f), new Vector2(0f, 1.35f), new Vector2(-0.35f, 1.1f));
    }));

    /// <summary>Where the sails' hub sits on the mill.</summary>
    public static readonly Vector3 SailsHub = new(0f, 5.55f, 1.25f);

    /// <summary>The hub (its local x is the axle).</summary>
    public static readonly Lazy<Mesh> MillHub = new(() => Make("windmill hub", b =>
        Block(b, new Vector3(0.1f, -0.22f, 0f), new Vector3(0.7f, 0.44f, 0.44f))));

    /// <summary>
    /// One pair of sails in the hub's y/z plane, turning about its x axis: a stock across the hub with a lattice
    /// sail on one side of each arm.
    /// </summary>
    public static readonly Lazy<Mesh> SailPair = new(() => Make("windmill sails", b =>
    {
        const float x = 0.42f, inner = 0.75f, outer = 3.7f, near = 0.08f, far = 0.8f;
        Block(b, new Vector3(x, -outer, 0f), new Vector3(0.08f, 2f * outer, 0.16f));
        b.AddQuad(new Vector3(x, inner, near), new Vector3(x, outer, near), new Vector3(x, outer, far), new Vector3(x, inner, far));
        b.AddQuad(new Vector3(x, -inner, -near), new Vector3(x, -outer, -near), new Vector3(x, -outer, -far), new Vector3(x, -inner, -far));
    }));

    private static Vector2[] Wheel(float r)
    {
        var points = new Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / 8f;
            points[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return points;
    }
}
