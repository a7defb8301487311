using BenchmarkDotNet.Attributes;

namespace Swirla.Bench;

/// <summary>One physics step of a dense flock of capsule birds with trigger sensors.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private FlockScenario _scenario = null!;

    [Params(300, 1000)]
    public int Birds { get; set; }

    /// <summary>Whether the birds' sensors also meet each other (false: sensors on a layer that ignores itself).</summary>
    [Params(true, false)]
    public bool SensorsMeetSensors { get; set; }

    /// <summary>Whether the step may use worker threads (the world's default for flocks this big) or keeps to one.</summary>
    [Params(false, true)]
    public bool Threads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scenario = new FlockScenario(Birds, SensorsMeetSensors);
        _scenario.World.MultiThreaded = Threads;
        if (!Threads) _scenario.World.ParallelBodyThreshold = int.MaxValue;
        for (int i = 0; i < 200; i++) _scenario.Step();
    }

    [Benchmark]
    public void Step() => _scenario.Step();
}
