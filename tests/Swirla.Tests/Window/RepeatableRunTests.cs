using System.Diagnostics;

namespace Swirla.Tests.Window;

/// <summary>
/// A seed replays the same flight only if nothing the run depends on changes from process to process (hash seeds,
/// the order the physics engine meets its pairs in), so this one starts the game itself several times.
/// </summary>
public class RepeatableRunTests
{
    [Fact]
    public async Task SameSeed_InSeparateProcesses_GivesTheSameLog()
    {
        var logs = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => Task.Run(RunGame)));

        // A minute of autopilot flight gathers birds: the log has something to compare.
        Assert.Contains("spawn", logs[0]);
        Assert.Contains("New largest flock!", logs[0]);
        Assert.Equal(logs[0], logs[1]);
        Assert.Equal(logs[0], logs[2]);
    }

    private static string RunGame()
    {
        var dir = Directory.CreateTempSubdirectory("swirla-test-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[]
                     {
                         typeof(Program).Assembly.Location, "--headless", "--autopilot", "--seed", "2", "--seconds", "60",
                         "--data-dir", dir,
                     })
                start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            var stderr = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            Assert.True(process.WaitForExit(120_000), "the headless run did not finish");
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, stderr.GetAwaiter().GetResult());
            // The closing line reports the machine's own time taken.
            return string.Join('\n', output.Split('\n').Where(l => !l.StartsWith("headless:", StringComparison.Ordinal)));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
