using System.Numerics;
using Raylib_cs;
using Swirla.Platform.Core;
using Swirla.Platform.Rendering;
using RL = Raylib_cs.Raylib;
using MColor = Swirla.Platform.Mathematics.Color;
using MCamera = Swirla.Platform.Rendering.Camera;

namespace Swirla.Platform.Raylib;

/// <summary>
/// Draws every enabled camera into its own render texture: the pixel picture of <c>RenderWidth</c> ×
/// <c>RenderHeight</c> when the camera asks for one, else one the size of the window; the picture is then scaled
/// onto the window with nearest-pixel filtering.
///
/// World points are taken into the camera's own frame (x right, y up, z the distance ahead) and z is negated for
/// GL, which has the camera look along its −z. For the game camera, turned half round y, the camera's right is
/// world −x: the picture comes out mirrored as the game expects. The reflection reverses the triangles' winding,
/// so culling is off and both faces show.
///
/// Solid geometry of all renderers is gathered into one <see cref="GeometryBatch"/> per camera and drawn in one
/// call; see-through things (sprites, lines, particles, meshes with alpha) follow in sorting order and back to
/// front, depth tested without writing depth.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int Triangles = 0x0004;
    private const int Quads = 0x0007;

    private readonly TextureCache _textures;
    private readonly GeometryBatch _batch = new();
    private readonly RenderMatrixCache _matrices = new();
    private readonly Dictionary<MCamera, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<MCamera> _cameras = new();
    private readonly List<(int order, float depth, Renderer r)> _transparent = new();
    private readonly SolidGather _solids = new();

    public SceneRenderer(TextureCache textures) => _textures = textures;

    /// <summary>Triangles drawn in the last frame (all cameras).</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>Renders all cameras into their targets. Call outside BeginDrawing.</summary>
    public void RenderCameras(Runtime runtime, int windowWidth, int windowHeight)
    {
        var reg = RenderRegistry.Of(runtime);
        _cameras.Clear();
        _cameras.AddRange(reg.Cameras);
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        TrianglesDrawn = 0;
        foreach (var cam in _cameras)
        {
            var (w, h) = cam.UsesPixelTarget ? (cam.RenderWidth, cam.RenderHeight) : (windowWidth, windowHeight);
            var target = Target(cam, Math.Max(1, w), Math.Max(1, h));
            RL.BeginTextureMode(target);
            RL.ClearBackground(cam.ClearFlags == CameraClearFlags.SolidColor ? ToRl(cam.BackgroundColor.WithAlpha(1f)) : new Color(0, 0, 0, 0));
            BeginPremultipliedPicture();
            DrawCamera(runtime, reg, cam, target.Texture.Width, target.Texture.Height);
            RL.EndBlendMode();
            RL.EndTextureMode();
        }
        DropUnusedTargets();
    }

    // GL blend factors and equation.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>
    /// See-through colours blend over the picture as usual, but its alpha becomes how much the picture covers
    /// (source alpha plus what the destination already covered), so the picture holds premultiplied colour. An
    /// opaque background stays opaque and a translucent line shows its own blend once, not darkened a second time
    /// when the picture is put onto the window.
    /// </summary>
    private static void BeginPremultipliedPicture()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>
    /// Puts each camera's picture onto the window (inside BeginDrawing), as the premultiplied colour it holds. Call
    /// <see cref="CoversWindow"/> first: when it holds, the window need not be cleared.
    /// </summary>
    public void Composite(int windowWidth, int windowHeight)
    {
        bool opaqueFirst = CoversWindow(windowWidth, windowHeight);
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (!_targets.TryGetValue(cam, out var t)) continue;
            // The first picture, opaque over the whole window, replaces what is there: no blending needed.
            if (i == 0 && opaqueFirst) Rlgl.DisableColorBlend();
            else RL.BeginBlendMode(BlendMode.AlphaPremultiply);
            // The texture covers the camera's whole screen area; its viewport was drawn into the matching part.
            Rect r = cam.ScreenArea;
            var src = new Rectangle(0, 0, t.Texture.Width, -t.Texture.Height);
            var dst = new Rectangle(r.X, windowHeight - r.YMax, r.Width, r.Height);
            RL.DrawTexturePro(t.Texture, src, dst, Vector2.Zero, 0f, Color.White);
            Rlgl.DrawRenderBatchActive();
            if (i == 0 && opaqueFirst) Rlgl.EnableColorBlend();
            else RL.EndBlendMode();
        }
    }

    /// <summary>The first camera's picture is opaque and covers the whole window.</summary>
    public bool CoversWindow(int windowWidth, int windowHeight)
    {
        if (_cameras.Count == 0) return false;
        var cam = _cameras[0];
        if (cam.ClearFlags != CameraClearFlags.SolidColor || !_targets.ContainsKey(cam)) return false;
        Rect r = cam.ScreenArea;
        return r.X <= 0f && r.Y <= 0f && r.XMax >= windowWidth && r.YMax >= windowHeight;
    }

    private RenderTexture2D Target(MCamera cam, int w, int h)
    {
        if (_targets.TryGetValue(cam, out var t) && t.Texture.Width == w && t.Texture.Height == h) return t;
        if (t.Id != 0) RL.UnloadRenderTexture(t);
        t = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(t.Texture, TextureFilter.Point);
        _targets[cam] = t;
        return t;
    }

    private void DropUnusedTargets()
    {
        if (_targets.Count <= _cameras.Count) return;
        foreach (var cam in _targets.Keys.ToArray())
        {
            if (_cameras.Contains(cam)) continue;
            RL.UnloadRenderTexture(_targets[cam]);
            _targets.Remove(cam);
        }
    }

    private void DrawCamera(Runtime runtime, RenderRegistry reg, MCamera cam, int targetW, int targetH)
    {
        float halfH = cam.OrthographicSize;
        float halfW = halfH * cam.Aspect;
        float near = cam.NearClipPlane, far = cam.FarClipPlane;
        Matrix4x4 worldToEye = cam.WorldToCameraMatrix * Matrix4x4.CreateScale(1f, 1f, -1f);
        float alpha = runtime.Time.InterpolationAlpha;
        int mask = cam.CullingMask;
        _matrices.Begin(alpha);

        Rlgl.DrawRenderBatchActive();
        var vp = cam.Rect;
        Rlgl.Viewport((int)(vp.X * targetW), (int)(vp.Y * targetH), (int)(vp.Width * targetW), (int)(vp.Height * targetH));
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(-halfW, halfW, -halfH, halfH, near, far));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();

        // Solid geometry: one batch, placed straight in the viewport's pixels (the same mapping as the projection
        // above), so that every triangle can be tested against the pixel centres the rasteriser samples.
        float vpW = (int)(vp.Width * targetW), vpH = (int)(vp.Height * targetH);
        Matrix4x4 worldToPixel = worldToEye * new Matrix4x4(
            vpW / (2f * halfW), 0f, 0f, 0f,
            0f, vpH / (2f * halfH), 0f, 0f,
            0f, 0f, 1f, 0f,
            vpW * 0.5f, vpH * 0.5f, 0f, 1f);
        _batch.Clear();
        _transparent.Clear();
        _solids.Gather(reg.MeshRenderers, mask, _matrices, worldToPixel, new Vector3(vpW, vpH, 0f), near, far, _batch, _transparent);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, vpW, 0, vpH, near, far));
        _batch.Draw();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(-halfW, halfW, -halfH, halfH, near, far));
        TrianglesDrawn += _batch.TriangleCount;

        var others = reg.OtherRenderers;
        for (int i = 0; i < others.Count; i++)
        {
            var r = others[i];
            if ((mask & (1 << r.GameObject.Layer)) == 0) continue;
            float z = Vector3.Transform(r.Transform.Position, worldToEye).Z;
            _transparent.Add((r.SortingOrder, z, r));
        }
        // Lower sorting order first; within an order the farthest (most negative z) first.
        _transparent.Sort(static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.depth.CompareTo(b.depth));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (_, _, r) in _transparent)
        {
            switch (r)
            {
                case SpriteRenderer s: DrawSprite(s, worldToEye, alpha); break;
                case MeshRenderer mr: DrawMeshImmediate(mr, worldToEye, alpha); break;
                case LineRenderer l: DrawLine(l, worldToEye); break;
                case ParticleSystem p: DrawParticles(p, worldToEye); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawMeshImmediate(MeshRenderer mr, Matrix4x4 worldToEye, float alpha)
    {
        var mesh = mr.Mesh;
        if (mesh == null) return;
        Matrix4x4 m = _matrices.Of(mr.Transform) * worldToEye;
        var c = ToRl(mr.DrawColor);
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < tris.Length; i++)
        {
            if (i % 3 == 0) Rlgl.CheckRenderBatchLimit(3);
            var p = Vector3.Transform(verts[tris[i]], m);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        Rlgl.End();
    }

    private void DrawSprite(SpriteRenderer s, Matrix4x4 worldToEye, float alpha)
    {
        var sprite = s.Sprite;
        if (sprite == null) return;
        var tex = _textures.Get(sprite);
        Matrix4x4 m = _matrices.Of(s.Transform) * worldToEye;
        Vector2 size = sprite.WorldSize;
        float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y;
        float x1 = x0 + size.X, y1 = y0 + size.Y;
        float u0 = s.FlipX ? 1 : 0, u1 = 1 - u0, v0 = s.FlipY ? 0 : 1, v1 = 1 - v0; // v runs down the picture
        var c = ToRl(s.Color);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(m, x0, y0, u0, v0);
        Vertex(m, x1, y0, u1, v0);
        Vertex(m, x1, y1, u1, v1);
        Vertex(m, x0, y1, u0, v1);
        Rlgl.End();
        Rlgl.SetTexture(0);

        static void Vertex(Matrix4x4 m, float x, float y, float u, float v)
        {
            var p = Vector3.Transform(new Vector3(x, y, 0f), m);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    private static void DrawLine(LineRenderer l, Matrix4x4 worldToEye)
    {
        int n = l.PositionCount;
        if (n < 2) return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Triangles);
        for (int i = 0; i < n - 1; i++)
        {
            float t0 = i / (float)(n - 1), t1 = (i + 1) / (float)(n - 1);
            var a = Vector3.Transform(l.GetWorldPosition(i), worldToEye);
            var b = Vector3.Transform(l.GetWorldPosition(i + 1), worldToEye);
            Vector2 d = new(b.X - a.X, b.Y - a.Y);
            if (d.LengthSquared() < 1e-12f) continue;
            d = Vector2.Normalize(d);
            Vector2 nrm = new(-d.Y, d.X);
            float w0 = Mathematics.Mathf.Lerp(l.StartWidth, l.EndWidth, t0) * 0.5f;
            float w1 = Mathematics.Mathf.Lerp(l.StartWidth, l.EndWidth, t1) * 0.5f;
            var c0 = ToRl(MColor.Lerp(l.StartColor, l.EndColor, t0));
            var c1 = ToRl(MColor.Lerp(l.StartColor, l.EndColor, t1));
            Vector3 a0 = new(a.X + nrm.X * w0, a.Y + nrm.Y * w0, a.Z), a1 = new(a.X - nrm.X * w0, a.Y - nrm.Y * w0, a.Z);
            Vector3 b0 = new(b.X + nrm.X * w1, b.Y + nrm.Y * w1, b.Z), b1 = new(b.X - nrm.X * w1, b.Y - nrm.Y * w1, b.Z);
            Rlgl.CheckRenderBatchLimit(6);
            V(a0, c0); V(a1, c0); V(b1, c1);
            V(a0, c0); V(b1, c1); V(b0, c1);
        }
        Rlgl.End();

        static void V(Vector3 p, Color c)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    private static void DrawParticles(ParticleSystem ps, Matrix4x4 worldToEye)
    {
        var parts = ps.Particles;
        if (parts.Length == 0) return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Triangles);
        foreach (ref readonly var p in parts)
        {
            float life = p.Life01;
            var c = ToRl(ps.ColorAt(life));
            if (c.A == 0) continue;
            float h = ps.SizeAt(life) * 0.5f;
            var e = Vector3.Transform(p.Position, worldToEye);
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex3f(e.X - h, e.Y - h, e.Z);
            Rlgl.Vertex3f(e.X + h, e.Y - h, e.Z);
            Rlgl.Vertex3f(e.X + h, e.Y + h, e.Z);
            Rlgl.Vertex3f(e.X - h, e.Y - h, e.Z);
            Rlgl.Vertex3f(e.X + h, e.Y + h, e.Z);
            Rlgl.Vertex3f(e.X - h, e.Y + h, e.Z);
        }
        Rlgl.End();
    }

    internal static Color ToRl(MColor c)
    {
        Mathematics.Color32 b = c;
        return new Color(b.R, b.G, b.B, b.A);
    }

    public void Dispose()
    {
        foreach (var t in _targets.Values) RL.UnloadRenderTexture(t);
        _targets.Clear();
        _batch.Dispose();
        _solids.Dispose();
    }
}
