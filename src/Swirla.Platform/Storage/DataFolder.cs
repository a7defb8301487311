namespace Swirla.Platform.Storage;

/// <summary>The persistent data folder: saves, settings and screenshots live here.</summary>
public sealed class DataFolder
{
    private readonly Log _log;

    /// <summary>A data folder at a path (made when first written to); problems are logged to the log.</summary>
    public DataFolder(string path, Log log)
    {
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
    }

    /// <summary>Absolute path of the folder (it may not exist yet).</summary>
    public string Path { get; }

    /// <summary>The line a game without a usable data folder stops with.</summary>
    public const string NoDefaultFolderMessage =
        "no data folder: neither XDG_DATA_HOME nor HOME names an absolute folder; pass --data-dir DIR";

    /// <summary>
    /// $XDG_DATA_HOME/Swirla, else ~/.local/share/Swirla (the platform's app-data folder elsewhere); null when
    /// none of them is an absolute path, so the logbook never depends on where the game was started.
    /// </summary>
    public static string? DefaultPath() => DefaultPathFor(
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData),
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());

    /// <summary>
    /// The default folder from its inputs. An unset, empty or relative $XDG_DATA_HOME is ignored, as the XDG rules
    /// say; on other systems the app-data folder is used. Null when the result would not be absolute.
    /// </summary>
    internal static string? DefaultPathFor(string? xdgDataHome, string? home, string? appData, bool unixLike)
    {
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome))
            return System.IO.Path.Combine(xdgDataHome, "Swirla");
        string? baseFolder = unixLike ? home : appData;
        if (string.IsNullOrWhiteSpace(baseFolder) || !System.IO.Path.IsPathFullyQualified(baseFolder)) return null;
        return unixLike ? System.IO.Path.Combine(baseFolder, ".local", "share", "Swirla") : System.IO.Path.Combine(baseFolder, "Swirla");
    }

    /// <summary>The system calls writes go through; tests swap in failing ones.</summary>
    public DiskCalls Calls { get; set; } = DiskCalls.System;

    /// <summary>The clock that time-stamps files moved aside.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>
    /// The full path of a file directly in the folder. Only plain file names are accepted, so a name cannot reach
    /// outside the folder.
    /// </summary>
    public string FilePath(string fileName)
    {
        string name = fileName.TrimStart('/');
        if (name.Length == 0 || name != System.IO.Path.GetFileName(name) || name is "." or "..")
            throw new ArgumentException($"Not a plain file name: {fileName}", nameof(fileName));
        return System.IO.Path.Combine(Path, name);
    }

    /// <summary>Creates the folder if it is missing; false (logged once) when it cannot be made.</summary>
    public bool Ensure()
    {
        try
        {
            Directory.CreateDirectory(Path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Once("datafolder", $"cannot create data folder {Path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Reads a regular file of the folder, at most maxBytes long (see <see cref="SafeFile.ReadRegular"/>).</summary>
    public FileRead ReadFile(string fileName, int maxBytes) => SafeFile.ReadRegular(FilePath(fileName), maxBytes);

    /// <summary>
    /// Writes a file of the folder atomically and durably (see <see cref="SafeFile.WriteAtomic"/>). When the
    /// write fails the target is left as it was and the error is thrown on.
    /// </summary>
    public void WriteAllBytesAtomic(string fileName, ReadOnlySpan<byte> bytes)
    {
        if (!Ensure()) throw new IOException($"data folder {Path} is not available");
        SafeFile.WriteAtomic(FilePath(fileName), bytes, Calls);
    }

    /// <summary>Moves an unusable file aside under a time-stamped name; returns that name, throws when it stays.</summary>
    public string Quarantine(string fileName) => SafeFile.Quarantine(FilePath(fileName), UtcNow(), Calls);
}
