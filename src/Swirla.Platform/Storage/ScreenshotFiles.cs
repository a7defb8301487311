using System.Globalization;

namespace Swirla.Platform.Storage;

/// <summary>
/// Where shared pictures go on disk: the picture itself (replaced by each new one) and a copy that is kept under a
/// time-stamped name in a "screenshots" folder beside it. Neither write follows a link planted at the file's name:
/// the picture is replaced atomically and durably by <see cref="SafeFile.WriteAtomic"/>, and a kept copy is only
/// ever created new.
/// </summary>
public static class ScreenshotFiles
{
    /// <summary>Folder beside the picture where the kept copies go.</summary>
    public const string KeptFolderName = "screenshots";

    /// <summary>The kept copy's name for a moment; a second picture in the same second gets "-2", "-3" and so on.</summary>
    public static string KeptName(DateTime localTime, int attempt) =>
        "swirla-" + localTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)
                  + (attempt > 1 ? "-" + attempt.ToString(CultureInfo.InvariantCulture) : "") + ".png";

    /// <summary>
    /// Writes the picture at <paramref name="imagePath"/> and keeps a copy; returns the copy's path, or the picture's
    /// own path when no copy could be kept (the folder's name is taken by a file, say). Throws the file error when
    /// the picture itself cannot be written (the copy is then not attempted).
    /// </summary>
    public static string Write(string imagePath, ReadOnlySpan<byte> png, DateTime localTime)
    {
        string full = Path.GetFullPath(imagePath);
        string dir = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(dir);
        SafeFile.WriteAtomic(full, png);
        try
        {
            return KeepCopy(Path.Combine(dir, KeptFolderName), png, localTime);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return full;
        }
    }

    private static string KeepCopy(string keptDir, ReadOnlySpan<byte> png, DateTime localTime)
    {
        Directory.CreateDirectory(keptDir);
        for (int attempt = 1; ; attempt++)
        {
            string kept = Path.Combine(keptDir, KeptName(localTime, attempt));
            if (TryCreateNew(kept, png)) return kept;
            if (attempt >= 1000) throw new IOException($"no free name for a screenshot in {keptDir}");
        }
    }

    // Creates the file only if nothing (not even a dangling link) has the name yet.
    private static bool TryCreateNew(string path, ReadOnlySpan<byte> bytes)
    {
        if (File.Exists(path) || new FileInfo(path).LinkTarget != null) return false;
        try
        {
            using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            fs.Write(bytes);
            fs.Flush(true);
            return true;
        }
        catch (IOException) when (File.Exists(path) || new FileInfo(path).LinkTarget != null)
        {
            return false;
        }
    }
}
