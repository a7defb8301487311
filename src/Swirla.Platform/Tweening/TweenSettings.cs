using Swirla.Platform.Mathematics;

namespace Swirla.Platform.Tweening;

/// <summary>Chainable settings of a tween; each returns the tween it was called on.</summary>
public static class TweenSettings
{
    /// <summary>Shapes each cycle by an ease.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        tween.EaseCurve = null;
        return tween;
    }

    /// <summary>Shapes each cycle by a curve over 0..1.</summary>
    public static T SetEase<T>(this T tween, Curve curve) where T : Tween
    {
        tween.EaseCurve = curve ?? throw new ArgumentNullException(nameof(curve));
        return tween;
    }

    /// <summary>Plays this many cycles (−1 for ever; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>Waits this many seconds before the first cycle; the start value is read after the wait.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return tween;
    }

    /// <summary>Runs on real time (true), which goes on while the game is paused, or on game time (false).</summary>
    public static T SetUpdate<T>(this T tween, bool realTime) where T : Tween
    {
        tween.IsRealTime = realTime;
        return tween;
    }

    /// <summary>Names the animated object: the tween dies with it, and <see cref="Tweens.Kill"/> finds it by it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Keeps a completed tween alive (for <see cref="Tween.Restart"/> or <see cref="Tween.Goto"/>) when false.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Takes the end value as an offset from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.Relative = relative;
        return tween;
    }

    /// <summary>Calls back when the last cycle ends.</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.CompleteAction += action;
        return tween;
    }

    /// <summary>Calls back when the tween is killed.</summary>
    public static T OnKill<T>(this T tween, Action action) where T : Tween
    {
        tween.KillAction += action;
        return tween;
    }

    /// <summary>Calls back when the delay has passed and the start value was read.</summary>
    public static T OnStart<T>(this T tween, Action action) where T : Tween
    {
        tween.StartAction += action;
        return tween;
    }

    /// <summary>Calls back after every applied step.</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        tween.UpdateAction += action;
        return tween;
    }

    /// <summary>Calls back at the end of every cycle.</summary>
    public static T OnStepComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.StepCompleteAction += action;
        return tween;
    }
}
