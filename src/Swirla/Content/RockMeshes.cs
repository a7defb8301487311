using System.Numerics;
using Swirla.Platform.Rendering;
using static Swirla.Content.ShapeKit;

namespace Swirla.Content;

/// <summary>
/// Boulders, a standing stone, a slab, a crag and three rock clumps. They are authored tall: in the mountains they
/// keep about their height, on the moor they are squashed to between a tenth and seven tenths of it.
/// </summary>
internal static class RockMeshes
{
    public static readonly Lazy<Mesh> Boulder = new(() => Make("rock", b =>
        Blob(b, new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 0.95f, 1f), 6, 11)));

    public static readonly Lazy<Mesh> StandingStone = new(() => Make("rock2", b =>
    {
        Frustum(b, new Vector3(0f, -0.2f, 0f), 0.55f, 0.32f, 2.9f, 5, 17f);
        Blob(b, new Vector3(0.03f, 2.7f, 0f), new Vector3(0.33f, 0.25f, 0.3f), 5, 19);
    }));

    public static readonly Lazy<Mesh> FlatRock = new(() => Make("rock3", b =>
        Blob(b, new Vector3(0f, 0.4f, 0f), new Vector3(1.7f, 0.65f, 1.2f), 7, 37)));

    public static readonly Lazy<Mesh> Crag = new(() => Make("rock4", b =>
    {
        Cone(b, new Vector3(0f, -0.1f, 0f), 1.2f, 2.8f, 4, 20f);
        Cone(b, new Vector3(0.75f, -0.1f, 0.2f), 0.9f, 1.9f, 4, 60f);
        Cone(b, new Vector3(-0.75f, -0.1f, -0.1f), 0.8f, 1.5f, 5, 10f);
    }));

    public static readonly Lazy<Mesh> Boulders = new(() => Make("rockClump", b =>
    {
        Blob(b, new Vector3(-0.9f, 0.5f, 0f), new Vector3(0.9f, 0.75f, 0.8f), 6, 41);
        Blob(b, new Vector3(0.6f, 0.7f, 0.2f), new Vector3(1.1f, 1f, 0.9f), 6, 43);
        Blob(b, new Vector3(1.65f, 0.35f, -0.3f), new Vector3(0.6f, 0.5f, 0.6f), 5, 47);
    }));

    /// <summary>A tor: slabs of rock stacked into a rough tower.</summary>
    public static readonly Lazy<Mesh> Tor = new(() => Make("rockClump2", b =>
    {
        Blob(b, new Vector3(0f, 0.5f, 0f), new Vector3(1.8f, 0.6f, 1.3f), 6, 51);
        Blob(b, new Vector3(-0.2f, 1.4f, 0.1f), new Vector3(1.4f, 0.5f, 1.1f), 6, 53);
        Blob(b, new Vector3(0.2f, 2.1f, 0f), new Vector3(1f, 0.45f, 0.8f), 6, 57);
        Blob(b, new Vector3(-0.1f, 2.7f, 0f), new Vector3(0.6f, 0.35f, 0.5f), 5, 59);
    }));

    /// <summary>Scree: a scatter of small stones.</summary>
    public static readonly Lazy<Mesh> Scree = new(() => Make("rockClump3", b =>
    {
        for (int i = 0; i < 6; i++)
        {
            float r = 0.3f + 0.3f * Hash(67, i);
            Blob(b, new Vector3(-2f + 0.8f * i, r * 0.6f, (Hash(69, i) - 0.5f) * 0.8f), new Vector3(r * 1.2f, r, r), 5, 70 + i);
        }
    }));
}
