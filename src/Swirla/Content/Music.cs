using Swirla.Platform.Audio;

namespace Swirla.Content;

/// <summary>
/// The calm music, synthesised in code: three pieces, each soft pad chords under a slow bass and a sparse pentatonic
/// glass melody with an echo, in its own key and tempo. Notes and echoes that run past the end of a piece wrap round
/// to its start, so every piece loops without a seam.
/// </summary>
public static class Music
{
    public const int SampleRate = 22050;
    public const int BeatsPerBar = 4;

    /// <summary>One piece: its tempo, its chords (MIDI notes, bass first, two bars each) and its melody.</summary>
    public sealed record Piece(string Name, float Tempo, int[][] Chords, (float beat, int note)[] Melody)
    {
        public int Bars => Chords.Length * 2;
        public float Beat => 60f / Tempo;
    }

    /// <summary>D major at 66 beats a minute: Dmaj9, Bm7, Gmaj7, A6sus.</summary>
    public static readonly Piece Drift = new("drift", 66f,
        new[]
        {
            new[] { 50, 57, 61, 64, 66 }, // D  A  C# E  F#
            new[] { 47, 54, 57, 62, 66 }, // B  F# A  D  F#
            new[] { 43, 50, 54, 59, 62 }, // G  D  F# B  D
            new[] { 45, 52, 57, 59, 64 }, // A  E  A  B  E
        },
        new (float, int)[]
        {
            (0f, 78), (1.5f, 76), (3f, 74), (6f, 73), (7f, 71),
            (8f, 74), (9.5f, 76), (11f, 78), (14f, 81),
            (16f, 79), (17.5f, 78), (19f, 74), (22f, 71),
            (24f, 73), (25f, 74), (26.5f, 76), (28f, 73), (30f, 69),
        });

    /// <summary>F major at 58 beats a minute, slower and lower: Fmaj7, Dm9, Bbmaj7, Csus4.</summary>
    public static readonly Piece Meadow = new("meadow", 58f,
        new[]
        {
            new[] { 41, 48, 52, 57, 60 }, // F  C  E  A  C
            new[] { 38, 45, 53, 57, 64 }, // D  A  F  A  E
            new[] { 46, 53, 57, 62, 65 }, // Bb F  A  D  F
            new[] { 48, 55, 60, 65, 67 }, // C  G  C  F  G
        },
        new (float, int)[]
        {
            (0f, 72), (2f, 69), (3.5f, 67), (6f, 65),
            (8f, 69), (10f, 72), (11.5f, 74), (14f, 72),
            (16f, 74), (17.5f, 72), (19f, 69), (22f, 67),
            (24f, 65), (26f, 67), (27.5f, 69), (30f, 60),
        });

    /// <summary>E flat major at 76 beats a minute, brighter: Ebmaj7, Cm7, Abmaj9, Bb6sus, over four bars each pair.</summary>
    public static readonly Piece Updraft = new("updraft", 76f,
        new[]
        {
            new[] { 51, 58, 62, 67, 70 }, // Eb Bb D  G  Bb
            new[] { 48, 55, 58, 63, 67 }, // C  G  Bb Eb G
            new[] { 44, 51, 55, 60, 63 }, // Ab Eb G  C  Eb
            new[] { 46, 53, 58, 60, 65 }, // Bb F  Bb C  F
            new[] { 51, 58, 63, 65, 70 }, // Eb Bb Eb F  Bb
            new[] { 44, 51, 56, 60, 67 }, // Ab Eb Ab C  G
        },
        new (float, int)[]
        {
            (0f, 79), (1f, 77), (2f, 75), (4f, 82), (6f, 79),
            (8f, 77), (9f, 75), (10f, 72), (13f, 70),
            (16f, 72), (17f, 75), (18f, 77), (20f, 79), (22f, 75),
            (24f, 77), (25.5f, 79), (27f, 82), (30f, 84),
            (32f, 82), (33f, 79), (34f, 77), (36f, 75), (38f, 72),
            (40f, 75), (41.5f, 77), (43f, 75), (46f, 70),
        });

    /// <summary>Every piece, in the order the clip list holds them.</summary>
    public static readonly Piece[] Pieces = { Drift, Meadow, Updraft };

    private static readonly Lazy<AudioClip[]> Rendered = new(() =>
    {
        var clips = new AudioClip[Pieces.Length];
        Parallel.For(0, clips.Length, i => clips[i] = Render(Pieces[i]));
        return clips;
    });

    /// <summary>The clips of <see cref="Pieces"/>, rendered once per process.</summary>
    public static IReadOnlyList<AudioClip> Clips => Rendered.Value;

    /// <summary>The first piece.</summary>
    public static AudioClip Loop => Clips[0];

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Renders one piece as a seamless loop.</summary>
    public static AudioClip Render(Piece piece)
    {
        float beat = piece.Beat;
        int length = (int)(piece.Bars * BeatsPerBar * beat * SampleRate);
        var mix = new float[length];

        for (int bar = 0; bar < piece.Bars; bar++)
        {
            var chord = piece.Chords[bar / 2 % piece.Chords.Length];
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

        foreach (var (b, note) in piece.Melody)
        {
            // Each melody note comes with two softer repeats a dotted eighth apart.
            float t = b * beat;
            AddBell(mix, t, Hz(note), 0.11f);
            AddBell(mix, t + beat * 0.75f, Hz(note), 0.045f);
            AddBell(mix, t + beat * 1.5f, Hz(note), 0.02f);
        }

        Normalise(mix, 0.8f);
        return new AudioClip(piece.Name, mix, SampleRate);
    }

    private static void AddPad(float[] mix, float start, float duration, float hz, float amplitude)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(duration * 1.15f * SampleRate);
        float attack = duration * 0.35f, release = duration * 0.5f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            // Swell in, ease down to 0.6 over the release, then die away from there: no step where the chord ends.
            float env = t < attack ? t / attack : 1f;
            if (t > duration - release) env *= 1f - 0.4f * MathF.Min(1f, (t - (duration - release)) / release);
            if (t > duration) env *= MathF.Max(0f, 1f - (t - duration) / (duration * 0.15f));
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
