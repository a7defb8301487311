using System.Numerics;
using Swirla.Platform.Rendering;

namespace Swirla.Content;

/// <summary>
/// The meshes of one flying model, in the axes every bird flies by: +y is the nose, +z the back (towards the camera
/// in flight, so birds are seen from above) and +x the right wing. The wings hang from pivots at the shoulders
/// (the right one given, the left mirrored) and spread along ±x; a flap turns a pivot about the nose axis.
/// </summary>
public sealed record BirdModel(Mesh Body, Mesh LeftWing, Mesh RightWing, Vector3 RightShoulder);

/// <summary>Small helpers to draw low-poly bird silhouettes as slabs seen from above.</summary>
internal static class BirdMeshKit
{
    /// <summary>A convex piece of the outline seen from above: points as (across, along the nose), round the edge.</summary>
    public static void Plan(MeshBuilder b, float back, float belly, params (float x, float y)[] points)
    {
        var outline = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) outline[i] = new Vector2(points[i].x, points[i].y);
        b.AddExtrudedOutline(outline, back, belly);
    }

    /// <summary>A round piece seen from above (head, body) as a polygon of a few sides.</summary>
    public static void Ellipse(MeshBuilder b, float back, float belly, float x, float y, float radiusX, float radiusY, int sides = 8)
    {
        var points = new (float, float)[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides;
            points[i] = (x + MathF.Cos(a) * radiusX, y + MathF.Sin(a) * radiusY);
        }
        Plan(b, back, belly, points);
    }

    /// <summary>
    /// A strip along a side-view path of (along the nose, height towards the back) points, tapering from start to end
    /// width (in height) and a fixed breadth across: beaks and legs that bend up or down.
    /// </summary>
    public static void SideStrip(MeshBuilder b, float breadth, (float y, float z)[] path, float startWidth, float endWidth)
    {
        for (int i = 0; i < path.Length - 1; i++)
        {
            float w0 = Lerp(startWidth, endWidth, i / (float)(path.Length - 1)) * 0.5f;
            float w1 = Lerp(startWidth, endWidth, (i + 1) / (float)(path.Length - 1)) * 0.5f;
            var (y0, z0) = path[i];
            var (y1, z1) = path[i + 1];
            // Widths are measured across the path, so bends keep their thickness.
            var dir = Vector2.Normalize(new Vector2(y1 - y0, z1 - z0));
            var n = new Vector2(-dir.Y, dir.X);
            var side = new MeshBuilder();
            side.AddExtrudedOutline(
            [
                new Vector2(y0 + n.X * w0, z0 + n.Y * w0), new Vector2(y1 + n.X * w1, z1 + n.Y * w1),
                new Vector2(y1 - n.X * w1, z1 - n.Y * w1), new Vector2(y0 - n.X * w0, z0 - n.Y * w0),
            ], breadth * 0.5f, -breadth * 0.5f);
            // Drawn in the x/y plane as (along, height); laid out as y = along, z = height, x = breadth.
            b.Append(side, new Matrix4x4(
                0f, 1f, 0f, 0f,
                0f, 0f, 1f, 0f,
                1f, 0f, 0f, 0f,
                0f, 0f, 0f, 1f));
        }
    }

    /// <summary>
    /// A wing from convex outlines given as (span out from the pivot, along the nose), a thin plate spreading along
    /// +x for the right wing (side 1) or −x for the left (side −1).
    /// </summary>
    public static Mesh Wing(string name, int side, float thickness, params (float span, float along)[][] pieces)
    {
        var b = new MeshBuilder();
        foreach (var piece in pieces)
        {
            var outline = new Vector2[piece.Length];
            for (int i = 0; i < piece.Length; i++)
            {
                // Mirroring flips the winding; reversing the order keeps the caps facing out.
                var (s, a) = piece[side > 0 ? i : piece.Length - 1 - i];
                outline[i] = new Vector2(s * side, a);
            }
            b.AddExtrudedOutline(outline, thickness * 0.5f, -thickness * 0.5f);
        }
        return b.ToMesh(name);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
