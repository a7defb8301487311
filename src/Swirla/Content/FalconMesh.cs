using System.Numerics;
using Swirla.Platform.Rendering;

namespace Swirla.Content;

/// <summary>
/// The falcon's low-poly silhouette, twice a starling's span: long narrow wings swept back to sharp points, a long
/// square-ended tail, a compact head, and in profile the hooked beak. Next to a starling (short triangular wings, a
/// stubby tail) it reads as a raptor even at a couple of dozen pixels.
///
/// Body axes, as the wing animation expects them: +y is the nose, the wings span along z (the left wing towards −z,
/// the right towards +z) and flap by turning about y, and +x is the back. The template turns the body so that its
/// nose lies along the falcon's forward axis.
/// </summary>
public static class FalconMesh
{
    /// <summary>Where the right wing's pivot sits on the body (the left one is mirrored in z).</summary>
    public static readonly Vector3 RightShoulder = new(0f, 0.3f, 0.2f);

    private static readonly Lazy<Mesh> BodyMesh = new(BuildBody);
    private static readonly Lazy<Mesh> RightWingMesh = new(() => BuildWing(1f));
    private static readonly Lazy<Mesh> LeftWingMesh = new(() => BuildWing(-1f));

    /// <summary>Head, beak, body and tail.</summary>
    public static Mesh Body => BodyMesh.Value;

    /// <summary>Right wing, spanning along +z from its pivot.</summary>
    public static Mesh RightWing => RightWingMesh.Value;

    /// <summary>Left wing, spanning along −z from its pivot.</summary>
    public static Mesh LeftWing => LeftWingMesh.Value;

    // Like the starling, the bird is crossed plates: its outline seen from above (what flight shows), from the side
    // (what the turns show) and from the front (what the hover shows, facing the camera), which together cover about
    // what a solid body would.

    // The body seen from above, right half, beak to the tail's root, as (across, along the nose).
    private static readonly Vector2[] PlanHalf =
    {
        new(0.05f, 1.05f),  // beak
        new(0.13f, 0.92f),  // cheek
        new(0.15f, 0.78f),  // nape
        new(0.25f, 0.42f),  // shoulder, the broadest point
        new(0.21f, -0.05f), // flank
        new(0.10f, -0.45f), // root of the tail
    };

    // The long tail, slightly fanned, with a square end.
    private static readonly Vector2[] TailHalf =
    {
        new(0.10f, -0.40f), new(0.13f, -1.05f), new(0.18f, -1.45f),
    };

    // The body seen from the side as (along the nose, towards the back): back line from the crown to the tail,
    // then the belly line back to the throat.
    private static readonly Vector2[] Profile =
    {
        new(0.92f, 0.08f), new(0.80f, 0.15f), new(0.60f, 0.19f), new(0.30f, 0.22f), new(-0.10f, 0.17f),
        new(-0.45f, 0.07f), new(-1.45f, 0.04f), new(-1.45f, -0.01f), new(-0.45f, -0.08f), new(-0.05f, -0.22f),
        new(0.40f, -0.24f), new(0.75f, -0.14f), new(0.88f, -0.06f),
    };

    // The hooked beak, from above the gape round the tip that curls down under it.
    private static readonly Vector2[] Beak =
    {
        new(0.90f, 0.07f), new(1.02f, 0.06f), new(1.09f, 0.01f), new(1.08f, -0.07f), new(1.02f, -0.03f), new(0.93f, -0.05f),
    };

    // Head and breast seen from the front, as (across, towards the back), round the edge: a round head on broad
    // shoulders. It stands at the shoulders, where the wings join.
    private static readonly Vector2[] Front =
    {
        new(0f, 0.38f), new(0.09f, 0.34f), new(0.12f, 0.24f), new(0.26f, 0.12f), new(0.24f, -0.14f), new(0.12f, -0.24f),
        new(-0.12f, -0.24f), new(-0.24f, -0.14f), new(-0.26f, 0.12f), new(-0.12f, 0.24f), new(-0.09f, 0.34f),
    };

    private const float FrontAt = 0.45f;

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder();
        // From above: a convex outline mirrored about the nose, then the tail.
        var plan = new List<Vector3>();
        foreach (var p in PlanHalf) plan.Add(Plan(p.X, p.Y));
        for (int i = PlanHalf.Length - 1; i >= 0; i--) plan.Add(Plan(-PlanHalf[i].X, PlanHalf[i].Y));
        b.AddPolygon(plan);
        b.AddQuad(Plan(-TailHalf[0].X, TailHalf[0].Y), Plan(TailHalf[0].X, TailHalf[0].Y),
            Plan(TailHalf[2].X, TailHalf[2].Y), Plan(-TailHalf[2].X, TailHalf[2].Y));

        // From the side: the body outline is convex but for the tail, so it is drawn as a fan from the belly's middle.
        var centre = Side(new Vector2(0.2f, 0f));
        for (int i = 0; i < Profile.Length; i++)
            b.AddTriangle(centre, Side(Profile[i]), Side(Profile[(i + 1) % Profile.Length]));
        var beak = new List<Vector3>();
        foreach (var p in Beak) beak.Add(Side(p));
        b.AddPolygon(beak);

        // From the front: fanned from the middle, as the head makes the outline dip at the neck.
        var middle = new Vector3(0f, FrontAt, 0f);
        for (int i = 0; i < Front.Length; i++)
        {
            var a = Front[i];
            var c = Front[(i + 1) % Front.Length];
            b.AddTriangle(middle, new Vector3(a.Y, FrontAt, a.X), new Vector3(c.Y, FrontAt, c.X));
        }
        return b.ToMesh("falcon body");

        // (across, along) seen from above lies in the body's z/y plane; (along, back) seen from the side in its y/x plane.
        static Vector3 Plan(float across, float along) => new(0f, along, across);
        static Vector3 Side(Vector2 p) => new(p.Y, p.X, 0f);
    }

    // A falcon's wing: a broad inner part out to the wrist, then a long narrow hand swept back to a sharp point,
    // with a straight trailing edge. Two convex plates so each fills exactly, and along the leading edge a thin
    // strip standing up from the wing, its thickness, so the spread wings still show as a line seen edge on.
    private static Mesh BuildWing(float side)
    {
        (float span, float along)[] inner = [(0f, 0.18f), (0.95f, 0.22f), (1.15f, -0.12f), (0.8f, -0.42f), (0f, -0.46f)];
        (float span, float along)[] hand = [(0.95f, 0.22f), (1.45f, 0.12f), (2.35f, -0.55f), (1.6f, -0.38f), (1.15f, -0.12f)];
        var b = new MeshBuilder();
        foreach (var piece in new[] { inner, hand })
        {
            var plate = new Vector3[piece.Length];
            for (int i = 0; i < piece.Length; i++) plate[i] = new Vector3(0f, piece[i].along, piece[i].span * side);
            b.AddPolygon(plate);
        }
        (float span, float along, float thickness)[] edge = [(0f, 0.18f, 0.24f), (0.95f, 0.22f, 0.18f), (1.45f, 0.12f, 0.12f), (2.35f, -0.55f, 0f)];
        for (int i = 0; i < edge.Length - 1; i++)
        {
            var (s0, a0, t0) = edge[i];
            var (s1, a1, t1) = edge[i + 1];
            b.AddQuad(new Vector3(t0 * 0.5f, a0, s0 * side), new Vector3(t1 * 0.5f, a1, s1 * side),
                new Vector3(-t1 * 0.5f, a1, s1 * side), new Vector3(-t0 * 0.5f, a0, s0 * side));
        }
        return b.ToMesh(side > 0 ? "falcon right wing" : "falcon left wing");
    }
}
