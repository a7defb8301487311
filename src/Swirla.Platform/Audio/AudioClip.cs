namespace Swirla.Platform.Audio;

/// <summary>A sound: mono PCM samples in −1..1 at a sample rate (an asset shared by sources).</summary>
public sealed class AudioClip
{
    /// <summary>A clip of mono samples in -1..1 at a sample rate in hertz.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.Name = name;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleRate = sampleRate;
    }

    /// <summary>Name the clip is known by in logs and lists.</summary>
    public string Name;

    /// <summary>The samples, mono.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of samples.</summary>
    public int SampleCount => Samples.Length;

    /// <summary>Duration in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <inheritdoc/>
    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s)";
}
