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

    [GlobalSetup]
    public void Setup()
    {
        _scenario = new FlockScenario(Birds, SensorsMeetSensors);
        for (int i = 0; i < 200; i++) _scenario.Step();
    }

    [Benchmark]
    public void Step() => _scenario.Step();
}
