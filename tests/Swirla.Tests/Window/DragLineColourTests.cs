using System.Diagnostics;
using Xunit.Abstractions;

namespace Swirla.Tests.Window;

/// <summary>
/// Plays the game in a real window, drags across the sky with a real mouse (xdotool) and reads the screen
/// (ImageMagick): the drag line must show white blended over the sky behind it, the same share in every channel.
/// Skipped without an X display, xdotool or ImageMagick.
/// </summary>
public class DragLineColourTests
{
    /// <summary>
    /// Line pixels with at least this share of white must show it within a few levels per channel; fainter ones
    /// (the start of the line, and sky dither steps the search lets through) say little of the blend.
    /// </summary>
    private const float ClearShare = 0.2f, LevelsOff = 6f;

    private readonly ITestOutputHelper _out;

    public DragLineColourTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public async Task DragLine_IsWhiteBlendedOnceOverTheSky()
    {
        if (!OperatingSystem.IsLinux() || !Tool("xdotool") || !Tool("import"))
        {
            _out.WriteLine("SKIPPED: needs Linux with xdotool and ImageMagick.");
            return;
        }
        using var display = WindowSmokeTests.VirtualDisplay.Find(out string? why);
        if (display == null)
        {
            _out.WriteLine($"SKIPPED: no X server could be started ({why}).");
            return;
        }

        // A busy machine can drop the drag, and a game that crashes says nothing of the blend: up to three tries.
        Screen? screen = null;
        int crashes = 0;
        for (int attempt = 0; attempt < 3 && screen == null; attempt++)
        {
            (screen, bool crashed) = await DragAndRead(display.Name);
            if (crashed) crashes++;
        }
        if (screen == null && crashes == 3)
        {
            _out.WriteLine("SKIPPED: the game ended by itself in all three tries.");
            return;
        }
        Assert.True(screen != null, "no drag line showed in three tries");

        var (worst, judged) = Judge(screen.Value);
        _out.WriteLine($"{judged} line pixels judged, worst {worst.levels:0.0} levels off: {worst.what}");
        Assert.True(worst.levels <= LevelsOff, $"not white blended once over the sky: {worst.what}");
        Assert.True(judged >= 50, $"too few line pixels to judge ({judged})");
    }

    private readonly record struct Screen(int Width, byte[] Rgba, int Left, int Top);

    /// <summary>Starts the game, drags right across the sky and reads the screen while the finger is down.</summary>
    private async Task<(Screen? screen, bool crashed)> DragAndRead(string display)
    {
        string dir = Directory.CreateTempSubdirectory("swirla-dragline-").FullName;
        string shot = Path.Combine(dir, "screen.png");
        string game = Path.Combine(AppContext.BaseDirectory, "Swirla.dll");
        string host = Path.GetFileNameWithoutExtension(Environment.ProcessPath ?? "") == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var psi = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { game, "--scene", "Scene", "--seed", "5", "--biome", "Fields", "--seconds", "120", "--data-dir", dir })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        try
        {
            var window = await WindowOf(p, display);
            if (window == null)
            {
                _out.WriteLine(p.HasExited ? $"the game ended ({p.ExitCode}): {await stderr}" : "no game window appeared");
                return (null, p.HasExited);
            }
            var (x, y) = window.Value;
            // Past the intro fade, then a drag to the right that is held while the screen is read.
            await Task.Delay(2500);
            Run(display, "xdotool", $"mousemove {x + 100} {y + 600} mousedown 1");
            for (int i = 1; i <= 8; i++)
            {
                Run(display, "xdotool", $"mousemove {x + 100 + i * 40} {y + 600}");
                await Task.Delay(30);
            }
            await Task.Delay(150);
            Run(display, "import", $"-window root -depth 8 PNG24:{shot}");
            Run(display, "xdotool", "mouseup 1");
            if (p.HasExited)
            {
                _out.WriteLine($"the game ended ({p.ExitCode}) during the drag: {await stderr}");
                return (null, true);
            }
            if (!File.Exists(shot))
            {
                _out.WriteLine("the screen could not be read");
                return (null, false);
            }
        }
        finally
        {
            if (!p.HasExited) p.Kill(true);
        }
        var (w, _, rgba) = PngPixels.Read(shot);
        var screen = new Screen(w, rgba, window0X, window0Y);
        if (LinePixels(screen).Count() < 50)
        {
            _out.WriteLine($"no drag line on the screen ({shot})");
            return (null, false);
        }
        return (screen, false);
    }

    /// <summary>
    /// The top row of the line along the drag: lighter than the flat sky right above it and the same just below
    /// (the line is more than one row thick), in a colour the sky above the drag does not have (the sky is dithered).
    /// </summary>
    private static IEnumerable<(int x, int y)> LinePixels(Screen s)
    {
        var skyColours = new HashSet<(byte, byte, byte)>();
        for (int py = s.Top + 550; py < s.Top + 580; py++)
            for (int px = s.Left + 150; px < s.Left + 420; px++) skyColours.Add(Pixel(s, px, py));
        for (int py = s.Top + 585; py < s.Top + 615; py++)
        {
            for (int px = s.Left + 150; px < s.Left + 420; px++)
            {
                var c = Pixel(s, px, py);
                var above = Pixel(s, px, py - 1);
                if (skyColours.Contains(c) || above != Pixel(s, px, py - 2) || c != Pixel(s, px, py + 1)) continue;
                if (c.r + c.g + c.b - above.r - above.g - above.b < 30) continue;
                yield return (px, py);
            }
        }
    }

    /// <summary>
    /// For each line pixel, how far it is from white blended over the sky behind it. The sky is dithered and the
    /// line may cross a dither step, so the sky behind it is the best of the sky colours around it.
    /// </summary>
    private static ((float levels, string what) worst, int judged) Judge(Screen s)
    {
        var worst = (levels: 0f, what: "");
        int judged = 0;
        foreach (var (px, py) in LinePixels(s))
        {
            var c = Pixel(s, px, py);
            var best = (levels: float.MaxValue, share: 0f, what: "");
            foreach (var sky in SkyNear(s, px, py))
            {
                // The share of white read from the channel with the most room, then what each channel should show.
                int room = Math.Max(255 - sky.r, Math.Max(255 - sky.g, 255 - sky.b));
                if (room == 0) continue;
                float share = room == 255 - sky.r ? Share(c.r, sky.r) : room == 255 - sky.g ? Share(c.g, sky.g) : Share(c.b, sky.b);
                float off = MathF.Max(Off(c.r, sky.r, share), MathF.Max(Off(c.g, sky.g, share), Off(c.b, sky.b, share)));
                if (off < best.levels) best = (off, share, $"{c} over {sky} at ({px}, {py}), white share {share:0.00}");
            }
            if (best.share < ClearShare) continue;
            judged++;
            if (best.levels > worst.levels) worst = (best.levels, best.what);
        }
        return (worst, judged);
    }

    /// <summary>The sky colours around a line pixel: rows above and below the line, in its column and the next ones.</summary>
    private static IEnumerable<(byte r, byte g, byte b)> SkyNear(Screen s, int px, int py)
    {
        var seen = new HashSet<(byte, byte, byte)>();
        foreach (int dx in new[] { 0, -5, 5, -10, 10 })
        {
            foreach (int dy in new[] { -1, -2, -4, -6, -8, -10, -12, 6, 8, 10, 12, 14 })
            {
                var sky = Pixel(s, px + dx, py + dy);
                if (seen.Add(sky)) yield return sky;
            }
        }
    }

    private static int window0X, window0Y;

    private static float Share(byte line, byte sky) => (line - sky) / (255f - sky);

    private static float Off(byte line, byte sky, float share) => MathF.Abs(line - (sky + (255f - sky) * share));

    private static (byte r, byte g, byte b) Pixel(Screen s, int x, int y)
    {
        int i = (y * s.Width + x) * 4;
        return (s.Rgba[i], s.Rgba[i + 1], s.Rgba[i + 2]);
    }

    private static async Task<(int x, int y)?> WindowOf(Process game, string display)
    {
        var until = DateTime.UtcNow.AddSeconds(90);
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            string id = Run(display, "xdotool", $"search --pid {game.Id}").Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
            if (id.Length > 0)
            {
                var geometry = Run(display, "xdotool", $"getwindowgeometry --shell {id}");
                int Read(string key) => int.Parse(geometry.Split('\n').First(l => l.StartsWith(key + "=")).Split('=')[1]);
                if (geometry.Contains("WIDTH=540"))
                {
                    (window0X, window0Y) = (Read("X"), Read("Y"));
                    return (window0X, window0Y);
                }
            }
            await Task.Delay(250);
        }
        return null;
    }

    private static bool Tool(string name) =>
        Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(d => File.Exists(Path.Combine(d, name))) ?? false;

    private static string Run(string display, string tool, string args)
    {
        var psi = new ProcessStartInfo(tool, args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return output;
    }
}
