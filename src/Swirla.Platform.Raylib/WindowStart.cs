using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Swirla.Platform.Storage;
using RL = Raylib_cs.Raylib;

namespace Swirla.Platform.Raylib;

/// <summary>
/// Opens raylib's window without the crash it has when its platform layer fails: raylib then carries on into its
/// first GL calls with none of the GL functions loaded and dies on a null call. The lines it logs on the way are the
/// only sign, so they are watched while the window opens. On such a failure the process starts itself again (a new
/// connection and context; on Linux, a few times at most), and otherwise ends with one line and exit code 1 before
/// any GL call is made. After the start, raylib's errors go to the game's log as errors, its warnings as chatter.
/// </summary>
internal static unsafe partial class WindowStart
{
    private const string AttemptVariable = "SWIRLA_WINDOW_ATTEMPT";
    private const int Attempts = 3;

    // The lines raylib logs when the window, its context or the GL functions did not come up.
    private static readonly string[] FailureLines =
    {
        "GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize Window", "GLAD: Cannot load OpenGL extensions",
    };

    // GLFW errors after which raylib goes on with no window or context and crashes before it logs a failure of its
    // own: no display, no GL of the version asked for, no pixel format, no GL at all.
    private const string GlfwErrorFormat = "GLFW: Error: %i Description: %s";
    private static readonly int[] FatalGlfwErrors = { 65542, 65543, 65545, 65550 };
    // Of those, the ones no second try can mend: the driver has no such GL.
    private static readonly int[] LastingGlfwErrors = { 65542, 65543 };

    private static Log? _log;
    private static volatile bool _opening;
    private static string? _lastWarning;

    /// <summary>Which try of opening the window this process is (1 for the first).</summary>
    public static int Attempt =>
        int.TryParse(Environment.GetEnvironmentVariable(AttemptVariable), out int n) && n > 0 ? n : 1;

    /// <summary>Opens the window; returns only when raylib's window, context and GL functions are up.</summary>
    public static void Open(int width, int height, string title, Log log)
    {
        _log = log;
        RL.SetTraceLogCallback(&OnTrace);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        _opening = true;
        RL.InitWindow(width, height, title);
        _opening = false;
        if (!RL.IsWindowReady()) Fail("the window did not open");
        if (Attempt > 1) log.Info($"window: opened on try {Attempt}");
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            Trace(level, text, args);
        }
        catch (Exception)
        {
            // An exception must not cross back into raylib: that would end the process. The line is lost.
        }
    }

    private static void Trace(int level, sbyte* text, sbyte* args)
    {
        string format = Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
        string line;
        try
        {
            line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            line = format;
        }
        if (_opening && Array.IndexOf(FailureLines, format) >= 0)
        {
            Fail(_lastWarning ?? line);
            return;
        }
        if (_opening && format == GlfwErrorFormat && GlfwErrorCode(line) is var code && Array.IndexOf(FatalGlfwErrors, code) >= 0)
        {
            Fail(line, retry: Array.IndexOf(LastingGlfwErrors, code) < 0);
            return;
        }
        if (_opening) _lastWarning = line.StartsWith("GLFW: Error:", StringComparison.Ordinal) ? line : _lastWarning;
        if (level >= (int)TraceLogLevel.Error) _log?.Error($"raylib: {line}");
        else if (!_opening) _log?.Debug($"raylib: {line}");
    }

    private static int GlfwErrorCode(string line)
    {
        const string prefix = "GLFW: Error: ";
        if (!line.StartsWith(prefix, StringComparison.Ordinal)) return 0;
        int end = line.IndexOf(' ', prefix.Length);
        return end > 0 && int.TryParse(line.AsSpan(prefix.Length, end - prefix.Length), out int code) ? code : 0;
    }

    /// <summary>
    /// Starts the process again when a try is left and worth it; else one line on standard error and exit code 1.
    /// The log file gets the details; the terminal only that one line. Never returns.
    /// </summary>
    private static void Fail(string reason, bool retry = true)
    {
        int attempt = Attempt;
        if (_log != null) _log.Echo = false;
        if (retry && OperatingSystem.IsLinux() && attempt < Attempts)
        {
            _log?.Warn($"window: did not open on try {attempt} ({reason}); starting again");
            _log?.Flush();
            Thread.Sleep(200 * attempt);
            RestartSelf(attempt + 1);
        }
        _log?.Error($"window: could not be opened ({reason})");
        _log?.Flush();
        Console.Error.WriteLine($"Swirla: the window could not be opened ({reason}) (--headless runs without a window)");
        Environment.Exit(1);
    }

    private static void RestartSelf(int attempt)
    {
        string[] argv;
        try
        {
            argv = File.ReadAllText("/proc/self/cmdline").TrimEnd('\0').Split('\0');
        }
        catch (IOException)
        {
            return;
        }
        var env = new List<string>();
        foreach (DictionaryEntry e in Environment.GetEnvironmentVariables())
            if ((string)e.Key != AttemptVariable) env.Add($"{e.Key}={e.Value}");
        env.Add($"{AttemptVariable}={attempt}");
        IntPtr* argvP = ToNative(argv);
        IntPtr* envP = ToNative(env);
        Execve("/proc/self/exe", argvP, envP);
        // Only reached when the exec failed; the caller ends the process.
    }

    private static IntPtr* ToNative(IReadOnlyList<string> items)
    {
        var p = (IntPtr*)NativeMemory.Alloc((nuint)(items.Count + 1), (nuint)sizeof(IntPtr));
        for (int i = 0; i < items.Count; i++) p[i] = Marshal.StringToCoTaskMemUTF8(items[i]);
        p[items.Count] = IntPtr.Zero;
        return p;
    }

    [LibraryImport("libc", EntryPoint = "execve", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Execve(string path, IntPtr* argv, IntPtr* envp);
}
