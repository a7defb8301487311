/*
 * Launches many short game processes and tallies their exit codes. Run starts a fixed number of
 * worker tasks that draw run numbers from one shared counter; each calls StartOnce, which runs a
 * single game to its end and returns its code and output. The workers store results by run number,
 * and the report is made only after all of them have finished. The command returns 0 when every
 * start exited 0, 2 when some did not and 1 for bad arguments.
 */
using System.Diagnostics;
using System.Globalization;

namespace Swirla.Bench;

/// <summary>
/// Starts the game in a window over and over, several at a time, each under its own virtual X server
/// (xvfb-run -a), and counts how the starts ended. A start that crashes or fails to open shows as a non-zero code;
/// the output of the first few such runs is printed.
/// </summary>
internal static class WindowStartsCommand
{
    public const string Help = "window starts under xvfb-run: starts [--runs 300] [--parallel 10] [--seconds 1]";

    public static int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, ["--runs", "--parallel", "--seconds"], [], out string? error);
        if (a == null)
        {
            Console.Error.WriteLine($"starts: {error}");
            Console.Error.WriteLine(Help);
            return 1;
        }
        // At least one worker: with none, the codes would keep their initial 0 and count as good
        // starts.
        int runs = a.Int("--runs", 300), parallel = Math.Max(1, a.Int("--parallel", 10));
        float seconds = a.Float("--seconds", 1f);
        string game = Path.Combine(AppContext.BaseDirectory, "Swirla.dll");
        // Reuses the dotnet executable this process runs under; when started through its own
        // executable, it falls back to the dotnet found on the path.
        string host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        Console.WriteLine($"Window starts: {runs} runs, {parallel} at a time, {seconds:0.##} s of game each, xvfb-run -a");

        // Each worker writes only the slots of the runs it drew, so these arrays need no lock.
        var codes = new int[runs];
        var retried = new bool[runs];
        var failures = new List<string>();
        var watch = Stopwatch.StartNew();
        // One below the first index, because Interlocked.Increment returns the raised value: the
        // first draw gives 0.
        int next = -1;
        var workers = Enumerable.Range(0, parallel).Select(_ => Task.Run(() =>
        {
            // The atomic draw hands each run to one worker, and a worker that finishes early
            // simply takes the next.
            for (int i; (i = Interlocked.Increment(ref next)) < runs;)
            {
                var (code, output) = StartOnce(host, game, seconds);
                codes[i] = code;
                retried[i] = output.Contains("opened on try", StringComparison.Ordinal);
                // The list is shared, so both the count check and the add happen under the lock;
                // the three kept are the first to finish with a failure, not the lowest numbered.
                if (code != 0)
                    lock (failures)
                        if (failures.Count < 3) failures.Add($"run {i + 1} exited with {code}:\n{output}");
            }
        })).ToArray();
        Task.WaitAll(workers);

        foreach (string f in failures) Console.WriteLine(f);
        foreach (var g in codes.GroupBy(c => c).OrderBy(g => g.Key))
            Console.WriteLine($"  exit code {g.Key,4}: {g.Count()} runs");
        Console.WriteLine($"  opened on a second or later try: {retried.Count(r => r)}");
        int ok = codes.Count(c => c == 0);
        Console.WriteLine($"{ok} of {runs} starts exited 0 in {watch.Elapsed.TotalSeconds:0} s");
        return ok == runs ? 0 : 2;
    }

    private static (int code, string output) StartOnce(string host, string game, float seconds)
    {
        // A data folder per start, so games running at the same time do not share files.
        string dir = Directory.CreateTempSubdirectory("swirla-start-").FullName;
        var psi = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The string after -s holds the X server's own options; the command to run follows it.
        // Seconds are written in invariant culture, so half a second is "0.5" under any locale.
        foreach (string s in new[] { "-a", "-s", "-screen 0 1280x1024x24", host, game, "--scene", "Scene", "--seconds",
                     seconds.ToString(CultureInfo.InvariantCulture), "--data-dir", dir })
            psi.ArgumentList.Add(s);
        try
        {
            using var process = Process.Start(psi)!;
            // Standard error is drained in the background while standard output is read; reading
            // them one after the other could hang once the child fills the unread pipe.
            var err = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, output + err.Result);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // A failed launch is reported as code -1, so it enters the tally as a failed start
            // instead of ending the whole command.
            return (-1, $"could not start xvfb-run: {e.Message}");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
