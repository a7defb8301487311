/*
 * Inspects the samples of the music clips and of the click sound directly, without playing them.
 * The music must loop smoothly, stay audible and unclipped, and differ from piece to piece; the
 * click must be short, start loud and end near silence.
 */
using Swirla.Content;

namespace Swirla.Tests.Frame;

public class MusicTests
{
    public static TheoryData<int> Pieces => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void EveryPiece_JoinsWithoutAClick_AndNeverFallsSilent(int index)
    {
        var clip = Music.Clips[index];
        var s = clip.Samples;
        Assert.InRange(clip.Length, 20f, 45f);

        // Across the seam the wave moves about as fast as on either side of it.
        float around = MathF.Max(MathF.Abs(s[1] - s[0]), MathF.Abs(s[^1] - s[^2]));
        float seam = MathF.Abs(s[0] - s[^1]);
        // The seam may step three times as far as the larger neighbouring step, and the extra
        // 0.005 keeps the limit above zero where the wave is nearly flat. A neighbouring step of
        // 0.01 allows 0.035.
        Assert.True(seam <= 3f * around + 0.005f, $"{clip.Name}: a step of {seam} at the seam, {around} beside it");

        // Every second of the piece carries sound, none of it clipped.
        int second = clip.SampleRate;
        // Only whole seconds are measured by their root mean square; a remainder shorter than a
        // second at the end is left out.
        for (int start = 0; start + second <= s.Length; start += second)
        {
            double sum = 0;
            for (int i = start; i < start + second; i++) sum += s[i] * s[i];
            Assert.True(Math.Sqrt(sum / second) > 0.02, $"{clip.Name}: quiet at {start / second} s");
        }
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
    }

    [Fact]
    public void Pieces_DifferInTempoAndKey()
    {
        Assert.Equal(3, Music.Pieces.Select(p => p.Tempo).Distinct().Count());
        // The remainder by 12 drops the octave, so first notes of 48 and 60 would count as the
        // same key.
        Assert.Equal(3, Music.Pieces.Select(p => p.Chords[0][0] % 12).Distinct().Count());
        Assert.Equal(3, Music.Clips.Select(c => c.SampleCount).Distinct().Count());
    }

    [Fact]
    public void Click_IsShortAndStartsAtOnce()
    {
        var click = ClickSound.Clip;
        Assert.InRange(click.Length, 0.03f, 0.15f);
        // Dividing the sample rate by 100 gives the samples in the first hundredth of a second.
        float early = click.Samples.Take(click.SampleRate / 100).Max(MathF.Abs);
        Assert.True(early > 0.1f);
        Assert.True(MathF.Abs(click.Samples[^1]) < 0.01f);
    }
}
