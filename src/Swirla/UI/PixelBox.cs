using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;

namespace Swirla.UI;

/// <summary>The colours of a pixel-art box whose size follows the window, so it can be drawn again at a new size.</summary>
public sealed class PixelBox : Component
{
    public Color32 Fill, Edge, Lip;

    /// <summary>The box for a rectangle of canvas units.</summary>
    public Sprite SpriteFor(Vector2 size) => UiSprites.Box(UiSprites.Pixels(size.X), UiSprites.Pixels(size.Y), Fill, Edge, Lip);
}
