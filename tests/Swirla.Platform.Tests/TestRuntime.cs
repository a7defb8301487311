using Swirla.Platform.Core;

namespace Swirla.Platform.Tests;

/// <summary>Runtimes for tests: seeded, quiet, handler exceptions thrown, data in a fresh temporary folder.</summary>
internal static class TestRuntime
{
    public static Runtime Create(int seed = 1, bool rethrow = true) => new(new RuntimeOptions
    {
        Seed = seed,
        EchoLog = false,
        RethrowExceptions = rethrow,
        DataDirectory = NewDataFolder(),
    });

    public static string NewDataFolder() =>
        Path.Combine(Path.GetTempPath(), "swirla-tests", Guid.NewGuid().ToString("N"));
}
