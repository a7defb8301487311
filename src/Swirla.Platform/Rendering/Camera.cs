using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;

namespace Swirla.Platform.Rendering;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Fill with <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Keep the picture below (cameras drawn earlier), clear only depth: an overlay.</summary>
    Depth,
}

/// <summary>
/// An orthographic camera. It looks along its object's forward axis with its right and up axes as the screen's
/// right and up. The game camera sits on the +z side turned half round y (Euler(0, 180, 0)), so it looks along −z
/// and world −x is on the screen's right.
///
/// Screen points are window pixels with the origin at the bottom-left and y up. With <see cref="RenderWidth"/> and
/// <see cref="RenderHeight"/> above 0 the camera draws into a picture of that many pixels that is scaled up with
/// nearest-pixel filtering (see <see cref="PixelScaling"/>); its screen area is then the scaled picture's rectangle.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Always orthographic here; kept for code that checks.</summary>
    public bool Orthographic = true;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize = 5f;

    /// <summary>Colour the viewport is cleared to before drawing.</summary>
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>What the camera clears before it draws.</summary>
    public CameraClearFlags ClearFlags = CameraClearFlags.SolidColor;

    /// <summary>Viewport inside the camera's screen area, 0..1 from the bottom-left.</summary>
    public Rect Rect = new(0f, 0f, 1f, 1f);

    /// <summary>Nearest distance along the view direction that is drawn.</summary>
    public float NearClipPlane = 0.3f;
    /// <summary>Farthest distance along the view direction that is drawn.</summary>
    public float FarClipPlane = 1000f;

    /// <summary>Cameras draw in increasing depth; later ones draw over earlier ones.</summary>
    public float Depth;

    /// <summary>Layers this camera draws.</summary>
    public int CullingMask = Layers.All;

    /// <summary>Pixel picture size (0 draws at window resolution).</summary>
    public int RenderWidth, RenderHeight;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main(Runtime runtime)
    {
        var cams = RenderRegistry.Of(runtime).Cameras;
        for (int i = 0; i < cams.Count; i++)
            if (cams[i].GameObject.CompareTag(MainCameraTag)) return cams[i];
        return null;
    }

    /// <summary>Joins the cameras that draw.</summary>
    public override void OnEnable() => RenderRegistry.Of(Runtime).Add(this);

    /// <summary>Leaves the cameras that draw.</summary>
    public override void OnDisable() => RenderRegistry.Of(Runtime).Remove(this);

    /// <summary>True when the camera draws into a small picture that is scaled up.</summary>
    public bool UsesPixelTarget => RenderWidth > 0 && RenderHeight > 0;

    /// <summary>The window rectangle (pixels, bottom-left origin) the camera's full viewport maps onto.</summary>
    public Rect ScreenArea
    {
        get
        {
            var screen = Screen.Of(Runtime);
            if (!UsesPixelTarget) return new Rect(0, 0, screen.Width, screen.Height);
            return PixelScaling.Fit(screen.Width, screen.Height, RenderWidth, RenderHeight).area;
        }
    }

    /// <summary>The camera's viewport in window pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var a = ScreenArea;
            return new Rect(a.X + Rect.X * a.Width, a.Y + Rect.Y * a.Height, Rect.Width * a.Width, Rect.Height * a.Height);
        }
    }

    /// <summary>Viewport width in window pixels.</summary>
    public int PixelWidth => Math.Max(1, (int)MathF.Round(PixelRect.Width));

    /// <summary>Viewport height in window pixels.</summary>
    public int PixelHeight => Math.Max(1, (int)MathF.Round(PixelRect.Height));

    /// <summary>Width over height of what the camera shows.</summary>
    public float Aspect
    {
        get
        {
            float w, h;
            if (UsesPixelTarget)
            {
                w = RenderWidth * Rect.Width;
                h = RenderHeight * Rect.Height;
            }
            else
            {
                var r = PixelRect;
                w = r.Width;
                h = r.Height;
            }
            return h > 0f && w > 0f ? w / h : 1f;
        }
    }

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>World point of a viewport point (x, y in 0..1 of the viewport; z = distance along the view direction).</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var t = Transform;
        float h = OrthographicSize, w = h * Aspect;
        return t.Position + t.Right * ((viewport.X * 2f - 1f) * w) + t.Up * ((viewport.Y * 2f - 1f) * h) + t.Forward * viewport.Z;
    }

    /// <summary>Viewport point of a world point (z = distance along the view direction).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var t = Transform;
        Vector3 d = world - t.Position;
        float h = OrthographicSize, w = h * Aspect;
        return new Vector3(
            Vector3.Dot(d, t.Right) / (2f * w) + 0.5f,
            Vector3.Dot(d, t.Up) / (2f * h) + 0.5f,
            Vector3.Dot(d, t.Forward));
    }

    /// <summary>World point of a screen point (window pixels, bottom-left origin; z = distance along the view direction).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>Screen point (window pixels, bottom-left origin) of a world point; z = distance along the view direction.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>Viewport point (0..1 from the bottom-left of the viewport) of a screen point; z is kept.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.X) / MathF.Max(1e-6f, r.Width), (screen.Y - r.Y) / MathF.Max(1e-6f, r.Height), screen.Z);
    }

    /// <summary>Screen point (window pixels, bottom-left origin) of a viewport point; z is kept.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    /// <summary>
    /// World to camera space: x along the camera's right, y along its up, z along its view direction (the distance).
    /// </summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            Vector3 r = t.Right, u = t.Up, f = t.Forward, p = t.Position;
            return new Matrix4x4(
                r.X, u.X, f.X, 0f,
                r.Y, u.Y, f.Y, 0f,
                r.Z, u.Z, f.Z, 0f,
                -Vector3.Dot(r, p), -Vector3.Dot(u, p), -Vector3.Dot(f, p), 1f);
        }
    }
}
