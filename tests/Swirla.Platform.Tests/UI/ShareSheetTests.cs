/*
 * Checks that a share sheet hands one picture and message at a time to the share target and stays
 * busy until the target reports back. The target is a stub registered as a service, which keeps
 * the completion callback so the test decides when a share ends.
 */
using Swirla.Platform.Core;
using Swirla.Platform.UI;

namespace Swirla.Platform.Tests.UI;

public class ShareSheetTests
{
    private sealed class FakeTarget : IShareTarget
    {
        /// <summary>
        /// Holds the callback uncalled; until a test invokes it, the share counts as running.
        /// </summary>
        public readonly List<(string path, string text, Action<bool> done)> Calls = new();
        public void Share(string imagePath, string text, Action<bool> completed) => Calls.Add((imagePath, text, completed));
    }

    [Fact]
    public void Share_WritesToTheDataFolder_AndIgnoresASecondWhileBusy()
    {
        var dir = Directory.CreateTempSubdirectory("swirla-share-").FullName;
        var rt = new Runtime(new RuntimeOptions { Seed = 1, EchoLog = false, RethrowExceptions = true, DataDirectory = dir });
        var target = new FakeTarget();
        rt.SetService<IShareTarget>(target);
        var sheet = rt.CreateObject("share").AddComponent<ShareSheet>();
        sheet.SetMessage("I found 0 birds");
        Assert.True(sheet.Share());
        Assert.True(sheet.IsBusy);
        // A second call while busy returns false and does not reach the target, so there is still
        // a single entry.
        Assert.False(sheet.Share());
        var call = Assert.Single(target.Calls);
        Assert.Equal(Path.Combine(dir, "screenshot.png"), call.path);
        Assert.Equal("I found 0 birds", call.text);
        call.done(true);
        Assert.False(sheet.IsBusy);
        Assert.True(sheet.Share());
        Assert.Equal(2, target.Calls.Count);
    }

    [Fact]
    public void WithoutAScreen_NothingIsShared()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1, EchoLog = false, DataDirectory = Path.GetTempPath() });
        var sheet = rt.CreateObject("share").AddComponent<ShareSheet>();
        // A share that cannot start must not leave the sheet busy, or later calls would be
        // refused.
        Assert.False(sheet.Share());
        Assert.False(sheet.IsBusy);
        Assert.Equal(1, rt.Log.Count("share: no screen to capture"));
    }
}
