using Swirla.Platform.Storage;

namespace Swirla.Logbook;

/// <summary>
/// The save file on disk: "gamesave.save" in the data folder, read and written by the data folder's safe file
/// rules (regular files only, a size cap, durable atomic writes). A file that cannot be used is moved aside under
/// a time-stamped name of its own, so no logbook is ever silently thrown away; when even that fails the file is
/// left as it is and nothing is written for the rest of the run.
/// </summary>
public sealed class SaveFileStore
{
    public const string FileName = "gamesave.save";
    private const string WriteFailedKey = "gamesave-write";

    private readonly DataFolder _folder;
    private readonly Log _log;

    public SaveFileStore(DataFolder folder, Log log)
    {
        _folder = folder;
        _log = log;
    }

    public enum LoadOutcome
    {
        /// <summary>Nothing has the file's name: a first run.</summary>
        Missing,
        Loaded,
        /// <summary>An unusable file, now moved aside; a new logbook may be written.</summary>
        Damaged,
        /// <summary>An unusable file that could not be moved aside; it must not be written over.</summary>
        DamagedInPlace,
    }

    /// <summary>Reads the save; a file that cannot be used is moved aside (one log line).</summary>
    public LoadOutcome Load(out Save? save)
    {
        save = null;
        var read = _folder.ReadFile(FileName, SaveFileReader.MaxFileBytes);
        if (read.Status == FileReadStatus.Missing) return LoadOutcome.Missing;
        string problem = read.Problem;
        if (read.Status == FileReadStatus.Read && SaveFileReader.TryRead(read.Bytes, out save, out problem)) return LoadOutcome.Loaded;
        return KeepAside(problem);
    }

    /// <summary>
    /// Writes the save atomically; true once it is safely on disk. A failure is logged once per run and leaves
    /// the previous file as it was; the next write tries again.
    /// </summary>
    public bool Write(Save save)
    {
        try
        {
            _folder.WriteAllBytesAtomic(FileName, SaveFileWriter.Write(save));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Once(WriteFailedKey, $"save file could not be written: {e.Message}");
            return false;
        }
    }

    private LoadOutcome KeepAside(string problem)
    {
        try
        {
            string keptAs = _folder.Quarantine(FileName);
            _log.Info($"save file unusable ({problem}), kept as {keptAs}; starting a new logbook");
            return LoadOutcome.Damaged;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Info($"save file unusable ({problem}) and could not be kept aside ({e.Message}); it is left as it is and the logbook is not saved this run");
            return LoadOutcome.DamagedInPlace;
        }
    }
}
