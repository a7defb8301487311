/*
 * Opens the window, then ticks the runtime once per window frame until the window closes or
 * RunClock says the time is up. A requested screenshot costs one extra frame after the loop. The
 * exit code is 1 when the window cannot be opened or the screenshot fails, otherwise 0.
 */
using System.Diagnostics;
using Swirla.Platform.Core;
using Swirla.Platform.Raylib;

namespace Swirla.Hosting;

/// <summary>Runs the game in a desktop window until it is closed or the asked game time has passed.</summary>
public static class WindowHost
{
    public static int Run(Runtime runtime, CommandLine cl)
    {
        RaylibWindow window;
        try
        {
            window = new RaylibWindow(runtime, new WindowOptions { IconPath = Path.Combine(AppContext.BaseDirectory, "swirla.png") });
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"Swirla: {e.Message} (--headless runs without a window)");
            return 1;
        }
        using var _ = window;
        // Without --seconds the clock is never over, so only closing the window ends the loop.
        var clock = new RunClock(cl.Seconds);
        if (Pilots.For(cl, runtime) is { } pilot)
        {
            window.TouchOverride = () => pilot.Next(runtime.Time.RealTime, runtime.Input.ScreenSize, runtime.Scenes.ActiveSceneIndex);
        }
        var watch = Stopwatch.StartNew();
        int frames = 0;
        while (!window.ShouldClose && !clock.IsOver(runtime))
        {
            window.BeginFrame();
            runtime.Tick(window.FrameTime);
            frames++;
        }
        bool shotOk = true;
        if (cl.ScreenshotPath != null)
        {
            // One more frame, captured once it is drawn.
            bool done = false;
            window.RequestScreenshot(cl.ScreenshotPath, ok => { shotOk = ok; done = true; });
            window.BeginFrame();
            runtime.Tick(window.FrameTime);
            frames++;
            // If the callback has not run by now, shotOk still holds its initial true; combining
            // it with done turns that into a failure.
            shotOk &= done;
            if (shotOk) runtime.Log.Info($"screenshot written to {Path.GetFullPath(cl.ScreenshotPath)}");
        }
        double secs = watch.Elapsed.TotalSeconds;
        runtime.Log.Info($"window: {frames} frames in {secs:0.##} s ({(secs > 0 ? frames / secs : 0):0.#} fps)");
        return shotOk ? 0 : 1;
    }
}
