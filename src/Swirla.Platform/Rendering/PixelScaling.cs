namespace Swirla.Platform.Rendering;

/// <summary>
/// Where a small pixel picture lands in the window: scaled by a whole number when that fills most of the window
/// (crisp, even pixels), otherwise by the largest factor that fits; centred, with bars on the rest.
/// </summary>
public static class PixelScaling
{
    /// <summary>A whole-number scale is used when it keeps at least this share of the largest fitting scale.</summary>
    public const float WholeNumberShare = 0.8f;

    /// <summary>The scale and the window rectangle (bottom-left origin) of a picture of the given size.</summary>
    public static (float scale, Rect area) Fit(int windowWidth, int windowHeight, int pictureWidth, int pictureHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        pictureWidth = Math.Max(1, pictureWidth);
        pictureHeight = Math.Max(1, pictureHeight);
        float fit = MathF.Min(windowWidth / (float)pictureWidth, windowHeight / (float)pictureHeight);
        float whole = MathF.Floor(fit + 1e-4f);
        float scale = whole >= 1f && whole >= fit * WholeNumberShare ? whole : fit;
        float w = pictureWidth * scale, h = pictureHeight * scale;
        // Whole pixels for the placement keep the bars even and the picture's pixels on the window's grid.
        float x = MathF.Floor((windowWidth - w) * 0.5f), y = MathF.Floor((windowHeight - h) * 0.5f);
        return (scale, new Rect(x, y, w, h));
    }
}
