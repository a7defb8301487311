using System.Numerics;
using Swirla.Platform.Core;

namespace Swirla.Player;

/// <summary>
/// What the rest of the game may know about the player's flight: the bird, whether it is down or carried off, how the
/// drag steers it and how fast it goes. Only <see cref="PlayerFlightController"/> writes it.
/// </summary>
public readonly record struct FlightState
{
    /// <summary>The player bird, or null once it has been carried off and removed.</summary>
    public GameObject? Bird { get; init; }

    /// <summary>Perched on the ground.</summary>
    public bool Grounded { get; init; }

    /// <summary>In the falcon's talons.</summary>
    public bool Caught { get; init; }

    /// <summary>A drag is steering the bird.</summary>
    public bool Influencing { get; init; }

    /// <summary>The finger (or the keys) moved during this drag's last frame.</summary>
    public bool ThumbMoving { get; init; }

    /// <summary>A touch has only just begun: it lifts the bird off and never lands it.</summary>
    public bool TouchBegan { get; init; }

    /// <summary>The current speed along the heading, in units a second.</summary>
    public float Speed { get; init; }

    /// <summary>The cruising speed the bird eases back to.</summary>
    public float CruiseSpeed { get; init; }

    /// <summary>The drag's share of extra speed, from 0 to the top speed's.</summary>
    public float AddedSpeed { get; init; }

    /// <summary>How far the bird moved last frame, per second, less half a unit.</summary>
    public float VelocityMagnitude { get; init; }

    /// <summary>The heading the drag asks for.</summary>
    public Vector3 RotationVector { get; init; }

    /// <summary>The drag's direction in screen terms, with the bird's depth as z.</summary>
    public Vector3 DragDirection { get; init; }

    /// <summary>Degrees left to turn towards the drag heading.</summary>
    public float RotationAmount { get; init; }

    public bool SpeedIncreasing { get; init; }
    public bool SpeedDecreasing { get; init; }

    /// <summary>How far the bird may drift in depth either side of its plane.</summary>
    public float MaxZ { get; init; }
}
