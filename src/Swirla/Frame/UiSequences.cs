using System.Collections;
using System.Numerics;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Tweening;
using Swirla.Platform.UI;

namespace Swirla.Frame;

/// <summary>Which clock a menu sequence runs on: game time stops while paused, real time keeps going.</summary>
public enum UiClock
{
    Game,
    Real,
}

/// <summary>
/// The small timed sequences the title, the pause menu, the spawner's intro and the screenshot share. Each is a
/// routine for its owner's <c>StartCoroutine</c>; the owner passes its clock and progress curve. A stepping
/// sequence takes its first step at once and one more at the end of each later frame until its progress passes 1;
/// progress grows by the frame's step on its clock over <c>seconds</c>, so a game-time fade stands still while
/// the game is paused.
/// </summary>
public static class UiSequences
{
    /// <summary>The frame's step on a clock.</summary>
    public static float Step(Clock time, UiClock clock) => clock == UiClock.Real ? time.RealDeltaTime : time.FrameDeltaTime;

    /// <summary>A wait of some seconds on a clock.</summary>
    public static YieldInstruction Wait(UiClock clock, float seconds) =>
        clock == UiClock.Real ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);

    // Progress after one step. A zero or negative length finishes at once instead of dividing by zero.
    private static float Advance(float t, Clock time, UiClock clock, float seconds) =>
        seconds > 0f ? t + Step(time, clock) / seconds : 2f;

    /// <summary>
    /// Fades a canvas group towards an alpha: each step closes the fraction curve(t) of the remaining gap, so the
    /// last step lands on <paramref name="newAlpha"/>.
    /// </summary>
    public static IEnumerator FadeTo(Clock time, UiClock clock, Curve curve, GameObject o, float newAlpha, float seconds)
    {
        var group = o.GetComponent<CanvasGroup>();
        if (group == null) yield break;
        float alpha = group.Alpha, t = 0f;
        while (t <= 1f)
        {
            t = Advance(t, time, clock, seconds);
            alpha = Mathf.Lerp(alpha, newAlpha, curve.Evaluate(t));
            group.Alpha = alpha;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>The same fade on a text's colour alpha (kept at 8 bits, as the text stores it); its hue is untouched.</summary>
    public static IEnumerator FadeToText(Clock time, UiClock clock, Curve curve, GameObject o, float newAlpha, float seconds)
    {
        var text = o.GetComponent<Text>();
        if (text == null) yield break;
        float alpha = text.Color.A, t = 0f;
        while (t <= 1f)
        {
            t = Advance(t, time, clock, seconds);
            alpha = MathF.Round(Math.Clamp(Mathf.Lerp(alpha, newAlpha, curve.Evaluate(t)), 0f, 1f) * 255f) / 255f;
            text.Color = text.Color.WithAlpha(alpha);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Scales an object towards a uniform scale, closing curve(t) of the gap each step like <see cref="FadeTo"/>.</summary>
    public static IEnumerator ScaleTo(Clock time, UiClock clock, Curve curve, GameObject o, float scale, float seconds)
    {
        var tr = o.Transform;
        Vector3 current = tr.LocalScale, goal = new(scale);
        float t = 0f;
        while (t <= 1f)
        {
            t = Advance(t, time, clock, seconds);
            current = Vector3.Lerp(current, goal, curve.Evaluate(t));
            tr.LocalScale = current;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Moves an object's local position from where it is at the start to a new one along curve(t).</summary>
    public static IEnumerator MoveToPosition(Clock time, UiClock clock, Curve curve, GameObject o, Vector3 newPosition, float seconds)
    {
        var tr = o.Transform;
        Vector3 start = tr.LocalPosition;
        float t = 0f;
        while (t <= 1f)
        {
            t = Advance(t, time, clock, seconds);
            tr.LocalPosition = Vector3.Lerp(start, newPosition, curve.Evaluate(t));
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>
    /// Ramps a music source's volume on real time, closing curve(t) of the gap each step. Below 0.01 it can stop the
    /// source and give it back the volume it had at the start (and the ramp is over: the clip player puts on a fresh
    /// piece, which a ramp going on would stop again every frame), or mute it.
    /// </summary>
    public static IEnumerator LerpVolume(Clock time, Curve curve, AudioSource? source, float newVolume, float seconds, bool stopAtEnd, bool muteAtEnd)
    {
        if (source == null) yield break;
        float initial = source.Volume, current = initial, t = 0f;
        while (t <= 1f)
        {
            t = Advance(t, time, UiClock.Real, seconds);
            current = Mathf.Lerp(current, newVolume, curve.Evaluate(t));
            source.Volume = current;
            if (current < 0.01f && stopAtEnd)
            {
                source.Stop();
                source.Volume = initial;
                yield break;
            }
            if (current < 0.01f && muteAtEnd) source.Mute = true;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Shows or hides an object after a wait on the given clock.</summary>
    public static IEnumerator SetActiveAfter(UiClock clock, GameObject o, bool active, float seconds)
    {
        yield return Wait(clock, seconds);
        if (!o.IsDestroyed) o.SetActive(active);
    }

    /// <summary>
    /// Waits, then loads a scene by build index. With <paramref name="resumeTimeScale"/> a paused game (time scale
    /// below 1) gets that time scale back first, so the next scene does not start frozen.
    /// </summary>
    public static IEnumerator LoadAfter(Runtime runtime, UiClock clock, float seconds, int buildIndex, float? resumeTimeScale = null)
    {
        yield return Wait(clock, seconds);
        if (resumeTimeScale is float scale && runtime.Time.TimeScale < 1f) runtime.Time.TimeScale = scale;
        runtime.Scenes.LoadScene(buildIndex);
    }

    /// <summary>
    /// Hides a text (alpha 0, colour kept), waits <paramref name="waitFor"/> game seconds, then tweens its alpha to
    /// 1 over <paramref name="seconds"/> of game time with the tweens' default ease.
    /// </summary>
    public static IEnumerator FadeToFull(GameObject o, float seconds, float waitFor)
    {
        var text = o.GetComponent<Text>();
        if (text == null) yield break;
        text.Color = text.Color.WithAlpha(0f);
        yield return new WaitForSeconds(waitFor);
        if (text.IsDestroyed) yield break;
        Tweens.Of(o.Runtime).ToAlpha(() => text.Color, c => text.Color = c, 1f, seconds).SetTarget(text);
    }

    /// <summary>The same fade-in on the title's own text.</summary>
    public static IEnumerator FadeToFullText(GameObject o, float seconds, float waitFor) => FadeToFull(o, seconds, waitFor);

    /// <summary>
    /// Shows a text fully (colour kept), waits <paramref name="waitFor"/> game seconds, then lowers its alpha by the
    /// frame's game step over <paramref name="seconds"/> each frame until it is gone.
    /// </summary>
    public static IEnumerator FadeToZeroText(Clock time, GameObject o, float seconds, float waitFor)
    {
        var text = o.GetComponent<Text>();
        if (text == null) yield break;
        text.Color = text.Color.WithAlpha(1f);
        yield return new WaitForSeconds(waitFor);
        while (text.Color.A > 0f)
        {
            float step = seconds > 0f ? time.FrameDeltaTime / seconds : 1f;
            text.Color = text.Color.WithAlpha(MathF.Max(0f, text.Color.A - step));
            yield return null;
        }
    }
}
