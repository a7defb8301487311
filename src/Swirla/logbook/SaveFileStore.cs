using Swirla.Platform.Storage;

namespace Swirla.logbook;

/// <summary>
/// The save file on disk: "gamesave.save" in the data folder. Writes go to a temporary file that is flushed and then
/// renamed over the save, so an interrupted write never leaves half a file. A file that cannot be used is moved
/// aside to "gamesave.save.bad" rather than overwritten, so a player's logbook is never silently thrown away.
/// </summary>
public sealed class SaveFileStore
{
    public const string FileName = "gamesave.save";
    public const string KeptAsideName = FileName + ".bad";
    private const string WriteFailedKey = "gamesave-write";

    private readonly DataFolder _folder;
    private readonly Log _log;

    public SaveFileStore(DataFolder folder, Log log)
    {
        _folder = folder;
        _log = log;
    }

    public enum LoadOutcome { Missing, Loaded, Damaged }

    /// <summary>Full path of the save file.</summary>
    public string FilePath => _folder.FilePath(FileName);

    /// <summary>
    /// Reads the save. A damaged, oversized or unreadable file is moved aside (one log line) and reported as
    /// <see cref="LoadOutcome.Damaged"/>; the caller then starts a new logbook.
    /// </summary>
    public LoadOutcome Load(out Save? save)
    {
        save = null;
        string path = FilePath;
        if (!File.Exists(path)) return LoadOutcome.Missing;

        string problem;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > SaveFileReader.MaxFileBytes) problem = $"file is {length} bytes, more than {SaveFileReader.MaxFileBytes}";
            else if (SaveFileReader.TryRead(File.ReadAllBytes(path), out save, out problem)) return LoadOutcome.Loaded;
        }
        catch (Exception e) when (IsFileError(e))
        {
            problem = e.Message;
        }
        KeepAside(path, problem);
        return LoadOutcome.Damaged;
    }

    /// <summary>
    /// Writes the save atomically; true on success. A failure is logged once per run and leaves the previous file
    /// as it was; the next write tries again.
    /// </summary>
    public bool Write(Save save)
    {
        try
        {
            _folder.WriteAllBytesAtomic(FileName, SaveFileWriter.Write(save));
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            _log.Once(WriteFailedKey, $"save file could not be written: {e.Message}");
            return false;
        }
    }

    private void KeepAside(string path, string problem)
    {
        try
        {
            File.Move(path, _folder.FilePath(KeptAsideName), true);
            _log.Info($"save file unusable ({problem}), kept as {KeptAsideName}; starting a new logbook");
        }
        catch (Exception e) when (IsFileError(e))
        {
            _log.Info($"save file unusable ({problem}) and could not be kept aside ({e.Message}); starting a new logbook");
        }
    }

    private static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
