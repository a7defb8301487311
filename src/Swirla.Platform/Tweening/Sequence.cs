namespace Swirla.Platform.Tweening;

/// <summary>
/// Tweens and callbacks on one timeline: appended one after another, joined to start together, or inserted at a
/// time. A tween's delay counts inside the sequence. The sequence's own settings (loops, delay, real time, ease,
/// which is linear by default) drive its parts; a part that loops for ever plays once. Parts are added before the
/// sequence starts, that is within the frame it was created in or before its delay has passed.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(Tween tween, float at)> _parts = new();
    private readonly List<(Action callback, float at)> _callbacks = new();
    private float _lastInsertAt;
    private float _lastTime = -1f;

    internal Sequence(Tweens owner) : base(owner, 0f)
    {
        Ease = Ease.Linear;
    }

    /// <summary>Adds a tween after everything added so far.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds a tween starting with the one added last.</summary>
    public Sequence Join(Tween tween) => Insert(_lastInsertAt, tween);

    /// <summary>Adds a tween at a time of the timeline.</summary>
    public Sequence Insert(float atPosition, Tween tween)
    {
        RequireUnstarted();
        if (tween == this || tween.IsNested || !tween.IsActive || tween.Owner != Owner)
            throw new InvalidOperationException("Only a free, live tween of the same runtime can join a sequence.");
        if (tween.HasStarted) throw new InvalidOperationException("A tween that has started cannot join a sequence.");
        atPosition = MathF.Max(0f, atPosition);
        tween.Parent = this;
        _parts.Add((tween, atPosition));
        _lastInsertAt = atPosition;
        Duration = MathF.Max(Duration, atPosition + tween.Span);
        return this;
    }

    /// <summary>Adds a tween before everything added so far, moving the rest later.</summary>
    public Sequence Prepend(Tween tween)
    {
        RequireUnstarted();
        Shift(tween.Span);
        Insert(0f, tween);
        return this;
    }

    /// <summary>Adds a pause after everything added so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        RequireUnstarted();
        if (float.IsFinite(seconds) && seconds > 0f) Duration += seconds;
        return this;
    }

    /// <summary>Adds a pause before everything added so far.</summary>
    public Sequence PrependInterval(float seconds)
    {
        RequireUnstarted();
        if (float.IsFinite(seconds) && seconds > 0f) Shift(seconds);
        return this;
    }

    /// <summary>Calls back after everything added so far.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Calls back when the timeline passes a time (in either direction).</summary>
    public Sequence InsertCallback(float atPosition, Action callback)
    {
        RequireUnstarted();
        ArgumentNullException.ThrowIfNull(callback);
        atPosition = MathF.Max(0f, atPosition);
        _callbacks.Add((callback, atPosition));
        Duration = MathF.Max(Duration, atPosition);
        return this;
    }

    private void Shift(float seconds)
    {
        for (int i = 0; i < _parts.Count; i++) _parts[i] = (_parts[i].tween, _parts[i].at + seconds);
        for (int i = 0; i < _callbacks.Count; i++) _callbacks[i] = (_callbacks[i].callback, _callbacks[i].at + seconds);
        _lastInsertAt += seconds;
        Duration += seconds;
    }

    private void RequireUnstarted()
    {
        if (HasStarted) throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    internal override bool RendersCycleBoundaries => true;

    internal override void Startup()
    {
        // Parts play in timeline order; those at the same time in the order they were added.
        var ordered = _parts.Select((p, i) => (p, i)).OrderBy(x => x.p.at).ThenBy(x => x.i).Select(x => x.p).ToList();
        _parts.Clear();
        _parts.AddRange(ordered);
    }

    internal override void Apply(float shaped, float cycleTime, bool reset)
    {
        float time = shaped * Duration;
        bool forward = time >= _lastTime;
        if (forward)
        {
            for (int i = 0; i < _parts.Count; i++) Drive(_parts[i], time, true);
        }
        else
        {
            for (int i = _parts.Count - 1; i >= 0; i--) Drive(_parts[i], time, false);
        }

        if (reset)
        {
            _lastTime = -1f;
            return;
        }
        for (int i = 0; i < _callbacks.Count; i++)
        {
            float at = _callbacks[i].at;
            bool crossed = forward ? at > _lastTime && at <= time : at < _lastTime && at >= time;
            if (crossed) _callbacks[i].callback();
        }
        _lastTime = time;
    }

    private static void Drive((Tween tween, float at) part, float time, bool forward)
    {
        var (tween, at) = part;
        if (!tween.IsActive || tween.TargetIsGone) return;
        if (time < at)
        {
            // Not reached yet: untouched, or put back to its start when the timeline runs backwards over it.
            if (!forward && tween.HasStarted) tween.SetTime(0f);
            return;
        }
        tween.SetTime(MathF.Min(time - at, tween.Span));
    }
}
