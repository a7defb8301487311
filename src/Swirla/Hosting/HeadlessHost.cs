using System.Diagnostics;
using Swirla.Platform.Core;
using Swirla.Platform.Rendering;

namespace Swirla.Hosting;

/// <summary>Runs the game without a window or sound: fixed 1/60 s frames, as fast as the machine allows.</summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Game seconds a headless run plays when no --seconds is given.</summary>
    public const float DefaultSeconds = 60f;

    public static int Run(Runtime runtime, CommandLine cl)
    {
        var clock = new RunClock(cl.Seconds ?? DefaultSeconds);
        var pilot = Pilots.For(cl, runtime);
        var screen = Screen.Of(runtime);
        runtime.Input.ScreenSize = new System.Numerics.Vector2(screen.Width, screen.Height);
        var watch = Stopwatch.StartNew();
        int frames = 0;
        while (!clock.IsOver(runtime))
        {
            runtime.Input.ClearTouches();
            if (pilot?.Next(runtime.Time.RealTime, runtime.Input.ScreenSize, runtime.Scenes.ActiveSceneIndex) is { } touch) runtime.Input.AddTouch(touch);
            runtime.Tick(FrameSeconds);
            frames++;
        }
        runtime.Log.Info($"headless: {frames} frames, {runtime.Time.FrameGameTime:0.##} s of game time in {watch.Elapsed.TotalSeconds:0.##} s");
        return 0;
    }
}
