using System.Numerics;
using Swirla.Platform.Rendering;
using static Swirla.Content.BirdMeshKit;

namespace Swirla.Content;

/// <summary>
/// The toy plane's parts: a fuselage, a propeller that spins about the nose, a tailplane and a main wing, none of
/// which flaps.
/// </summary>
public sealed record PlaneModel(Mesh Fuselage, Mesh Propeller, Vector3 PropellerHub, Mesh Tailplane, Mesh MainWing);

/// <summary>
/// The five rare flyers, one per biome, each with an outline that reads at a glance beside the starlings (about
/// 1.2 units long and 1.9 across, 10 by 15 render pixels): the pale barn owl with its big round head and broad
/// rounded wings, the rook with its wedge beak, wedge tail and fingered wing tips, the buzzard with long broad
/// wings and a fanned tail, the curlew with its long down-curved beak and trailing legs, and a toy plane with a
/// propeller. Same axes as the starling: +y nose, +z back, +x right wing.
/// </summary>
public static class RareBirdMeshes
{
    private const float Back = 0.09f, Belly = -0.07f; // body slab, a little rounder on the back
    private const float WingPlate = 0.03f;

    /// <summary>Barn owl of the Fields: big round head, stout body, short square tail, broad rounded wings.</summary>
    public static BirdModel BarnOwl()
    {
        var b = new MeshBuilder();
        Ellipse(b, Back, Belly, 0f, 0.44f, 0.22f, 0.21f, 10);       // the big round head, no neck
        Ellipse(b, Back, Belly, 0f, 0.0f, 0.2f, 0.38f, 10);         // stout body
        Plan(b, 0.03f, -0.02f, (-0.13f, -0.3f), (0.13f, -0.3f), (0.14f, -0.58f), (-0.14f, -0.58f)); // short square tail
        Plan(b, 0.04f, -0.04f, (-0.04f, 0.63f), (0.04f, 0.63f), (0f, 0.72f));                     // small hooked beak
        (float, float)[] wing = [(0f, 0.24f), (0.4f, 0.3f), (0.8f, 0.24f), (1.15f, 0.08f), (1.2f, -0.08f), (0.85f, -0.22f), (0.4f, -0.26f), (0f, -0.22f)];
        return new BirdModel(b.ToMesh("barn owl"),
            Wing("owl wing left", -1, WingPlate, wing), Wing("owl wing right", 1, WingPlate, wing),
            new Vector3(0.16f, 0.1f, 0.02f));
    }

    /// <summary>Rook of the Forest: long wedge beak, wedge tail, long wings with spread finger feathers.</summary>
    public static BirdModel Rook()
    {
        var b = new MeshBuilder();
        Ellipse(b, Back, Belly, 0f, 0.42f, 0.13f, 0.14f, 8);
        Plan(b, 0.05f, -0.04f, (-0.06f, 0.52f), (0.06f, 0.52f), (0f, 0.8f));                      // long wedge beak
        Ellipse(b, Back, Belly, 0f, 0.02f, 0.17f, 0.38f, 10);
        Plan(b, 0.03f, -0.02f, (-0.09f, -0.28f), (0.09f, -0.28f), (0.18f, -0.62f), (0f, -0.72f), (-0.18f, -0.62f)); // wedge tail
        return new BirdModel(b.ToMesh("rook"), RookWing(-1), RookWing(1), new Vector3(0.13f, 0.1f, 0.02f));
    }

    private static Mesh RookWing(int side) => Wing(side > 0 ? "rook wing right" : "rook wing left", side, WingPlate,
        [(0f, 0.2f), (0.5f, 0.22f), (0.85f, 0.15f), (0.85f, -0.1f), (0.45f, -0.2f), (0f, -0.18f)],
        [(0.83f, 0.14f), (1.18f, 0.2f), (1.18f, 0.15f), (0.83f, 0.09f)],
        [(0.84f, 0.07f), (1.24f, 0.09f), (1.24f, 0.04f), (0.84f, 0.02f)],
        [(0.84f, 0.0f), (1.22f, -0.04f), (1.21f, -0.09f), (0.84f, -0.05f)],
        [(0.83f, -0.07f), (1.12f, -0.16f), (1.1f, -0.2f), (0.82f, -0.11f)]);

    /// <summary>Buzzard of the Mountains: small head, long broad wings with fingered tips, wide fanned tail.</summary>
    public static BirdModel Buzzard()
    {
        var b = new MeshBuilder();
        Ellipse(b, Back, Belly, 0f, 0.46f, 0.12f, 0.12f, 8);
        Plan(b, 0.04f, -0.04f, (-0.04f, 0.56f), (0.04f, 0.56f), (0f, 0.65f));                     // hooked beak
        Ellipse(b, Back, Belly, 0f, 0.02f, 0.2f, 0.42f, 10);
        Plan(b, 0.03f, -0.02f, (-0.11f, -0.3f), (0.11f, -0.3f), (0.27f, -0.7f), (0f, -0.77f), (-0.27f, -0.7f)); // fanned tail
        return new BirdModel(b.ToMesh("buzzard"), BuzzardWing(-1), BuzzardWing(1), new Vector3(0.15f, 0.1f, 0.02f));
    }

    private static Mesh BuzzardWing(int side) => Wing(side > 0 ? "buzzard wing right" : "buzzard wing left", side, WingPlate,
        [(0f, 0.32f), (0.7f, 0.36f), (1.2f, 0.27f), (1.3f, 0.05f), (1.25f, -0.2f), (0.7f, -0.3f), (0f, -0.28f)],
        [(1.18f, 0.26f), (1.5f, 0.31f), (1.5f, 0.25f), (1.2f, 0.18f)],
        [(1.22f, 0.15f), (1.6f, 0.17f), (1.6f, 0.11f), (1.25f, 0.08f)],
        [(1.26f, 0.05f), (1.62f, 0.03f), (1.62f, -0.03f), (1.27f, -0.02f)],
        [(1.27f, -0.05f), (1.58f, -0.1f), (1.57f, -0.16f), (1.26f, -0.12f)],
        [(1.25f, -0.14f), (1.46f, -0.24f), (1.44f, -0.29f), (1.22f, -0.2f)]);

    /// <summary>Curlew of the Moor: a long down-curved beak, slim body, long pointed wings, legs trailing past the tail.</summary>
    public static BirdModel Curlew()
    {
        var b = new MeshBuilder();
        Ellipse(b, Back, Belly, 0f, 0.36f, 0.1f, 0.11f, 8);
        var beak = new (float, float)[7];
        for (int i = 0; i < beak.Length; i++)
        {
            float t = i / (float)(beak.Length - 1);
            beak[i] = (0.43f + 0.6f * t, 0.02f - 0.24f * t * t);   // curving down away from the back
        }
        SideStrip(b, 0.05f, beak, 0.06f, 0.02f);
        Ellipse(b, Back, Belly, 0f, 0.0f, 0.15f, 0.34f, 10);
        Plan(b, 0.03f, -0.02f, (-0.08f, -0.26f), (0.08f, -0.26f), (0.1f, -0.5f), (-0.1f, -0.5f));   // short tail
        Plan(b, 0f, -0.04f, (0.02f, -0.12f), (0.06f, -0.12f), (0.07f, -0.72f), (0.04f, -0.72f));   // trailing legs
        Plan(b, 0f, -0.04f, (-0.06f, -0.12f), (-0.02f, -0.12f), (-0.04f, -0.72f), (-0.07f, -0.72f));
        (float, float)[] wing = [(0f, 0.17f), (0.45f, 0.16f), (0.95f, 0.02f), (1.1f, -0.08f), (0.45f, -0.15f), (0f, -0.15f)];
        return new BirdModel(b.ToMesh("curlew"),
            Wing("curlew wing left", -1, WingPlate, wing), Wing("curlew wing right", 1, WingPlate, wing),
            new Vector3(0.11f, 0.08f, 0.02f));
    }

    /// <summary>Toy plane of the Village: fuselage with canopy, fin and spinner, two-bladed propeller, straight wing, tailplane.</summary>
    public static PlaneModel ToyPlane()
    {
        var body = new MeshBuilder();
        Plan(body, 0.1f, -0.1f, (-0.1f, 0.68f), (0.1f, 0.68f), (0.14f, 0.2f), (0.06f, -0.64f), (-0.06f, -0.64f), (-0.14f, 0.2f));
        Ellipse(body, 0.2f, 0.05f, 0f, 0.22f, 0.07f, 0.15f, 8);                 // canopy
        Ellipse(body, 0.06f, -0.06f, 0f, 0.72f, 0.06f, 0.06f, 6);               // spinner
        SideStrip(body, 0.03f, [(-0.4f, 0.08f), (-0.62f, 0.38f)], 0.22f, 0.12f); // fin

        // One blade across the nose axis; spinning about that axis makes it grow and shrink on screen.
        var prop = new MeshBuilder();
        prop.AddBox(Vector3.Zero, new Vector3(0.74f, 0.03f, 0.07f));

        var tail = new MeshBuilder();
        Plan(tail, 0.02f, -0.02f, (-0.4f, -0.44f), (0.4f, -0.44f), (0.4f, -0.6f), (-0.4f, -0.6f));

        var wing = new MeshBuilder();
        Plan(wing, 0.02f, -0.02f, (-1.0f, 0.3f), (1.0f, 0.3f), (1.0f, 0.02f), (-1.0f, 0.02f));
        Ellipse(wing, 0.02f, -0.02f, 1.0f, 0.16f, 0.06f, 0.14f, 6);            // rounded tips
        Ellipse(wing, 0.02f, -0.02f, -1.0f, 0.16f, 0.06f, 0.14f, 6);
        return new PlaneModel(body.ToMesh("toy plane"), prop.ToMesh("propeller"), new Vector3(0f, 0.78f, 0f),
            tail.ToMesh("tailplane"), wing.ToMesh("plane wing"));
    }
}
