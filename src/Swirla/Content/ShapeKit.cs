using System.Numerics;
using Swirla.Platform.Rendering;

namespace Swirla.Content;

/// <summary>
/// Low-poly solids for the scenery meshes: slabs, boxes, tapered prisms, cones, lumpy blobs, roofs and blades.
/// Everything is drawn in one flat colour, so only the outline matters; the solids are 3D because items are turned
/// about their upright axis at random.
/// </summary>
internal static class ShapeKit
{
    /// <summary>A named mesh from the solids one builder step adds.</summary>
    public static Mesh Make(string name, Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        return b.ToMesh(name);
    }

    /// <summary>A convex outline in the x/y plane, extruded symmetrically about z = 0.</summary>
    public static void Slab(MeshBuilder b, float depth, params Vector2[] convexOutline) =>
        b.AddExtrudedOutline(convexOutline, depth / 2f, -depth / 2f);

    /// <summary>An axis-aligned box given by its bottom centre.</summary>
    public static void Block(MeshBuilder b, Vector3 bottomCentre, Vector3 size) =>
        b.AddBox(bottomCentre + new Vector3(0f, size.Y / 2f, 0f), size);

    /// <summary>An upright tapered prism (a trunk, a tower); a top radius of 0 makes a cone.</summary>
    public static void Frustum(MeshBuilder b, Vector3 baseCentre, float bottomRadius, float topRadius, float height,
        int sides = 6, float turnDegrees = 0f)
    {
        float turn = turnDegrees * MathF.PI / 180f;
        var bottom = new int[sides];
        var top = new int[sides];
        int apex = -1;
        for (int i = 0; i < sides; i++)
        {
            float a = turn + MathF.Tau * i / sides;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            bottom[i] = b.AddVertex(baseCentre + dir * bottomRadius);
            if (topRadius > 0f) top[i] = b.AddVertex(baseCentre + dir * topRadius + new Vector3(0f, height, 0f));
        }
        if (topRadius <= 0f) apex = b.AddVertex(baseCentre + new Vector3(0f, height, 0f));
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            if (apex >= 0) b.AddTriangle(bottom[i], apex, bottom[j]);
            else
            {
                b.AddTriangle(bottom[i], top[i], top[j]);
                b.AddTriangle(bottom[i], top[j], bottom[j]);
            }
        }
        for (int i = 1; i < sides - 1; i++)
        {
            b.AddTriangle(bottom[0], bottom[i + 1], bottom[i]);
            if (apex < 0) b.AddTriangle(top[0], top[i], top[i + 1]);
        }
    }

    /// <summary>An upright cone.</summary>
    public static void Cone(MeshBuilder b, Vector3 baseCentre, float radius, float height, int sides = 6, float turnDegrees = 0f) =>
        Frustum(b, baseCentre, radius, 0f, height, sides, turnDegrees);

    /// <summary>
    /// A low-poly ellipsoid (a tree crown, a bush, a boulder): two rings between two poles. A non-zero seed nudges
    /// every vertex out or in by up to a fifth, for rocks that are not all alike.
    /// </summary>
    public static void Blob(MeshBuilder b, Vector3 centre, Vector3 radii, int sides = 6, int seed = 0, float turnDegrees = 0f)
    {
        float turn = turnDegrees * MathF.PI / 180f;
        int n = 0;
        Vector3 Point(Vector3 unit)
        {
            float k = seed == 0 ? 1f : 0.8f + 0.4f * Hash(seed, n++);
            return centre + unit * radii * k;
        }
        int topPole = b.AddVertex(Point(Vector3.UnitY));
        int bottomPole = b.AddVertex(Point(-Vector3.UnitY));
        var upper = new int[sides];
        var lower = new int[sides];
        const float ringY = 0.5f, ringR = 0.866f;
        for (int i = 0; i < sides; i++)
        {
            float a = turn + MathF.Tau * i / sides;
            float a2 = a + MathF.PI / sides;
            upper[i] = b.AddVertex(Point(new Vector3(MathF.Cos(a) * ringR, ringY, MathF.Sin(a) * ringR)));
            lower[i] = b.AddVertex(Point(new Vector3(MathF.Cos(a2) * ringR, -ringY, MathF.Sin(a2) * ringR)));
        }
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            b.AddTriangle(topPole, upper[j], upper[i]);
            b.AddTriangle(upper[i], upper[j], lower[i]);
            b.AddTriangle(lower[i], upper[j], lower[j]);
            b.AddTriangle(bottomPole, lower[i], lower[j]);
        }
    }

    /// <summary>A gable roof over a wall top: a triangular prism along z with overhanging eaves.</summary>
    public static void Roof(MeshBuilder b, Vector3 eavesCentre, float width, float depth, float rise, float overhang = 0.2f)
    {
        float hw = width / 2f + overhang;
        var o = new Vector2(eavesCentre.X, eavesCentre.Y);
        var outline = new[] { o + new Vector2(-hw, 0f), o + new Vector2(hw, 0f), o + new Vector2(0f, rise) };
        b.AddExtrudedOutline(outline, eavesCentre.Z + depth / 2f + overhang, eavesCentre.Z - depth / 2f - overhang);
    }

    /// <summary>A flat tapering blade (grass, a reed, a leaf) from a root, turned about y and leaning outwards.</summary>
    public static void Blade(MeshBuilder b, Vector3 root, float height, float width, float yawDegrees, float leanDegrees)
    {
        float yaw = yawDegrees * MathF.PI / 180f, lean = leanDegrees * MathF.PI / 180f;
        var across = new Vector3(MathF.Cos(yaw), 0f, MathF.Sin(yaw));
        var outward = new Vector3(-MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var tip = root + new Vector3(0f, MathF.Cos(lean) * height, 0f) + outward * (MathF.Sin(lean) * height);
        b.AddTriangle(root - across * (width / 2f), root + across * (width / 2f), tip);
    }

    /// <summary>Adds a part built on its own, moved by a matrix (to turn or place repeated parts).</summary>
    public static void Part(MeshBuilder b, Matrix4x4 placement, Action<MeshBuilder> build)
    {
        var part = new MeshBuilder();
        build(part);
        b.Append(part, placement);
    }

    /// <summary>A repeatable number in [0, 1) from a seed and an index.</summary>
    public static float Hash(int seed, int index)
    {
        uint h = (uint)(seed * 73856093) ^ (uint)(index * 19349663) ^ 0x9E3779B9u;
        h ^= h >> 16;
        h *= 0x7feb352du;
        h ^= h >> 15;
        h *= 0x846ca68bu;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
