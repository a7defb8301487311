using System.Diagnostics;
using Xunit.Abstractions;

namespace Swirla.Tests.Window;

/// <summary>
/// Starts the built game in a real window for a few seconds and checks the screenshot it writes on exit. Runs on a
/// virtual display of its own (Xvfb) so no other window can take the focus, else on the display in DISPLAY; without
/// either it is skipped (passes with a message).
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
        // Long enough to get past the loading screen and the title's black cover.
        foreach (var a in new[] { game, "--seconds", "6", "--autopilot", "--seed", "5", "--data-dir", dir, "--screenshot", shot })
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
        // On its own 1920x1080 screen the window opens at its full 540x960; on another display it is still 9:16.
        if (display.Own) Assert.Equal((540, 960), (w, h));
        else Assert.Equal(w / 9, h / 16);
        int colours = PngPixels.DistinctColours(rgba);
        _out.WriteLine($"screenshot {w}x{h} with {colours} colours");
        Assert.True(colours > 8, $"the screenshot is (nearly) one flat colour: {colours} colours");
    }

    /// <summary>An X display for the test: an Xvfb started for it (stopped on dispose), else the one in DISPLAY.</summary>
    internal sealed class VirtualDisplay : IDisposable
    {
        private readonly Process? _server;

        private VirtualDisplay(string name, Process? server)
        {
            Name = name;
            _server = server;
        }

        public string Name { get; }

        /// <summary>The display was started for the test (a known 1920x1080 screen).</summary>
        public bool Own => _server != null;

        public static VirtualDisplay? Find(out string? why)
        {
            if (StartServer(out why) is { } own) return own;
            string? existing = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(existing)) return new VirtualDisplay(existing, null);
            return null;
        }

        private static VirtualDisplay? StartServer(out string? why)
        {
            why = null;
            Process? server;
            try
            {
                // -displayfd: Xvfb picks a free display itself (no race with other servers starting) and prints its
                // number once it accepts clients.
                server = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1920x1080x24 -nolisten tcp")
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
            if (server == null)
            {
                why = "Xvfb did not start";
                return null;
            }
            server.BeginErrorReadLine();
            var line = server.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(line.Result, out int number))
                return new VirtualDisplay($":{number}", server);
            why = "Xvfb did not report a display";
            Stop(server);
            return null;
        }

        private static void Stop(Process server)
        {
            try
            {
                // A terminated Xvfb removes its lock file; a killed one leaves it behind.
                if (!server.HasExited) Process.Start("kill", $"-TERM {server.Id}")?.WaitForExit(2000);
                if (!server.WaitForExit(5000)) server.Kill();
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                if (!server.HasExited) server.Kill();
            }
            server.Dispose();
        }

        public void Dispose()
        {
            if (_server != null) Stop(_server);
        }
    }
}
