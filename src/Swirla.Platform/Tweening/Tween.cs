using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;

namespace Swirla.Platform.Tweening;

/// <summary>
/// A running animation of a value over time (a <see cref="Tweener{T}"/>) or of other tweens (a <see cref="Sequence"/>).
/// Tweens play at once when created, advance once per frame after the frame-update coroutines, on game time unless
/// set to real time with <see cref="TweenSettings.SetUpdate{T}"/>, and are killed when they complete (unless told
/// otherwise) or when their target object is destroyed. A tween's start value is read when its delay has passed.
/// </summary>
public abstract class Tween
{
    private bool _started;
    private bool _completeFired;
    private bool _playing = true;
    private int _lastLoop = -1;
    private int _cyclesDone;
    private float _time;

    internal Tween(Tweens owner, float duration)
    {
        Owner = owner;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        Ease = owner.DefaultEase;
    }

    internal Tweens Owner { get; }
    internal Sequence? Parent { get; set; }
    internal Curve? EaseCurve { get; set; }
    internal bool Relative { get; set; }
    internal Action? CompleteAction, KillAction, StartAction, UpdateAction, StepCompleteAction;

    /// <summary>Seconds of one cycle, without the delay.</summary>
    public float Duration { get; internal set; }

    /// <summary>Seconds waited before the first cycle.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of cycles; −1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;

    /// <summary>What happens at the end of each cycle.</summary>
    public LoopType LoopType { get; internal set; }

    /// <summary>The shape of each cycle.</summary>
    public Ease Ease { get; internal set; }

    /// <summary>Runs on real time (while paused too) instead of game time.</summary>
    public bool IsRealTime { get; internal set; }

    /// <summary>The object animated: when it is a destroyed scene object, transform or component the tween is killed.</summary>
    public object? Target { get; internal set; }

    /// <summary>Kill the tween when it completes (the default); otherwise it stays and can be restarted or moved.</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>False once killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>The last cycle has ended.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Active, not paused and not complete (inside a sequence: the sequence is playing).</summary>
    public bool IsPlaying => Parent != null ? Parent.IsPlaying : IsActive && _playing && !IsComplete;

    /// <summary>Part of a sequence, which drives it.</summary>
    public bool IsNested => Parent != null;

    /// <summary>Seconds of all cycles (infinite when looping for ever), without the delay.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    /// <summary>Playback position in seconds: time since the delay ended, up to <see cref="FullDuration"/>.</summary>
    public float Position => Math.Clamp(_time - Delay, 0f, EffectiveFullDuration);

    /// <summary>Cycles completed so far.</summary>
    public int CompletedLoops
    {
        get
        {
            if (Duration <= 0f) return IsComplete ? LoopCount : 0;
            int done = (int)MathF.Floor(Position / Duration);
            return Math.Min(done, LoopCount);
        }
    }

    // Inside a sequence a tween looping for ever plays once.
    private int LoopCount => Loops < 0 ? (Parent != null ? 1 : int.MaxValue) : Loops;
    private float EffectiveFullDuration => Loops < 0 && Parent == null ? float.PositiveInfinity : Duration * LoopCount;

    /// <summary>Delay plus all cycles: the stretch a tween takes inside a sequence.</summary>
    internal float Span => Delay + Duration * (Loops < 0 ? 1 : Loops);

    internal bool HasStarted => _started;

    // ---- Control --------------------------------------------------------------------------------------------

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        if (IsActive) _playing = true;
    }

    /// <summary>Pauses the tween where it is.</summary>
    public void Pause() => _playing = false;

    /// <summary>Plays the tween again from its start (its start value is kept).</summary>
    public void Restart()
    {
        RequireRoot();
        if (!IsActive) return;
        IsComplete = false;
        _completeFired = false;
        _lastLoop = -1;
        _cyclesDone = 0;
        _playing = true;
        if (_started) Apply(Shape(0f), 0f, true);
        SetTime(0f);
    }

    /// <summary>
    /// Sets the playback position in seconds (delay excluded; across cycles for looping tweens) and applies it at
    /// once. The tween is paused there unless andPlay is true. A position at or past the end completes it.
    /// </summary>
    public void Goto(float position, bool andPlay = false)
    {
        RequireRoot();
        if (!IsActive) return;
        if (!float.IsFinite(position) || position < 0f) position = 0f;
        if (position < EffectiveFullDuration)
        {
            IsComplete = false;
            _completeFired = false;
        }
        _playing = andPlay;
        SetTime(Delay + MathF.Min(position, EffectiveFullDuration));
    }

    /// <summary>Jumps to the end (firing completion) of a tween that ends.</summary>
    public void Complete()
    {
        RequireRoot();
        if (!IsActive || float.IsInfinity(EffectiveFullDuration)) return;
        SetTime(Delay + EffectiveFullDuration);
    }

    /// <summary>Stops the tween for good; with complete, it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && Parent == null && !float.IsInfinity(EffectiveFullDuration) && !IsComplete)
        {
            bool autoKill = AutoKill;
            AutoKill = false;
            SetTime(Delay + EffectiveFullDuration);
            AutoKill = autoKill;
        }
        IsActive = false;
        KillAction?.Invoke();
    }

    internal void KillSilently() => IsActive = false;

    private void RequireRoot()
    {
        if (Parent != null) throw new InvalidOperationException("A tween inside a sequence is driven by the sequence.");
    }

    // ---- Playback -------------------------------------------------------------------------------------------

    internal void Advance(float dt)
    {
        if (!IsPlaying || dt <= 0f) return;
        SetTime(_time + dt);
    }

    /// <summary>Sets the time since the tween began (delay included) and applies the value for it.</summary>
    internal void SetTime(float time)
    {
        _time = time;
        if (!IsActive) return;
        if (time < Delay && !_started) return;
        if (!_started)
        {
            _started = true;
            Startup();
            StartAction?.Invoke();
        }

        float full = EffectiveFullDuration;
        float pos = Math.Clamp(time - Delay, 0f, full);
        bool atEnd = !float.IsInfinity(full) && pos >= full;
        int loop;
        float progress;
        if (Duration <= 0f)
        {
            loop = LoopCount - 1;
            progress = 1f;
            atEnd = true;
        }
        else if (atEnd)
        {
            loop = LoopCount - 1;
            progress = 1f;
        }
        else
        {
            loop = (int)MathF.Floor(pos / Duration);
            progress = (pos - loop * Duration) / Duration;
        }

        if (RendersCycleBoundaries && _lastLoop >= 0 && loop != _lastLoop)
        {
            // Finish the cycle that was left, then begin the new one, so nested tweens and callbacks see both.
            bool forward = loop > _lastLoop;
            float boundary = forward == IsBackward(_lastLoop) ? 0f : 1f;
            Apply(Shape(boundary), boundary * Duration, false);
            if (LoopType == LoopType.Restart) Apply(Shape(forward ? 0f : 1f), forward ? 0f : Duration, true);
        }

        _lastLoop = loop;
        float forwardProgress = IsBackward(loop) ? 1f - progress : progress;
        Apply(Shape(forwardProgress), forwardProgress * Duration, false);
        UpdateAction?.Invoke();

        int cyclesDone = atEnd ? LoopCount : loop;
        if (cyclesDone > _cyclesDone && StepCompleteAction != null)
        {
            for (int i = Math.Max(_cyclesDone, cyclesDone - 100); i < cyclesDone; i++) StepCompleteAction();
        }
        _cyclesDone = cyclesDone;

        if (atEnd)
        {
            IsComplete = true;
            if (!_completeFired)
            {
                _completeFired = true;
                CompleteAction?.Invoke();
            }
            if (Parent == null && AutoKill) Kill();
        }
        else if (Parent != null)
        {
            // Played backwards inside a sequence: it may complete again later.
            IsComplete = false;
            _completeFired = false;
        }
    }

    private bool IsBackward(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    private float Shape(float progress) => EaseCurve != null ? EaseCurve.Evaluate(progress) : Easing.Evaluate(Ease, progress);

    /// <summary>Reads start values when the delay has passed.</summary>
    internal abstract void Startup();

    /// <summary>Applies a shaped progress (0..1, may overshoot) at a time within the cycle (forward seconds).</summary>
    internal abstract void Apply(float shaped, float cycleTime, bool reset);

    /// <summary>Sequences replay the edges of cycles so that their parts finish and restart cleanly.</summary>
    internal virtual bool RendersCycleBoundaries => false;

    /// <summary>True when the target is a destroyed scene object, transform or component.</summary>
    internal bool TargetIsGone => Target switch
    {
        Component c => c.IsDestroyed,
        GameObject o => o.IsDestroyed,
        Transform t => t.GameObject.IsDestroyed,
        _ => false,
    };

    // ---- Creation (on the runtime of this thread, see Runtime.Current) -------------------------------------

    /// <summary>Tweens a float through a getter and a setter.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Tweens.Current.To(getter, setter, endValue, duration);

    /// <summary>Tweens a 2-vector through a getter and a setter.</summary>
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Tweens.Current.To(getter, setter, endValue, duration);

    /// <summary>Tweens a 3-vector through a getter and a setter.</summary>
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Tweens.Current.To(getter, setter, endValue, duration);

    /// <summary>Tweens a colour (all four channels) through a getter and a setter.</summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Tweens.Current.To(getter, setter, endValue, duration);

    /// <summary>Tweens only the alpha of a colour; red, green and blue are read fresh each frame and kept.</summary>
    public static Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        Tweens.Current.ToAlpha(getter, setter, endAlpha, duration);

    /// <summary>An empty sequence, playing.</summary>
    public static Sequence Sequence() => Tweens.Current.Sequence();
}
