/*
 * Checks that writing a screenshot gives two results: the picture at the requested path, replaced
 * on each write, and a dated copy in a "screenshots" folder beside it. Write returns the copy's
 * path, or the picture's own path when no copy could be kept. The tests plant links and a blocking
 * file to see that neither result is written through a link and that a failed copy does not cost
 * the picture.
 */
using Swirla.Platform.Storage;

namespace Swirla.Platform.Tests.Storage;

public class ScreenshotFilesTests
{
    [Fact]
    public void APictureReplacesTheLastOne_WithoutFollowingALinkAtItsName_AndEveryPictureKeepsItsOwnCopy()
    {
        var dir = Directory.CreateTempSubdirectory("swirla-shots-").FullName;
        string victim = Path.Combine(dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        string image = Path.Combine(dir, "screenshot.png");
        File.CreateSymbolicLink(image, victim);
        // Both writes use this same second, so the dated names clash and the second copy must take
        // the suffix -2.
        var at = new DateTime(2026, 12, 25, 3, 4, 5);

        string first = ScreenshotFiles.Write(image, [1, 2, 3], at);
        string second = ScreenshotFiles.Write(image, [4, 5], at);

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Null(new FileInfo(image).LinkTarget);
        Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(image));
        Assert.Equal(Path.Combine(dir, "screenshots", "swirla-20261225-030405.png"), first);
        Assert.Equal(Path.Combine(dir, "screenshots", "swirla-20261225-030405-2.png"), second);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(first));
        Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(second));
        Assert.DoesNotContain(Directory.GetFiles(dir), f => f.EndsWith(".tmp"));
    }

    [Fact]
    public void AKeptNameTakenByADanglingLink_IsPassedOver()
    {
        var dir = Directory.CreateTempSubdirectory("swirla-shots-").FullName;
        var at = new DateTime(2026, 1, 2, 3, 4, 5);
        Directory.CreateDirectory(Path.Combine(dir, "screenshots"));
        // KeptName with 1 gives the first name Write would try for this time, so the link occupies
        // exactly that one.
        string planted = Path.Combine(dir, "screenshots", ScreenshotFiles.KeptName(at, 1));
        string elsewhere = Path.Combine(dir, "elsewhere.png");
        File.CreateSymbolicLink(planted, elsewhere);

        string kept = ScreenshotFiles.Write(Path.Combine(dir, "screenshot.png"), [9], at);

        Assert.EndsWith("-2.png", kept);
        // Creating the copy through the dangling link would have made this file, so its absence
        // shows the link was not followed.
        Assert.False(File.Exists(elsewhere));
    }

    [Fact]
    public void WhenNoCopyCanBeKept_ThePictureIsStillWritten_AndItsOwnPathIsGiven()
    {
        var dir = Directory.CreateTempSubdirectory("swirla-shots-").FullName;
        // With a regular file at this name the folder cannot be created, which makes keeping a
        // copy fail while the picture's own path stays usable.
        File.WriteAllText(Path.Combine(dir, "screenshots"), "a file where the folder would go");
        string image = Path.Combine(dir, "screenshot.png");

        string kept = ScreenshotFiles.Write(image, [7, 7], DateTime.Now);

        Assert.Equal(image, kept);
        Assert.Equal(new byte[] { 7, 7 }, File.ReadAllBytes(image));
    }
}
