/*
 * Steps iterator-based coroutines owned by components, each running until it yields something to
 * wait for. Start runs a routine at once as far as its first wait, which Advance records on the
 * handle. The frame, end-of-frame and fixed-step entry points then call Run with a filter on the
 * wait kind, and Run hands the ready ones back to Advance. Ending or stopping a coroutine both
 * sets IsDone and takes it off the running list.
 */
using System.Collections;
using Swirla.Platform.Core;

namespace Swirla.Platform.Coroutines;

/// <summary>Runs coroutines at the points of the frame their waits name.</summary>
public sealed class CoroutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _snapshot = new();

    internal CoroutineScheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>Number of live coroutines.</summary>
    public int Count => _running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            // As a handler's fault, not the game's: logged, and the handler goes on with a finished handle.
            _runtime.Log.Error($"Coroutine cannot start on inactive {owner}.");
            // The handle comes back done, not null, so a coroutine that yields it carries on
            // without waiting.
            co.IsDone = true;
            return co;
        }
        // Listed before the first Advance, so that a routine which ends or is stopped during that
        // call can be removed again.
        _running.Add(co);
        // Stamped first, so a routine that yields null in frame 10 is not resumed until the frame
        // count changes.
        co.LastFrameRun = _runtime.Time.FrameCount;
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        co.IsDone = true;
        _running.Remove(co);
    }

    internal void Stop(Component owner, IEnumerator routine)
    {
        // Backwards, since RemoveAt shifts only entries already visited. The match is on the
        // enumerator given to Start, not one nested inside it.
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            if (_running[i].Owner == owner && ReferenceEquals(_running[i].Routine, routine))
            {
                _running[i].IsDone = true;
                _running.RemoveAt(i);
            }
        }
    }

    internal void StopAll(Component owner)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            if (_running[i].Owner == owner)
            {
                _running[i].IsDone = true;
                _running.RemoveAt(i);
            }
        }
    }

    internal void StopAllOn(GameObject obj)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            // Matches by game object, so coroutines of its different components stop together.
            if (_running[i].Owner.GameObject == obj)
            {
                _running[i].IsDone = true;
                _running.RemoveAt(i);
            }
        }
    }

    /// <summary>Resumes what waits for a frame, a condition, or game or real seconds (after the frame update).</summary>
    internal void RunFrame() => Run(kind => kind is WaitKind.NextFrame or WaitKind.GameSeconds or WaitKind.RealSeconds or WaitKind.Other or WaitKind.Condition);

    internal void RunEndOfFrame() => Run(kind => kind == WaitKind.EndOfFrame);

    internal void RunAfterFixedStep() => Run(kind => kind == WaitKind.FixedStep);

    private void Run(Func<WaitKind, bool> phase)
    {
        if (_running.Count == 0) return;
        // Resumed coroutines may start or stop others, so the loop walks a copy. New ones wait for
        // a later pass, and stopped ones are skipped through IsDone.
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        var time = _runtime.Time;
        foreach (var co in _snapshot)
        {
            if (co.IsDone || !phase(co.Kind)) continue;
            // A 0.5 second wait begun at game time 2.0 is ready once the frame's game time reaches
            // 2.5. End-of-frame and fixed-step waits need only their phase, so a fixed-step wait
            // can resume several times in one frame.
            bool ready = co.Kind switch
            {
                WaitKind.NextFrame => co.LastFrameRun != time.FrameCount,
                WaitKind.GameSeconds => time.FrameGameTimeDouble >= co.ResumeAt && co.LastFrameRun != time.FrameCount,
                WaitKind.RealSeconds => time.RealTimeDouble >= co.ResumeAt && co.LastFrameRun != time.FrameCount,
                WaitKind.Other => co.WaitingOn!.IsDone,
                WaitKind.Condition => co.Condition!(),
                _ => true,
            };
            if (!ready) continue;
            co.LastFrameRun = time.FrameCount;
            Advance(co);
        }
    }

    private void Advance(Coroutine co)
    {
        while (true)
        {
            if (co.IsDone) return;
            if (co.Stack.Count == 0)
            {
                Stop(co);
                return;
            }
            IEnumerator top = co.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (!_runtime.Options.RethrowExceptions)
            {
                // A failure in a nested enumerator ends the whole coroutine, and the outer ones
                // are not resumed. Being done also releases coroutines waiting on it.
                Stop(co);
                _runtime.ReportException($"Coroutine of {co.Owner} failed: {e}");
                return;
            }
            // The routine may have stopped itself during MoveNext, in which case its yielded value
            // is ignored.
            if (co.IsDone) return;
            if (!more)
            {
                // The enumerator beneath continues in the same call, with no frame lost.
                co.Stack.Pop();
                continue;
            }
            object? y = top.Current;
            var time = _runtime.Time;
            switch (y)
            {
                case null:
                    co.Kind = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.Kind = WaitKind.GameSeconds;
                    co.ResumeAt = time.GameTimeDouble + w.Seconds; // physics time when started inside a step
                    return;
                case WaitForSecondsRealtime r:
                    co.Kind = WaitKind.RealSeconds;
                    co.ResumeAt = time.RealTimeDouble + r.Seconds;
                    return;
                case WaitForEndOfFrame:
                    co.Kind = WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    co.Kind = WaitKind.FixedStep;
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    co.Kind = WaitKind.Other;
                    co.WaitingOn = other;
                    return;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    co.Kind = WaitKind.Condition;
                    co.Condition = u.Condition;
                    return;
                case WaitWhile w:
                    if (!w.Condition()) continue;
                    co.Kind = WaitKind.Condition;
                    // Negated so that Run can treat a true result as ready for both condition
                    // waits.
                    co.Condition = () => !w.Condition();
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                default:
                    // An unrecognised value, such as a yielded number, waits one frame like null.
                    co.Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }
}
