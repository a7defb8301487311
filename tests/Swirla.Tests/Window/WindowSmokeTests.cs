using System.Diagnostics;
using Xunit.Abstractions;

namespace Swirla.Tests.Window;

/// <summary>
/// Starts the built game in a real window for a few seconds and checks the screenshot it writes on exit. Uses the
/// display in DISPLAY, or starts a virtual one with Xvfb; without either it is skipped (passes with a message).
/// </summary>
public class WindowSmokeTests
{
    private readonly ITestOutputHelper _out;

    public WindowSmokeTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public async Task Game_RunsInAWindow_AndItsScreenshotShowsADrawnScene()
    {
        if (!OperatingSystem.IsLinux())
        {
            _out.WriteLine("SKIPPED: the window smoke test runs on Linux with X only.");
            return;
        }
        using var display = VirtualDisplay.Find(out string? why);
        if (display == null)
        {
            _out.WriteLine($"SKIPPED: no X server could be started ({why}). Install xvfb or run under xvfb-run.");
            return;
        }
        string dir = Directory.CreateTempSubdirectory("swirla-window-").FullName;
        string shot = Path.Combine(dir, "last-frame.png");
        string game = Path.Combine(AppContext.BaseDirectory, "Swirla.dll");
        // The same dotnet host that runs the tests, when the tests run under one.
        string host = Path.GetFileNameWithoutExtension(Environment.ProcessPath ?? "") == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var psi = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { game, "--seconds", "3", "--autopilot", "--seed", "5", "--data-dir", dir, "--screenshot", shot })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Name;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        bool exited = true;
        try
        {
            await p.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            exited = false;
            p.Kill(true);
        }
        _out.WriteLine(await stdout);
        _out.WriteLine(await stderr);
        Assert.True(exited, "the game did not exit");
        Assert.Equal(0, p.ExitCode);
        Assert.True(File.Exists(shot), "no screenshot written");
        var (w, h, rgba) = PngPixels.Read(shot);
        Assert.Equal((540, 960), (w, h));
        int colours = PngPixels.DistinctColours(rgba);
        _out.WriteLine($"screenshot {w}x{h} with {colours} colours");
        Assert.True(colours > 8, $"the screenshot is (nearly) one flat colour: {colours} colours");
    }

    /// <summary>An X display for the test: the one in DISPLAY, or an Xvfb started for it (stopped on dispose).</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process? _server;

        private VirtualDisplay(string name, Process? server)
        {
            Name = name;
            _server = server;
        }

        public string Name { get; }

        public static VirtualDisplay? Find(out string? why)
        {
            why = null;
            string? existing = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(existing)) return new VirtualDisplay(existing, null);
            for (int n = 90; n < 110; n++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
                Process? server;
                try
                {
                    server = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x1024x24 -nolisten tcp")
                    {
                        RedirectStandardError = true,
                        RedirectStandardOutput = true,
                        UseShellExecute = false,
                    });
                }
                catch (System.ComponentModel.Win32Exception e)
                {
                    why = $"Xvfb not found: {e.Message}";
                    return null;
                }
                if (server == null) break;
                server.BeginErrorReadLine();
                server.BeginOutputReadLine();
                for (int i = 0; i < 100 && !server.HasExited; i++)
                {
                    if (File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay($":{n}", server);
                    Thread.Sleep(50);
                }
                if (!server.HasExited) server.Kill();
                server.Dispose();
            }
            why ??= "Xvfb did not start";
            return null;
        }

        public void Dispose()
        {
            if (_server == null) return;
            try
            {
                if (!_server.HasExited) _server.Kill();
                _server.WaitForExit(5000);
            }
            catch (InvalidOperationException)
            {
            }
            _server.Dispose();
        }
    }
}
