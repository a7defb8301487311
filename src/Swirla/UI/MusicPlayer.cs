using Swirla.Frame;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;

namespace Swirla.UI;

/// <summary>
/// Keeps the music going: whenever its source is not playing it puts on a clip drawn from <see cref="Clips"/>, so
/// a source stopped by a fade starts again with a fresh piece. While a falcon hunts (<see cref="FalconPresent"/>,
/// set by the falcon) the music sags a little in pitch, and comes back up when it has gone.
/// </summary>
public sealed class MusicPlayer : Component, IFalconListener
{
    /// <summary>A falcon is in the sky; whoever flies the falcon sets and clears it.</summary>
    public bool FalconPresent { get; set; }
    public float DefaultPitch = 1f;
    public float LoweredPitch = 0.98f;
    public float Interpolation = 0.065f;
    public float DefaultVolume;
    public float LoweredVolume;
    public AudioSource? Source;
    public List<AudioClip> Clips = new();

    // Clips end on real time, so drawing them from the game's random source would make a seeded run replay
    // differently from one window to the next: the music draws from its own.
    private RandomSource? _random;

    /// <summary>The music's clip player on the persistent object, or null.</summary>
    public static MusicPlayer? Of(Runtime runtime)
    {
        var persistent = runtime.FindWithTag(SceneNames.DontDestroy);
        if (persistent == null || persistent.Transform.ChildCount == 0) return null;
        return persistent.Transform.GetChild(0).GameObject.GetComponent<MusicPlayer>();
    }

    public override void Start()
    {
        _random = new RandomSource(unchecked(Runtime.Options.Seed * 31 + 7));
        Source = GetComponent<AudioSource>();
        if (Source == null) return;
        DefaultVolume = Source.Volume;
        LoweredVolume = 0.3f * DefaultVolume;
    }

    public override void Update()
    {
        if (Source == null) return;
        if (!Source.IsPlaying && Clips.Count > 0)
        {
            Source.Clip = Clips[(_random ?? Random).Range(0, Clips.Count)];
            Source.Play();
        }
        // Eased per frame, not per second: a slow sag over about half a second either way.
        Source.Pitch = Mathf.Lerp(Source.Pitch, FalconPresent ? LoweredPitch : DefaultPitch, Interpolation);
    }
}
