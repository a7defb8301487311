namespace Swirla.Platform.Storage;

/// <summary>
/// The diagnostic log: plain lines to standard output (all of them, or only warnings and errors), kept in memory for
/// tests and tools, and written to a file when one is attached.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private readonly List<string> _lines = new();
    private readonly HashSet<string> _onceKeys = new();

    /// <summary>A log that echoes its lines to standard output when echo is true.</summary>
    public Log(bool echo) => Echo = echo;

    /// <summary>Write lines to standard output.</summary>
    public bool Echo { get; set; }

    /// <summary>Keep at most this many recent lines in memory.</summary>
    public int Capacity { get; set; } = 5000;

    /// <summary>Show debug lines (engine chatter) on standard output.</summary>
    public bool Verbose { get; set; }

    /// <summary>Standard output shows only warnings and errors (the file, when attached, gets every line).</summary>
    public bool EchoOnlyProblems { get; set; }

    private LogFile? _file;

    /// <summary>
    /// Writes every line, the kept ones first, to the file from now on. A file that stops taking lines is reported
    /// once on standard output and dropped; the game goes on.
    /// </summary>
    public void AttachFile(LogFile file)
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = file;
            foreach (string line in _lines) file.WriteLine(line);
        }
    }

    /// <summary>Closes the attached file, if any.</summary>
    public void CloseFile()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>Errors logged so far.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>A copy of the recent lines.</summary>
    public List<string> Lines
    {
        get { lock (_gate) return new List<string>(_lines); }
    }

    /// <summary>A line as the game writes it.</summary>
    public void Info(string line) => Write(line, true, false);

    /// <summary>A warning line.</summary>
    public void Warn(string line) => Write("warning: " + line, true, true);

    /// <summary>An error line.</summary>
    public void Error(string line)
    {
        lock (_gate) ErrorCount++;
        Write("error: " + line, true, true);
    }

    /// <summary>Engine chatter, shown only when verbose.</summary>
    public void Debug(string line) => Write(line, Verbose, false);

    /// <summary>Writes a line only the first time its key is seen in this run.</summary>
    public void Once(string key, string line)
    {
        lock (_gate)
        {
            if (!_onceKeys.Add(key)) return;
        }
        Info(line);
    }

    /// <summary>Writes out what is buffered (before the process ends or starts itself again).</summary>
    public void Flush()
    {
        if (Echo) Console.Out.Flush();
    }

    /// <summary>Counts the kept lines equal to the text.</summary>
    public int Count(string line)
    {
        lock (_gate) return _lines.Count(l => l == line);
    }

    private void Write(string line, bool show, bool problem)
    {
        string? fileFailure = null;
        lock (_gate)
        {
            _lines.Add(line);
            if (_lines.Count > Capacity) _lines.RemoveRange(0, _lines.Count - Capacity);
            if (_file != null && !_file.WriteLine(line))
            {
                fileFailure = $"warning: log file {_file.Path} stopped: {_file.Failure}";
                _file = null;
            }
        }
        if (Echo && show && (problem || !EchoOnlyProblems)) Console.Out.WriteLine(line);
        if (fileFailure != null && Echo) Console.Out.WriteLine(fileFailure);
    }
}
