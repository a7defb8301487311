using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;

namespace Swirla.content;

/// <summary>
/// The low-poly starling shared by the player and the flock: a plump body with a pointed beak and a short square
/// tail, and two pointed, swept-back wings. Local axes as every bird flies: +y is the nose, +z the back (towards
/// the camera in flight, so the flock is seen from above), +x the right wing. Drawn as a flat silhouette.
/// </summary>
public static class StarlingMesh
{
    /// <summary>Size of the drawn bird relative to the outlines below (a starling about 1.6 units long).</summary>
    public const float Scale = 1.3f;

    /// <summary>Where the wing pivots sit on the body, in the body's local space (right wing; the left is mirrored).</summary>
    public static readonly Vector3 RightShoulder = new Vector3(0.1f, 0.13f, 0.02f) * Scale;

    private static readonly Lazy<Mesh> BodyMesh = new(BuildBody);
    private static readonly Lazy<Mesh> RightWingMesh = new(() => BuildWing(1f));
    private static readonly Lazy<Mesh> LeftWingMesh = new(() => BuildWing(-1f));

    /// <summary>Body, head, beak and tail.</summary>
    public static Mesh Body => BodyMesh.Value;

    /// <summary>Right wing, extending along +x from its pivot.</summary>
    public static Mesh RightWing => RightWingMesh.Value;

    /// <summary>Left wing, extending along −x from its pivot.</summary>
    public static Mesh LeftWing => LeftWingMesh.Value;

    /// <summary>The visible parts under one object: the body's renderer and the two wing pivots.</summary>
    public readonly record struct Parts(GameObject Body, Transform WingLeft, Transform WingRight,
        MeshRenderer BodyRenderer, MeshRenderer WingLeftRenderer, MeshRenderer WingRightRenderer);

    /// <summary>
    /// Builds the visible bird as a child of parent: the body object carries the body mesh; its child 0 is the left
    /// wing pivot and its child 1 the right wing pivot, each with the wing mesh on its own child 0.
    /// </summary>
    public static Parts BuildVisible(GameObject parent, Material material, string bodyName = "body")
    {
        var body = parent.CreateChild(bodyName);
        var bodyRenderer = AddMesh(body, Body, material);

        var left = body.CreateChild("wingLeft", RightShoulder with { X = -RightShoulder.X });
        var leftRenderer = AddMesh(left.CreateChild("wingLeftMesh"), LeftWing, material);
        var right = body.CreateChild("wingRight", RightShoulder);
        var rightRenderer = AddMesh(right.CreateChild("wingRightMesh"), RightWing, material);

        return new Parts(body, left.Transform, right.Transform, bodyRenderer, leftRenderer, rightRenderer);
    }

    private static MeshRenderer AddMesh(GameObject obj, Mesh mesh, Material material)
    {
        obj.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }

    // Cross-sections along the body from beak to rump: (y, half width, half depth, centre depth).
    private static readonly (float y, float w, float h, float z)[] Stations =
    {
        (0.47f, 0.035f, 0.03f, 0.03f),   // beak base
        (0.40f, 0.085f, 0.075f, 0.05f),  // face
        (0.30f, 0.11f, 0.095f, 0.05f),   // crown
        (0.20f, 0.115f, 0.10f, 0.04f),   // nape
        (0.08f, 0.16f, 0.13f, 0.02f),    // chest
        (-0.08f, 0.15f, 0.12f, 0.0f),    // belly
        (-0.24f, 0.095f, 0.08f, 0.0f),   // flank
        (-0.32f, 0.06f, 0.045f, 0.01f),  // rump
    };

    private const int RingSides = 6;

    private static Mesh BuildBody()
    {
        var b = new MeshBuilder();
        var rings = new Vector3[Stations.Length][];
        for (int s = 0; s < Stations.Length; s++)
        {
            var (y, w, h, z) = Stations[s];
            rings[s] = new Vector3[RingSides];
            for (int i = 0; i < RingSides; i++)
            {
                float a = MathF.Tau * i / RingSides;
                rings[s][i] = new Vector3(w * MathF.Cos(a), y, z + h * MathF.Sin(a));
            }
        }

        // The beak: a slim cone from the first ring to its tip.
        var beakTip = new Vector3(0f, 0.64f, 0.025f);
        for (int i = 0; i < RingSides; i++)
            b.AddTriangle(beakTip, rings[0][(i + 1) % RingSides], rings[0][i]);

        for (int s = 0; s < Stations.Length - 1; s++)
        {
            for (int i = 0; i < RingSides; i++)
            {
                int j = (i + 1) % RingSides;
                b.AddQuad(rings[s][i], rings[s][j], rings[s + 1][j], rings[s + 1][i]);
            }
        }

        var rumpEnd = new Vector3(0f, -0.36f, 0.01f);
        var last = rings[^1];
        for (int i = 0; i < RingSides; i++)
            b.AddTriangle(rumpEnd, last[i], last[(i + 1) % RingSides]);

        // Short, square tail, slightly spread, lying flat behind the rump.
        b.AddExtrudedOutline(new[]
        {
            new Vector2(-0.055f, -0.29f), new Vector2(0.055f, -0.29f),
            new Vector2(0.12f, -0.56f), new Vector2(-0.12f, -0.56f),
        }, 0.025f, -0.005f);

        return Scaled(b.ToMesh("starling body"));
    }

    // A starling's wing is a short pointed triangle, swept back: the shape that gives the bird its name in flight.
    private static Mesh BuildWing(float side)
    {
        var outline = new[]
        {
            new Vector2(0f, 0.1f),
            new Vector2(0.3f, 0.08f),
            new Vector2(0.6f, 0.0f),
            new Vector2(0.86f, -0.2f),
            new Vector2(0.5f, -0.15f),
            new Vector2(0.2f, -0.15f),
            new Vector2(0f, -0.12f),
        };
        var mirrored = new Vector2[outline.Length];
        for (int i = 0; i < outline.Length; i++)
        {
            // Mirroring flips the winding; reversing the order keeps the caps facing out.
            var p = outline[side > 0 ? i : outline.Length - 1 - i];
            mirrored[i] = new Vector2(p.X * side, p.Y);
        }
        var b = new MeshBuilder();
        b.AddExtrudedOutline(mirrored, 0.015f, -0.015f);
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
