using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;

namespace Swirla.Tracking;

/// <summary>
/// The game camera's zoom and pixel look: zooms out as the flock grows (a new goal each time the flock crosses a
/// multiple of 3, eased one step every sixth frame), and draws the scene into a small target of a fixed height that
/// is scaled up with nearest-pixel filtering.
/// </summary>
public sealed class PixelCamera : Component
{
    public float Multiplier;
    public float DefaultOrthoSize = 10f;
    public float PixelsPerUnit = 0.1f;
    public float InitialOrthoSize;
    public float NewOrthoSize;
    public int FlockSize = 1;
    public int LastFlockSize;
    public float MaxOrthographicSize = 14f;
    public float RenderWidth, RenderHeight;
    // The zoom eases on every sixth frame that zooms.
    private readonly StepCadence _zoomEase = new(period: 6, firstStep: 6);
    public Camera? Camera;
    public GameObject? Scripts;
    public FlockStatus? Status;
    public bool NoZoom;

    public override void Awake()
    {
        Camera = GetComponent<Camera>();
        if (Camera != null) NewOrthoSize = InitialOrthoSize = Camera.OrthographicSize;
    }

    public override void Start()
    {
        if (Runtime.Scenes.ActiveSceneName == SceneNames.GameScene)
        {
            Scripts = Find(SceneNames.Scripts);
            Status = Scripts?.GetComponent<FlockStatus>();
            if (Status != null) FlockSize = Status.Size;
        }
        LastFlockSize = FlockSize / 3;
    }

    public override void Update()
    {
        if (PixelsPerUnit <= 0f) PixelsPerUnit = 0.0001f;
        // The zoom eases per frame, not per second, so a paused game (time scale 0) must hold it itself.
        if (!NoZoom && Status != null && Camera != null && Time.TimeScale > 0f)
        {
            FlockSize = Status.Size;
            UpdateZoomGoal();
            if (_zoomEase.Tick()) Camera.OrthographicSize = Mathf.Lerp(Camera.OrthographicSize, NewOrthoSize, 0.05f);
        }

        var screen = Screen.Of(Runtime);
        (RenderWidth, RenderHeight) = RenderSize(screen.Width, screen.Height, DefaultOrthoSize, PixelsPerUnit);
        if (Camera != null)
        {
            Camera.RenderWidth = (int)RenderWidth;
            Camera.RenderHeight = (int)RenderHeight;
            Camera.Rect = Camera.Rect with { Width = 1f, Height = 1f };
        }
    }

    /// <summary>A new zoom goal only when the flock size crosses a multiple of 3.</summary>
    internal void UpdateZoomGoal()
    {
        if (FlockSize / 3 == LastFlockSize) return;
        NewOrthoSize = MathF.Min(InitialOrthoSize + Multiplier * FlockSize, MaxOrthographicSize);
        LastFlockSize = FlockSize / 3;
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
