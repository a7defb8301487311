using System.Text;

namespace Swirla.Platform.Storage;

/// <summary>
/// The log's file in the data folder: "swirla.log", with the previous run's kept as "swirla.prev.log". The old file
/// is renamed out of the way (a rename moves a link, never what it points to) and the new one is created only
/// where no file is, so a link planted at the name is never followed. Any failure only ends the file logging.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>Name of this run's log.</summary>
    public const string FileName = "swirla.log";
    /// <summary>Name the previous run's log is kept under.</summary>
    public const string PreviousFileName = "swirla.prev.log";

    /// <summary>Bytes after which the file takes no more lines (one last line says so).</summary>
    public const long MaxBytes = 8L * 1024 * 1024;

    private StreamWriter? _writer;
    private long _bytes;

    private LogFile(StreamWriter writer) => _writer = writer;

    /// <summary>Full path of the file being written.</summary>
    public string Path { get; private init; } = "";

    /// <summary>Why the file stopped taking lines, once it has; null while it works.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Starts a new log file in the folder, or goes on with this run's own file when <paramref name="sameRun"/> (the
    /// process started itself again); null and the reason when it cannot be made.
    /// </summary>
    public static LogFile? Open(string folder, bool sameRun, out string? why)
    {
        why = null;
        try
        {
            Directory.CreateDirectory(folder);
            string path = System.IO.Path.Combine(folder, FileName);
            string previous = System.IO.Path.Combine(folder, PreviousFileName);
            if (sameRun && Exists(path))
            {
                try
                {
                    // Opened without following a link and refused unless a plain file, in one step.
                    var appended = SafeFile.OpenAppend(path);
                    return new LogFile(new StreamWriter(appended, new UTF8Encoding(false)) { AutoFlush = true }) { Path = path, _bytes = appended.Length };
                }
                catch (IOException)
                {
                    // Not a plain file any more: it is moved aside below like any older log.
                }
            }
            if (Exists(path))
            {
                try
                {
                    File.Move(path, previous, true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // The old log cannot be kept (say a folder sits at the previous name): make room anyway.
                    File.Delete(path);
                }
            }
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            return new LogFile(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true }) { Path = path };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            why = e.Message;
            return null;
        }
    }

    private static bool Exists(string path) => File.Exists(path) || new FileInfo(path).LinkTarget != null;

    /// <summary>Appends a line; false once the file no longer takes lines.</summary>
    public bool WriteLine(string line)
    {
        if (_writer == null) return false;
        try
        {
            if (_bytes + line.Length + 1 > MaxBytes)
            {
                _writer.WriteLine("log: the file is full; later lines are not written");
                Stop("the file is full");
                return false;
            }
            _writer.WriteLine(line);
            _bytes += Encoding.UTF8.GetByteCount(line) + 1;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Stop(e.Message);
            return false;
        }
    }

    private void Stop(string why)
    {
        Failure = why;
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
        }
        _writer = null;
    }

    /// <summary>Closes the file with a last line.</summary>
    public void Dispose()
    {
        if (_writer != null) Stop("closed");
    }
}
