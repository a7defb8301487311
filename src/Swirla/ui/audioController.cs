using Swirla.frame;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;

namespace Swirla.ui;

/// <summary>
/// Keeps the music going: whenever its source is not playing it puts on a clip drawn from <see cref="clips"/>, so
/// a source stopped by a fade starts again with a fresh piece. While a falcon hunts (<see cref="falconPresent"/>,
/// set by the falcon) the music sags a little in pitch, and comes back up when it has gone.
/// </summary>
public sealed class audioController : Component
{
    /// <summary>A falcon is in the sky; whoever flies the falcon sets and clears it.</summary>
    public bool falconPresent;
    public float defaultPitch = 1f;
    public float loweredPitch = 0.98f;
    public float interpolation = 0.065f;
    public float interpolationVolume = 0.045f;
    public float defaultVolume;
    public float loweredVolume;
    public AudioSource? source;
    public List<AudioClip> clips = new();

    // Clips end on real time, so drawing them from the game's random source would make a seeded run replay
    // differently from one window to the next: the music draws from its own.
    private RandomSource? _random;

    /// <summary>The music's clip player on the persistent object, or null.</summary>
    public static audioController? Of(Runtime runtime)
    {
        var persistent = runtime.FindWithTag(SceneNames.DontDestroy);
        if (persistent == null || persistent.Transform.ChildCount == 0) return null;
        return persistent.Transform.GetChild(0).GameObject.GetComponent<audioController>();
    }

    public override void Start()
    {
        _random = new RandomSource(unchecked(Runtime.Options.Seed * 31 + 7));
        source = GetComponent<AudioSource>();
        if (source == null) return;
        defaultVolume = source.volume;
        loweredVolume = 0.3f * defaultVolume;
    }

    public override void Update()
    {
        if (source == null) return;
        if (!source.isPlaying && clips.Count > 0)
        {
            source.clip = clips[(_random ?? Random).Range(0, clips.Count)];
            source.Play();
        }
        // Eased per frame, not per second: a slow sag over about half a second either way.
        source.pitch = Mathf.Lerp(source.pitch, falconPresent ? loweredPitch : defaultPitch, interpolation);
    }
}
