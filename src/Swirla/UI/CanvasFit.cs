using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.UI;

namespace Swirla.UI;

/// <summary>
/// How the menus fit the window. The canvas scale is window pixels per canvas unit of the scene's "Canvas"; on a
/// big screen the canvas grows, and the title and the menu panels shrink back part of the way so they keep a
/// comfortable size instead of growing with the screen.
/// </summary>
public static class CanvasFit
{
    /// <summary>The scale of the scene's "Canvas", or 1 when the scene has none.</summary>
    public static float ScaleOf(Runtime runtime)
    {
        var canvas = runtime.Find(SceneNames.Canvas)?.GetComponent<Canvas>();
        return canvas != null ? canvas.ScaleFactor : 1f;
    }

    /// <summary>The title's and start button's scale: 1 / c with c the canvas scale clamped to 1..1.5.</summary>
    public static float TitleScale(float canvasScale) => 1f / Math.Clamp(canvasScale, 1f, 1.5f);

    /// <summary>The menu panels' scale: 1 / k with k the canvas scale, at least 1; half size beyond a scale of 2.</summary>
    public static float PanelScale(float canvasScale)
    {
        float k = MathF.Max(canvasScale, 1f);
        return k > 2f ? 0.5f : 1f / k;
    }
}
