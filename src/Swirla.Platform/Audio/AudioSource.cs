using Swirla.Platform.Core;

namespace Swirla.Platform.Audio;

/// <summary>
/// Plays a clip: volume, mute, loop and pitch are read every frame by the sound device. Playback time runs on real
/// time (a paused game keeps its music), so <see cref="IsPlaying"/> turns false once a non-looping clip's length
/// (divided by the pitch) has passed, with or without a sound device.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip;

    /// <summary>Loudness 0..1.</summary>
    public float Volume = 1f;

    /// <summary>Silences the source while it keeps playing.</summary>
    public bool Mute;

    /// <summary>Start the clip again each time it ends.</summary>
    public bool Loop;
    /// <summary>Start the clip as soon as the source wakes.</summary>
    public bool PlayOnAwake = true;

    /// <summary>Playback speed (and pitch) factor.</summary>
    public float Pitch = 1f;

    private bool _playing;
    private bool _paused;
    private double _startReal;
    private double _pausedAt;

    /// <summary>Playing (started and not finished, stopped or paused).</summary>
    public bool IsPlaying
    {
        get
        {
            if (!_playing || _paused) return false;
            if (Loop || Clip == null) return _playing && Clip != null;
            if (Elapsed() >= Clip.Length)
            {
                _playing = false;
                return false;
            }
            return true;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime
    {
        get
        {
            if (!_playing || Clip == null || Clip.Length <= 0f) return 0f;
            double e = Elapsed();
            if (Loop) e %= Clip.Length;
            return (float)Math.Min(e, Clip.Length);
        }
    }

    /// <summary>Loudness as heard: 0 when muted.</summary>
    public float EffectiveVolume => Mute ? 0f : Math.Clamp(Volume, 0f, 1f);

    private double Now => Runtime.Time.RealTimeDouble;

    private double Elapsed()
    {
        double end = _paused ? _pausedAt : Now;
        return (end - _startReal) * Math.Max(0.01f, Pitch);
    }

    /// <summary>Starts the clip when the source becomes active, if <see cref="PlayOnAwake"/> is set.</summary>
    public override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (Clip == null) return;
        _playing = true;
        _paused = false;
        _startReal = Now;
        Runtime.GetService<IAudioOutput>()?.Play(this, Clip, 0f);
    }

    /// <summary>Stops the clip; the next play starts it from the beginning.</summary>
    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        _paused = false;
        Runtime.GetService<IAudioOutput>()?.Stop(this);
    }

    /// <summary>Holds the clip where it is until <see cref="UnPause"/>; nothing when it is not playing.</summary>
    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        _pausedAt = Now;
        Runtime.GetService<IAudioOutput>()?.SetPaused(this, true);
    }

    /// <summary>Resumes a paused clip where it stopped; nothing when it is not paused.</summary>
    public void UnPause()
    {
        if (!_playing || !_paused) return;
        _startReal += Now - _pausedAt;
        _paused = false;
        Runtime.GetService<IAudioOutput>()?.SetPaused(this, false);
    }

    /// <summary>Plays a clip once over whatever the source plays; it does not change <see cref="IsPlaying"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || Mute) return;
        Runtime.GetService<IAudioOutput>()?.PlayOneShot(this, oneShot, Math.Clamp(Volume * volumeScale, 0f, 1f));
    }

    /// <summary>Stops the clip when the source is switched off.</summary>
    public override void OnDisable()
    {
        if (_playing) Stop();
    }
}
