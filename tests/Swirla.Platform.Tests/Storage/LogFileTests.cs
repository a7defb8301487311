/*
 * Exercises the log file on real folders: starting fresh against continuing the same run, a
 * symbolic link at the log's name, and a folder path that cannot be used. LogFile.Open returns
 * null and a reason on failure, which the tests that need a file turn into a test failure. The
 * sameRun flag decides whether existing content is set aside or appended to.
 */
using Swirla.Platform.Storage;

namespace Swirla.Platform.Tests.Storage;

public class LogFileTests
{
    private static string Read(string folder, string name) => File.ReadAllText(Path.Combine(folder, name));

    [Fact]
    public void EveryLine_GoesToTheFile_AndThePreviousRunIsKept()
    {
        string folder = TestRuntime.NewDataFolder();
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, LogFile.FileName), "last run\n");
        var log = new Log(echo: false);
        log.Info("before the file");

        // Attached after the first Info, so that line reaches the file only if the log hands over
        // what it had collected earlier.
        log.AttachFile(LogFile.Open(folder, sameRun: false, out string? why) ?? throw new Xunit.Sdk.XunitException(why));
        log.Debug("chatter");
        log.Warn("careful");
        log.CloseFile();

        Assert.Equal("last run\n", Read(folder, LogFile.PreviousFileName));
        Assert.Equal("before the file\nchatter\nwarning: careful\n", Read(folder, LogFile.FileName));

        // A process that starts itself again goes on with its own file.
        log.AttachFile(LogFile.Open(folder, sameRun: true, out why) ?? throw new Xunit.Sdk.XunitException(why));
        log.CloseFile();
        // Reattaching writes the collected lines again behind the existing ones, hence the second
        // "before the file". The previous run's file stays as it was, because sameRun does not
        // rotate.
        Assert.StartsWith("before the file\nchatter\nwarning: careful\nbefore the file\n", Read(folder, LogFile.FileName));
        Assert.Equal("last run\n", Read(folder, LogFile.PreviousFileName));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]  // the process started itself again and goes on with its own file
    public void ALinkPlantedAtTheLogsName_IsNeverWrittenThrough(bool sameRun)
    {
        string folder = TestRuntime.NewDataFolder();
        Directory.CreateDirectory(folder);
        string victim = Path.Combine(TestRuntime.NewDataFolder(), "victim.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(victim)!);
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(Path.Combine(folder, LogFile.FileName), victim);

        // Two rounds tell the modes apart: with sameRun false the second Open starts a new file,
        // leaving one line, while with true it appends, leaving two.
        for (int run = 0; run < 2; run++)
        {
            var file = LogFile.Open(folder, sameRun, out string? why) ?? throw new Xunit.Sdk.XunitException(why);
            Assert.True(file.WriteLine("a line"));
            file.Dispose();
        }

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Null(new FileInfo(Path.Combine(folder, LogFile.FileName)).LinkTarget);
        // The restarted run goes on with the plain file its first try made in the link's place.
        Assert.Equal(sameRun ? "a line\na line\n" : "a line\n", Read(folder, LogFile.FileName));
    }

    [Fact]
    public void AFolderThatCannotHoldTheLog_OnlyMeansNoFile()
    {
        // A regular file stands where the folder should be, so no log can be created beneath it.
        string notAFolder = Path.Combine(TestRuntime.NewDataFolder(), "file");
        Directory.CreateDirectory(Path.GetDirectoryName(notAFolder)!);
        File.WriteAllText(notAFolder, "x");
        Assert.Null(LogFile.Open(notAFolder, sameRun: false, out string? why));
        Assert.False(string.IsNullOrEmpty(why));
    }
}
