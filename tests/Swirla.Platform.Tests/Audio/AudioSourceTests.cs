/*
 * Checks when an AudioSource counts as playing and how far it has got, without a sound device.
 * Each test builds its own Runtime and a clip of zero samples, then moves time on with Tick, so
 * the results follow from the frame counts.
 */
using Swirla.Platform.Audio;
using Swirla.Platform.Core;

namespace Swirla.Platform.Tests.Audio;

public class AudioSourceTests
{
    private static Runtime NewRuntime() => new(new RuntimeOptions { Seed = 1, EchoLog = false, RethrowExceptions = true, DataDirectory = Path.GetTempPath() });

    /// <summary>
    /// At 1000 samples a second the sample count is the length in milliseconds: 0.5 s gives 500.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("ping", new float[(int)(seconds * 1000)], 1000);

    [Fact]
    public void WithoutADevice_PlaysForTheClipLengthOnRealTime_EvenWhenPaused()
    {
        var rt = NewRuntime();
        var src = rt.CreateObject("Audio Source").AddComponent<AudioSource>(s => { s.PlayOnAwake = false; s.Clip = Clip(0.5f); });
        Assert.False(src.IsPlaying);
        src.Play();
        rt.Time.TimeScale = 0f;
        // 12 frames of 1/30 s make 0.4 s, short of the 0.5 s clip; the 4 further down reach 0.533
        // s, past its end. With TimeScale at 0 only real time can move playback.
        for (int i = 0; i < 12; i++) rt.Tick(1f / 30f);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.4f, src.PlaybackTime, 3);
        for (int i = 0; i < 4; i++) rt.Tick(1f / 30f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void LoopingPauseStopAndPlayOnAwake()
    {
        var rt = NewRuntime();
        var src = rt.CreateObject("music").AddComponent<AudioSource>(s => { s.Clip = Clip(0.1f); s.Loop = true; });
        Assert.True(src.IsPlaying); // played when it became active
        // 0.5 s in all, five lengths of the 0.1 s clip, so only Loop keeps it playing.
        for (int i = 0; i < 30; i++) rt.Tick(1f / 60f);
        Assert.True(src.IsPlaying);
        src.Pause();
        Assert.False(src.IsPlaying);
        src.UnPause();
        Assert.True(src.IsPlaying);
        src.Mute = true;
        Assert.Equal(0f, src.EffectiveVolume);
        Assert.True(src.IsPlaying);
        src.Stop();
        Assert.False(src.IsPlaying);
        src.GameObject.SetActive(false);
        Assert.False(src.IsPlaying);
        src.GameObject.SetActive(true);
        Assert.True(src.IsPlaying); // play on awake starts it again whenever it becomes active
        src.PlayOnAwake = false;
        src.GameObject.SetActive(false);
        src.GameObject.SetActive(true);
        Assert.False(src.IsPlaying);
    }
}
