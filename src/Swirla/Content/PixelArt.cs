using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;

namespace Swirla.Content;

/// <summary>Small pictures drawn as rows of characters, one character a pixel, for the menus' chunky look.</summary>
public static class PixelArt
{
    /// <summary>A sprite from rows of equal length; '.' or ' ' is clear, other characters come from the palette.</summary>
    public static Sprite FromRows(string name, string[] rows, IReadOnlyDictionary<char, Color32> palette)
    {
        int h = rows.Length, w = rows[0].Length;
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
        {
            if (rows[y].Length != w) throw new ArgumentException($"Row {y} of {name} is {rows[y].Length} wide, not {w}.");
            for (int x = 0; x < w; x++)
            {
                char c = rows[y][x];
                px[y * w + x] = c is '.' or ' ' ? new Color32(0, 0, 0, 0) : palette[c];
            }
        }
        return new Sprite(name, w, h, px, 1f);
    }

    private static readonly Color32 White = new(255, 255, 255);
    private static readonly Color32 Ink = new(45, 58, 74);

    private static readonly Lazy<Sprite> ArrowSprite = new(() => FromRows("logbook arrow", new[]
    {
        "#########",
        ".#######.",
        "..#####..",
        "...###...",
        "....#....",
    }, new Dictionary<char, Color32> { ['#'] = White }));

    private static readonly Lazy<Sprite> BackSprite = new(() => FromRows("back arrow", new[]
    {
        "....#......",
        "...##......",
        "..###......",
        ".##########",
        "###########",
        ".##########",
        "..###......",
        "...##......",
        "....#......",
    }, new Dictionary<char, Color32> { ['#'] = White }));

    // A rounded tag with a one-pixel darker rim; tinted by its image's colour.
    private static readonly Lazy<Sprite> TagSprite = new(() => FromRows("tag", new[]
    {
        "..##########..",
        ".############.",
        "##############",
        "##############",
        "##############",
        "##############",
        ".############.",
        "..##########..",
    }, new Dictionary<char, Color32> { ['#'] = White }));

    // A four-pointed sparkle with a dark outline: the award marker.
    private static readonly Lazy<Sprite> SparkleSprite = new(() => FromRows("award sparkle", new[]
    {
        "......o......",
        ".....o#o.....",
        ".....o#o.....",
        "....o###o....",
        "..oo#####oo..",
        "oo####@####oo",
        "o#####@@####o",
        "oo####@####oo",
        "..oo#####oo..",
        "....o###o....",
        ".....o#o.....",
        ".....o#o.....",
        "......o......",
    }, new Dictionary<char, Color32> { ['#'] = White, ['@'] = new(255, 255, 255), ['o'] = Ink }));

    // A starling in flight, for the picture's watermark.
    private static readonly Lazy<Sprite> StarlingSprite = new(() => FromRows("watermark starling", new[]
    {
        "##...........##.",
        ".###.......###..",
        "..####...####...",
        "...###########..",
        "....#########.##",
        ".....#######....",
        "......####......",
        ".......##.......",
    }, new Dictionary<char, Color32> { ['#'] = White }));

    /// <summary>The unfold arrow of a logbook row, pointing down (it turns over when the row opens).</summary>
    public static Sprite Arrow => ArrowSprite.Value;

    /// <summary>The back arrow of the logbook page.</summary>
    public static Sprite Back => BackSprite.Value;

    /// <summary>A small rounded tag, tinted by its image ("New").</summary>
    public static Sprite Tag => TagSprite.Value;

    /// <summary>The award marker of a ping, tinted by its image.</summary>
    public static Sprite Sparkle => SparkleSprite.Value;

    /// <summary>A starling silhouette for the watermark.</summary>
    public static Sprite Starling => StarlingSprite.Value;
}
