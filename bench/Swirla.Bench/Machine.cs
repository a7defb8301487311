/*
 * Builds the line that says which machine and runtime produced a set of figures. Processor and
 * memory come from Linux's /proc, with a fallback where that cannot be read.
 */
using System.Runtime.InteropServices;

namespace Swirla.Bench;

/// <summary>One line about the machine the figures come from: processor, cores, memory, runtime.</summary>
internal static class Machine
{
    public static string Describe()
    {
        string cpu = ReadFirst("/proc/cpuinfo", "model name") ?? RuntimeInformation.ProcessArchitecture.ToString();
        // The value reads like "16384000 kB"; its first word divided by 1024 * 1024 gives 15.6
        // GiB.
        string memory = ReadFirst("/proc/meminfo", "MemTotal") is { } m && long.TryParse(m.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0], out long kb)
            ? $"{kb / (1024.0 * 1024.0):0.0} GiB"
            : "unknown memory";
        return $"Machine: {cpu}, {Environment.ProcessorCount} logical processors, {memory}; {RuntimeInformation.FrameworkDescription}, " +
               $"{RuntimeInformation.OSDescription}, {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} GC";
    }

    /// <summary>
    /// Returns the text after the colon on the first line starting with key, or null when no line
    /// matches or the file is missing or unreadable.
    /// </summary>
    private static string? ReadFirst(string path, string key)
    {
        try
        {
            foreach (string line in File.ReadLines(path))
                if (line.StartsWith(key, StringComparison.Ordinal) && line.IndexOf(':') is int i and >= 0)
                    return line[(i + 1)..].Trim();
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
