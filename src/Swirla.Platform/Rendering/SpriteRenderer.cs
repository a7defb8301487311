using Swirla.Platform.Mathematics;

namespace Swirla.Platform.Rendering;

/// <summary>
/// Draws a sprite as a quad of Width/ppu × Height/ppu world units in its object's x/y plane, tinted by
/// <see cref="Color"/>. Sprites are drawn with the transparent things, after the solid geometry, depth tested: a
/// picture placed far behind everything (the sky) shows wherever nothing else is drawn.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The picture drawn; nothing is drawn without one.</summary>
    public Sprite? Sprite;

    /// <summary>Tint multiplied with the picture.</summary>
    public Color Color = Color.White;

    /// <summary>Mirror the picture left to right / top to bottom.</summary>
    public bool FlipX, FlipY;
}
