/*
 * Checks the UiSequences coroutines that fade, move, scale, hide and change volume, and above all
 * which clock they follow. Make builds a runtime, a host that runs the coroutines and a clear
 * panel for them to act on; Frames then steps it at 60 frames a second. With a time scale of 0,
 * sequences on UiClock.Real must finish while those on UiClock.Game wait.
 */
using System.Collections;
using System.Numerics;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.UI;
using Swirla.UI;
using Swirla.Frame;

namespace Swirla.Tests.Ui;

public class UiSequencesTests
{
    private sealed class Owner : Component
    {
        /// <summary>
        /// A straight line from (0, 0) to (1, 1) returns its input, so expected values can be
        /// worked out from elapsed time alone.
        /// </summary>
        public Curve curve = Curve.Linear(0f, 0f, 1f, 1f);
    }

    private static (Runtime rt, Owner owner, GameObject panel) Make(float timeScale)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1, EchoLog = false, RethrowExceptions = true });
        var host = rt.CreateObject("host");
        // Coroutines run on the host and not on the panel, so a sequence can switch the panel off
        // without touching the object that runs it.
        var owner = host.AddComponent<Owner>();
        var panel = rt.CreateObject("panel");
        panel.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        // Three different colour parts make it visible if a text fade alters more than the alpha.
        panel.AddComponent<Text>(t => t.Color = new Color(0.2f, 0.4f, 0.6f, 0f));
        rt.Time.TimeScale = timeScale;
        // A sequence takes its first step from the last frame's length, so one frame is run after
        // the time scale is set; when paused, that game step is already 0.
        rt.Tick(1f / 60f);
        return (rt, owner, panel);
    }

    private static void Frames(Runtime rt, int n)
    {
        for (int i = 0; i < n; i++) rt.Tick(1f / 60f);
    }

    [Fact]
    public void RealTimeFade_RunsWhilePaused_GameTimeFadeWaitsForPlay()
    {
        var (rt, owner, panel) = Make(timeScale: 0f);
        var real = rt.CreateObject("real");
        real.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        owner.StartCoroutine(UiSequences.FadeTo(rt.Time, UiClock.Real, owner.curve, real, 1f, 0.2f));
        owner.StartCoroutine(UiSequences.FadeTo(rt.Time, UiClock.Game, owner.curve, panel, 1f, 0.2f));
        // 30 frames are 0.5 s of real time, well past the 0.2 s fade.
        Frames(rt, 30);
        Assert.Equal(1f, real.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(0f, panel.GetComponent<CanvasGroup>()!.Alpha);

        rt.Time.TimeScale = 1.25f;
        // 5 frames at scale 1.25 are about 0.10 s of game time, half the fade, so the alpha must
        // be somewhere in between.
        Frames(rt, 5);
        float midway = panel.GetComponent<CanvasGroup>()!.Alpha;
        Assert.InRange(midway, 0.05f, 0.99f);
        Frames(rt, 20);
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void Fade_ClosesTheCurvesShareOfTheRemainingGapEachStep()
    {
        // Four frames of 0.05 s over 0.2 s: t = 0.25, 0.5, 0.75, 1 closes a quarter, then half of what is left...
        var (rt, owner, panel) = Make(timeScale: 1f);
        var group = panel.GetComponent<CanvasGroup>()!;
        var seen = new List<float>();
        IEnumerator Watch()
        {
            while (true)
            {
                // Records a value when it differs from the last one, so idle frames after the fade
                // add no entries.
                if (seen.Count == 0 || seen[^1] != group.Alpha) seen.Add(group.Alpha);
                yield return null;
            }
        }
        // Sets the last frame's length to 0.05 s, which the first step of the fade will use; after
        // the 1/60 s frame in Make the shares would be off.
        rt.Tick(0.05f);
        owner.StartCoroutine(UiSequences.FadeTo(rt.Time, UiClock.Game, owner.curve, panel, 1f, 0.2f));
        // Started after the fade, so its first sample already holds the result of the fade's first
        // step.
        owner.StartCoroutine(Watch());
        for (int i = 0; i < 6; i++) rt.Tick(0.05f);
        float expected = 0f;
        var want = new List<float>();
        foreach (float t in new[] { 0.25f, 0.5f, 0.75f, 1f })
        {
            // Gives 0.25, then 0.25 + 0.75 × 0.5 = 0.625, then 0.625 + 0.375 × 0.75 = 0.90625,
            // then 1. A plain linear fade would show 0.5 and 0.75 at the second and third steps.
            expected += (1f - expected) * t;
            want.Add(expected);
        }
        // The first step runs at once on the last frame's step; later ones at the end of each frame.
        Assert.Equal(want[0], seen[0], 3);
        Assert.Equal(want[1], seen[1], 3);
        Assert.Equal(want[2], seen[2], 3);
        Assert.Equal(1f, seen[^1]);
    }

    [Fact]
    public void TextFade_ChangesOnlyAlpha_AndMoveStartsFromWhereTheObjectWas()
    {
        var (rt, owner, panel) = Make(timeScale: 0f);
        owner.StartCoroutine(UiSequences.FadeToText(rt.Time, UiClock.Real, owner.curve, panel, 1f, 0.3f));
        // Set before the move is started, since that is when the starting point is read.
        panel.Transform.LocalPosition = new Vector3(0f, -20f, 0f);
        owner.StartCoroutine(UiSequences.MoveToPosition(rt.Time, UiClock.Real, owner.curve, panel, new Vector3(0f, 20f, 0f), 0.5f));
        // 15 frames are 0.25 s, half of the move; the next 30 bring it to 0.75 s, past the end of
        // both sequences.
        Frames(rt, 15);
        Assert.InRange(panel.Transform.LocalPosition.Y, -19f, 19f);
        Frames(rt, 30);
        var c = panel.GetComponent<Text>()!.Color;
        Assert.Equal((0.2f, 0.4f, 0.6f, 1f), (c.R, c.G, c.B, c.A));
        Assert.Equal(new Vector3(0f, 20f, 0f), panel.Transform.LocalPosition);
    }

    [Fact]
    public void GameTimeWaits_StandStillWhilePaused_RealTimeWaitsDoNot()
    {
        var (rt, owner, panel) = Make(timeScale: 0f);
        var other = rt.CreateObject("other");
        owner.StartCoroutine(UiSequences.SetActiveAfter(UiClock.Game, panel, false, 0.5f));
        owner.StartCoroutine(UiSequences.SetActiveAfter(UiClock.Real, other, false, 0.5f));
        // Twice the wait in real time: the real wait has ended, while the game wait has not used
        // up any of its 0.5 s.
        rt.RunForRealTime(1f);
        Assert.True(panel.ActiveSelf);
        Assert.False(other.ActiveSelf);
        rt.Time.TimeScale = 1f;
        rt.RunFor(0.6f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void FadeToZeroText_HoldsThenFades_FadeToFullWaitsThenTweensIn()
    {
        var (rt, owner, panel) = Make(timeScale: 1f);
        var title = rt.CreateObject("title");
        title.AddComponent<Text>(t => t.Color = new Color(1f, 1f, 1f, 1f));
        owner.StartCoroutine(UiSequences.FadeToZeroText(rt.Time, panel, 1f, 1f));
        owner.StartCoroutine(UiSequences.FadeToFull(title, 1f, 1f));
        rt.RunFor(0.9f);
        // The panel's text came from Make with alpha 0, so reading 1 here shows that the sequence
        // first makes it opaque and then holds it. The title is the reverse: it began at 1 and is
        // cleared for its wait.
        Assert.Equal(1f, panel.GetComponent<Text>()!.Color.A);
        Assert.Equal(0f, title.GetComponent<Text>()!.Color.A);
        // 1.5 s in total, halfway through both one-second fades; the next run ends at 2.2 s, after
        // both.
        rt.RunFor(0.6f);
        Assert.InRange(panel.GetComponent<Text>()!.Color.A, 0.3f, 0.7f);
        Assert.InRange(title.GetComponent<Text>()!.Color.A, 0.3f, 0.95f);
        rt.RunFor(0.7f);
        Assert.Equal(0f, panel.GetComponent<Text>()!.Color.A);
        Assert.Equal(1f, title.GetComponent<Text>()!.Color.A, 4);
    }

    [Fact]
    public void VolumeRamp_StopAtEnd_GivesTheSourceItsVolumeBack_MuteAtEndMutes()
    {
        var (rt, owner, _) = Make(timeScale: 0f);
        // Looping rules out the clip's own end as the reason why the source stops.
        var a = rt.CreateObject("a").AddComponent<AudioSource>(s => { s.Volume = 0.3f; s.Loop = true; s.Clip = new AudioClip("c", new float[100], 100); });
        var b = rt.CreateObject("b").AddComponent<AudioSource>(s => { s.Volume = 0.3f; s.Loop = true; s.Clip = new AudioClip("c", new float[100], 100); });
        Frames(rt, 1);
        owner.StartCoroutine(UiSequences.LerpVolume(rt.Time, owner.curve, a, 0f, 0.5f, stopAtEnd: true, muteAtEnd: false));
        owner.StartCoroutine(UiSequences.LerpVolume(rt.Time, owner.curve, b, 0f, 0.5f, stopAtEnd: false, muteAtEnd: true));
        // 10 frames are about 0.17 s of the 0.5 s ramp. The time scale is 0, so the ramp must be
        // moving on real time.
        Frames(rt, 10);
        Assert.InRange(b.Volume, 0.001f, 0.29f);
        Assert.True(a.IsPlaying);
        Frames(rt, 30);
        Assert.False(a.IsPlaying);
        // The volume returns to 0.3 once the source has stopped, so a later play is not silent;
        // the muted source below stays at 0.
        Assert.Equal(0.3f, a.Volume);
        Assert.True(b.Mute);
        Assert.Equal(0f, b.Volume);
    }

    [Fact]
    public void ZeroLengthSequences_FinishAtOnceEvenWhilePaused()
    {
        var (rt, owner, panel) = Make(timeScale: 0f);
        owner.StartCoroutine(UiSequences.FadeTo(rt.Time, UiClock.Game, owner.curve, panel, 1f, 0f));
        owner.StartCoroutine(UiSequences.ScaleTo(rt.Time, UiClock.Game, owner.curve, panel, 1.25f, 0f));
        // No frame is run before these checks: with a length of 0 the whole effect must happen
        // inside StartCoroutine, without dividing by the length or waiting for the stopped clock.
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(new Vector3(1.25f), panel.Transform.LocalScale);
    }
}
