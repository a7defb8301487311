namespace Swirla.Platform.Coroutines;

/// <summary>Base of the things a coroutine can yield to wait on. Yielding null waits one frame.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits this many seconds of game time (stands still while paused).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>Seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits this many seconds of real time (runs while paused).</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    /// <summary>Seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the frame has been rendered.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    /// <summary>A shared instance (the wait holds no state).</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Waits until after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    /// <summary>A shared instance (the wait holds no state).</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Waits until a condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    /// <summary>The condition checked each frame.</summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while a condition holds, checked once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    /// <summary>The condition checked each frame.</summary>
    public Func<bool> Condition { get; } = condition;
}
