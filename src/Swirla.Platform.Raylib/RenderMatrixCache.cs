using System.Numerics;
using Swirla.Platform.Core;

namespace Swirla.Platform.Raylib;

/// <summary>
/// The drawing matrices of one drawing pass, each transform's worked out once: a bird's body and its two wing
/// meshes share the root's interpolated pose and the body's matrix, which <see cref="Transform.RenderMatrix"/>
/// would recompute for each of them. Gives the same matrices as that method.
///
/// The matrix is kept on the transform itself, stamped with the pass, so that several threads may ask at once:
/// a matrix depends only on poses that do not move while drawing, so two threads working out the same one write
/// the same bytes, and the stamp is published only after the matrix.
/// </summary>
public sealed class RenderMatrixCache
{
    private static int s_lastPass;
    private int _pass;
    private float _alpha;

    /// <summary>Forgets the last pass; alpha is this frame's interpolation between physics steps.</summary>
    public void Begin(float alpha)
    {
        _pass = Interlocked.Increment(ref s_lastPass);
        if (_pass == 0) _pass = Interlocked.Increment(ref s_lastPass);
        _alpha = alpha;
    }

    /// <summary>Local to world for drawing.</summary>
    public Matrix4x4 Of(Transform t)
    {
        if (t.TryGetDrawMatrix(_pass, out var cached)) return cached;
        var m = Compute(t);
        t.SetDrawMatrix(_pass, m);
        return m;
    }

    private Matrix4x4 Compute(Transform t)
    {
        if (t.RenderPoseSource != null && t.RenderPoseSource.TryGetRenderPose(_alpha, out var p, out var r))
            return Local(t.LossyScale, r, p);
        var local = Local(t.LocalScale, t.LocalRotation, t.LocalPosition);
        return t.Parent == null ? local : local * Of(t.Parent);
    }

    // Scale, then rotation, then translation; the translation row of scale × rotation is zero, so it is set directly.
    private static Matrix4x4 Local(Vector3 scale, Quaternion rotation, Vector3 position)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        if (scale != Vector3.One) m = Matrix4x4.CreateScale(scale) * m;
        m.Translation = position;
        return m;
    }
}
