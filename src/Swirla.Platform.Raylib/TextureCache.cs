using Raylib_cs;
using Swirla.Platform.Rendering;
using RL = Raylib_cs.Raylib;

namespace Swirla.Platform.Raylib;

/// <summary>
/// GPU textures of sprites, uploaded on first use and again when a sprite's pixels change. Textures of sprites not
/// drawn for a while (a sky picture of an earlier run) are released.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>Frames a texture may go unused before it is released.</summary>
    public const int UnusedFrames = 600;

    private readonly Dictionary<Sprite, (Texture2D tex, int version, int lastUsed)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> _stale = new();
    private int _frame;

    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var e) && e.version == sprite.Version)
        {
            if (e.lastUsed != _frame) _textures[sprite] = (e.tex, e.version, _frame);
            return e.tex;
        }
        if (e.tex.Id != 0) RL.UnloadTexture(e.tex);
        Texture2D tex;
        fixed (Mathematics.Color32* px = sprite.Pixels)
        {
            var img = new Raylib_cs.Image { Data = px, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = RL.LoadTextureFromImage(img);
        }
        RL.SetTextureFilter(tex, sprite.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
        _textures[sprite] = (tex, sprite.Version, _frame);
        return tex;
    }

    /// <summary>Counts a frame and releases textures that have not been drawn for <see cref="UnusedFrames"/>.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _stale.Clear();
        foreach (var (sprite, e) in _textures)
            if (_frame - e.lastUsed > UnusedFrames) _stale.Add(sprite);
        foreach (var s in _stale)
        {
            RL.UnloadTexture(_textures[s].tex);
            _textures.Remove(s);
        }
    }

    public void Dispose()
    {
        foreach (var (tex, _, _) in _textures.Values) RL.UnloadTexture(tex);
        _textures.Clear();
    }
}
