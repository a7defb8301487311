using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Tweening;
using Swirla.Platform.UI;

namespace Swirla.UI;

/// <summary>
/// A travelling wave through a text's letters: each letter bobs up and back on game time, and letter i starts
/// i / (n − 1) seconds into its cycle, so the crest runs along the word.
/// </summary>
public static class LetterWave
{
    /// <summary>Seconds into its cycle at which letter i of n starts (a single letter starts at 0).</summary>
    public static float Phase(int index, int count) => count > 1 ? index / (float)(count - 1) : 0f;

    /// <summary>
    /// Starts one tween per letter that moves it up by <paramref name="height"/> canvas units over
    /// <paramref name="halfCycle"/> seconds and back (in-out sine), for <paramref name="loops"/> half-cycles (−1:
    /// for ever). The tweens die with the text.
    /// </summary>
    public static List<Tweener<float>> Start(Runtime runtime, Text text, float height, float halfCycle, int loops)
    {
        var tweens = Tweens.Of(runtime);
        int n = text.CharCount;
        var started = new List<Tweener<float>>(n);
        for (int i = 0; i < n; i++)
        {
            int index = i;
            var tween = tweens.To(() => text.GetCharOffset(index).Y, y => SetY(text, index, y), height, halfCycle)
                .SetEase(Ease.InOutSine)
                .SetLoops(loops, LoopType.Yoyo)
                .SetTarget(text);
            tween.Goto(Phase(i, n), andPlay: true);
            started.Add(tween);
        }
        return started;
    }

    // The text may have been shortened since the wave began; letters that are gone are left alone.
    private static void SetY(Text text, int index, float y)
    {
        if (index < text.CharCount) text.SetCharOffset(index, new Vector2(text.GetCharOffset(index).X, y));
    }
}
