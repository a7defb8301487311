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
        string dir = Directory.CreateTempSubdirectory("swirla-dragline-").FullName;
        string shot = Path.Combine(dir, "screen.png");
        string game = Path.Combine(AppContext.BaseDirectory, "Swirla.dll");
        string host = Path.GetFileNameWithoutExtension(Environment.ProcessPath ?? "") == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var psi = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { game, "--scene", "Scene", "--seed", "5", "--biome", "Fields", "--seconds", "120", "--data-dir", dir })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Name;
        using var p = Process.Start(psi)!;
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        try
        {
            var window = await WindowOf(p, display.Name);
            Assert.True(window != null, "no game window appeared");
            var (x, y) = window!.Value;
            // Past the intro fade, then a drag to the right that is held while the screen is read.
            await Task.Delay(2500);
            Run(display.Name, "xdotool", $"mousemove {x + 100} {y + 600} mousedown 1");
            for (int i = 1; i <= 8; i++)
            {
                Run(display.Name, "xdotool", $"mousemove {x + 100 + i * 40} {y + 600}");
                await Task.Delay(30);
            }
            await Task.Delay(150);
            Run(display.Name, "import", $"-window root -depth 8 PNG24:{shot}");
            Run(display.Name, "xdotool", "mouseup 1");
        }
        finally
        {
            if (!p.HasExited) p.Kill(true);
        }

        var (w, _, rgba) = PngPixels.Read(shot);
        int checkedPixels = 0;
        var worst = (levels: 0f, line: "");
        int top = window0Y + 585, bottom = window0Y + 615;
        for (int py = top; py < bottom; py++)
        {
            for (int px = window0X + 150; px < window0X + 420; px++)
            {
                // The top row of the line: lighter in every channel than the sky right above it, and the same
                // just below. The dithered sky changes every few rows and the line may cross such a change, so the
                // sky behind it is one of the sky colours just above or below it in its column.
                var c = Pixel(rgba, w, px, py);
                var above = Pixel(rgba, w, px, py - 1);
                if (c != Pixel(rgba, w, px, py + 1) || c.r < above.r || c.g < above.g || c.b < above.b ||
                    c.r + c.g + c.b - above.r - above.g - above.b < 40) continue;
                var best = (levels: float.MaxValue, line: "");
                foreach (int dy in new[] { -1, -3, -6, -9, 6, 9, 12 })
                {
                    var sky = Pixel(rgba, w, px, py + dy);
                    if (c.r < sky.r || c.g < sky.g || c.b < sky.b) continue;
                    // The share of white read from the channel with the most room, then what each channel should show.
                    int room = Math.Max(255 - sky.r, Math.Max(255 - sky.g, 255 - sky.b));
                    float share = room == 255 - sky.r ? Share(c.r, sky.r) : room == 255 - sky.g ? Share(c.g, sky.g) : Share(c.b, sky.b);
                    float off = MathF.Max(Off(c.r, sky.r, share), MathF.Max(Off(c.g, sky.g, share), Off(c.b, sky.b, share)));
                    if (off < best.levels) best = (off, $"{c} over {sky} at ({px}, {py}), white share {share:0.00}");
                }
                checkedPixels++;
                if (best.levels > worst.levels) worst = best;
            }
        }
        _out.WriteLine($"{checkedPixels} line pixels checked, worst {worst.levels:0.0} levels off: {worst.line}");
        Assert.True(checkedPixels >= 50, $"the drag line was not found ({checkedPixels} pixels)");
        Assert.True(worst.levels <= 6f, $"not white blended once over the sky: {worst.line}");
    }

    private static int window0X, window0Y;

    private static float Share(byte line, byte sky) => (line - sky) / (255f - sky);

    private static float Off(byte line, byte sky, float share) => MathF.Abs(line - (sky + (255f - sky) * share));

    private static (byte r, byte g, byte b) Pixel(byte[] rgba, int width, int x, int y)
    {
        int i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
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
