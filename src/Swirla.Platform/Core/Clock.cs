namespace Swirla.Platform.Core;

/// <summary>
/// Game time (real time × time scale), real time that never stops, and the fixed physics step.
/// Inside a physics step <see cref="DeltaTime"/> is the fixed step, as the physics handlers expect.
/// </summary>
public sealed class Clock
{
    /// <summary>Game seconds per physics step.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    private float _fixedDeltaTime = 0.02f;

    /// <summary>Game seconds a single frame may advance at most, so a slow frame cannot spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Factor from real to game time; 0 pauses physics, game-time waits and game logic.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || !float.IsFinite(value) ? 0f : value;
    }

    private float _timeScale = 1f;

    /// <summary>Game seconds since start (the fixed step's time inside physics steps).</summary>
    public float GameTime => InFixedStep ? FixedTime : FrameGameTime;

    /// <summary>Game seconds up to the current frame's update.</summary>
    public float FrameGameTime => (float)FrameGameTimeDouble;

    /// <summary>Game seconds up to the current frame's update, in double precision for long runs.</summary>
    public double FrameGameTimeDouble { get; internal set; }

    /// <summary>Game seconds of completed physics steps.</summary>
    public float FixedTime => (float)FixedTimeDouble;

    /// <summary>Game seconds of completed physics steps, in double precision.</summary>
    public double FixedTimeDouble { get; internal set; }

    /// <summary>Game seconds elapsed this frame (the fixed step inside physics steps).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Game seconds elapsed this frame.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Real seconds since start; never stops.</summary>
    public float RealTime => (float)RealTimeDouble;

    /// <summary>Real seconds elapsed this frame.</summary>
    public float RealDeltaTime { get; internal set; }

    /// <summary>Frames rendered so far.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>Physics steps taken so far.</summary>
    public long FixedStepCount { get; internal set; }

    /// <summary>True while physics-step handlers run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>How far game time lies between the last physics step and the next (0..1), for drawing.</summary>
    public float InterpolationAlpha { get; internal set; }

    /// <summary>Real seconds since start as a double, for long runs.</summary>
    public double RealTimeDouble { get; internal set; }

    /// <summary>Game seconds since start as a double (the fixed step's time inside physics steps).</summary>
    public double GameTimeDouble => InFixedStep ? FixedTimeDouble : FrameGameTimeDouble;
}
