/*
 * Converts float clips to 16-bit raylib sounds on first use and caches them, then plays them only
 * through aliases, which borrow the cached sound's samples. A source's main voice is kept in a map
 * so that later calls can stop, pause or adjust it, while one-shots are started and left to run
 * out. TryOpen must succeed before anything else here runs, and Update is meant to run every
 * frame, since it carries changes on the sources over to their voices. Because aliases borrow
 * samples, they are released before the sounds they came from.
 */
using Raylib_cs;
using Swirla.Platform.Audio;
using Swirla.Platform.Storage;
using RL = Raylib_cs.Raylib;

namespace Swirla.Platform.Raylib;

/// <summary>
/// Sound through raylib: each clip becomes one sound, each source plays on its own alias of it, and one-shots use a
/// small pool of aliases per clip. Volume, mute and pitch are re-applied every frame; looping sources restart
/// when their voice ends. Only created when an audio device opened.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two clips with equal contents still get a sound each.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, (AudioClip clip, Sound voice)> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, List<Sound>> _oneShots = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _ended = new();

    /// <summary>Opens the device; null (and one log line) when there is none.</summary>
    public static RaylibAudio? TryOpen(Log log)
    {
        NativeStderr.Muted(RL.InitAudioDevice);
        if (!RL.IsAudioDeviceReady())
        {
            log.Info("audio: no sound device, playing silently");
            return null;
        }
        return new RaylibAudio();
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        int n = clip.Samples.Length;
        // At least one sample is allocated, so an empty clip still has a buffer. It comes from
        // raylib's allocator because UnloadWave below frees it, once LoadSoundFromWave has made
        // its own copy.
        var data = (short*)RL.MemAlloc((uint)(Math.Max(1, n) * sizeof(short)));
        // Clamping first keeps loud samples from overflowing a short: 1.5 becomes 32767, 0.5
        // becomes 16383 and -1 becomes -32767.
        for (int i = 0; i < n; i++) data[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f);
        var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
        s = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        _sounds[clip] = s;
        return s;
    }

    public void Play(AudioSource source, AudioClip clip, float fromSeconds)
    {
        if (_voices.TryGetValue(source, out var v))
        {
            // A voice is tied to one clip's samples, so a new clip needs a new alias; the same
            // clip reuses its voice, stopped first.
            if (v.clip != clip)
            {
                RL.StopSound(v.voice);
                RL.UnloadSoundAlias(v.voice);
                v = (clip, RL.LoadSoundAlias(SoundOf(clip)));
            }
            else RL.StopSound(v.voice);
        }
        else v = (clip, RL.LoadSoundAlias(SoundOf(clip)));
        _voices[source] = v;
        Apply(source, v.voice);
        RL.PlaySound(v.voice);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!_oneShots.TryGetValue(clip, out var pool)) _oneShots[clip] = pool = new List<Sound>();
        Sound voice = default;
        bool found = false;
        foreach (var s in pool)
        {
            if (RL.IsSoundPlaying(s)) continue;
            voice = s;
            found = true;
            break;
        }
        if (!found)
        {
            // With eight voices of this clip all sounding, a further one-shot is dropped rather
            // than cutting one off.
            if (pool.Count >= 8) return;
            voice = RL.LoadSoundAlias(SoundOf(clip));
            pool.Add(voice);
        }
        // Set once here: Update does not visit the pools, so later volume or pitch changes on the
        // source don't reach a one-shot already started.
        RL.SetSoundVolume(voice, volume);
        RL.SetSoundPitch(voice, Math.Max(0.01f, source.Pitch));
        RL.PlaySound(voice);
    }

    public void Stop(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var v)) RL.StopSound(v.voice);
    }

    public void SetPaused(AudioSource source, bool paused)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        if (paused) RL.PauseSound(v.voice);
        else RL.ResumeSound(v.voice);
    }

    /// <summary>Applies volume, mute and pitch, restarts loops and drops voices of destroyed sources.</summary>
    public void Update()
    {
        _ended.Clear();
        foreach (var (source, (_, voice)) in _voices)
        {
            if (source.IsDestroyed)
            {
                // Removal waits until the loop is over, as the voice's alias must also be unloaded
                // and the map is still being walked.
                _ended.Add(source);
                continue;
            }
            Apply(source, voice);
            if (source.Loop && source.IsPlaying && !RL.IsSoundPlaying(voice)) RL.PlaySound(voice);
            else if (!source.IsPlaying && RL.IsSoundPlaying(voice) && !source.Loop) RL.StopSound(voice);
        }
        foreach (var s in _ended)
        {
            var voice = _voices[s].voice;
            RL.StopSound(voice);
            RL.UnloadSoundAlias(voice);
            _voices.Remove(s);
        }
    }

    private static void Apply(AudioSource source, Sound voice)
    {
        RL.SetSoundVolume(voice, source.EffectiveVolume);
        // The floor keeps a zero or negative pitch from reaching raylib.
        RL.SetSoundPitch(voice, Math.Max(0.01f, source.Pitch));
    }

    public void Dispose()
    {
        // Aliases go first, then the sounds whose samples they share, and the device last.
        foreach (var (_, voice) in _voices.Values) RL.UnloadSoundAlias(voice);
        foreach (var pool in _oneShots.Values)
            foreach (var s in pool) RL.UnloadSoundAlias(s);
        foreach (var s in _sounds.Values) RL.UnloadSound(s);
        _voices.Clear();
        _oneShots.Clear();
        _sounds.Clear();
        RL.CloseAudioDevice();
    }
}
