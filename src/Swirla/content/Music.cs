using Swirla.Platform.Audio;

namespace Swirla.content;

/// <summary>
/// The calm music loop, synthesised in code: soft pad chords (Dmaj9, Bm7, Gmaj7, A6sus, two bars each) under a
/// slow bass and a sparse pentatonic glass melody with an echo. Notes and echoes that run past the end wrap round
/// to the start, so the loop joins without a seam.
/// </summary>
public static class Music
{
    public const int SampleRate = 22050;
    public const float Tempo = 66f;
    public const int Bars = 8;
    public const int BeatsPerBar = 4;

    private static readonly Lazy<AudioClip> Clip = new(Render);

    /// <summary>The loop (rendered once per process).</summary>
    public static AudioClip Loop => Clip.Value;

    /// <summary>Seconds per beat.</summary>
    public static float Beat => 60f / Tempo;

    // MIDI note numbers of each chord, two bars each.
    private static readonly int[][] Chords =
    {
        new[] { 50, 57, 61, 64, 66 }, // D  A  C# E  F#
        new[] { 47, 54, 57, 62, 66 }, // B  F# A  D  F#
        new[] { 43, 50, 54, 59, 62 }, // G  D  F# B  D
        new[] { 45, 52, 57, 59, 64 }, // A  E  A  B  E
    };

    // The melody: (beat, MIDI note) over the eight bars, all in D major pentatonic.
    private static readonly (float beat, int note)[] Melody =
    {
        (0f, 78), (1.5f, 76), (3f, 74), (6f, 73), (7f, 71),
        (8f, 74), (9.5f, 76), (11f, 78), (14f, 81),
        (16f, 79), (17.5f, 78), (19f, 74), (22f, 71),
        (24f, 73), (25f, 74), (26.5f, 76), (28f, 73), (30f, 69),
    };

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static AudioClip Render()
    {
        float beat = Beat;
        int length = (int)(Bars * BeatsPerBar * beat * SampleRate);
        var mix = new float[length];

        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar / 2 % Chords.Length];
            float start = bar * BeatsPerBar * beat;
            if (bar % 2 == 0)
            {
                // One pad per two bars, swelling in and out.
                foreach (int note in chord.Skip(1))
                    AddPad(mix, start, 2 * BeatsPerBar * beat, Hz(note), 0.055f);
            }
            AddBass(mix, start, beat * 2.5f, Hz(chord[0] - 12), 0.16f);
            AddBass(mix, start + 2 * beat, beat * 1.8f, Hz(chord[0] - 12), 0.1f);
        }

        foreach (var (b, note) in Melody)
        {
            // Each melody note comes with two softer repeats a dotted eighth apart.
            float t = b * beat;
            AddBell(mix, t, Hz(note), 0.11f);
            AddBell(mix, t + beat * 0.75f, Hz(note), 0.045f);
            AddBell(mix, t + beat * 1.5f, Hz(note), 0.02f);
        }

        Normalise(mix, 0.8f);
        return new AudioClip("calm loop", mix, SampleRate);
    }

    private static void AddPad(float[] mix, float start, float duration, float hz, float amplitude)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(duration * 1.15f * SampleRate);
        float attack = duration * 0.35f, release = duration * 0.5f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float env = t < attack ? t / attack : t > duration ? MathF.Max(0f, 1f - (t - duration) / (duration * 0.15f)) : 1f;
            if (t > duration - release && t <= duration) env *= 1f - 0.4f * (t - (duration - release)) / release;
            // Two slightly detuned sines and a quiet octave make a soft, breathing pad.
            float v = MathF.Sin(MathF.Tau * hz * t) + 0.7f * MathF.Sin(MathF.Tau * hz * 1.003f * t + 1.3f)
                      + 0.15f * MathF.Sin(MathF.Tau * hz * 2f * t);
            mix[(s0 + i) % mix.Length] += v * env * env * amplitude;
        }
    }

    private static void AddBass(float[] mix, float start, float duration, float hz, float amplitude)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(duration * SampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Min(1f, t / 0.08f) * MathF.Exp(-t * 1.6f) * MathF.Min(1f, (duration - t) / 0.3f);
            float v = MathF.Sin(MathF.Tau * hz * t) + 0.25f * MathF.Sin(MathF.Tau * hz * 2f * t);
            mix[(s0 + i) % mix.Length] += v * env * amplitude;
        }
    }

    private static void AddBell(float[] mix, float start, float hz, float amplitude)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(3.5f * SampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Min(1f, t / 0.006f) * MathF.Exp(-t * 1.9f);
            // A glassy tone: the fundamental with a quickly fading inharmonic partial.
            float v = MathF.Sin(MathF.Tau * hz * t) + 0.3f * MathF.Exp(-t * 6f) * MathF.Sin(MathF.Tau * hz * 2.76f * t);
            mix[(s0 + i) % mix.Length] += v * env * amplitude;
        }
    }

    private static void Normalise(float[] mix, float peak)
    {
        float max = 0f;
        foreach (float s in mix) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < mix.Length; i++) mix[i] *= k;
    }
}
