/*
 * Times drawn frames by running this program a second time for each flock size. Without the child
 * flag, Run goes through the sizes one after another: Launch starts a process with the flag set,
 * waits for its one result line and turns that into a Row, and Print makes the table. With the
 * flag, Run goes to InWindow, which flies a FlockRig in a real window and prints that line. The
 * two sides share only the row prefix and the order of the numbers after it, so both must change
 * together.
 */
using System.Diagnostics;
using System.Globalization;
using Swirla.Frame;
using Swirla.Platform.Raylib;

namespace Swirla.Bench;

/// <summary>
/// The cost of a drawn frame in the game window at 540 × 960 for several flock sizes: frames per second and the 99th
/// percentile frame time, with everything the game draws and its physics steps in between (frames of 1/60 s of real
/// time, without vsync). Each flock size runs in its own process; without a display that process runs under
/// xvfb-run, which draws with software GL.
/// </summary>
internal static class FramesCommand
{
    public const string Help = "window frame table: frames [--birds 100,300,1000,3000] [--frames 900] [--warmup 300] [--budget 10] [--seed 9] [--biome Fields] [--shot PATH: one size; a picture of the frame after the timed ones]";

    private const string ChildFlag = "--in-window";
    private const string RowPrefix = "FRAMES ";

    /// <summary>Fewest timed frames, so that the 99th percentile still means something.</summary>
    public const int MinimumFrames = 120;

    /// <summary>
    /// An empty Note marks a measured row; otherwise the Note holds the reason for the failure and
    /// the numbers are all zero.
    /// </summary>
    public sealed record Row(int Birds, double Fps, double MedianMs, double P99Ms, double RenderMedianMs, int Triangles, int FlockShown, string Note);

    /// <summary>
    /// Returns 1 for arguments that do not parse and 2 when any size failed, even though the table
    /// is still printed with the sizes that worked.
    /// </summary>
    public static int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, ["--birds", "--frames", "--warmup", "--budget", "--seed", "--biome", "--shot"], [ChildFlag], out string? error);
        if (a == null)
        {
            Console.Error.WriteLine($"frames: {error}");
            Console.Error.WriteLine(Help);
            return 1;
        }
        int frames = a.Int("--frames", 900), warmup = a.Int("--warmup", 300), seed = a.Int("--seed", FlockRig.DefaultSeed);
        int[] birds = a.Ints("--birds", StepsCommand.DefaultBirds);
        float budget = a.Float("--budget", StepsCommand.DefaultBudget);
        string? shot = a.String("--shot");
        var biome = a.Biomes("--biome", [Biomes.Fields])[0];
        if (a.Has(ChildFlag)) return InWindow(birds[0], frames, warmup, budget, seed, biome, shot);

        Console.WriteLine($"Frames in the game window, 540 × 960, no vsync, 1/60 s frames ({warmup} warm-up, then up to {frames} timed or {budget:0} s), seed {seed}, {biome}");
        // ToList runs every launch here, once; a lazy sequence would start the processes again
        // when the rows are checked after printing.
        var rows = birds.Select(n => Launch(n, frames, warmup, budget, seed, shot, biome)).ToList();
        Print(rows);
        return rows.All(r => r.Note.Length == 0) ? 0 : 2;
    }

    public static Row Launch(int birds, int frames, int warmup, float budget, int seed, string? shot = null, Biomes biome = Biomes.Fields)
    {
        string[] args = ["frames", "--birds", birds.ToString(CultureInfo.InvariantCulture),
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--warmup", warmup.ToString(CultureInfo.InvariantCulture),
            "--budget", budget.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--biome", biome.ToString(), ChildFlag];
        // Made absolute here, so the picture's place does not depend on the child's working
        // directory.
        if (shot != null) args = [.. args, "--shot", Path.GetFullPath(shot)];
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // With -a xvfb-run picks a free display number itself, and -s hands the screen settings to
        // the server.
        string[] wrapper = display ? [] : ["xvfb-run", "-a", "-s", WindowScreen.XvfbScreen];
        var (code, line, why) = SelfProcess.Run(SelfProcess.StartUnder(wrapper, args), RowPrefix);
        if (code != 0 || line == null)
        {
            Console.Error.WriteLine($"  {birds} birds: {why}");
            return new Row(birds, 0, 0, 0, 0, 0, 0, why);
        }
        var f = line.Split(' ');
        // Fields are read by position: 0 fps, 1 median, 2 99th percentile, 3 drawing median, 4
        // triangles, 5 flock shown.
        double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
        Console.Error.WriteLine($"  {birds} birds drawn");
        return new Row(birds, D(0), D(1), D(2), D(3), (int)D(4), (int)D(5), "");
    }

    private static int InWindow(int birds, int frames, int warmup, float budget, int seed, Biomes biome, string? shot)
    {
        using var rig = FlockRig.Create(birds, biome, seed);
        RaylibWindow window;
        try
        {
            window = new RaylibWindow(rig.Runtime, new WindowOptions { VSync = false, Audio = false, FitMonitor = false });
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"no window: {e.Message}");
            return 1;
        }
        // Declared after the rig, so the window is disposed first, while the runtime it draws
        // still exists.
        using var _ = window;
        window.TouchOverride = rig.NextTouch;

        var draw = rig.Runtime.Render!;
        long renderTicks = 0;
        // Wraps the drawing delegate to time it apart from the rest of the frame. The ticks add up
        // over all calls within a frame, hence the reset before each one.
        rig.Runtime.Render = () =>
        {
            long r0 = Stopwatch.GetTimestamp();
            draw();
            renderTicks += Stopwatch.GetTimestamp() - r0;
        };

        var times = new Samples();
        var renders = new Samples();
        const float frameSeconds = 1f / 60f;
        int triangles = 0;
        long wall = 0;
        long budgetTicks = (long)(budget * Stopwatch.Frequency);
        // i counts every frame and timed only those after the warm-up. Placing the birds takes 220
        // calls of PlaceDue, so even with --warmup 100 the timing starts at i = 220.
        for (int i = 0, timed = 0; timed < frames && !window.ShouldClose; i++)
        {
            // A fixed warm-up, so every run starts its timing from the same game state; the timed frames end after theirs or the budget.
            bool warming = !rig.AllBorn || i < warmup;
            // The budget can end the run only after 120 timed frames; a smaller --frames ends it
            // earlier through the loop's condition.
            if (!warming && timed >= MinimumFrames && wall >= budgetTicks) break;
            renderTicks = 0;
            long t0 = Stopwatch.GetTimestamp();
            rig.PlaceDue();
            window.BeginFrame();
            rig.Runtime.Tick(frameSeconds);
            long dt = Stopwatch.GetTimestamp() - t0;
            if (!warming)
            {
                timed++;
                wall += dt;
                times.Add(dt * 1000.0 / Stopwatch.Frequency);
                renders.Add(renderTicks * 1000.0 / Stopwatch.Frequency);
                triangles = Math.Max(triangles, window.TrianglesDrawn);
            }
            // Runs after dt is taken, so putting birds back is not counted in the frame's time.
            if (i % 60 == 59) rig.Keep();
        }
        if (shot != null)
        {
            // With a budget that never ends the timing, the same frame of the same run in any build: pictures to compare.
            bool saved = false;
            // Asked for before the frame that is to be saved; the callback's answer is read after
            // that frame's tick.
            window.RequestScreenshot(shot, ok => saved = ok);
            window.BeginFrame();
            rig.Runtime.Tick(frameSeconds);
            if (!saved) Console.Error.WriteLine($"no picture saved to {shot}");
        }
        // Taken from the total time rather than the median, so slow frames count: 900 frames in
        // 7.5 s give 120 fps.
        double fps = times.Count / (wall / (double)Stopwatch.Frequency);
        Console.WriteLine(FormattableString.Invariant(
            $"{RowPrefix}{fps:0.0} {times.Median:0.000} {times.P99:0.000} {renders.Median:0.000} {triangles} {rig.Tracker.FlockSize}"));
        return 0;
    }

    public static void Print(IEnumerable<Row> rows)
    {
        Console.WriteLine();
        Console.WriteLine("| birds | shown | fps | median ms | p99 ms | drawing ms (median) | triangles |");
        Console.WriteLine("|------:|------:|----:|----------:|-------:|--------------------:|----------:|");
        foreach (var r in rows)
        {
            if (r.Note.Length > 0) Console.WriteLine($"| {r.Birds} | – | – | – | – | – | {r.Note} |");
            else Console.WriteLine($"| {r.Birds} | {r.FlockShown} | {r.Fps:0.0} | {r.MedianMs:0.00} | {r.P99Ms:0.00} | {r.RenderMedianMs:0.00} | {r.Triangles} |");
        }
        Console.WriteLine();
        Console.WriteLine("fps: frames per second of wall time; a frame is reading input, the game's frame (with its physics steps) and drawing it.");
    }
}
