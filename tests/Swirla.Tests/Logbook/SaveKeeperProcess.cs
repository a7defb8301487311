using Swirla.Frame;
using Swirla.Logbook;
using Swirla.Platform.Audio;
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
    public string SettingsPath => Path.Combine(Folder, "settings.txt");

    /// <summary>Files moved aside from the save's name, oldest name first.</summary>
    public string[] KeptAside() =>
        Directory.Exists(Folder) ? Directory.GetFileSystemEntries(Folder, SaveFileStore.FileName + ".bad-*").Order(StringComparer.Ordinal).ToArray() : [];

    /// <summary>
    /// A fresh process: logbook back to its first-use state, a runtime, the persistent object built. Prepare runs
    /// just before the persistent object is made (to swap disk calls or the clock).
    /// </summary>
    public Runtime Start(bool musicStartsMuted = false, Action<Runtime>? prepare = null)
    {
        LogbookState.Fresh();
        var runtime = new Runtime(new RuntimeOptions { Seed = 1, EchoLog = false, RethrowExceptions = true, DataDirectory = Folder });
        prepare?.Invoke(runtime);
        AddPersistentObject(runtime, musicStartsMuted);
        return runtime;
    }

    /// <summary>The persistent object with its music child and the save keeper.</summary>
    public static PlayerData AddPersistentObject(Runtime runtime, bool musicStartsMuted = false)
    {
        PlayerData keeper = null!;
        runtime.Build(() =>
        {
            var obj = runtime.CreateObject("@dontDestroy");
            obj.Tag = "@dontDestroy";
            obj.AddComponent<SceneCarryOver>();
            obj.CreateChild("Audio Source").AddComponent<AudioSource>().Mute = musicStartsMuted;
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
