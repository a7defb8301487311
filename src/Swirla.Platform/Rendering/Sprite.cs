using System.Numerics;
using Swirla.Platform.Mathematics;

namespace Swirla.Platform.Rendering;

/// <summary>An RGBA picture (rows from the top) with its size in world units and its pivot.</summary>
public sealed class Sprite
{
    /// <summary>A picture of width × height pixels (rows from the top), its pixels per world unit and its pivot (0..1, centre by default).</summary>
    public Sprite(string name, int width, int height, Color32[] pixels, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        if (pixels.Length != width * height) throw new ArgumentException("One pixel per width × height.", nameof(pixels));
        if (!(pixelsPerUnit > 0f)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        this.Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        this.PixelsPerUnit = pixelsPerUnit;
        this.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>Name the sprite is known by in logs.</summary>
    public string Name;

    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Pixels row by row from the top-left. Call <see cref="MarkChanged"/> after editing them in place.</summary>
    public Color32[] Pixels { get; }

    /// <summary>Picture pixels per world unit.</summary>
    public float PixelsPerUnit;

    /// <summary>The point of the picture at the object's position, 0..1 from the bottom-left.</summary>
    public Vector2 Pivot;

    /// <summary>Smooth (bilinear) filtering instead of nearest pixels.</summary>
    public bool Smooth;

    /// <summary>Increases when the pixels change, so the backend re-uploads them.</summary>
    public int Version { get; private set; }

    /// <summary>Tells the drawing side that the pixels were edited in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>A vertical gradient picture from the bottom colour to the top colour.</summary>
    public static Sprite VerticalGradient(string name, int height, Color bottom, Color top, float pixelsPerUnit = 1f)
    {
        var px = new Color32[height];
        for (int y = 0; y < height; y++) px[y] = Color.Lerp(top, bottom, height == 1 ? 0f : y / (float)(height - 1));
        return new Sprite(name, 1, height, px, pixelsPerUnit) { Smooth = true };
    }
}
