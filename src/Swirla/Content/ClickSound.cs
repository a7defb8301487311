using Swirla.Platform.Audio;

namespace Swirla.Content;

/// <summary>
/// The menus' click: a short wooden tock, a sine that drops from about 1.2 kHz with a breath of filtered noise at
/// its front, gone in 70 ms.
/// </summary>
public static class ClickSound
{
    public const int SampleRate = 22050;
    public const float Seconds = 0.07f;

    private static readonly Lazy<AudioClip> Rendered = new(Render);

    public static AudioClip Clip => Rendered.Value;

    private static AudioClip Render()
    {
        int n = (int)(Seconds * SampleRate);
        var s = new float[n];
        var random = new Random(7);
        float phase = 0f, noise = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float hz = 700f + 500f * MathF.Exp(-t * 60f);
            phase += MathF.Tau * hz / SampleRate;
            float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * 70f);
            // One-pole low-passed noise: a soft tick rather than a hiss.
            noise += 0.35f * ((float)random.NextDouble() * 2f - 1f - noise);
            s[i] = 0.6f * env * (MathF.Sin(phase) + 0.5f * noise * MathF.Exp(-t * 200f));
        }
        return new AudioClip("click", s, SampleRate);
    }
}
