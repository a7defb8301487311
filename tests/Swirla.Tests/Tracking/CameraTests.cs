/*
 * Checks the camera from render target to position. The first tests call PixelCamera's size and
 * zoom rules with plain numbers, then let the component run in a TestWorld to see the same numbers
 * arrive on the Camera. The CameraFollow tests do likewise: ClampHeight alone first, then a
 * "cameraTarget" object that eases after the tracker's SharedCamTarget while the player's position
 * and landed state decide which limits apply. Tests that run frames must hold their inputs steady,
 * because the world's own components keep updating too.
 */
using System.Numerics;
using Swirla.Platform.Rendering;
using Swirla.Tests.Flight;
using Swirla.Tracking;

namespace Swirla.Tests.Tracking;

public class CameraTests
{
    /// <summary>
    /// Rows are the orthographic size divided by the pixel size, and columns follow the screen's
    /// shape, rounded up: 10 / 0.1 = 100 rows, and 100 × 1080 / 1920 = 56.25 gives 57 columns.
    /// Neither side drops below 1, even for an empty screen.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 10f, 0.1f, 57f, 100f)]
    [InlineData(1920f, 1080f, 10f, 0.0625f, 285f, 160f)]
    [InlineData(540f, 960f, 10f, 0.0625f, 90f, 160f)]
    [InlineData(1f, 1000f, 10f, 0.1f, 1f, 100f)]
    // A pixel size of nothing (the zoom guard turns 0 into 0.0001) or a window smaller than the target: the window.
    [InlineData(540f, 960f, 10f, 0.0001f, 540f, 960f)]
    [InlineData(64f, 48f, 10f, 0.0625f, 64f, 48f)]
    [InlineData(540f, 960f, 10f, 1000f, 1f, 1f)]
    [InlineData(0f, 0f, 10f, 0.1f, 1f, 1f)]
    public void RenderSize_HasAFixedHeightAndTheScreensShape(float sw, float sh, float ortho, float ppu, float w, float h)
    {
        var (width, height) = PixelCamera.RenderSize(sw, sh, ortho, ppu);
        Assert.Equal(w, width);
        Assert.Equal(h, height);
    }

    [Fact]
    public void GameCamera_Renders192Rows_WithSkyPixelsOnTheRenderGrid()
    {
        var (_, height) = PixelCamera.RenderSize(540f, 960f, Swirla.Content.Tuning.Camera.DefaultOrthoSize, Swirla.Content.Tuning.Camera.PixelsPerUnit);
        Assert.Equal(192f, height);
        // An orthographic size is half the visible height, hence the doubling. If this differs
        // from the pictures' own density, sky pixels no longer fall on whole render pixels, so the
        // tuning values have to change together.
        float renderPixelsPerUnit = height / (2f * Swirla.Content.Tuning.Camera.OrthographicSize);
        Assert.Equal(Swirla.Content.SkyPictures.PixelsPerUnit, renderPixelsPerUnit, 3);
    }

    /// <summary>
    /// Runs a single goal update from a resting zoom of 10, with 0.05 units added per bird and a
    /// ceiling of 14. The world is needed only to create the component; no frame runs, so the goal
    /// is the one this call computed.
    /// </summary>
    private static PixelCamera Zoom(int flockSize)
    {
        var w = new TestWorld();
        var p = w.Runtime.CreateObject("cam").AddComponent<PixelCamera>();
        p.InitialOrthoSize = p.NewOrthoSize = 10f;
        p.Multiplier = 0.05f;
        p.MaxOrthographicSize = 14f;
        p.LastFlockSize = 0;
        p.FlockSize = flockSize;
        p.UpdateZoomGoal();
        return p;
    }

    /// <summary>
    /// 60 birds give 10 + 60 × 0.05 = 13; 90 would give 14.5 and is held at 14. Two birds leave the
    /// goal at 10 because 2 is not a multiple of three.
    /// </summary>
    [Theory]
    [InlineData(60, 13f)]
    [InlineData(90, 14f)]
    [InlineData(2, 10f)]
    [InlineData(3, 10.15f)]
    public void ZoomGoal_GrowsWithTheFlock_UpToTheMaximum(int flock, float goal) =>
        Assert.Equal(goal, Zoom(flock).NewOrthoSize, 4);

    [Fact]
    public void ZoomGoal_ChangesOnlyAtMultiplesOfThree()
    {
        var p = Zoom(3);
        Assert.Equal(10.15f, p.NewOrthoSize, 4);
        // Five birds would give 10.25 if every size counted; the goal keeps the value from three
        // until six arrive.
        p.FlockSize = 5;
        p.UpdateZoomGoal();
        Assert.Equal(10.15f, p.NewOrthoSize, 4);
        p.FlockSize = 6;
        p.UpdateZoomGoal();
        Assert.Equal(10.3f, p.NewOrthoSize, 4);
    }

    [Fact]
    public void PixelCamera_EasesTheZoomEverySixthFrame_AndSetsTheRenderTarget()
    {
        var w = new TestWorld(extra: rt =>
        {
            var cam = rt.CreateObject("cam");
            cam.AddComponent<Camera>(c => c.OrthographicSize = 10f);
            cam.AddComponent<PixelCamera>(p =>
            {
                p.Multiplier = 0.05f;
                p.MaxOrthographicSize = 14f;
                p.DefaultOrthoSize = 10f;
                p.PixelsPerUnit = 0.1f;
            });
        });
        var pc = w.Runtime.Find("cam")!.GetComponent<PixelCamera>()!;
        var camera = pc.Camera!;
        Screen.Of(w.Runtime).SetSize(1080, 1920);
        w.Frame();
        var sizes = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            // Set again before each frame, since the tracker does its own counting and could
            // replace the size in the middle of the run.
            w.Tracker.FlockSize = 60;
            w.Frame();
            sizes.Add(camera.OrthographicSize);
        }
        Assert.Equal(13f, pc.NewOrthoSize, 4);
        // Two easing steps in twelve frames, the first a twentieth of the way to the goal.
        var distinct = sizes.Distinct().ToList();
        // The goal is 13, so the first step is (13 - 10) / 20 = 0.15. Frames between steps repeat
        // the previous size, which is why distinct values count the steps.
        Assert.Equal(2, distinct.Count(s => s != 10f));
        Assert.Equal(10.15f, distinct.First(s => s != 10f), 4);
        // The zoom has already passed 10, yet the target still has 10 / 0.1 = 100 rows: its size
        // follows the default orthographic size, not the eased one.
        Assert.Equal(57, camera.RenderWidth);
        Assert.Equal(100, camera.RenderHeight);
    }

    /// <summary>
    /// The player's height picks the limit, not the camera's: -30 is raised to -21.9 with the
    /// player at -5 but stays -30 with the player at 10, and 230 is lowered only in the second
    /// case.
    /// </summary>
    [Theory]
    [InlineData(10f, 230f, 221f)]
    [InlineData(10f, 221f, 221f)]
    [InlineData(10f, 200f, 200f)]
    [InlineData(-5f, 230f, 230f)]
    [InlineData(-5f, -30f, -21.9f)]
    [InlineData(10f, -30f, -30f)]
    public void CameraHeight_FloorBelowZero_CeilingAbove(float playerY, float y, float expected) =>
        Assert.Equal(expected, CameraFollow.ClampHeight(y, playerY, -21.9f), 4);

    [Fact]
    public void CameraTarget_StopsAt221_WhenTheFlockFliesHigher()
    {
        var w = new TestWorld(skyY: 1000f, extra: rt => rt.CreateObject("cameraTarget").AddComponent<CameraFollow>());
        var track = w.Runtime.Find("cameraTarget")!.GetComponent<CameraFollow>()!;
        w.Frame();
        // A player above zero puts the ceiling in force; 200 frames give the easing time to settle
        // against it.
        w.Player.Transform.Position = new Vector3(0f, 230f, 0f);
        w.Tracker.SharedCamTarget = new Vector3(0f, 223f, 0f);
        for (int i = 0; i < 200; i++) w.Frame();
        Assert.Equal(221f, track.Transform.Position.Y, 3);
    }

    [Fact]
    public void CameraTarget_StaysAboveTheGroundUnderIt()
    {
        Swirla.Frame.GameLayers.Define();
        var w = new TestWorld(extra: rt =>
        {
            rt.CreateObject("cameraTarget").AddComponent<CameraFollow>();
            var ground = rt.CreateObject("ground");
            ground.Layer = Swirla.Frame.GameLayers.Ground;
            // The box is 10 high and centred at -35, so its top is at -30. The limit expected
            // below, -21.9, is 8.1 above that surface.
            ground.Transform.Position = new Vector3(0f, -35f, 0f);
            ground.AddComponent<Swirla.Platform.Physics.BoxCollider>(b => b.Size = new Vector3(200f, 10f, 10f));
        });
        var track = w.Runtime.Find("cameraTarget")!.GetComponent<CameraFollow>()!;
        w.Frame();
        w.Player.Transform.Position = new Vector3(0f, -28f, 0f);
        w.Tracker.SharedCamTarget = new Vector3(0f, -40f, 0f);
        float lowest = float.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            // The player is put back each frame so that it stays below zero, where the floor
            // applies; drifting above zero would switch to the ceiling.
            w.Player.Transform.Position = new Vector3(0f, -28f, 0f);
            w.Frame();
            // The first frame is left out of the minimum; from the second on, no frame may dip
            // under the limit, not just the resting position.
            if (i > 0) lowest = MathF.Min(lowest, track.Transform.Position.Y);
        }
        Assert.Equal(-21.9f, track.YLimit, 3);
        Assert.True(lowest >= -21.9f - 1e-3f, $"lowest {lowest}");
        Assert.Equal(-21.9f, track.Transform.Position.Y, 2);
    }

    [Fact]
    public void CameraTarget_HoldsStillWhileThePlayerIsGrounded()
    {
        var w = new TestWorld(extra: rt => rt.CreateObject("cameraTarget").AddComponent<CameraFollow>());
        var track = w.Runtime.Find("cameraTarget")!.GetComponent<CameraFollow>()!;
        w.Frame();
        w.Control.Land();
        var before = track.Transform.Position;
        w.Tracker.SharedCamTarget = new Vector3(20f, 20f, 0f);
        for (int i = 0; i < 30; i++)
        {
            // Landing is repeated before every frame to keep the player grounded throughout. The
            // comparison is exact, so even a tiny easing step towards the target 20 units away
            // fails.
            w.Control.Land();
            w.Frame();
        }
        Assert.Equal(before, track.Transform.Position);
    }
    [Fact]
    public void CameraTarget_EasesToJustBelowTheFlocksTarget_AtTheSamePaceWhateverTheFrameRate()
    {
        // Builds a fresh world per run, so runs share no easing state, and returns how far the
        // camera target moved from its start. The loop begins at one frame's length because that
        // frame has already been run and measured.
        Vector3 Run(float frameSeconds, float seconds, out Vector3 afterOneFrame, out float offset)
        {
            var w = new TestWorld(extra: rt => rt.CreateObject("cameraTarget").AddComponent<CameraFollow>());
            var track = w.Runtime.Find("cameraTarget")!.GetComponent<CameraFollow>()!;
            offset = track.OffsetPlayerPosition;
            w.Frame();
            var start = track.Transform.Position;
            w.Tracker.SharedCamTarget = start + new Vector3(20f, 10f, 0f);
            w.Frame(frameSeconds);
            afterOneFrame = track.Transform.Position - start;
            for (float t = frameSeconds; t < seconds; t += frameSeconds) w.Frame(frameSeconds);
            return track.Transform.Position - start;
        }

        var slow = Run(1f / 30f, 0.5f, out var slowFirst, out float offset);
        var fast = Run(1f / 60f, 0.5f, out var fastFirst, out _);
        // One frame moves only part of the way, a longer frame further; half a second lands in the same place.
        Assert.InRange(fastFirst.X, 0.01f, 10f);
        // Twice the frame time must move clearly further in one step, which a fixed fraction per
        // frame would not do; the distance after half a second may then differ by at most 15
        // percent.
        Assert.True(slowFirst.X > fastFirst.X * 1.5f, $"{slowFirst} vs {fastFirst}");
        Assert.True(Vector3.Distance(slow, fast) < 0.15f * slow.Length(), $"{slow} vs {fast}");

        // Given time, it comes to rest the offset below the target the flock asks for.
        var rest = Run(1f / 60f, 6f, out _, out _);
        Assert.True(offset > 0f);
        Assert.Equal(20f, rest.X, 1);
        Assert.Equal(10f - offset, rest.Y, 1);
    }
}
