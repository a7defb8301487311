using Raylib_cs;
using Swirla.Platform.Rendering;
using RL = Raylib_cs.Raylib;

namespace Swirla.Platform.Raylib;

/// <summary>GPU textures of sprites, uploaded on first use and again when a sprite's pixels change.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Sprite, (Texture2D tex, int version)> _textures = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var e) && e.version == sprite.Version) return e.tex;
        if (e.tex.Id != 0) RL.UnloadTexture(e.tex);
        Texture2D tex;
        fixed (Mathematics.Color32* px = sprite.Pixels)
        {
            var img = new Image { Data = px, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = RL.LoadTextureFromImage(img);
        }
        RL.SetTextureFilter(tex, sprite.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
        _textures[sprite] = (tex, sprite.Version);
        return tex;
    }

    public void Dispose()
    {
        foreach (var (tex, _) in _textures.Values) RL.UnloadTexture(tex);
        _textures.Clear();
    }
}
