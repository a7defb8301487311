using System.Diagnostics;
using Swirla.Frame;

namespace Swirla.Bench;

/// <summary>
/// The cost of a physics step in the game scene for several flock sizes: wall time per step (median and 99th
/// percentile, and how much of it the physics engine took), how many times faster than real time the scene runs,
/// managed bytes allocated per step once warm, and garbage collections per minute of game time.
/// </summary>
internal static class StepsCommand
{
    public const string Help = "physics step table: steps [--birds 100,300,1000,3000] [--steps 3000] [--warmup 500] [--budget 10] [--biome Fields] [--seed 9] [--one-thread]";

    public static readonly int[] DefaultBirds = [100, 300, 1000, 3000];

    /// <summary>Wall seconds per flock size for the timed steps; big flocks time fewer steps.</summary>
    public const float DefaultBudget = 10f;

    /// <summary>Warm-up steps: the flock is placed over the first 220 and settles for the rest (10 s of game time in all).</summary>
    public const int DefaultWarmup = 500;

    /// <summary>Fewest timed steps, so that the 99th percentile still means something.</summary>
    public const int MinimumSteps = 200;

    public sealed record Row(int Birds, int Steps, int InFlock, int FlockShown, double MedianMs, double P99Ms, double EngineMedianMs,
        double SimPerWall, double SimPerCpu, double BytesPerStep, double EngineBytesPerStep, double AllocatingSteps, double GcPerMinute, int Replaced, double BareMs);

    public static int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, ["--birds", "--steps", "--warmup", "--budget", "--biome", "--seed"], ["--one-thread"], out string? error);
        if (a == null)
        {
            Console.Error.WriteLine($"steps: {error}");
            Console.Error.WriteLine(Help);
            return 1;
        }
        int[] birds = a.Ints("--birds", DefaultBirds);
        int steps = a.Int("--steps", 3000), warmup = a.Int("--warmup", DefaultWarmup), seed = a.Int("--seed", FlockRig.DefaultSeed);
        var biome = a.Biomes("--biome", [Biomes.Fields])[0];
        float budget = a.Float("--budget", DefaultBudget);
        bool oneThread = a.Has("--one-thread");

        Console.WriteLine($"Physics step in the game scene ({biome}, seed {seed}, autopilot{(oneThread ? ", physics on the game thread only" : "")}): {warmup} warm-up steps, then up to {steps} timed steps of 0.02 s or {budget:0} s");
        var rows = birds.Select(n => Measure(n, steps, warmup, budget, biome, seed, oneThread)).ToList();
        Print(rows);
        return 0;
    }

    public static Row Measure(int birds, int steps, int warmup, float budget, Biomes biome, int seed, bool oneThread = false)
    {
        using var rig = FlockRig.Create(birds, biome, seed);
        // The engine steps big worlds on worker threads; one thread shows one core's worth of work.
        if (oneThread) Swirla.Platform.Physics.PhysicsWorld.Of(rig.Runtime).ParallelBodyThreshold = int.MaxValue;
        // A fixed number of warm-up steps, so every run starts its timing from the same game state.
        for (int i = 0; !rig.AllBorn || i < warmup; i++) rig.Step();
        // The same birds as bare capsules, threaded as the game's world is: recorded between the timed frames, flown after them.
        var bare = new BareCapsules(rig.Birds, Swirla.Platform.Physics.PhysicsWorld.Of(rig.Runtime).Engine, !oneThread && birds >= Swirla.Platform.Physics.PhysicsWorld.Of(rig.Runtime).ParallelBodyThreshold);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        var times = new Samples();
        var engine = new Samples();
        long allocated = 0;
        int allocatingSteps = 0, counted = 0;
        int gcBefore = GC.CollectionCount(0);
        int replacedBefore = rig.Replaced;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        long wallTicks = 0;
        double simulated = 0;
        rig.Physics.TakeMilliseconds();
        rig.Physics.Bytes = 0;
        long budgetTicks = (long)(budget * Stopwatch.Frequency);
        for (int i = 0; i < steps && (i < MinimumSteps || wallTicks < budgetTicks); i++)
        {
            rig.Feed();
            long stepsBefore = rig.Runtime.Time.FixedStepCount;
            double gameBefore = rig.Runtime.Time.FixedTimeDouble;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rig.Runtime.Tick(rig.StepRealSeconds);
            long dt = Stopwatch.GetTimestamp() - t0;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            wallTicks += dt;
            simulated += rig.Runtime.Time.FixedTimeDouble - gameBefore;
            int taken = (int)(rig.Runtime.Time.FixedStepCount - stepsBefore);
            double engineMs = rig.Physics.TakeMilliseconds();
            if (taken > 0)
            {
                times.Add(dt * 1000.0 / Stopwatch.Frequency / taken);
                engine.Add(engineMs / taken);
                allocated += bytes;
                counted += taken;
                if (bytes > 0) allocatingSteps++;
            }
            if (i % FlockRig.KeepEvery == FlockRig.KeepEvery - 1) rig.Keep();
            bare.Record(rig.Birds);
        }
        double cpuSeconds = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
        double wallSeconds = wallTicks / (double)Stopwatch.Frequency;
        int gcs = GC.CollectionCount(0) - gcBefore;
        bare.Replay(rig.Runtime.Time.FixedDeltaTime);
        var row = new Row(birds, times.Count, rig.InFlock(), rig.Tracker.FlockSize, times.Median, times.P99, engine.Median,
            simulated / wallSeconds, simulated / cpuSeconds, counted == 0 ? 0 : allocated / (double)counted,
            counted == 0 ? 0 : rig.Physics.Bytes / (double)counted,
            times.Count == 0 ? 0 : 100.0 * allocatingSteps / times.Count, gcs / (simulated / 60.0), rig.Replaced - replacedBefore,
            bare.MedianMs);
        var searches = Swirla.Flock.NeighbourSearchBatch.Of(rig.Runtime);
        Console.Error.WriteLine($"  {birds} birds: {times.Count} steps measured in {wallSeconds:0.0} s; " +
                                $"neighbour searches worked out ahead on workers {searches.SearchedAhead}, taken {searches.TakenAhead}; " +
                                $"sensors' looks {searches.LookedAhead}, taken {searches.LooksTakenAhead}");
        return row;
    }

    public static void Print(IEnumerable<Row> rows)
    {
        Console.WriteLine();
        Console.WriteLine("| birds | steps | in flock | shown | median ms | p99 ms | engine ms | × real time (wall) | × real time (CPU) | bytes/step | of them engine | steps allocating | GC/min | re-placed | bare capsules ms | × bare |");
        Console.WriteLine("|------:|------:|---------:|------:|----------:|-------:|----------:|-------------------:|------------------:|-----------:|---------------:|-----------------:|-------:|----------:|-----------------:|-------:|");
        foreach (var r in rows)
            Console.WriteLine($"| {r.Birds} | {r.Steps} | {r.InFlock} | {r.FlockShown} | {r.MedianMs:0.000} | {r.P99Ms:0.000} | {r.EngineMedianMs:0.000} | " +
                              $"{r.SimPerWall:0.0} | {r.SimPerCpu:0.0} | {r.BytesPerStep:0.0} | {r.EngineBytesPerStep:0.0} | {r.AllocatingSteps:0.0} % | {r.GcPerMinute:0.00} | {r.Replaced} | {r.BareMs:0.000} | {(r.BareMs > 0 ? r.MedianMs / r.BareMs : 0):0.00} |");
        Console.WriteLine();
        Console.WriteLine("median/p99: wall time of one frame holding one physics step; engine: the physics engine's part of it (median).");
        Console.WriteLine("× real time: game seconds simulated per second of wall time, and per second of process CPU time (one core's worth of work).");
        Console.WriteLine("bare capsules: the same birds as capsules of their size stepped by Jitter2 alone in the same run, flying with the flock's recorded velocities (median); × bare: the game's median step over it.");
        Console.WriteLine("bytes/step: managed bytes allocated on the game thread per step once warm (of them engine: inside the physics engine's step); GC/min: collections per minute of game time.");
    }
}
