using Swirla.logbook;
using Swirla.Platform.Core;

namespace Swirla.Tests.Logbook;

/// <summary>A data folder shared by successive simulated game processes, each with a persistent save keeper.</summary>
internal sealed class SaveKeeperProcess : IDisposable
{
    public SaveKeeperProcess(string? subFolder = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "swirla-logbook-" + Guid.NewGuid().ToString("N"));
        Folder = subFolder == null ? Root : Path.Combine(Root, subFolder);
    }

    public string Root { get; }
    public string Folder { get; }
    public string SavePath => Path.Combine(Folder, SaveFileStore.FileName);
    public string KeptAsidePath => Path.Combine(Folder, SaveFileStore.KeptAsideName);

    /// <summary>A fresh process: logbook back to its first-use state, a runtime, the persistent object built.</summary>
    public Runtime Start()
    {
        LogbookState.Fresh();
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, EchoLog = false, RethrowExceptions = true, DataDirectory = Folder });
        AddPersistentObject(runtime);
        return runtime;
    }

    public static PlayerData AddPersistentObject(Runtime runtime)
    {
        PlayerData keeper = null!;
        runtime.Build(() =>
        {
            var obj = runtime.CreateObject("@dontDestroy");
            obj.Tag = "@dontDestroy";
            keeper = obj.AddComponent<PlayerData>();
        });
        return keeper;
    }

    public Save ReadSave()
    {
        Assert.True(SaveFileReader.TryRead(File.ReadAllBytes(SavePath), out var save, out string problem), problem);
        return save;
    }

    public void Dispose()
    {
        LogbookState.Fresh();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
