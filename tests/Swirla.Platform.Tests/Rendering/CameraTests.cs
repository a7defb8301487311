/*
 * Checks how a camera turns viewport and screen points into world points and back, how a small
 * picture is fitted into a window, and which camera counts as the main one. The camera tests each
 * start from a fresh runtime and mostly go through GameCamera, while the scaling test calls
 * PixelScaling directly. Expected positions follow from a half height equal to OrthographicSize
 * and a half width of that times the aspect.
 */
using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;

namespace Swirla.Platform.Tests.Rendering;

public class CameraTests
{
    private static Runtime NewRuntime() => new(new RuntimeOptions { Seed = 1, EchoLog = false, RethrowExceptions = true, DataDirectory = Path.GetTempPath() });

    // The game camera: on +z, turned half round y so it looks along −z.
    private static Camera GameCamera(Runtime rt, Vector3 position, float size, int screenW = 540, int screenH = 960)
    {
        // The camera is never given an aspect: it comes from this runtime's screen. At 540 × 960
        // it is 0.5625, so size 5 gives a half width of 2.8125.
        Screen.Of(rt).SetSize(screenW, screenH);
        var obj = rt.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.Position = position;
        obj.Transform.Rotation = Rotation.Euler(new Vector3(0, 180, 0));
        var cam = obj.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    [Theory]
    // viewport x, y, depth -> world x, y, z for a camera at (2, 3, 10), size 5, aspect 540/960 (half width 2.8125)
    [InlineData(0.5f, 0.5f, 0f, 2f, 3f, 10f)]
    [InlineData(1f, 0.5f, 0f, -0.8125f, 3f, 10f)] // the screen's right edge lies towards world −x
    [InlineData(0f, 0.5f, 0f, 4.8125f, 3f, 10f)]
    [InlineData(0.5f, 1f, 0f, 2f, 8f, 10f)]
    [InlineData(0f, 0f, 4f, 4.8125f, -2f, 6f)] // depth runs along −z
    public void ViewportToWorld_MirrorsX_AndLooksAlongMinusZ(float vx, float vy, float vz, float wx, float wy, float wz)
    {
        var rt = NewRuntime();
        var cam = GameCamera(rt, new Vector3(2, 3, 10), 5f);
        var w = cam.ViewportToWorldPoint(new Vector3(vx, vy, vz));
        Assert.Equal(wx, w.X, 4);
        Assert.Equal(wy, w.Y, 4);
        Assert.Equal(wz, w.Z, 4);
    }

    [Fact]
    public void ScreenToWorld_UsesBottomLeftPixels_AndRoundTrips()
    {
        var rt = NewRuntime();
        var cam = GameCamera(rt, new Vector3(0, 0, 10), 5f);
        // Pixel (540, 0) is the bottom right corner; the half turn puts it at x = 0 − 2.8125, y =
        // 0 − 5.
        var right = cam.ScreenToWorldPoint(new Vector3(540, 0, 0));
        Assert.Equal(-2.8125f, right.X, 4);
        Assert.Equal(-5f, right.Y, 4);
        var top = cam.ScreenToWorldPoint(new Vector3(270, 960, 1));
        Assert.Equal(0f, top.X, 4);
        Assert.Equal(5f, top.Y, 4);
        Assert.Equal(9f, top.Z, 4);

        var p = new Vector3(1.3f, -2.2f, 4f);
        // The returned Z is the depth along the view, 10 − 4 = 6; the way back needs it to recover
        // p.Z.
        var s = cam.WorldToScreenPoint(p);
        Assert.Equal(6f, s.Z, 4);
        var back = cam.ScreenToWorldPoint(s);
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        Assert.Equal(p.Z, back.Z, 3);
    }

    [Fact]
    public void PixelTarget_MapsScreenThroughTheLetterboxedPicture()
    {
        var rt = NewRuntime();
        // 800 × 600 window, 214 × 160 picture: ×3 = 642 × 480, centred with bars.
        var cam = GameCamera(rt, new Vector3(0, 0, 10), 5f, 800, 600);
        cam.RenderWidth = 214;
        cam.RenderHeight = 160;
        var area = cam.ScreenArea;
        // The bars are half of what is left over: (800 − 642) / 2 = 79 and (600 − 480) / 2 = 60.
        Assert.Equal(new Rect(79, 60, 642, 480), area);
        Assert.Equal(214f / 160f, cam.Aspect, 5);
        var bottomOfPicture = cam.ScreenToWorldPoint(new Vector3(400, 60, 0));
        Assert.Equal(-5f, bottomOfPicture.Y, 4);
        Assert.Equal(0f, bottomOfPicture.X, 4);
    }

    [Theory]
    [InlineData(540, 960, 90, 160, 6f)]     // exact whole number
    [InlineData(800, 600, 214, 160, 3f)]    // 3.75 fits: 3 keeps 80 %
    [InlineData(1000, 1000, 100, 160, 6f)]  // 6.25 fits: 6
    [InlineData(300, 220, 214, 160, 1.375f)] // 1.375 fits: 1 would keep under 80 %
    [InlineData(100, 50, 214, 160, 0.3125f)] // smaller than the picture: shrink to fit
    public void PixelScaling_PrefersWholeNumbers(int ww, int wh, int pw, int ph, float scale)
    {
        // The tighter axis sets the limit: 300 × 220 gives min(300 / 214, 220 / 160) = 1.375, and
        // 1 / 1.375 is only about 73 %, so the fraction stays.
        var (s, area) = PixelScaling.Fit(ww, wh, pw, ph);
        Assert.Equal(scale, s, 4);
        Assert.True(area.Width <= ww + 0.01f && area.Height <= wh + 0.01f);
        Assert.True(area.X >= 0 && area.Y >= 0);
    }

    [Fact]
    public void Main_IsTheFirstEnabledCameraTaggedMainCamera()
    {
        var rt = NewRuntime();
        var other = rt.CreateObject("line camera").AddComponent<Camera>();
        Assert.Null(Camera.Main(rt));
        var main = GameCamera(rt, Vector3.Zero, 5f);
        Assert.Same(main, Camera.Main(rt));
        main.Enabled = false;
        // No fallback: the untagged camera is still enabled and registered, yet Main gives null.
        Assert.Null(Camera.Main(rt));
        Assert.Single(RenderRegistry.Of(rt).Cameras, other);
    }
}
