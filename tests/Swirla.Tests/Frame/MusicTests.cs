using Swirla.content;

namespace Swirla.Tests.Frame;

public class MusicTests
{
    [Fact]
    public void MusicLoop_JoinsWithoutAClick_AndNeverFallsSilent()
    {
        var clip = Music.Loop;
        var s = clip.Samples;
        Assert.InRange(clip.Length, 20f, 40f);

        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep);

        // Every second of the loop carries sound, none of it clipped.
        int second = clip.SampleRate;
        for (int start = 0; start + second <= s.Length; start += second)
        {
            double sum = 0;
            for (int i = start; i < start + second; i++) sum += s[i] * s[i];
            Assert.True(Math.Sqrt(sum / second) > 0.02, $"quiet at {start / second} s");
        }
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
    }
}
