using System.Diagnostics;

namespace Swirla.Bench;

/// <summary>Runs this benchmark program again in a child process and picks its result line out of the output.</summary>
internal static class SelfProcess
{
    /// <summary>How to start this program again: its own executable, or the dotnet host with its assembly.</summary>
    public static string[] Command()
    {
        string path = Environment.ProcessPath ?? "dotnet";
        string name = Path.GetFileNameWithoutExtension(path);
        return name.Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            ? [path, typeof(SelfProcess).Assembly.Location]
            : [path];
    }

    /// <summary>The start of a child running this program with the arguments, under a wrapper command when given.</summary>
    public static ProcessStartInfo Start(params string[] args) => StartUnder([], args);

    public static ProcessStartInfo StartUnder(string[] wrapper, string[] args)
    {
        string[] all = [.. wrapper, .. Command(), .. args];
        var psi = new ProcessStartInfo(all[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string s in all.Skip(1)) psi.ArgumentList.Add(s);
        return psi;
    }

    /// <summary>Runs the child to its end: its exit code, the first output line with the prefix (prefix removed), and else why it failed.</summary>
    public static (int code, string? line, string why) Run(ProcessStartInfo psi, string prefix)
    {
        Process process;
        try
        {
            process = Process.Start(psi) ?? throw new InvalidOperationException("no process");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return (-1, null, $"could not start {psi.FileName}: {e.Message}");
        }
        using var _ = process;
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        string? line = output.Split('\n').FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal))?[prefix.Length..].TrimEnd('\r');
        string why = errors.Result.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.Length > 0) ?? $"exit code {process.ExitCode}";
        return (process.ExitCode, line, why);
    }
}
