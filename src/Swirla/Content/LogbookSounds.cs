using Swirla.Platform.Audio;

namespace Swirla.Content;

/// <summary>
/// The logbook's little sounds, synthesised once per process: the award ping (a bright two-note chime), the page
/// and row click, and the reset button's question and completion.
/// </summary>
public static class LogbookSounds
{
    public const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> PingClip = new(() => Render("ping", 0.9f, new[]
    {
        new Note(0f, 1318.5f, 0.55f, 0.5f),   // E6
        new Note(0.09f, 1975.5f, 0.8f, 0.45f), // B6
    }));

    private static readonly Lazy<AudioClip> ClickClip = new(() => Render("click", 0.08f, new[]
    {
        new Note(0f, 1400f, 0.03f, 0.35f, Glide: 0.6f),
    }));

    private static readonly Lazy<AudioClip> AskClip = new(() => Render("reset ask", 0.3f, new[]
    {
        new Note(0f, 523.3f, 0.12f, 0.35f),
        new Note(0.11f, 523.3f, 0.16f, 0.35f),
    }));

    private static readonly Lazy<AudioClip> DoneClip = new(() => Render("reset done", 0.6f, new[]
    {
        new Note(0f, 880f, 0.45f, 0.4f, Glide: 0.25f),
    }));

    /// <summary>The award ping.</summary>
    public static AudioClip Ping => PingClip.Value;

    /// <summary>A soft click for page turns and rows.</summary>
    public static AudioClip Click => ClickClip.Value;

    /// <summary>The reset button's first press: two short beeps asking again.</summary>
    public static AudioClip ResetAsk => AskClip.Value;

    /// <summary>The confirmed reset: a falling sweep.</summary>
    public static AudioClip ResetDone => DoneClip.Value;

    // One tone: start and length in seconds, pitch, loudness, and the pitch ratio it slides to by its end.
    private readonly record struct Note(float Start, float Hz, float Seconds, float Amplitude, float Glide = 1f);

    private static AudioClip Render(string name, float seconds, Note[] notes)
    {
        var mix = new float[(int)(seconds * SampleRate)];
        foreach (var n in notes)
        {
            int s0 = (int)(n.Start * SampleRate);
            int count = Math.Min(mix.Length - s0, (int)((n.Seconds + 0.25f) * SampleRate));
            double phase = 0;
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)SampleRate;
                float u = Math.Clamp(t / n.Seconds, 0f, 1f);
                float hz = n.Hz * MathF.Pow(n.Glide, u);
                phase += hz / SampleRate;
                float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 4.5f / n.Seconds);
                // A sine with a little of its octave, for a glassy, toy-like tone.
                float v = MathF.Sin((float)(phase * Math.Tau)) + 0.25f * MathF.Sin((float)(phase * 2 * Math.Tau));
                mix[s0 + i] += v * env * n.Amplitude;
            }
        }
        // Fade the very end so nothing clicks when the clip stops.
        int tail = Math.Min(mix.Length, SampleRate / 100);
        for (int i = 0; i < tail; i++) mix[mix.Length - 1 - i] *= i / (float)tail;
        return new AudioClip(name, mix, SampleRate);
    }
}
