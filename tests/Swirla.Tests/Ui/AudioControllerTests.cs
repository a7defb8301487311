/*
 * Exercises MusicPlayer next to an AudioSource on one object, in a runtime stepped by hand. Make
 * builds the pair, and each test then drives the source or the player and advances time to see how
 * the player reacts: by putting on another clip, or by gliding the pitch.
 */
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.UI;

namespace Swirla.Tests.Ui;

public class AudioControllerTests
{
    /// <summary>
    /// PlayOnAwake is off, so a source found playing after the single tick was started by the
    /// player. The clips hold 200, 300 and 400 samples.
    /// </summary>
    private static (Runtime rt, AudioSource source, MusicPlayer player) Make()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 3, EchoLog = false, RethrowExceptions = true });
        var clips = Enumerable.Range(0, 3).Select(i => new AudioClip($"piece {i}", new float[100 * (i + 2)], 100)).ToList();
        var o = rt.CreateObject("Audio Source");
        var source = o.AddComponent<AudioSource>(s =>
        {
            s.PlayOnAwake = false;
            s.Volume = 0.3f;
        });
        var player = o.AddComponent<MusicPlayer>(a => a.Clips = clips);
        rt.Tick(1f / 60f);
        return (rt, source, player);
    }

    [Fact]
    public void ClipPlayer_KeepsAPiecePlaying_AndDrawsAFreshOneWhenStopped()
    {
        var (rt, source, player) = Make();
        Assert.True(source.IsPlaying);
        Assert.Contains(source.Clip!, player.Clips);
        Assert.Equal(0.3f, player.DefaultVolume, 4);
        // 0.09 is 0.3 × 0.3, derived from the volume the source was given in Make.
        Assert.Equal(0.09f, player.LoweredVolume, 4);

        var heard = new HashSet<string>();
        // Each stop forces a new draw on the next tick; forty draws leave ample room for all three
        // names to turn up.
        for (int i = 0; i < 40; i++)
        {
            source.Stop();
            rt.Tick(1f / 60f);
            Assert.True(source.IsPlaying);
            heard.Add(source.Clip!.Name);
        }
        Assert.Equal(3, heard.Count);
        // A piece that ends on its own is followed by another.
        rt.RunForRealTime(5f);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void FalconPresent_SagsThePitch_AndItComesBack()
    {
        var (rt, source, player) = Make();
        player.FalconPresent = true;
        rt.RunForRealTime(2f);
        Assert.Equal(player.LoweredPitch, source.Pitch, 3);
        player.FalconPresent = false;
        rt.RunForRealTime(2f);
        Assert.Equal(player.DefaultPitch, source.Pitch, 3);
    }
}
