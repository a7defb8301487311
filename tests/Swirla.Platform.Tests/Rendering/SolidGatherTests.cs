using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Raylib;
using Swirla.Platform.Rendering;

namespace Swirla.Platform.Tests.Rendering;

public class SolidGatherTests
{
    /// <summary>
    /// Flat quads placed straight in a 32 × 32 picture's pixels (world x, y are pixels, z the depth), among as many
    /// renderers outside the picture as a flock brings, so that the scene is crowded enough to be looked through.
    /// </summary>
    private sealed class QuadScene
    {
        private readonly Runtime _runtime = TestRuntime.Create();
        private readonly List<MeshRenderer> _renderers = new();

        public QuadScene(int offPicture = 800)
        {
            for (int i = 0; i < offPicture; i++) Quad(100f, 101f, -20f);
        }

        /// <summary>A quad from..to on both axes at depth z; its two triangles share the edge x + y = from + to.</summary>
        public void Quad(float from, float to, float z, float alpha = 1f)
        {
            var go = _runtime.CreateObject("quad" + _renderers.Count);
            var mesh = new Mesh();
            mesh.Set([new(from, from, z), new(to, from, z), new(to, to, z), new(from, to, z)], [0, 1, 3, 1, 2, 3]);
            go.AddComponent<MeshFilter>().SharedMesh = mesh;
            var r = go.AddComponent<MeshRenderer>();
            r.SharedMaterial = new Material("quad", new Color(0.2f, 0.3f, 0.4f, alpha));
            _renderers.Add(r);
        }

        /// <summary>A mesh of separate triangles, each given by its three corners, at depth z.</summary>
        public void Triangles(float z, params (float x, float y)[] corners)
        {
            var go = _runtime.CreateObject("triangles" + _renderers.Count);
            var mesh = new Mesh();
            mesh.Set(corners.Select(c => new Vector3(c.x, c.y, z)).ToArray(), Enumerable.Range(0, corners.Length).ToArray());
            go.AddComponent<MeshFilter>().SharedMesh = mesh;
            var r = go.AddComponent<MeshRenderer>();
            r.SharedMaterial = new Material("triangles", new Color(0.2f, 0.3f, 0.4f, 1f));
            _renderers.Add(r);
        }

        /// <summary>Triangles put into the batch, and renderers handed back to be drawn see-through.</summary>
        public (int solid, int seeThrough) Gather()
        {
            var (batch, seeThrough) = GatherBatch();
            return (batch.TriangleCount, seeThrough);
        }

        public (GeometryBatch batch, int seeThrough) GatherBatch()
        {
            var matrices = new RenderMatrixCache();
            matrices.Begin(1f);
            var batch = new GeometryBatch();
            var seeThrough = new List<(int order, float depth, Renderer r)>();
            using var gather = new SolidGather();
            gather.Gather(_renderers, ~0, matrices, Matrix4x4.Identity, new Vector3(32f, 32f, 0f), 0.3f, 1200f, batch, seeThrough);
            return (batch, seeThrough.Count);
        }
    }

    [Theory]
    [InlineData("behind an opaque quad: left out", 1f, -5f, 2, 0)]
    [InlineData("behind a see-through quad: drawn", 0.5f, -5f, 2, 1)]
    [InlineData("in front of the opaque quad: drawn", 1f, -30f, 4, 0)]
    public void SmallQuad_IsLeftOutOnlyBehindOpaqueGeometry(string what, float bigAlpha, float bigZ, int solid, int seeThrough)
    {
        var scene = new QuadScene();
        scene.Quad(10.2f, 12.9f, -20f);
        scene.Quad(2.2f, 29.9f, bigZ, bigAlpha);
        Assert.True((solid, seeThrough) == scene.Gather(), what);
    }

    [Fact]
    public void AFlockOfHiddenQuads_OnEveryGatherThread_IsLeftOutBehindOneInTheLastRun()
    {
        // The big quad comes last, so it lies in the last of the gather's runs only.
        var scene = new QuadScene();
        for (int i = 0; i < 500; i++) scene.Quad(4.2f + i % 20, 6.9f + i % 20, -20f - i * 0.01f);
        scene.Quad(2.2f, 29.9f, -5f);
        Assert.Equal((2, 0), scene.Gather());
    }

    // A triangle over the centres (20.5, 20.5), (21.5, 20.5), (20.5, 21.5); one between centres; one under the big quad.
    private static readonly (float, float)[] Lit = [(20.2f, 20.2f), (22.2f, 20.2f), (20.2f, 22.2f)];
    private static readonly (float, float)[] BetweenCentres = [(24.6f, 24.6f), (24.9f, 24.6f), (24.6f, 24.9f)];
    private static readonly (float, float)[] UnderTheQuad = [(5.2f, 5.2f), (7.2f, 5.2f), (5.2f, 7.2f)];

    [Theory]
    [InlineData("left out between centres, in a small scene", false)]
    [InlineData("left out between centres and behind a nearer quad, in a crowded one", true)]
    public void VerticesOfLeftOutTriangles_AreNotSent_AndTheKeptTrianglesKeepTheirCorners(string what, bool crowded)
    {
        var scene = crowded ? new QuadScene() : new QuadScene(offPicture: 0);
        scene.Triangles(-20f, [.. BetweenCentres, .. UnderTheQuad, .. Lit]);
        scene.Quad(2.2f, 12.9f, -5f);
        var (batch, _) = scene.GatherBatch();
        var litCorners = Lit.Select(c => new Vector3(c.Item1, c.Item2, -20f));
        var quadCorners = new Vector3[] { new(2.2f, 2.2f, -5f), new(12.9f, 2.2f, -5f), new(2.2f, 12.9f, -5f),
            new(12.9f, 2.2f, -5f), new(12.9f, 12.9f, -5f), new(2.2f, 12.9f, -5f) };
        var under = crowded ? [] : UnderTheQuad.Select(c => new Vector3(c.Item1, c.Item2, -20f));
        Assert.True(under.Concat(litCorners).Concat(quadCorners).SequenceEqual(batch.Corners()), what);
        Assert.True(batch.VertexCount == (crowded ? 3 : 6) + 4, what);
    }
}
