using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;

namespace Swirla.Content;

/// <summary>
/// The low-poly starling shared by the player and the flock: a short, full-chested body with a pointed beak and a
/// short square tail, and two broad triangular wings with swept-back tips. Local axes as every bird flies: +y is the nose, +z the back (towards
/// the camera in flight, so the flock is seen from above), +x the right wing. Drawn as a flat silhouette.
/// </summary>
public static class StarlingMesh
{
    /// <summary>Size of the drawn bird relative to the outlines below: 1.6 units beak to tail, 11 render pixels.</summary>
    public const float Scale = 1.5f;

    /// <summary>Where the wing pivots sit on the body, in the body's local space (right wing; the left is mirrored).</summary>
    public static readonly Vector3 RightShoulder = new Vector3(0.1f, 0.12f, 0.02f) * Scale;

    private static readonly Lazy<Mesh> BodyMesh = new(BuildBody);
    private static readonly Lazy<Mesh> RightWingMesh = new(() => BuildWing(1f));
    private static readonly Lazy<Mesh> LeftWingMesh = new(() => BuildWing(-1f));

    /// <summary>Body, head, beak and tail.</summary>
    public static Mesh Body => BodyMesh.Value;

    /// <summary>Right wing, extending along +x from its pivot.</summary>
    public static Mesh RightWing => RightWingMesh.Value;

    /// <summary>Left wing, extending along −x from its pivot.</summary>
    public static Mesh LeftWing => LeftWingMesh.Value;

    /// <summary>The visible parts under one object: the body and the two wing pivots.</summary>
    public readonly record struct Parts(GameObject Body, Transform WingLeft, Transform WingRight);

    /// <summary>
    /// Builds the visible bird as a child of parent: the body object carries the body mesh; its child 0 is the left
    /// wing pivot and its child 1 the right wing pivot, each with the wing mesh on its own child 0.
    /// </summary>
    public static Parts BuildVisible(GameObject parent, Material material, string bodyName = "body")
    {
        var body = parent.CreateChild(bodyName);
        AddMesh(body, Body, material);

        var left = body.CreateChild("wingLeft", RightShoulder with { X = -RightShoulder.X });
        AddMesh(left.CreateChild("wingLeftMesh"), LeftWing, material);
        var right = body.CreateChild("wingRight", RightShoulder);
        AddMesh(right.CreateChild("wingRightMesh"), RightWing, material);

        return new Parts(body, left.Transform, right.Transform);
    }

    private static void AddMesh(GameObject obj, Mesh mesh, Material material)
    {
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    // The bird is a flat-coloured silhouette about 12 pixels long, so it is made of plates rather than a closed
    // hull: the outline seen from above (what flight shows) crossed with the outline seen from the side (what a
    // perched bird, turned side on, shows). At any angle in between the two plates together cover about what a
    // solid body would, for a fifth of the triangles.

    // The body seen from above, right half, beak base to rump, as (across, along the nose); mirrored for the left.
    // Short and full-chested: in flight a starling is a stubby body between two broad wings.
    private static readonly Vector2[] PlanHalf =
    {
        new(0.035f, 0.46f),  // beak base
        new(0.09f, 0.38f),   // face
        new(0.15f, 0.12f),   // chest, the widest point
        new(0.11f, -0.14f),  // flank
        new(0.065f, -0.24f), // rump
    };

    // The body seen from the side, as (along the nose, depth towards the back): back line, then belly line. Deep
    // in the chest, so a perched bird, turned side on, stands out of the grass as a plump bird, not a twig.
    private static readonly Vector2[] ProfileBack =
    {
        new(0.46f, 0.07f), new(0.38f, 0.16f), new(0.28f, 0.19f), new(0.08f, 0.19f),
        new(-0.08f, 0.15f), new(-0.18f, 0.1f), new(-0.24f, 0.065f),
    };

    private static readonly Vector2[] ProfileBelly =
    {
        new(-0.24f, -0.04f), new(-0.18f, -0.1f), new(-0.04f, -0.16f), new(0.12f, -0.15f),
        new(0.46f, 0.0f),
    };

    private const float PlanDepth = 0.02f;
    private static readonly Vector2 BeakTip = new(0.62f, 0.025f);

    // The tail: short and square, hardly longer than it is wide.
    private const float TailRoot = -0.22f, TailEnd = -0.44f, TailRootHalf = 0.055f, TailEndHalf = 0.1f;

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder();

        // From above: beak, the convex head and body, and the short square tail, slightly spread.
        b.AddTriangle(new Vector3(0f, BeakTip.X, PlanDepth), new Vector3(-PlanHalf[0].X, PlanHalf[0].Y, PlanDepth),
            new Vector3(PlanHalf[0].X, PlanHalf[0].Y, PlanDepth));
        var plan = new List<Vector3>();
        foreach (var p in PlanHalf) plan.Add(new Vector3(p.X, p.Y, PlanDepth));
        for (int i = PlanHalf.Length - 1; i >= 0; i--) plan.Add(new Vector3(-PlanHalf[i].X, PlanHalf[i].Y, PlanDepth));
        b.AddPolygon(plan);
        b.AddQuad(new Vector3(-TailRootHalf, TailRoot, 0.01f), new Vector3(TailRootHalf, TailRoot, 0.01f),
            new Vector3(TailEndHalf, TailEnd, 0.01f), new Vector3(-TailEndHalf, TailEnd, 0.01f));

        // From the side: beak, the convex head and body, and the tail's thin edge.
        b.AddTriangle(Side(BeakTip), Side(ProfileBack[0]), Side(ProfileBelly[^1]));
        var profile = new List<Vector3>();
        foreach (var p in ProfileBack) profile.Add(Side(p));
        foreach (var p in ProfileBelly) profile.Add(Side(p));
        b.AddPolygon(profile);
        b.AddQuad(Side(new(TailRoot, 0.03f)), Side(new(TailEnd, 0.03f)), Side(new(TailEnd, -0.01f)), Side(new(TailRoot, -0.01f)));

        return Scaled(b.ToMesh("starling body"));

        static Vector3 Side(Vector2 p) => new(0f, p.X, p.Y);
    }

    // A starling's wing is a broad-based triangle ending in a sharp, swept-back tip: the shape that names the bird
    // in flight. Its root covers a third of the body, so even at a dozen pixels the wing reads as a triangle, not a
    // stick. A single plate: edge on it would be a fraction of a pixel thick, so thickness would add triangles only.
    private static Mesh BuildWing(float side)
    {
        var outline = new[]
        {
            new Vector2(0f, 0.12f),
            new Vector2(0.32f, 0.1f),
            new Vector2(0.6f, 0.0f),
            new Vector2(0.86f, -0.24f),
            new Vector2(0.5f, -0.19f),
            new Vector2(0.22f, -0.2f),
            new Vector2(0f, -0.22f),
        };
        // Every point is in sight of the root's leading corner, so a fan from there fills the outline exactly.
        var plate = new Vector3[outline.Length];
        for (int i = 0; i < outline.Length; i++) plate[i] = new Vector3(outline[i].X * side, outline[i].Y, 0f);
        var b = new MeshBuilder();
        b.AddPolygon(plate);
        return Scaled(b.ToMesh(side > 0 ? "starling right wing" : "starling left wing"));
    }

    private static Mesh Scaled(Mesh mesh)
    {
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] *= Scale;
        mesh.Vertices = v;
        return mesh;
    }
}
