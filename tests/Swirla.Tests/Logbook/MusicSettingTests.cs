using Swirla.Logbook;

namespace Swirla.Tests.Logbook;

public sealed class MusicSettingTests : IDisposable
{
    private readonly SaveKeeperProcess _process = new();

    public void Dispose() => _process.Dispose();

    [Theory]
    [InlineData(null, true, false, 1)]
    [InlineData("music=0\n", false, true, 0)]
    [InlineData("music=1\n", true, false, 1)]
    [InlineData("music=5\n", true, false, 5)]
    public void StartUp_MutesTheMusicExactlyWhenTheStoredValueIsZero_AndStoresOnOnFirstRun(
        string? settingsFile, bool startsMuted, bool expectMuted, int expectStored)
    {
        Directory.CreateDirectory(_process.Folder);
        if (settingsFile != null) File.WriteAllText(Path.Combine(_process.Folder, "settings.txt"), settingsFile);

        var rt = _process.Start(startsMuted);

        var keeper = rt.FindWithTag("@dontDestroy")!.GetComponent<PlayerData>()!;
        Assert.NotNull(keeper.Audio);
        Assert.Equal(expectMuted, keeper.Audio.Mute);
        Assert.Equal(expectStored, rt.Settings.GetInt(PlayerData.MusicSettingKey, -1));
        Assert.Contains($"music={expectStored}", File.ReadAllText(Path.Combine(_process.Folder, "settings.txt")));
    }
}
