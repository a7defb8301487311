namespace Swirla.Platform.Audio;

/// <summary>The sound device side of audio sources. Without one (headless, no device) sources are silent.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip for a source from a point in seconds (a fresh voice; an earlier one is stopped).</summary>
    void Play(AudioSource source, AudioClip clip, float fromSeconds);

    /// <summary>Plays a clip once on its own voice, alongside whatever the source plays.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    /// <summary>Stops the source's voice.</summary>
    void Stop(AudioSource source);

    /// <summary>Pauses or resumes the source's voice.</summary>
    void SetPaused(AudioSource source, bool paused);
}
