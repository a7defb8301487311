/*
 * Turns each sky palette into a finished sprite, computed pixel by pixel on the CPU. The first
 * read of the shared list paints all palettes in parallel and keeps the result. For each palette a
 * painter first rasterises its clouds, streaks or stars into whole-picture masks, while overcast
 * and storm skies need no mask and are worked out from noise as they are painted. Rows are then
 * filled in parallel, and every pixel passes through gradient, light and weather in that order, so
 * clouds cover the sun. The masks must be complete before the rows start, because from then on the
 * threads only read them.
 */
using System.Numerics;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;

namespace Swirla.Content;

/// <summary>
/// Paints the six sky pictures in code: a banded, dithered gradient from the horizon to the zenith, the sun or the
/// moon with its glow, and clouds or stars. One picture pixel is one render pixel at the default zoom, so the sky
/// shares the chunky pixel grid of everything in front of it. Painted once per process and shared.
/// </summary>
public static class SkyPictures
{
    /// <summary>Picture pixels per world unit: the default zoom's render pixels per unit.</summary>
    public const float PixelsPerUnit = 1f / (2f * Tuning.Camera.PixelsPerUnit);

    /// <summary>World extent of a picture, centred on the sky object in x.</summary>
    public const float WidthUnits = 64f, BottomY = -46f, TopY = 130f;

    /// <summary>The gradient runs from the horizon (the ground line) to the zenith.</summary>
    public const float HorizonY = -30f, ZenithY = 72f;

    private const int BandsPerStop = 6;

    /// <summary>
    /// Being lazy also keeps the static order right: painting needs the Bayer table, which is
    /// initialised further down, so an eager call here would find it null.
    /// </summary>
    private static readonly Lazy<Sprite[]> Pictures = new(() =>
    {
        var all = new Sprite[Palettes.All.Length];
        // Each iteration writes only its own slot, so the order matches the palettes whichever
        // thread finishes first.
        Parallel.For(0, all.Length, i => all[i] = Paint(Palettes.All[i]));
        return all;
    });

    /// <summary>The pictures of <see cref="Palettes.All"/>, in the same order.</summary>
    public static IReadOnlyList<Sprite> All => Pictures.Value;

    /// <summary>World height at the centre of the sky object: pictures hang with their pivot at y 0.</summary>
    public static Vector2 Pivot => new(0.5f, -BottomY / (TopY - BottomY));

    /// <summary>
    /// Each sixteenth from 0 to 15/16 appears once. Added before a floor, it rounds a matching
    /// share of pixels up: 2.25 becomes 3 on the 4 of 16 cells holding 0.75 or more, and 2 on the
    /// rest.
    /// </summary>
    private static readonly float[,] Bayer =
    {
        { 0f / 16, 8f / 16, 2f / 16, 10f / 16 },
        { 12f / 16, 4f / 16, 14f / 16, 6f / 16 },
        { 3f / 16, 11f / 16, 1f / 16, 9f / 16 },
        { 15f / 16, 7f / 16, 13f / 16, 5f / 16 },
    };

    /// <summary>Paints one palette's picture.</summary>
    public static Sprite Paint(SkyPalette palette)
    {
        int width = (int)(WidthUnits * PixelsPerUnit);
        int height = (int)((TopY - BottomY) * PixelsPerUnit);
        // Row-major, top row first. Each row task writes only its own slice, so the parallel loop
        // needs no lock.
        var pixels = new Color32[width * height];
        var painter = new Painter(palette, width, height);
        Parallel.For(0, height, row =>
        {
            // Rows run from the top of the picture.
            float wy = TopY - (row + 0.5f) / PixelsPerUnit;
            for (int col = 0; col < width; col++)
            {
                // Samples the middle of the pixel, and puts x = 0 at the centre of the picture.
                float wx = (col + 0.5f) / PixelsPerUnit - WidthUnits * 0.5f;
                pixels[row * width + col] = painter.PixelAt(col, row, wx, wy);
            }
        });
        return new Sprite("sky " + palette.Name, width, height, pixels, PixelsPerUnit, Pivot);
    }

    private sealed class Painter
    {
        private readonly SkyPalette _p;
        private readonly int _seed;
        // Streak cover: 0 none, 1 thin edge, 2 dense core; the first streak painted wins, as it lies in front.
        private byte[]? _streaks;
        private readonly int _width, _height;

        // Cloud cover painted puff by puff: how deep inside a puff each pixel lies, and how far above its base.
        private float[]? _cloudInside, _cloudAboveBase;

        // Stars: 0 none, 1 faint, 2 bright.
        private byte[]? _stars;

        public Painter(SkyPalette palette, int width, int height)
        {
            _p = palette;
            _width = width;
            _height = height;
            // A hash built by hand, because string.GetHashCode differs from one process to the
            // next in .NET. The same name gives the same sky on each run, and renaming a palette
            // rearranges its weather.
            _seed = palette.Name.Aggregate(17, (h, ch) => h * 31 + ch);
            var random = new RandomSource(_seed);
            // The order of the random draws is part of the picture: an extra draw, or one moved,
            // changes everything drawn after it.
            switch (palette.Weather)
            {
                case SkyWeather.FairClouds:
                    for (int i = 0; i < 26; i++)
                    {
                        float cx = random.Range(-30f, 30f);
                        float cy = random.Range(-22f, 70f);
                        float size = random.Range(1.2f, 2.6f) * (cy < 10f ? 1.2f : 0.8f);
                        int lobes = random.Range(3, 7);
                        for (int l = 0; l < lobes; l++)
                        {
                            // Spreads the lobes evenly about cx: three lobes sit at -0.9, 0 and
                            // 0.9 times size. The next line shrinks the outer ones, here to 0.76
                            // of their drawn radius, so the cloud tapers at its ends.
                            float off = (l - (lobes - 1) * 0.5f) * size * 0.9f;
                            float r = size * random.Range(0.6f, 1.15f) * (1f - MathF.Abs(off) / (size * lobes) * 0.8f);
                            // The lift of 0.35 r matches what AddPuff takes off again to find the
                            // base, so all lobes of a cloud rest on the same line, cy. Change both
                            // factors together.
                            AddPuff(new Vector2(cx + off, cy + r * 0.35f), r);
                        }
                    }
                    break;
                case SkyWeather.Streaks:
                    for (int i = 0; i < 22; i++)
                    {
                        float cy = random.Range(-26f, 30f);
                        AddStreak(new Vector2(random.Range(-34f, 34f), cy), new Vector2(random.Range(5f, 14f), random.Range(0.25f, 0.7f)));
                    }
                    break;
                case SkyWeather.Stars:
                    _stars = new byte[width * height];
                    for (int i = 0; i < 1700; i++)
                    {
                        // Relies on Range leaving out its upper bound, or the index would run past
                        // the array. A pixel drawn twice keeps the later draw.
                        int key = random.Range(0, height) * width + random.Range(0, width);
                        _stars[key] = random.Value < 0.08f ? (byte)2 : (byte)1;
                    }
                    break;
            }
        }

        private void AddStreak(Vector2 centre, Vector2 radii)
        {
            _streaks ??= new byte[_width * _height];
            // Clips the box to the picture, since streak centres reach x = ±34 while the picture
            // ends at ±32. Rows count downwards, so the top edge of the ellipse gives the first
            // row.
            int c0 = Math.Max(0, (int)((centre.X - radii.X + WidthUnits * 0.5f) * PixelsPerUnit));
            int c1 = Math.Min(_width - 1, (int)((centre.X + radii.X + WidthUnits * 0.5f) * PixelsPerUnit));
            int r0 = Math.Max(0, (int)((TopY - (centre.Y + radii.Y)) * PixelsPerUnit));
            int r1 = Math.Min(_height - 1, (int)((TopY - (centre.Y - radii.Y)) * PixelsPerUnit) + 1);
            for (int row = r0; row <= r1; row++)
            {
                float y = TopY - (row + 0.5f) / PixelsPerUnit;
                for (int col = c0; col <= c1; col++)
                {
                    int i = row * _width + col;
                    if (_streaks[i] != 0) continue;
                    float x = (col + 0.5f) / PixelsPerUnit - WidthUnits * 0.5f;
                    // Squared distance with each axis scaled by its radius: 1 is the rim of the
                    // ellipse. The core limit of 0.5 lies at about 71% of the way out.
                    float e = ((new Vector2(x, y) - centre) / radii).LengthSquared();
                    if (e < 1f) _streaks[i] = e < 0.5f ? (byte)2 : (byte)1;
                }
            }
        }

        private void AddPuff(Vector2 centre, float radius)
        {
            _cloudInside ??= new float[_width * _height];
            _cloudAboveBase ??= new float[_width * _height];
            float baseY = centre.Y - radius * 0.35f;
            int c0 = Math.Max(0, (int)((centre.X - radius + WidthUnits * 0.5f) * PixelsPerUnit));
            int c1 = Math.Min(_width - 1, (int)((centre.X + radius + WidthUnits * 0.5f) * PixelsPerUnit));
            int r0 = Math.Max(0, (int)((TopY - (centre.Y + radius)) * PixelsPerUnit));
            int r1 = Math.Min(_height - 1, (int)((TopY - baseY) * PixelsPerUnit));
            for (int row = r0; row <= r1; row++)
            {
                float y = TopY - (row + 0.5f) / PixelsPerUnit;
                // Flat cloud bottoms: nothing below the puff's base line.
                if (y < baseY) continue;
                for (int col = c0; col <= c1; col++)
                {
                    float x = (col + 0.5f) / PixelsPerUnit - WidthUnits * 0.5f;
                    // 1 at the puff's centre, 0 on its rim and negative outside.
                    float inside = 1f - Vector2.Distance(new Vector2(x, y), centre) / radius;
                    int i = row * _width + col;
                    // The mask starts at 0, so pixels outside the circle never pass. Where puffs
                    // overlap the deepest wins, and its height is stored with it so that both
                    // values describe the same puff.
                    if (inside > _cloudInside[i])
                    {
                        _cloudInside[i] = inside;
                        _cloudAboveBase[i] = y - baseY;
                    }
                }
            }
        }

        public Color32 PixelAt(int col, int row, float x, float y)
        {
            float dither = Bayer[row & 3, col & 3];
            Color c = Gradient(y, dither);
            c = Light(c, x, y, dither);
            c = Weather(c, col, row, x, y, dither);
            return c;
        }

        private Color Gradient(float y, float dither)
        {
            var stops = _p.Gradient;
            // Position along the stops: with three stops, y = 46.5 gives 0.75 * 2 = 1.5, halfway
            // from the second to the third.
            float t = Mathf.Clamp01((y - HorizonY) / (ZenithY - HorizonY)) * (stops.Length - 1);
            // At the zenith t equals the last index, so k is held one lower to keep k + 1 valid.
            // The palette therefore needs at least two stops.
            int k = Math.Min((int)t, stops.Length - 2);
            float f = t - k;
            float banded = MathF.Min(1f, MathF.Floor(f * BandsPerStop + dither) / BandsPerStop);
            return Color.Lerp(stops[k], stops[k + 1], banded);
        }

        private Color Light(Color c, float x, float y, float dither)
        {
            if (_p.Light == SkyLight.None)
            {
                if (_p.Weather != SkyWeather.Overcast) return c;
                // A sun lost behind the overcast: a faint, wide brightening.
                float dh = Vector2.Distance(new Vector2(x, y), new Vector2(_p.LightX, _p.LightY)) / (_p.LightRadius * 3f);
                // At the centre 0.35 * 4 = 1.4, so 6 of 16 pixels mix in 0.5 of the light and the
                // others 0.25, close to 0.35 on average.
                return dh < 1f ? Color.Lerp(c, _p.LightColor, Banded(0.35f * (1f - dh), dither, 4)) : c;
            }

            var centre = new Vector2(_p.LightX, _p.LightY);
            float r = _p.LightRadius;
            // Must cover the widest glow: the sun's ends 5 radii beyond its rim, which is 6 from
            // the centre. A longer glow would be cut off square by the test below.
            float reach = r * 6f;
            if (MathF.Abs(x - centre.X) > reach || MathF.Abs(y - centre.Y) > reach) return c;
            float d = Vector2.Distance(new Vector2(x, y), centre);
            if (d <= r)
            {
                if (_p.Light == SkyLight.Moon)
                {
                    // A waxing crescent: a dark disc bites the moon from one side.
                    float bite = Vector2.Distance(new Vector2(x, y), centre + new Vector2(r * 0.55f, r * 0.25f));
                    if (bite < r * 0.9f) return Color.Lerp(c, _p.LightColor, 0.12f);
                }
                return _p.LightColor;
            }
            float glowReach = _p.Light == SkyLight.Sun ? 5f : 3f;
            // Falls from 1 at the rim to 0 at the end of the glow. Squaring it below makes the
            // light fade quickly at first and then gently.
            float g = 1f - (d - r) / (r * glowReach);
            if (g <= 0f) return c;
            float strength = _p.Light == SkyLight.Sun ? 0.55f : 0.25f;
            return Color.Lerp(c, _p.LightColor, Banded(strength * g * g, dither, 5));
        }

        /// <summary>
        /// The range check covers the neighbours above the first row and below the last. Call it
        /// only when the star mask exists.
        /// </summary>
        private bool Bright(int key) => key >= 0 && key < _stars!.Length && _stars[key] == 2;

        private static float Banded(float amount, float dither, int bands) =>
            MathF.Floor(amount * bands + dither) / bands;

        private Color Weather(Color c, int col, int row, float x, float y, float dither)
        {
            switch (_p.Weather)
            {
                case SkyWeather.FairClouds:
                {
                    if (_cloudInside == null || _cloudAboveBase == null) return c;
                    int i = row * _width + col;
                    float best = _cloudInside[i];
                    if (best <= 0f) return c;
                    // Two cases mix in the backdrop, which may already hold sunlight: the lowest
                    // 0.45 units of a puff, and otherwise 7 of 16 pixels near its rim.
                    Color cloud = _p.WeatherColor;
                    // The shaded underside takes some of the sky's colour.
                    if (_cloudAboveBase[i] < 0.45f) cloud = Color.Lerp(cloud, c, 0.35f);
                    else if (best < 0.12f && dither > 0.5f) cloud = Color.Lerp(cloud, c, 0.2f);
                    return cloud;
                }
                case SkyWeather.Streaks:
                {
                    byte k = _streaks?[row * _width + col] ?? 0;
                    return k == 0 ? c : Color.Lerp(c, _p.WeatherColor, k == 2 ? 0.85f : 0.5f);
                }
                case SkyWeather.Overcast:
                {
                    // The smaller x factor stretches the noise sideways into long, flat clouds.
                    float n = Noise.Fbm(x * 0.09f, y * 0.22f, _seed);
                    float height = Mathf.Clamp01((y - HorizonY) / 60f);
                    // Climbing high leaves the overcast below.
                    float cover = n + 0.18f - height * 0.1f - MathF.Max(0f, (y - 80f) / 25f);
                    if (cover > 0.62f) return Color.Lerp(_p.WeatherColor, c, 0.15f);
                    if (cover > 0.52f) return Color.Lerp(c, _p.WeatherColor, dither > 0.4f ? 0.55f : 0.3f);
                    return c;
                }
                case SkyWeather.StormBanks:
                {
                    float n = Noise.Fbm(x * 0.07f, y * 0.16f, _seed);
                    float height = Mathf.Clamp01((y - HorizonY) / 70f);
                    // Heavy banks low on the horizon and high above; the middle band, where the flock flies, stays lighter.
                    float band = MathF.Abs(y - 8f) / 40f;
                    // The bank term adds nothing at y = 8 and its full 0.22 from 40 units away.
                    // Noise of 0.6 thus stays clear at y = 8 but gives 0.82, solid cloud, at y =
                    // 48. Above y = 90 the cover thins out again.
                    float cover = n + MathF.Min(band, 1f) * 0.22f - MathF.Max(0f, (y - 90f) / 20f);
                    if (cover > 0.74f) return _p.WeatherColor;
                    if (cover > 0.66f) return Color.Lerp(c, _p.WeatherColor, 0.6f);
                    if (cover > 0.61f && dither > 0.5f) return Color.Lerp(c, _p.WeatherColor, 0.35f);
                    return c;
                }
                case SkyWeather.Stars:
                {
                    if (_stars == null || y < HorizonY + 6f) return c;
                    int key = row * _width + col;
                    if (_stars[key] == 2) return _p.WeatherColor;
                    // The strength, 0.3 to 0.7, is hashed from the pixel's position, so it does
                    // not depend on which thread paints it.
                    if (_stars[key] == 1) return Color.Lerp(c, _p.WeatherColor, 0.3f + 0.4f * Noise.Hash(col, row, _seed));
                    // The four neighbours of a bright star glint faintly.
                    if (Bright(key - 1) || Bright(key + 1) || Bright(key - _width) || Bright(key + _width))
                        return Color.Lerp(c, _p.WeatherColor, 0.3f);
                    return c;
                }
            }
            return c;
        }
    }

    /// <summary>Small value noise for cloud cover.</summary>
    private static class Noise
    {
        public static float Hash(int x, int y, int seed)
        {
            unchecked
            {
                // Overflow is meant to wrap here, as it mixes the bits. The low 24 bits are then
                // scaled to 0 to 1, both ends included.
                uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
                h = (h ^ (h >> 13)) * 1274126177u;
                h ^= h >> 16;
                return (h & 0xFFFFFF) / 16777215f;
            }
        }

        private static float Value(float x, float y, int seed)
        {
            // Floor, not a plain cast, keeps cells even below zero: -0.3 falls in cell -1 with a
            // fraction of 0.7.
            int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
            float fx = x - xi, fy = y - yi;
            // Smoothstep flattens the blend at the cell edges, where straight interpolation would
            // show creases: 0.25 becomes about 0.16.
            fx = fx * fx * (3f - 2f * fx);
            fy = fy * fy * (3f - 2f * fy);
            float a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed);
            float c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
            return Mathf.LerpUnclamped(Mathf.LerpUnclamped(a, b, fx), Mathf.LerpUnclamped(c, d, fx), fy);
        }

        public static float Fbm(float x, float y, int seed)
        {
            float sum = 0f, amplitude = 0.5f, total = 0f;
            for (int o = 0; o < 4; o++)
            {
                // Each octave has its own seed, so the layers do not repeat one another's pattern.
                sum += Value(x, y, seed + o * 101) * amplitude;
                total += amplitude;
                // Slightly more than double, so the finer grid does not line up with the coarser
                // one throughout.
                x *= 2.03f;
                y *= 2.03f;
                amplitude *= 0.5f;
            }
            // The four amplitudes sum to 0.9375; dividing by that restores the 0 to 1 range the
            // cover thresholds are set against.
            return sum / total;
        }
    }
}
