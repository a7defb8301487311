/*
 * Builds a flock scenario for each bird count, warms it up, then times its steps one by one and
 * prints a line of figures. Arguments choose the counts, the number of steps, the sensor setup and
 * the threading.
 */
using System.Diagnostics;

namespace Swirla.Bench;

/// <summary>Times single physics steps of a dense flock and prints median, 99th percentile and allocations.</summary>
internal static class PhysicsStepCommand
{
    public static int Run(string[] args)
    {
        int[] counts = { 300, 1000 };
        int steps = 600;
        bool verbose = args.Contains("--stages");
        bool sensorsMeet = !args.Contains("--sensor-layer");
        bool threads = args.Contains("--threads");
        bool hulls = args.Contains("--hull-sensors");
        // Stops one short of the end so that a value can always be read after the name; a --birds
        // or --steps in last place is ignored.
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--birds") counts = args[i + 1].Split(',').Select(int.Parse).ToArray();
            if (args[i] == "--steps") steps = int.Parse(args[i + 1]);
        }
        Console.WriteLine($"physics step, {steps} timed steps after 200 warm-up steps (dt {FlockScenario.Dt} s), " +
                          (sensorsMeet ? "sensors meet sensors" : "sensors on a layer that ignores itself") +
                          (threads ? ", worker threads" : ", one thread") + (hulls ? ", convex-hull sensors" : ", sphere sensors"));
        foreach (int count in counts)
        {
            var scenario = new FlockScenario(count, sensorsMeet, hulls);
            scenario.World.MultiThreaded = threads;
            // Raises the body count at which work goes parallel out of reach, so the step keeps to
            // one thread.
            if (!threads) scenario.World.ParallelBodyThreshold = int.MaxValue;
            // Warm-up steps stay outside the timed loop, so start-up costs do not enter the
            // figures.
            for (int i = 0; i < 200; i++) scenario.Step();
            var times = new double[steps];
            var stages = new double[scenario.World.Engine.DebugTimings.Length];
            // Counts this thread's allocations only. Both arrays are made before this reading, so
            // they are not charged to the steps.
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < steps; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                scenario.Step();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                var timings = scenario.World.Engine.DebugTimings;
                // Summed over the steps here and divided by their number when printed.
                for (int k = 0; k < timings.Length; k++) stages[k] += timings[k];
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            Array.Sort(times);
            // Reads ranks from the sorted times: with 600 steps the median is times[300] and the
            // 99th percentile times[594].
            double median = times[steps / 2], p99 = times[Math.Min(steps - 1, (int)(steps * 0.99))];
            Console.WriteLine($"  {count,5} birds: median {median,7:F3} ms   p99 {p99,7:F3} ms   max {times[^1],7:F3} ms   " +
                              $"alloc {allocated / (double)steps,8:F0} B/step   trigger overlaps {scenario.World.TriggerOverlapCount}   " +
                              $"touching pairs {scenario.World.TouchingPairCount}");
            if (verbose)
                Console.WriteLine("         engine stages (mean ms): " + string.Join("  ",
                    Enum.GetNames<Jitter2.World.Timings>().Take(stages.Length).Select((n, k) => $"{n} {stages[k] / steps:F3}")));
        }
        return 0;
    }
}
