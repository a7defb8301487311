using Swirla.Platform.Rendering;

namespace Swirla.Platform.UI;

/// <summary>A coloured rectangle, or a sprite stretched over the element's rectangle and tinted by the colour.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture stretched over the rectangle; without one the rectangle is filled with the colour.</summary>
    public Sprite? Sprite;

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect;
}
