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

    /// <summary>$XDG_DATA_HOME/Swirla, else ~/.local/share/Swirla (the platform's app-data folder elsewhere).</summary>
    public static string DefaultPath() => DefaultPathFor(
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData),
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());

    /// <summary>
    /// The default folder from its inputs. An unset, empty or relative $XDG_DATA_HOME is ignored, as the XDG rules
    /// say; on other systems the app-data folder is used.
    /// </summary>
    internal static string DefaultPathFor(string? xdgDataHome, string home, string appData, bool unixLike)
    {
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome))
            return System.IO.Path.Combine(xdgDataHome, "Swirla");
        if (unixLike) return System.IO.Path.Combine(home, ".local", "share", "Swirla");
        return System.IO.Path.Combine(appData, "Swirla");
    }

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

    /// <summary>
    /// Writes a file atomically: a temporary file in the same folder, flushed, then renamed over the target. When
    /// the write fails the target is left as it was, the temporary file is removed and the error is thrown on.
    /// </summary>
    public void WriteAllBytesAtomic(string fileName, ReadOnlySpan<byte> bytes)
    {
        if (!Ensure()) throw new IOException($"data folder {Path} is not available");
        string target = FilePath(fileName);
        string temp = target + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(temp, target, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next successful write replaces it.
        }
    }
}
