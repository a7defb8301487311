using Swirla.frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;

namespace Swirla.tracking;

/// <summary>
/// The game camera's zoom and pixel look: zooms out as the flock grows (a new goal each time the flock crosses a
/// multiple of 3, eased one step every sixth frame), and draws the scene into a small target of a fixed height that
/// is scaled up with nearest-pixel filtering.
/// </summary>
public sealed class PixelCamera : Component
{
    public float multiplier;
    public float defaultOrthoSize = 10f;
    public float pixelsPerUnit = 0.1f;
    public float initialOrthoSize;
    public float newOrthoSize;
    public int flockSize = 1;
    public int lastFlockSize;
    public float maxOrthographicSize = 14f;
    public float renderWidth, renderHeight;
    public int currentFrame;
    public Camera? cam;
    public GameObject? scripts;
    public flockTracker? ft;
    public bool noZoom;

    public override void Awake()
    {
        cam = GetComponent<Camera>();
        if (cam != null) newOrthoSize = initialOrthoSize = cam.orthographicSize;
    }

    public override void Start()
    {
        if (Runtime.Scenes.ActiveSceneName == SceneNames.GameScene)
        {
            scripts = Find(SceneNames.Scripts);
            ft = scripts?.GetComponent<flockTracker>();
            if (ft != null) flockSize = ft.flockSize;
        }
        lastFlockSize = flockSize / 3;
    }

    public override void Update()
    {
        if (pixelsPerUnit <= 0f) pixelsPerUnit = 0.0001f;
        // The zoom eases per frame, not per second, so a paused game (time scale 0) must hold it itself.
        if (!noZoom && ft != null && cam != null && Time.TimeScale > 0f)
        {
            flockSize = ft.flockSize;
            UpdateZoomGoal();
            currentFrame++;
            if (currentFrame > 5)
            {
                cam.orthographicSize = Mathf.Lerp(cam.orthographicSize, newOrthoSize, 0.05f);
                currentFrame = 0;
            }
        }

        var screen = Screen.Of(Runtime);
        (renderWidth, renderHeight) = RenderSize(screen.Width, screen.Height, defaultOrthoSize, pixelsPerUnit);
        if (cam != null)
        {
            cam.renderWidth = (int)renderWidth;
            cam.renderHeight = (int)renderHeight;
            cam.rect = cam.rect with { width = 1f, height = 1f };
        }
    }

    /// <summary>A new zoom goal only when the flock size crosses a multiple of 3.</summary>
    internal void UpdateZoomGoal()
    {
        if (flockSize / 3 == lastFlockSize) return;
        newOrthoSize = MathF.Min(initialOrthoSize + multiplier * flockSize, maxOrthographicSize);
        lastFlockSize = flockSize / 3;
    }

    /// <summary>
    /// The render target: a fixed height from the default size, the width from the screen's shape; never smaller
    /// than one pixel nor larger than the window (a tiny pixel size would ask for a target tens of thousands tall).
    /// </summary>
    internal static (float width, float height) RenderSize(float screenWidth, float screenHeight, float defaultOrthoSize, float pixelsPerUnit)
    {
        float height = MathF.Ceiling(defaultOrthoSize / pixelsPerUnit);
        float width = screenHeight > 0f ? MathF.Ceiling(screenWidth / (screenHeight / height)) : 1f;
        return (Fit(width, screenWidth), Fit(height, screenHeight));
    }

    private static float Fit(float size, float window) =>
        float.IsFinite(size) ? Math.Clamp(size, 1f, MathF.Max(1f, window)) : 1f;
}
