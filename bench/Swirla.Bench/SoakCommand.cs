/*
 * Checks that long game runs stay free of errors and of heap growth, in two roles told apart by a
 * hidden flag. The parent starts this program once per biome and waits for all of them; each child
 * plays its biome in Soak and writes its figures as one prefixed line on standard output. The
 * parent finds that line by its prefix, turns it back into a Row and prints the table. Format and
 * Parse are the two ends of that line and must keep the same field order. A child that fails still
 * yields a Row, with the reason in Note.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Hosting;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;
using Swirla.Tracking;

namespace Swirla.Bench;

/// <summary>
/// Long unattended runs: the game scene as it is played (spawner on, autopilot flying, 1/60 s headless frames) for
/// 30 minutes of game time in each biome. Every game second every transform and body is checked for NaN or
/// infinity; every game minute the live managed heap is measured after a full collection. The biomes run side by
/// side, one process each, and the figures are printed when all are done.
/// </summary>
internal static class SoakCommand
{
    public const string Help = "autopilot soak: soak [--minutes 30] [--biome Fields,Forest,Village,Mountains,Moor] [--seed 9] [--warmup-minutes 5]";

    /// <summary>
    /// Makes Run play the first biome in this process; without it a child would start children of
    /// its own.
    /// </summary>
    private const string ChildFlag = "--child";
    private const string RowPrefix = "SOAK ";

    /// <summary>
    /// Growth of the heap per scene object after warm-up, per cent, still counted as flat (samples wobble with the
    /// flock). Per object, because the run keeps its ground tiles and its flock grows: a leak shows as heap that
    /// grows while what it holds does not.
    /// </summary>
    public const double FlatTolerancePercent = 10;

    /// <summary>
    /// Note is empty for a finished run; otherwise it holds why the child failed, and the figures
    /// are all zero. Heap sizes are in units of 1024 × 1024 bytes.
    /// </summary>
    public sealed record Row(Biomes Biome, double GameMinutes, double WallSeconds, int Exceptions, int Errors, long NonFinite,
        double WarmHeapMb, double EndHeapMb, double MaxHeapMb, int MaxBirds, int MaxFlock, int WarmObjects, int EndObjects,
        double GcPerMinute, string Note)
    {
        /// <summary>
        /// A warm heap of 0 means no sample was taken after warm-up; growth is then 0, which counts
        /// as flat.
        /// </summary>
        public double GrowthPercent => WarmHeapMb <= 0 ? 0 : 100.0 * (EndHeapMb - WarmHeapMb) / WarmHeapMb;
        public double ObjectGrowthPercent => WarmObjects <= 0 ? 0 : 100.0 * (EndObjects - WarmObjects) / WarmObjects;
        /// <summary>
        /// Compares heap per object at the end with heap per object when warm. For example, 40 MB
        /// with 1000 objects growing to 48 MB with 1200 is 20 % growth in all but 0 % per object.
        /// Without usable object counts the plain growth stands in.
        /// </summary>
        public double PerObjectGrowthPercent => WarmHeapMb <= 0 || WarmObjects <= 0 || EndObjects <= 0
            ? GrowthPercent
            : 100.0 * (EndHeapMb / EndObjects / (WarmHeapMb / WarmObjects) - 1);
        /// <summary>
        /// One of the two measures within the tolerance is enough, and a shrinking heap gives a
        /// negative figure, which passes.
        /// </summary>
        public bool Flat => GrowthPercent <= FlatTolerancePercent || PerObjectGrowthPercent <= FlatTolerancePercent;
        public bool Passed => Note.Length == 0 && Exceptions == 0 && Errors == 0 && NonFinite == 0 && Flat;
    }

    /// <summary>
    /// Exit codes: 0 when every biome passed, 1 for bad arguments, 2 when some biome failed. A
    /// child exits with 0 even if its figures are bad, because the parent judges the row.
    /// </summary>
    public static int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, ["--minutes", "--biome", "--seed", "--warmup-minutes"], [ChildFlag], out string? error);
        if (a == null)
        {
            Console.Error.WriteLine($"soak: {error}");
            Console.Error.WriteLine(Help);
            return 1;
        }
        float minutes = a.Float("--minutes", 30f), warm = a.Float("--warmup-minutes", 5f);
        int seed = a.Int("--seed", FlockRig.DefaultSeed);
        var biomes = a.Biomes("--biome", Enum.GetValues<Biomes>());
        if (a.Has(ChildFlag))
        {
            var row = Soak(biomes[0], minutes, warm, seed);
            Console.WriteLine(RowPrefix + Format(row));
            return 0;
        }

        Console.WriteLine($"Soak: {minutes:0.#} min of game time per biome, autopilot, spawner on, seed {seed}; heap measured after a full collection, warm from minute {warm:0.#}");
        // ToArray starts all the children before the next line waits for the first; a lazy query
        // would run them one after another. Each needs its own task because Launch blocks until
        // its child ends.
        var runs = biomes.Select(b => Task.Run(() => Launch(b, minutes, warm, seed))).ToArray();
        var rows = runs.Select(t => t.Result).ToList();
        Print(rows);
        return rows.All(r => r.Passed) ? 0 : 2;
    }

    /// <summary>
    /// Numbers are written in the invariant culture, so a decimal comma in the user's locale cannot
    /// change what the child reads.
    /// </summary>
    public static Row Launch(Biomes biome, float minutes, float warm, int seed)
    {
        var psi = SelfProcess.Start("soak", "--biome", biome.ToString(), "--minutes", minutes.ToString(CultureInfo.InvariantCulture),
            "--warmup-minutes", warm.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), ChildFlag);
        var (code, line, why) = SelfProcess.Run(psi, RowPrefix);
        // A child that exits with 0 but prints no result line counts as failed too.
        if (code != 0 || line == null) return new Row(biome, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, why);
        // Progress goes to standard error, which keeps the table on standard output clean.
        Console.Error.WriteLine($"  {biome} done");
        return Parse(line);
    }

    public static Row Soak(Biomes biome, float minutes, float warmMinutes, int seed)
    {
        // A new folder for each run, so that children running side by side do not share saved
        // data.
        string data = Path.Combine(Path.GetTempPath(), "swirla-soak", Guid.NewGuid().ToString("N"));
        var cl = new Swirla.Hosting.CommandLine
        {
            Headless = true, Autopilot = true, Scene = SceneNames.GameScene, Seed = seed, DataDir = data, Biome = biome,
        };
        var stdout = Console.Out;
        // Standard output is silenced only while the game is set up, and restored even if that
        // throws, since the result line is written there later.
        Console.SetOut(TextWriter.Null);
        Runtime runtime;
        try
        {
            runtime = GameSetup.Create(cl, out string? error) ?? throw new InvalidOperationException(error);
        }
        finally
        {
            Console.SetOut(stdout);
        }
        runtime.Log.Echo = false;
        var pilot = new Autopilot();
        var screen = Screen.Of(runtime);
        var tracker = runtime.Find(SceneNames.Scripts)!.GetComponent<FlockTracker>()!;

        long nonFinite = 0;
        int maxBirds = 0, maxFlock = 0;
        double warmHeap = 0, endHeap = 0, maxHeap = 0;
        double nextSecond = 1, nextMinute = 1;
        int gcAtWarm = 0, samplesAfterWarm = 0, warmObjects = 0;
        double gameAtWarm = 0;
        var watch = Stopwatch.StartNew();
        double end = minutes * 60.0;
        // The loop counts game time, not frames or wall time, so it needs the second way out at
        // its end for when game time stands still.
        while (runtime.Time.FrameGameTimeDouble < end)
        {
            runtime.Input.ScreenSize = new Vector2(screen.Width, screen.Height);
            // Touches are rebuilt each frame: last frame's is dropped first, and the autopilot may
            // give none.
            runtime.Input.ClearTouches();
            if (pilot.Next(runtime.Time.RealTime, runtime.Input.ScreenSize, runtime.Scenes.ActiveSceneIndex) is { } touch)
                runtime.Input.AddTouch(touch);
            runtime.Tick(HeadlessHost.FrameSeconds);

            double t = runtime.Time.FrameGameTimeDouble;
            if (t >= nextSecond)
            {
                nextSecond += 1;
                nonFinite += CountNonFinite(runtime, out int birds);
                maxBirds = Math.Max(maxBirds, birds);
                maxFlock = Math.Max(maxFlock, tracker.FlockSize);
            }
            if (t >= nextMinute * 60)
            {
                nextMinute += 1;
                // Passing true collects before measuring, so garbage waiting to be collected is
                // not taken for growth.
                double heap = GC.GetTotalMemory(true) / (1024.0 * 1024.0);
                // Stands before the warm sample is set, so that sample is not counted here: its
                // collection is already part of gcAtWarm.
                if (warmHeap > 0) samplesAfterWarm++;
                maxHeap = Math.Max(maxHeap, heap);
                endHeap = heap;
                // Taken once, at the first minute sample at or after the warm-up time: with 5
                // warm-up minutes, the sample of minute 5. If the run ends sooner, warmHeap stays
                // 0 and growth is reported as 0.
                if (warmHeap == 0 && t >= warmMinutes * 60)
                {
                    warmHeap = heap;
                    warmObjects = runtime.ObjectCount;
                    gcAtWarm = GC.CollectionCount(0);
                    gameAtWarm = t;
                }
            }
            // With a time scale of 0 game time stops and the loop condition would never turn
            // false. The run is given up once it has used as many wall seconds as game seconds
            // were asked for, 1800 for 30 minutes.
            if (runtime.Time.TimeScale <= 0f && watch.Elapsed.TotalSeconds > end) break;
        }
        double game = runtime.Time.FrameGameTimeDouble;
        // The heap samples' own full collections are left out: they are the measurement, not the game.
        double gcPerMinute = game > gameAtWarm ? (GC.CollectionCount(0) - gcAtWarm - samplesAfterWarm) / ((game - gameAtWarm) / 60.0) : 0;
        var row = new Row(biome, game / 60.0, watch.Elapsed.TotalSeconds, runtime.ExceptionCount, runtime.Log.ErrorCount, nonFinite,
            warmHeap, endHeap, maxHeap, maxBirds, maxFlock, warmObjects, runtime.ObjectCount, gcPerMinute, "");
        // Leftover temporary files do not spoil a finished run, so a failed delete is ignored.
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return row;
    }

    // Every transform in the scene (active or not) and every body's velocities.
    private static long CountNonFinite(Runtime runtime, out int activeBirds)
    {
        // A transform adds at most one for its placement and one for its body's velocities. The
        // caller sums this every game second, so one transform that stays bad for ten seconds
        // counts ten times.
        long bad = 0;
        activeBirds = 0;
        var stack = new Stack<Transform>();
        foreach (var root in runtime.RootObjects()) stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!Finite(t.Position) || !Finite(t.Rotation) || !Finite(t.LocalScale)) bad++;
            var obj = t.GameObject;
            if (obj.GetComponent<Rigidbody>() is { } rb && (!Finite(rb.Velocity) || !Finite(rb.AngularVelocity))) bad++;
            // Inactive objects are still checked above, but only active birds are counted.
            if (obj.ActiveInHierarchy && obj.GetComponent<FlockMember>() != null) activeBirds++;
            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
        return bad;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>
    /// Fields are separated by single spaces, so no value may contain one. Note is left out, as
    /// only finished runs are written.
    /// </summary>
    private static string Format(Row r) => string.Join(' ', new object[]
    {
        r.Biome, r.GameMinutes, r.WallSeconds, r.Exceptions, r.Errors, r.NonFinite, r.WarmHeapMb, r.EndHeapMb, r.MaxHeapMb,
        r.MaxBirds, r.MaxFlock, r.WarmObjects, r.EndObjects, r.GcPerMinute,
    }.Select(o => Convert.ToString(o, CultureInfo.InvariantCulture)));

    private static Row Parse(string line)
    {
        // Fields are read by position: 0 is the biome and 13 the collections per minute. A field
        // added to Format must be added here at the same place.
        var f = line.Split(' ');
        double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
        int I(int i) => int.Parse(f[i], CultureInfo.InvariantCulture);
        return new Row(Enum.Parse<Biomes>(f[0]), D(1), D(2), I(3), I(4), long.Parse(f[5], CultureInfo.InvariantCulture),
            D(6), D(7), D(8), I(9), I(10), I(11), I(12), D(13), "");
    }

    public static void Print(IEnumerable<Row> rows)
    {
        Console.WriteLine();
        Console.WriteLine("| biome | game min | wall s | × real time | exceptions | errors | NaN/∞ samples | heap warm MB | heap end MB | heap max MB | growth | most birds | biggest flock | objects (growth) | GC/min | result |");
        Console.WriteLine("|-------|---------:|-------:|------------:|-----------:|-------:|--------------:|-------------:|------------:|------------:|-------:|-----------:|--------------:|-----------------:|-------:|--------|");
        foreach (var r in rows)
        {
            // A failed run has only zeros, which would look like measurements, so dashes and the
            // reason are printed instead.
            if (r.Note.Length > 0)
            {
                Console.WriteLine($"| {r.Biome} | – | – | – | – | – | – | – | – | – | – | – | – | – | – | failed: {r.Note} |");
                continue;
            }
            // Times real time is game seconds over wall seconds: 30 game minutes in 90 s gives
            // 20.0.
            Console.WriteLine($"| {r.Biome} | {r.GameMinutes:0.0} | {r.WallSeconds:0} | {r.GameMinutes * 60 / r.WallSeconds:0.0} | {r.Exceptions} | {r.Errors} | {r.NonFinite} | " +
                              $"{r.WarmHeapMb:0.0} | {r.EndHeapMb:0.0} | {r.MaxHeapMb:0.0} | {r.GrowthPercent:+0.0;-0.0} % | {r.MaxBirds} | {r.MaxFlock} | {r.EndObjects} ({r.ObjectGrowthPercent:+0.0;-0.0} %) | {r.GcPerMinute:0.0} | " +
                              $"{(r.Passed ? "pass" : "FAIL")} |");
        }
        Console.WriteLine();
        Console.WriteLine($"pass: no exception, no error line, no NaN or infinity in any transform or body, heap at the end within {FlatTolerancePercent:0} % of the warm heap, or per scene object within {FlatTolerancePercent:0} % of the warm heap per object.");
    }
}
