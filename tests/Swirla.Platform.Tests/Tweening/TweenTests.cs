/*
 * Checks tweens and easing curves by running a runtime frame by frame and comparing the animated
 * values with hand-worked ones. A test creates a runtime, starts tweens on a transform or on a
 * local variable through a getter and a setter, then calls Frames to move time on. Values change
 * during ticks, apart from Goto and a completing Kill, which write at once. Where a midpoint is
 * compared the ease is linear, so the expected number is plain proportion. Frame counts meant to
 * reach an end run a little past it, so rounding in the summed time cannot leave a tween
 * unfinished.
 */
using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Tweening;

namespace Swirla.Platform.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Sixty frames make one second, so n frames stand for n / 60 seconds of unscaled time in the
    /// sums below.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static void Frames(Runtime rt, int n)
    {
        for (int i = 0; i < n; i++) rt.Tick(Frame);
    }

    /// <summary>
    /// Builds one single-argument row per enum value, so an ease added to the enum is tested
    /// without touching this class.
    /// </summary>
    public static IEnumerable<object[]> AllEases() => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Eases_StartAtZeroAndEndAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Times outside 0..1 must be held to the ends: -3 gives the value at 0, and 3 gives the
        // value at 1.
        Assert.Equal(0f, Easing.Evaluate(ease, -3f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 3f), 5);
    }

    /// <summary>
    /// The expected values follow from the curves' formulas: InOutQuad at 0.25 is 2 × 0.25² =
    /// 0.125, OutCubic at 0.5 is 1 − 0.5³ = 0.875, and InOutSine at 0.25 is (1 − cos 45°) / 2 ≈
    /// 0.14645.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    public void Eases_HaveTheirShape(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void OutBack_Overshoots_AndTheDefaultIsOutQuad()
    {
        // Samples the curve at 101 points, 0.01 apart. The peak must lie above 1, which is why a
        // value driven by this ease passes its end before settling.
        float peak = Enumerable.Range(0, 101).Max(i => Easing.Evaluate(Ease.OutBack, i / 100f));
        Assert.InRange(peak, 1.05f, 1.15f);
        var rt = TestRuntime.Create();
        var tween = rt.CreateObject("o").Transform.DOMoveX(10f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        // A sequence defaults to linear, unlike a single tween; another ease would bend the
        // timeline that its parts are placed on.
        Assert.Equal(Ease.Linear, Tweens.Of(rt).Sequence().Ease);
    }

    [Fact]
    public void Move_ReachesItsEnd_ReadsItsStartLate_AndCompletesOnce()
    {
        var rt = TestRuntime.Create();
        var t = rt.CreateObject("o").Transform;
        int completed = 0;
        var tween = t.DOMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        t.Position = new Vector3(2f, 0f, 0f); // set in the same frame: still the start
        Frames(rt, 30);
        // The start is read at the first tick and not when the tween is made: from 2 to 10, half
        // way is 2 + 8 × 0.5 = 6. A start read early would give 5.
        Assert.Equal(6f, t.Position.X, 1);
        Assert.True(tween.IsPlaying);
        Frames(rt, 40);
        Assert.Equal(new Vector3(10f, 0f, 0f), t.Position);
        Assert.Equal(1, completed);
        // A finished tween is dropped by default, so it is no longer active and the service counts
        // none.
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.Of(rt).ActiveCount);
    }

    [Fact]
    public void YoyoLoops_GoBackAndForth_ThenStopAtTheLastEnd()
    {
        var rt = TestRuntime.Create();
        var t = rt.CreateObject("o").Transform;
        int steps = 0;
        // Four cycles of 0.5 s last 2 s in all. The step callback runs at the end of each cycle,
        // the last included, hence 1 after 0.75 s and 4 once 135 frames (2.25 s) have passed.
        t.DOLocalMoveY(8f, 0.5f).SetEase(Ease.Linear).SetLoops(4, LoopType.Yoyo).OnStepComplete(() => steps++);
        t.LocalPosition = new Vector3(3f, 0f, 0f);
        Frames(rt, 45); // 0.75 s: half way back
        Assert.Equal(4f, t.LocalPosition.Y, 1);
        Assert.Equal(3f, t.LocalPosition.X); // other axes left alone
        Assert.Equal(1, steps);
        Frames(rt, 90);
        Assert.Equal(0f, t.LocalPosition.Y, 4); // an even count of yoyo cycles ends at the start
        Assert.Equal(4, steps);
    }

    [Fact]
    public void RestartLoops_ForEver_JumpBackToTheStart()
    {
        var rt = TestRuntime.Create();
        var t = rt.CreateObject("o").Transform;
        // A loop count of -1 means no end, which makes the full duration infinite. After 75 frames
        // (1.25 s) the second cycle is a quarter through, so the scale is 1 − 0.25 = 0.75.
        var tween = t.DOScaleY(0f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        Frames(rt, 75);
        Assert.Equal(0.75f, t.LocalScale.Y, 1);
        Frames(rt, 600);
        Assert.True(tween.IsPlaying);
        Assert.Equal(float.PositiveInfinity, tween.FullDuration);
    }

    [Fact]
    public void Goto_SetsThePlaybackPosition_AcrossYoyoCycles()
    {
        var rt = TestRuntime.Create();
        float y = 0f;
        var tween = Tween.To(() => y, v => y = v, 8f, 0.9f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // With true as second argument the tween plays on from the new position; without it, Goto
        // leaves the tween paused. The value is written at once, with no tick in between.
        tween.Goto(0.45f, true);
        Assert.Equal(4f, y, 4);
        // Time 1.35 is 0.9 + 0.45, so it falls in the backward cycle and gives 8 × (1 − 0.5) = 4,
        // the same value as at 0.45.
        tween.Goto(1.35f, true); // half way back in the second cycle
        Assert.Equal(4f, y, 4);
        Assert.True(tween.IsPlaying);
        tween.Goto(0.9f);
        Assert.Equal(8f, y, 4);
        Assert.False(tween.IsPlaying); // paused there
        Frames(rt, 10);
        Assert.Equal(8f, y, 4);
        tween.Play();
        Frames(rt, 27); // 0.45 s on: half way down
        Assert.Equal(4f, y, 1);
    }

    [Fact]
    public void GameTimeTween_StandsStillWhilePaused_RealTimeTweenRuns()
    {
        var rt = TestRuntime.Create();
        float game = 0f, real = 0f;
        Tween.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on unscaled time, so a time scale of 0 does not hold it.
        Tween.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        rt.Time.TimeScale = 0f;
        Frames(rt, 30);
        Assert.Equal(0f, game);
        Assert.Equal(0.5f, real, 2);
        rt.Time.TimeScale = 1.25f;
        // 24 frames are 0.4 s of real time; at a scale of 1.25 that is 0.5 s of game time.
        Frames(rt, 24); // 0.5 s of game time
        Assert.Equal(0.5f, game, 2);
    }

    [Fact]
    public void Sequence_JoinsInsertsDelaysAndCallsBackInTimelineOrder()
    {
        var rt = TestRuntime.Create();
        var marker = rt.CreateObject("marker").Transform;
        var colour = Color.Black;
        var calls = new List<string>();
        // Append adds at the end and Join starts with the last appended part. The move runs 0 to
        // 0.5 s, the scale 0 to 0.4 and the delayed tint 0.1 to 0.4; the interval then carries the
        // end to 0.7, where the appended callback sits. InsertCallback takes an absolute time and
        // does not lengthen the sequence.
        var seq = Tween.Sequence()
            .Append(marker.DOLocalMoveY(60f, 0.5f).SetEase(Ease.Linear))
            .Join(marker.DOScaleY(0f, 0.4f))
            .Join(Tween.To(() => colour, c => colour = c, Color.White, 0.3f).SetDelay(0.1f).SetEase(Ease.Linear).OnStart(() => calls.Add("tint")))
            .AppendInterval(0.2f)
            .AppendCallback(() => calls.Add("end"))
            .InsertCallback(0.05f, () => calls.Add("early"))
            .SetUpdate(true)
            .OnComplete(() => calls.Add("done"));
        Assert.Equal(0.7f, seq.Duration, 4);
        rt.Time.TimeScale = 0f;

        Frames(rt, 3); // 0.05 s
        Assert.Equal(new[] { "early" }, calls);
        Assert.Equal(Color.Black, colour);
        Frames(rt, 12); // 0.25 s: the tint is half way
        // The delay counts before the tint: (0.25 − 0.1) / 0.3 = 0.5.
        Assert.Equal(0.5f, colour.R, 1);
        Assert.Equal(30f, marker.LocalPosition.Y, 0);
        Frames(rt, 30); // 0.75 s
        Assert.Equal(60f, marker.LocalPosition.Y, 4);
        Assert.Equal(0f, marker.LocalScale.Y, 4);
        Assert.Equal(Color.White, colour);
        Assert.Equal(new[] { "early", "tint", "end", "done" }, calls);
        Assert.False(seq.IsActive);
        // A finished sequence has been dropped and refuses new parts by throwing.
        Assert.Throws<InvalidOperationException>(() => seq.Append(marker.DOMoveX(1f, 1f)));
    }

    [Fact]
    public void Sequence_OfTwoMovesOnOneTarget_StartsTheSecondWhereTheFirstEnded_AndLoops()
    {
        var rt = TestRuntime.Create();
        var t = rt.CreateObject("o").Transform;
        // The second move must take its start when its turn comes. Read at creation it would run
        // from 0 to 0, and X would stay at 0 instead of reaching 5 at 0.75 s.
        var seq = Tween.Sequence()
            .Append(t.DOLocalMoveX(10f, 0.5f).SetEase(Ease.Linear))
            .Append(t.DOLocalMoveX(0f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Restart);
        Frames(rt, 45); // 0.75 s: on the way back
        Assert.Equal(5f, t.LocalPosition.X, 1);
        Frames(rt, 30); // 0.25 s into the second cycle
        Assert.Equal(5f, t.LocalPosition.X, 1);
        Frames(rt, 60);
        Assert.Equal(0f, t.LocalPosition.X, 4);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void YoyoSequence_PlaysItsPartsBackwards_AndGotoLandsInside()
    {
        var rt = TestRuntime.Create();
        var t = rt.CreateObject("o").Transform;
        int halfway = 0;
        var seq = Tween.Sequence()
            .Append(t.DOLocalMoveX(10f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => halfway++)
            .Append(t.DOLocalMoveY(10f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo)
            .SetAutoKill(false);
        // One cycle lasts 1 s, so 1.25 s lies at 0.75 on the timeline when played backwards: X is
        // still 10 and Y is half way. At 1.75 s the position is 0.25, where Y is back at 0 and X
        // is half way.
        Frames(rt, 75); // 1.25 s: a quarter into the way back
        Assert.Equal(10f, t.LocalPosition.X, 3);
        Assert.Equal(5f, t.LocalPosition.Y, 1);
        Frames(rt, 30); // 1.75 s
        Assert.Equal(5f, t.LocalPosition.X, 1);
        Assert.Equal(0f, t.LocalPosition.Y, 3);
        Assert.Equal(2, halfway); // passed on the way out and on the way back
        Frames(rt, 30);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.True(seq.IsComplete);
        Assert.True(seq.IsActive);

        seq.Goto(0.75f);
        Assert.Equal(new Vector3(10f, 5f, 0f), t.LocalPosition);
        Assert.False(seq.IsPlaying);
    }

    [Fact]
    public void Rotate_TakesTheShortWay_PerAxis()
    {
        var rt = TestRuntime.Create();
        var t = rt.CreateObject("o").Transform;
        t.LocalEulerAngles = new Vector3(0f, 350f, 0f);
        // From 350° to 10° the short way is 20° through 0°, so half way is no rotation at all; the
        // long way would pass 180° there.
        t.DOLocalRotate(new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);
        Frames(rt, 30);
        Assert.True(Rotation.Angle(t.LocalRotation, Quaternion.Identity) < 0.5f, t.LocalEulerAngles.ToString());
        Frames(rt, 31);
        Assert.Equal(10f, t.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void DestroyedTargets_AndKills_EndTheirTweensWithoutCompletion()
    {
        var rt = TestRuntime.Create();
        var a = rt.CreateObject("a");
        var b = rt.CreateObject("b");
        bool completed = false, killed = false;
        var onA = a.Transform.DOMoveX(5f, 1f).OnComplete(() => completed = true);
        var onB = b.Transform.DOMoveX(5f, 1f).OnKill(() => killed = true);
        Frames(rt, 10);
        // The tween notices its lost target during the following ticks and ends without calling
        // OnComplete.
        rt.Destroy(a);
        Frames(rt, 2);
        Assert.False(onA.IsActive);
        Assert.False(completed);
        // DOKill returns how many tweens it ended on this target; the value stays where it was, as
        // the check after 60 more frames shows.
        Assert.Equal(1, b.Transform.DOKill());
        Assert.True(killed);
        Assert.False(onB.IsActive);
        float x = b.Transform.Position.X;
        Frames(rt, 60);
        Assert.Equal(x, b.Transform.Position.X);

        var c = rt.CreateObject("c").Transform;
        // Kill with complete set writes the end value first, before any tick has run.
        c.DOMoveX(5f, 1f).Kill(complete: true);
        Assert.Equal(5f, c.Position.X);
    }

    [Fact]
    public void FaultyTween_IsLoggedAndKilled_TheOthersGoOn()
    {
        // Exceptions must not be rethrown here, or the faulty setter would end the test at the
        // first tick. The count of 1 after five frames shows that the tween was killed on its
        // first throw.
        var rt = TestRuntime.Create(rethrow: false);
        float ok = 0f;
        var bad = Tween.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f);
        Tween.To(() => ok, v => ok = v, 1f, 1f);
        Frames(rt, 5);
        Assert.False(bad.IsActive);
        Assert.True(ok > 0f);
        Assert.Equal(1, rt.ExceptionCount);
    }

    [Fact]
    public void Alpha_TweensOnlyTheAlpha_AndRelativeEndsAddToTheStart()
    {
        var rt = TestRuntime.Create();
        var colour = new Color(0.2f, 0.4f, 0.6f, 0f);
        Tween.ToAlpha(() => colour, c => colour = c, 1f, 0.5f);
        var t = rt.CreateObject("o").Transform;
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        t.DOLocalMove(new Vector3(1f, 1f, 1f), 0.5f).SetRelative();
        Frames(rt, 15);
        // Each step reads the colour again and replaces only its alpha, so a red value written
        // half way survives to the end.
        colour = colour with { R = 0.9f }; // changed by someone else meanwhile
        Frames(rt, 20);
        Assert.Equal(new Color(0.9f, 0.4f, 0.6f, 1f), colour);
        Assert.Equal(new Vector3(2f, 3f, 4f), t.LocalPosition);
    }

    [Fact]
    public void TweenService_JoinsTheFrameLoopOnce()
    {
        var rt = TestRuntime.Create();
        var service = rt.GetOrCreateService<Tweens>();
        Assert.Same(service, Tweens.Of(rt));
        // The service already joined the frame loop when it was created. If this second call added
        // it again, 30 frames would advance the tween by a full second and v would be 1.
        rt.AddFrameService(service);
        float v = 0f;
        service.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        Frames(rt, 30);
        Assert.Equal(0.5f, v, 2); // advanced once per frame, not twice
        Assert.Same(rt, service.Runtime);
    }
}
