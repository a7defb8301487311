using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.ui;

namespace Swirla.Tests.Ui;

public class AudioControllerTests
{
    private static (Runtime rt, AudioSource source, audioController player) Make()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 3, EchoLog = false, RethrowExceptions = true });
        var clips = Enumerable.Range(0, 3).Select(i => new AudioClip($"piece {i}", new float[100 * (i + 2)], 100)).ToList();
        var o = rt.CreateObject("Audio Source");
        var source = o.AddComponent<AudioSource>(s =>
        {
            s.playOnAwake = false;
            s.volume = 0.3f;
        });
        var player = o.AddComponent<audioController>(a => a.clips = clips);
        rt.Tick(1f / 60f);
        return (rt, source, player);
    }

    [Fact]
    public void ClipPlayer_KeepsAPiecePlaying_AndDrawsAFreshOneWhenStopped()
    {
        var (rt, source, player) = Make();
        Assert.True(source.isPlaying);
        Assert.Contains(source.clip!, player.clips);
        Assert.Equal(0.3f, player.defaultVolume, 4);
        Assert.Equal(0.09f, player.loweredVolume, 4);

        var heard = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            source.Stop();
            rt.Tick(1f / 60f);
            Assert.True(source.isPlaying);
            heard.Add(source.clip!.name);
        }
        Assert.Equal(3, heard.Count);
        // A piece that ends on its own is followed by another.
        rt.RunForRealTime(5f);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void FalconPresent_SagsThePitch_AndItComesBack()
    {
        var (rt, source, player) = Make();
        player.falconPresent = true;
        rt.RunForRealTime(2f);
        Assert.Equal(player.loweredPitch, source.pitch, 3);
        player.falconPresent = false;
        rt.RunForRealTime(2f);
        Assert.Equal(player.defaultPitch, source.pitch, 3);
    }
}
