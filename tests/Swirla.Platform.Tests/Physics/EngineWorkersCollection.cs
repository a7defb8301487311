namespace Swirla.Platform.Tests.Physics;

/// <summary>
/// Tests of the physics engine's worker pool, which is one per process: any other test's one-thread step sends its
/// workers to sleep, so these run while no other test does.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineWorkersCollection
{
    public const string Name = "The engine's worker threads";
}
