/*
 * Compares the matrices RenderMatrixCache hands out with those each Transform works out itself
 * through RenderMatrix, at the same fraction between physics steps. Begin starts a pass with its
 * fraction, and Of then answers for that pass, from several threads at once if need be. Flock
 * supplies moving three-level hierarchies, so parents' poses matter as well as a transform's own.
 */
using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Raylib;
using Swirla.Platform.Tests.Physics;

namespace Swirla.Platform.Tests.Rendering;

public class RenderMatrixCacheTests
{
    /// <summary>Interpolating bodies, each with a turned, scaled child and a grandchild under it (a bird's body and wing).</summary>
    private static (PhysicsScene scene, List<Transform> drawn) Flock(int birds)
    {
        var s = new PhysicsScene();
        var drawn = new List<Transform>();
        var bodies = new List<Platform.Physics.Rigidbody>();
        for (int i = 0; i < birds; i++)
        {
            var rb = s.Body("b" + i, new Vector3(i * 2f, 0f, 0f));
            rb.Interpolate = true;
            bodies.Add(rb);
            var body = s.Runtime.CreateObject("body" + i).Transform;
            body.SetParent(rb.Transform, false);
            body.LocalPosition = new Vector3(0f, 0.1f, 0.2f);
            body.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0f);
            body.LocalScale = new Vector3(1f, 2f, 1f);
            var wing = s.Runtime.CreateObject("wing" + i).Transform;
            wing.SetParent(body, false);
            wing.LocalPosition = new Vector3(0.5f, 0f, 0f);
            // The wing goes in ahead of its parent, so in list order a child is asked for before
            // the body it hangs from.
            drawn.Add(wing);
            drawn.Add(body);
        }
        s.Steps(1);
        foreach (var rb in bodies) rb.Velocity = new Vector3(1f, 2f, 3f);
        // Stepping with a velocity set leaves the bodies in motion between steps, so the fraction
        // given to Begin affects the result.
        s.Steps(2);
        return (s, drawn);
    }

    private static void Same(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
        for (int c = 0; c < 4; c++)
            Assert.Equal(expected[r, c], actual[r, c], 5);
    }

    [Fact]
    public void SeveralThreadsAtOnce_GetTheTransformsOwnDrawingMatrices()
    {
        var (_, drawn) = Flock(64);
        var cache = new RenderMatrixCache();
        cache.Begin(0.5f);
        var got = new Matrix4x4[drawn.Count];
        // A wing and its body are neighbours in the list and share ancestors, so threads can need
        // the same parent matrix together.
        Parallel.For(0, drawn.Count, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => got[i] = cache.Of(drawn[i]));
        for (int i = 0; i < drawn.Count; i++) Same(drawn[i].RenderMatrix(0.5f), got[i]);
    }

    [Fact]
    public void ANewPass_ForgetsTheLastPassesPoses()
    {
        var (s, drawn) = Flock(2);
        var cache = new RenderMatrixCache();
        cache.Begin(0.5f);
        foreach (var t in drawn) cache.Of(t);
        // Both the poses and the fraction change here, so a matrix kept from the first pass would
        // no longer match.
        s.Steps(1);
        cache.Begin(0.25f);
        foreach (var t in drawn) Same(t.RenderMatrix(0.25f), cache.Of(t));

        // A second cache (another window's renderer) does not take the first one's pass for its own.
        var other = new RenderMatrixCache();
        other.Begin(1f);
        foreach (var t in drawn) Same(t.RenderMatrix(1f), other.Of(t));
    }
}
