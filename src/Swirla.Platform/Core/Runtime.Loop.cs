namespace Swirla.Platform.Core;

public sealed partial class Runtime
{
    private static readonly Dictionary<Type, (bool fixedStep, bool update, bool late)> OverrideCache = new();

    /// <summary>Game time not yet consumed by physics steps.</summary>
    public float PendingPhysicsTime => _accumulator;

    /// <summary>
    /// Runs one frame that took realDelta seconds of real time: physics steps, frame update, coroutines and
    /// tweens, late update, rendering, end-of-frame coroutines, then any scene load that was asked for.
    /// </summary>
    public void Tick(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        _current = this;
        InFrame = true;
        try
        {
            RunFrame(realDelta);
        }
        finally
        {
            InFrame = false;
        }
        Scenes.CompletePendingLoads();
        CompactLists();
    }

    private void RunFrame(float realDelta)
    {
        var t = Time;
        t.FrameCount++;
        t.RealDeltaTime = realDelta;
        t.RealTimeDouble += realDelta;
        float fixedDt = t.FixedDeltaTime;
        float gameDelta = MathF.Min(realDelta, t.MaximumDeltaTime) * t.TimeScale;

        _accumulator += gameDelta;
        int steps = 0;
        // A small tolerance keeps float drift from skipping a step that is due.
        while (_accumulator >= fixedDt - 1e-5f && steps < MaxStepsPerFrame)
        {
            FixedStep();
            _accumulator -= fixedDt;
            steps++;
        }
        if (_accumulator >= fixedDt)
        {
            // The step cap was hit: drop the game time the steps could not cover, so frame time and physics time
            // stay together instead of the simulation falling ever further behind.
            float keep = _accumulator % fixedDt;
            gameDelta -= _accumulator - keep;
            _accumulator = keep;
        }
        if (_accumulator < 0f) _accumulator = 0f;
        t.InterpolationAlpha = Math.Clamp(_accumulator / fixedDt, 0f, 1f);

        t.FrameDeltaTime = MathF.Max(0f, gameDelta);
        t.FrameGameTimeDouble += t.FrameDeltaTime;

        RunPendingStarts();
        RunPhase(_updaters, static c => c.Update());
        ProcessDestroys();
        Coroutines.RunFrame();
        for (int i = 0; i < _frameServices.Count; i++) _frameServices[i].OnFrame(this);
        RunDelayedDestroys();
        ProcessDestroys();

        RunPhase(_lateUpdaters, static c => c.LateUpdate());
        ProcessDestroys();

        Render?.Invoke();

        Coroutines.RunEndOfFrame();
        ProcessDestroys();
    }

    /// <summary>True between the start and the end of <see cref="Tick"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>
    /// Runs frames of a fixed real length until this many seconds of game time have passed (headless hosts, tests).
    /// While the time scale is 0 game time stands still, so the run then stops after as many frames as the same
    /// number of real seconds would take.
    /// </summary>
    public void RunFor(float gameSeconds, float frameSeconds = 1f / 60f)
    {
        if (!(frameSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(frameSeconds));
        double end = Time.FrameGameTimeDouble + gameSeconds;
        double realEnd = Time.RealTimeDouble + gameSeconds;
        while (Time.FrameGameTimeDouble < end - 1e-6)
        {
            if (Time.TimeScale <= 0f && Time.RealTimeDouble >= realEnd - 1e-6) break;
            Tick(frameSeconds);
        }
    }

    /// <summary>Runs frames of a fixed real length for this many seconds of real time, whatever the time scale.</summary>
    public void RunForRealTime(float realSeconds, float frameSeconds = 1f / 60f)
    {
        if (!(frameSeconds > 0f)) throw new ArgumentOutOfRangeException(nameof(frameSeconds));
        double end = Time.RealTimeDouble + realSeconds;
        while (Time.RealTimeDouble < end - 1e-6) Tick(frameSeconds);
    }

    private void FixedStep()
    {
        var t = Time;
        t.InFixedStep = true;
        try
        {
            RunPendingStarts();
            RunPhase(_fixedUpdaters, static c => c.FixedUpdate());
            Physics?.Step(t.FixedDeltaTime);
            t.FixedTimeDouble += t.FixedDeltaTime;
            t.FixedStepCount++;
        }
        finally
        {
            t.InFixedStep = false;
        }
        Coroutines.RunAfterFixedStep();
        ProcessDestroys();
    }

    private void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startSnapshot.Clear();
            _startSnapshot.AddRange(_pendingStart);
            _pendingStart.Clear();
            // Started components join the phase lists in creation order.
            _startSnapshot.Sort(static (a, b) => a.CreationOrder.CompareTo(b.CreationOrder));
            foreach (var c in _startSnapshot)
            {
                c.StartQueued = false;
                if (c.Started || c.Destroyed || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                var (f, u, l) = Overrides(c.GetType());
                if (f) _fixedUpdaters.Add(c);
                if (u) _updaters.Add(c);
                if (l) _lateUpdaters.Add(c);
                Safely(c, static x => x.Start());
            }
        }
    }

    private void RunPhase(List<Component> list, Action<Component> call)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.Destroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            Safely(c, call);
        }
    }

    private void RunDelayedDestroys()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _delayedDestroys[i];
            if (Time.FrameGameTimeDouble >= at)
            {
                _delayedDestroys.RemoveAt(i);
                Destroy(obj);
            }
        }
    }

    internal void CompactLists()
    {
        if (!_listsDirty) return;
        _listsDirty = false;
        _fixedUpdaters.RemoveAll(static c => c.Destroyed);
        _updaters.RemoveAll(static c => c.Destroyed);
        _lateUpdaters.RemoveAll(static c => c.Destroyed);
        _objects.RemoveAll(static o => o.IsDestroyed);
    }

    private static (bool, bool, bool) Overrides(Type type)
    {
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue(type, out var v)) return v;
            bool Has(string name) => type.GetMethod(name, Type.EmptyTypes)?.DeclaringType != typeof(Component);
            v = (Has(nameof(Component.FixedUpdate)), Has(nameof(Component.Update)), Has(nameof(Component.LateUpdate)));
            OverrideCache[type] = v;
            return v;
        }
    }
}
