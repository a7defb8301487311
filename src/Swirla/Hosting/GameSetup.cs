using Swirla.Content;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Raylib;
using Swirla.Platform.Storage;

namespace Swirla.Hosting;

/// <summary>Builds the runtime of a run from its command line: seed, data folder, biome, build list, first scene.</summary>
public static class GameSetup
{
    /// <summary>The runtime with its first scene loaded; null and an error line when the scene is unknown.</summary>
    public static Runtime? Create(CommandLine cl, out string? error)
    {
        error = null;
        if (cl.DataDir == null && DataFolder.DefaultPath() == null)
        {
            error = DataFolder.NoDefaultFolderMessage;
            return null;
        }
        BiomeController.ForcedBiome = cl.Biome;
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = cl.Seed ?? Environment.TickCount,
            DataDirectory = cl.DataDir,
        });
        if (!cl.Headless) LogToFile(runtime, cl.Verbose);
        SceneCatalog.Register(runtime);
        string scene = cl.Scene ?? SceneCatalog.LoadingSceneName;
        int index = runtime.Scenes.IndexOf(scene);
        if (index < 0)
        {
            error = $"unknown scene {Quote.Of(scene)} (scenes: {SceneCatalog.LoadingSceneName}, {SceneNames.TitleScene}, {SceneNames.GameScene})";
            return null;
        }
        runtime.Scenes.LoadSceneNow(index);
        return runtime;
    }

    /// <summary>Window runs: every line to "swirla.log" in the data folder, only warnings and errors to the terminal.</summary>
    private static void LogToFile(Runtime runtime, bool verbose)
    {
        var log = runtime.Log;
        log.Verbose = verbose;
        log.EchoOnlyProblems = !verbose;
        if (LogFile.Open(runtime.Storage.Path, RaylibWindow.OpenAttempt > 1, out string? why) is { } file) log.AttachFile(file);
        else log.Warn($"log file could not be started in {runtime.Storage.Path}: {why}");
    }
}
