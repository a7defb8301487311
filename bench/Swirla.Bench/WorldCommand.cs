using System.Diagnostics;
using System.Numerics;
using Swirla.Content;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.World;

namespace Swirla.Bench;

/// <summary>
/// The streamed world's costs in the game scene, per biome: making one new ground tile with all its scenery (wall
/// time and managed bytes), a streaming step that only switches kept tiles back on, and the managed bytes the
/// world's own physics-step handlers (ground controller, tile despawns, background parallax, windmills) allocate
/// per step while no tile is made. For clean figures run one biome per process (--biome Moor): in one process the
/// heap of the earlier biomes' scenes makes later garbage collections slower.
/// </summary>
internal static class WorldCommand
{
    public const string Help = "ground tiles and streaming: world [--biome Fields,Forest,Village,Mountains,Moor] [--tiles 60] [--seed 9]";

    public static int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, ["--biome", "--tiles", "--seed"], [], out string? error);
        if (a == null)
        {
            Console.Error.WriteLine($"world: {error}");
            Console.Error.WriteLine(Help);
            return 1;
        }
        var biomes = a.Biomes("--biome", Enum.GetValues<Biomes>());
        int tiles = a.Int("--tiles", 60), seed = a.Int("--seed", 9);
        Console.WriteLine($"Streamed world (seed {seed}): {tiles} new tiles per biome after 5 warm-up tiles; 16 ms is one frame");
        Console.WriteLine("  >16/GC: tiles over 16 ms / of those, how many had a garbage collection inside");
        Console.WriteLine($"{"biome",-10} {"items",6} {"tile med ms",12} {"tile p99",9} {"tile max",9} {">16/GC",9} {"KB/tile",8} {"re-show ms",11} {"world B/step",13}");
        foreach (var biome in biomes) Measure(biome, tiles, seed);
        return 0;
    }

    private static void Measure(Biomes biome, int tiles, int seed)
    {
        var runtime = Load(biome, seed);
        var g = runtime.Find(SceneNames.Scripts)!.GetComponent<GroundStreamer>()!;
        var player = runtime.FindWithTag(SceneNames.PlayerTag)!;
        void Hold(float x, int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                player.Transform.Position = new Vector3(x, 0f, 0f);
                runtime.Tick(0.02f);
            }
        }
        Hold(0f, 3);

        // New tiles far from the player, as the streaming step makes them.
        var times = new Samples();
        double bytes = 0;
        int items = 0, overBudget = 0, overBudgetWithCollection = 0;
        for (int i = 0; i < tiles + 5; i++)
        {
            int k = 1000 + i;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
            long t0 = Stopwatch.GetTimestamp();
            g.MakeGroundPrefab(k);
            double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            bool collected = GC.CollectionCount(0) != gc0 || GC.CollectionCount(1) != gc1 || GC.CollectionCount(2) != gc2;
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (i < 5) continue;
            times.Add(ms);
            if (ms > 16.0)
            {
                overBudget++;
                if (collected) overBudgetWithCollection++;
            }
            bytes += b;
            items += g.TrackGround[k].Transform.GetChild(0).ChildCount;
        }
        foreach (var k in g.TrackGround.Keys.Where(k => k >= 1000).ToList()) g.TrackGround[k].SetActive(false);

        // Flying back and forth over two made tiles: each streaming step switches the other one back on.
        float w = g.GroundWidth;
        Hold(0.3f * w, 202);
        Hold(3.3f * w, 404);
        var reshow = new Samples();
        for (int i = 0; i < 20; i++)
        {
            float x = (i % 2 == 0 ? 0.3f : 3.3f) * w;
            player.Transform.Position = new Vector3(x, 0f, 0f);
            long t0 = Stopwatch.GetTimestamp();
            g.RunBackgroundSpawner();
            reshow.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
            Hold(x, 450);
        }

        // Garbage of the world's own handlers over many steps, streaming steps included, while no tile is made.
        Hold(0.3f * w, 450);
        var handlers = new List<Component>();
        handlers.Add(g);
        foreach (var holder in g.TrackGround.Values.Concat(g.TrackBackground.Values))
            if (holder.GetComponent<TileDespawn>() is { } despawn) handlers.Add(despawn);
        handlers.AddRange(runtime.FindObjectsOfType<BackgroundParallax>());
        handlers.AddRange(runtime.FindObjectsOfType<Windmill>());
        int made = g.TrackGround.Count;
        const int steps = 2000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 0; s < steps; s++)
            foreach (var c in handlers)
                if (c.IsActiveAndEnabled) c.FixedUpdate();
        double perStep = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / steps;
        if (g.TrackGround.Count != made) Console.WriteLine("  (a tile was made during the garbage count)");

        Console.WriteLine($"{biome,-10} {items / (double)tiles,6:0} {times.Median,12:0.00} {times.P99,9:0.00} {times.Max,9:0.00} {overBudget + "/" + overBudgetWithCollection,9} {bytes / tiles / 1024,8:0} {reshow.Median,11:0.00} {perStep,13:0.0}");
    }

    private static Runtime Load(Biomes biome, int seed)
    {
        var dir = Path.Combine(Path.GetTempPath(), "swirla-bench-world-" + Guid.NewGuid().ToString("N"));
        var runtime = new Runtime(new RuntimeOptions { Seed = seed, EchoLog = false, DataDirectory = dir });
        SceneCatalog.Register(runtime);
        BiomeController.ForcedBiome = biome;
        try
        {
            runtime.Scenes.LoadSceneNow(runtime.Scenes.IndexOf(SceneNames.GameScene));
        }
        finally
        {
            BiomeController.ForcedBiome = null;
        }
        runtime.Time.TimeScale = 1f;
        return runtime;
    }
}
