using System.Numerics;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;

namespace Swirla.Content;

/// <summary>
/// Two bands of cloud that drift inside the sky picture: low, rounded fair-weather puffs and high, thin streaks.
/// White on clear, so the sky tints them with its light hill colour. Each band repeats across one picture width and
/// is painted two widths wide, so sliding it by up to one width never shows an edge.
/// </summary>
public static class CloudBands
{
    /// <summary>Horizontal repeat of a band, in world units: the sky picture's width.</summary>
    public const float Period = SkyPictures.WidthUnits;

    /// <summary>A band's look: its height range, its puffs and how much of the sky shows through.</summary>
    private sealed record Band(string Name, float BottomY, float TopY, int Puffs, float MinWidth, float MaxWidth,
        float Flatness, int Seed);

    // Low puffs fill the height the flock cruises at; high streaks the top of the sky, where it climbs.
    private static readonly Band Low = new("low clouds", -26f, 34f, 14, 2.5f, 6.5f, 0.5f, 11);
    private static readonly Band High = new("high clouds", 24f, 130f, 20, 4f, 11f, 0.14f, 23);

    private static readonly Lazy<Sprite> LowSprite = new(() => Paint(Low));
    private static readonly Lazy<Sprite> HighSprite = new(() => Paint(High));

    /// <summary>The low band (child 0 of the sky picture) and the high band (child 1).</summary>
    public static Sprite LowClouds => LowSprite.Value;

    public static Sprite HighClouds => HighSprite.Value;

    /// <summary>World drift speeds in units per second of game time: slow, the high band slower still.</summary>
    public const float LowSpeed = 0.22f, HighSpeed = 0.1f;

    private static Sprite Paint(Band band)
    {
        float ppu = SkyPictures.PixelsPerUnit;
        int period = (int)MathF.Round(Period * ppu);
        int width = period * 2;
        int height = (int)MathF.Ceiling((band.TopY - band.BottomY) * ppu);
        var cover = new bool[period * height];
        var random = new System.Random(band.Seed);
        for (int i = 0; i < band.Puffs; i++)
        {
            // A cloud is a few overlapping ellipses on a shared flat base.
            float cx = (float)random.NextDouble() * period;
            float baseY = (float)(random.NextDouble() * 0.8 + 0.1) * height;
            float w = (band.MinWidth + (float)random.NextDouble() * (band.MaxWidth - band.MinWidth)) * ppu;
            int lobes = 3 + random.Next(4);
            for (int l = 0; l < lobes; l++)
            {
                float lx = cx + ((float)random.NextDouble() - 0.5f) * w * 0.8f;
                float rx = w * (0.28f + (float)random.NextDouble() * 0.22f);
                float ry = rx * band.Flatness * (0.8f + (float)random.NextDouble() * 0.5f);
                Stamp(cover, period, height, lx, baseY, rx, ry);
            }
        }
        // Solid pixels, with a checkered rim where the cloud thins out, as the painted skies dither their bands.
        var pixels = new Color32[width * height];
        var clear = new Color32(255, 255, 255, 0);
        var cloud = new Color32(255, 255, 255, 255);
        for (int row = 0; row < height; row++)
        for (int col = 0; col < width; col++)
        {
            int c = col % period;
            if (!cover[row * period + c]) pixels[row * width + col] = clear;
            else if (Rim(cover, period, height, c, row) && ((row + c) & 1) == 0) pixels[row * width + col] = clear;
            else pixels[row * width + col] = cloud;
        }
        return new Sprite(band.Name, width, height, pixels, ppu, new Vector2(0.5f, -band.BottomY / (band.TopY - band.BottomY)));
    }

    // A covered pixel next to open sky on any side.
    private static bool Rim(bool[] cover, int period, int height, int col, int row)
    {
        for (int d = 1; d <= 2; d++)
        {
            if (row - d < 0 || row + d >= height) return true;
            if (!cover[(row - d) * period + col] || !cover[(row + d) * period + col]) return true;
            if (!cover[row * period + (col + d) % period] || !cover[row * period + (col - d + period) % period]) return true;
        }
        return false;
    }

    // Heights count up from the sprite's bottom row; the base is flat, so only the dome above it is filled.
    private static void Stamp(bool[] cover, int period, int height, float cx, float baseY, float rx, float ry)
    {
        int y0 = Math.Max(0, (int)baseY), y1 = Math.Min(height - 1, (int)(baseY + ry));
        for (int y = y0; y <= y1; y++)
        {
            float dy = (y - baseY) / ry;
            float half = rx * MathF.Sqrt(MathF.Max(0f, 1f - dy * dy));
            for (int x = (int)(cx - half); x <= (int)(cx + half); x++)
                cover[(height - 1 - y) * period + ((x % period) + period) % period] = true;
        }
    }
}
