using System.Collections;
using Swirla.Platform.Core;

namespace Swirla.Platform.Coroutines;

/// <summary>Handle of a running coroutine; yield it from another coroutine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Component Owner;
    internal readonly IEnumerator Routine;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal Coroutine? WaitingOn;
    internal Func<bool>? Condition;
    internal int LastFrameRun = -1;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
        Stack.Push(routine);
    }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
}

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    FixedStep,
    Other,
    Condition,
}
