/*
 * Covers the settings store and the choice of data folder. Settings are tested through whole
 * runtimes over a temporary folder, with a second runtime on the same folder showing what really
 * reached the disk. The folder rules are tested on their own, with paths passed in as plain
 * strings.
 */
using Swirla.Platform.Core;
using Swirla.Platform.Storage;

namespace Swirla.Platform.Tests.Storage;

public class StorageTests
{
    /// <summary>
    /// RethrowExceptions is on so that an exception inside the runtime can surface as a test
    /// failure.
    /// </summary>
    private static Runtime At(string folder) =>
        new(new RuntimeOptions { Seed = 1, EchoLog = false, RethrowExceptions = true, DataDirectory = folder });

    [Fact]
    public void Settings_PersistInASmallReadableFile()
    {
        string folder = TestRuntime.NewDataFolder();
        var first = At(folder);
        Assert.False(first.Settings.HasKey("music"));
        Assert.Equal(1, first.Settings.GetInt("music", 1));
        first.Settings.SetInt("music", 0);
        Assert.Equal("music=0\n", File.ReadAllText(Path.Combine(folder, SettingsStore.FileName)));

        var second = At(folder);
        // The default differs from the stored 0, so getting 0 proves that the value came from the
        // file.
        Assert.Equal(0, second.Settings.GetInt("music", 1));
        // The file separates key and value with an equals sign, so a key containing one could not
        // be read back correctly.
        Assert.Throws<ArgumentException>(() => second.Settings.SetInt("a=b", 1));
    }

    /// <summary>
    /// One bad line makes the whole file unreadable: a value that is no number, text without an
    /// equals sign, a number above the int maximum of 2147483647, and an empty key.
    /// </summary>
    [Theory]
    [InlineData("music=on\n")]
    [InlineData("\0\0\0\0")]
    [InlineData("music=99999999999\n")]
    [InlineData("=3\n")]
    public void UnreadableSettings_AreLoggedOnceAndReplaced_WithoutACrash(string content)
    {
        string folder = TestRuntime.NewDataFolder();
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, SettingsStore.FileName);
        File.WriteAllText(path, content);
        var rt = At(folder);
        Assert.Equal(1, rt.Settings.GetInt("music", 1));
        // The second read must not log again, which the single matching line below confirms.
        Assert.Equal(1, rt.Settings.GetInt("music", 1));
        Assert.Single(rt.Log.Lines, l => l.StartsWith("settings file unreadable"));
        Assert.Equal("", File.ReadAllText(path)); // replaced by a readable (empty) file
        rt.Settings.SetInt("music", 1);
        // A new runtime reads 1 against a default of 0, so saving works again after the
        // replacement.
        Assert.Equal(1, At(folder).Settings.GetInt("music", 0));
        Assert.Equal(0, rt.Log.ErrorCount);
    }

    [Fact]
    public void AFailedSettingsWrite_IsLoggedOnce_AndLeavesNoTemporaryFile()
    {
        string folder = TestRuntime.NewDataFolder();
        var rt = At(folder);
        rt.Storage.Calls = new FailingCalls { FailFsync = 5 };
        rt.Settings.SetInt("music", 0);
        rt.Settings.SetInt("music", 1);

        Assert.Single(rt.Log.Lines, l => l.StartsWith("settings could not be written"));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        // The sync fails before the rename, so the file does not appear under its final name.
        Assert.False(File.Exists(Path.Combine(folder, SettingsStore.FileName)));
        Assert.Equal(1, rt.Settings.GetInt("music", 0)); // the live value stands
    }

    /// <summary>
    /// An absolute first path wins; an empty, null or relative one is ignored in favour of
    /// .local/share under home. If home is not absolute either, the result is null, not a path
    /// relative to the working directory. When unixLike is false, the third argument is the base.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/u", true, "/xdg/Swirla")]
    [InlineData("", "/home/u", true, "/home/u/.local/share/Swirla")]
    [InlineData(null, "/home/u", true, "/home/u/.local/share/Swirla")]
    [InlineData("relative/dir", "/home/u", true, "/home/u/.local/share/Swirla")]
    [InlineData(null, "/home/u", false, "/appdata/Swirla")]
    [InlineData(null, "", true, null)]
    [InlineData(null, null, true, null)]
    [InlineData("", "relative/home", true, null)]
    [InlineData("relative/dir", "", true, null)]
    public void DefaultDataFolder_FollowsTheXdgRules_AndIsNeverRelative(string? xdg, string? home, bool unixLike, string? expected)
    {
        Assert.Equal(expected, DataFolder.DefaultPathFor(xdg, home, "/appdata", unixLike));
    }

    /// <summary>
    /// The leading slash has to be removed first, since Path.Combine would otherwise drop the
    /// folder and return "/gamesave.save".
    /// </summary>
    [Theory]
    [InlineData("/gamesave.save", "gamesave.save")]
    [InlineData("screenshot.png", "screenshot.png")]
    public void FilePath_AcceptsPlainNames(string name, string file)
    {
        var folder = new DataFolder("/tmp/x", new Log(false));
        Assert.Equal(Path.Combine("/tmp/x", file), folder.FilePath(name));
    }

    /// <summary>
    /// "a/b" would stay inside the folder but is refused as well, because a name has to be a single
    /// path segment.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData("..")]
    public void FilePath_RejectsNamesThatLeaveTheFolder(string name)
    {
        var folder = new DataFolder("/tmp/x", new Log(false));
        Assert.Throws<ArgumentException>(() => folder.FilePath(name));
    }
}
