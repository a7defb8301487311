using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;
using Swirla.World;

namespace Swirla.Content;

/// <summary>What lights a sky picture.</summary>
public enum SkyLight
{
    Sun,
    Moon,
    None,
}

/// <summary>What drifts across a sky picture.</summary>
public enum SkyWeather
{
    FairClouds,
    Streaks,
    Overcast,
    Stars,
    StormBanks,
}

/// <summary>
/// One sky palette: the picture's gradient (horizon to zenith), its light and weather, and the five colours the
/// world is tinted with. Silhouettes are drawn in the near colour and fade towards the fade colour with depth; the
/// layers grow paler with distance, near colour, fade colour, background hills, sky, so the farthest bird or tree is
/// still a clear shape against the sky.
/// </summary>
public sealed record SkyPalette(
    string Name,
    Color32[] Gradient,
    SkyLight Light,
    Color32 LightColor,
    float LightX,
    float LightY,
    float LightRadius,
    SkyWeather Weather,
    Color32 WeatherColor,
    Color32 Background,
    Color32 OffBlack,
    Color32 FadeTo,
    Color32 BackgroundHills,
    Color32 BackgroundHillsLight);

/// <summary>The six skies a run can have: dawn, noon, dusk, overcast, night and storm.</summary>
public static class Palettes
{
    private static Color32 C(string hex) => Color32.FromHex(hex);

    public static readonly SkyPalette Dawn = new(
        "dawn",
        new[] { C("#f7c59f"), C("#f1a7a0"), C("#c99ab8"), C("#8f8fc4"), C("#5f6fae") },
        SkyLight.Sun, C("#fff2c4"), -3.5f, -6f, 2.6f,
        SkyWeather.FairClouds, C("#fbd3c4"),
        Background: C("#5f6fae"), OffBlack: C("#2b1d33"), FadeTo: C("#775b66"),
        BackgroundHills: C("#9b787e"), BackgroundHillsLight: C("#f4cdbf"));

    public static readonly SkyPalette Noon = new(
        "noon",
        new[] { C("#d8f0f6"), C("#a9dcef"), C("#7cc3ea"), C("#5aa7e0"), C("#3f88cf") },
        SkyLight.Sun, C("#fffbe8"), 3f, 22f, 2f,
        SkyWeather.FairClouds, C("#ffffff"),
        Background: C("#3f88cf"), OffBlack: C("#1b2a35"), FadeTo: C("#577484"),
        BackgroundHills: C("#7497a9"), BackgroundHillsLight: C("#eaf7fb"));

    public static readonly SkyPalette Dusk = new(
        "dusk",
        new[] { C("#ffb25e"), C("#f07a4a"), C("#c2506a"), C("#7a3a6e"), C("#3a2552") },
        SkyLight.Sun, C("#ffe08a"), 2.5f, -8f, 3.4f,
        SkyWeather.Streaks, C("#8a3f62"),
        Background: C("#3a2552"), OffBlack: C("#1a0e1c"), FadeTo: C("#6d3e3a"),
        BackgroundHills: C("#955549"), BackgroundHillsLight: C("#ffc08c"));

    public static readonly SkyPalette Overcast = new(
        "overcast",
        new[] { C("#c9d0cc"), C("#b5bfbd"), C("#a1adae"), C("#8d9b9f"), C("#7a8a90") },
        SkyLight.None, C("#e4e8e2"), -2f, 14f, 3f,
        SkyWeather.Overcast, C("#dde2dd"),
        Background: C("#7a8a90"), OffBlack: C("#232a2d"), FadeTo: C("#606869"),
        BackgroundHills: C("#7e8686"), BackgroundHillsLight: C("#d3d9d4"));

    public static readonly SkyPalette Night = new(
        "night",
        new[] { C("#3d5488"), C("#2f4273"), C("#22315c"), C("#172345"), C("#0d1530") },
        SkyLight.Moon, C("#f1f0dc"), -2.5f, 12f, 1.6f,
        SkyWeather.Stars, C("#e6ebff"),
        Background: C("#0d1530"), OffBlack: C("#04060c"), FadeTo: C("#161f37"),
        BackgroundHills: C("#1f2c4b"), BackgroundHillsLight: C("#9aa9d6"));

    public static readonly SkyPalette Storm = new(
        "storm",
        new[] { C("#c4c08e"), C("#9fa088"), C("#7b8283"), C("#5d6670"), C("#434b57") },
        SkyLight.None, C("#e9e4b5"), 0f, 0f, 0f,
        SkyWeather.StormBanks, C("#4b535e"),
        Background: C("#434b57"), OffBlack: C("#111417"), FadeTo: C("#4d4f47"),
        BackgroundHills: C("#696b5d"), BackgroundHillsLight: C("#d1cc9c"));

    /// <summary>The palettes in the order of the sky controller's skies.</summary>
    public static readonly SkyPalette[] All = { Dawn, Noon, Dusk, Overcast, Night, Storm };

    /// <summary>Hands the sky controller its skies: the pictures with their colours.</summary>
    public static void Assign(SkyController sky)
    {
        var pictures = SkyPictures.All;
        sky.SkyTypeCount = All.Length;
        var skies = new SkyChoice[All.Length];
        for (int i = 0; i < skies.Length; i++)
        {
            var p = All[i];
            skies[i] = new SkyChoice(pictures[i], p.Background, p.OffBlack, p.FadeTo, p.BackgroundHills, p.BackgroundHillsLight);
        }
        sky.Skies = skies;
    }
}
