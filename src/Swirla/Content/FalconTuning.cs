using Swirla.Frame;
using Swirla.Predator;

namespace Swirla.Content;

/// <summary>
/// How the falcon hunts. The steering gains of the scene record (cruise, dive, targets) and the falcon's own scene
/// settings are tuned together with its body: an unhurried approach that reads as a shape sliding in from the
/// distance, a hover that keeps station above the flock, and a stoop clearly faster than any starling.
/// </summary>
public static class FalconTuning
{
    /// <summary>Rigid body: little drag, so the steering alone holds the hover and the stoop keeps gathering speed.</summary>
    public const float Mass = 1f;
    public const float Drag = 0.15f;

    /// <summary>Spends each turn's spin within a fraction of a second, so the torque turns settle instead of swinging.</summary>
    public const float AngularDrag = 6f;

    /// <summary>The catching trigger: a capsule along the forward axis, reaching a little ahead of the breast.</summary>
    public const float CatchRadius = 0.8f;
    public const float CatchLength = 2.6f;
    public const float CatchReach = 0.3f;

    /// <summary>Wing beat, radians per second of game time: slower and deeper than a starling's.</summary>
    public const float FlapSpeed = 8f;

    /// <summary>Fills the falcon's fields of the scene record.</summary>
    public static void ApplyRecord(SceneTuning v)
    {
        v.CruiseSpeed = 9f;       // wanted speed per unit of distance to the hover point: keeping up with a cruising
                                  // player (6 to 7.5) leaves it under a unit behind, close enough to start the hunt
        v.CruiseSpeedMax = 18f;            // top approach speed and steering force: outruns the boosting player (11)
        v.CruiseSpeedGain = 8f;            // steering gain: with the above, a slightly springy settle onto the hover point
        v.DiveSpeed = 40f;        // stoop acceleration during each aimed push
        v.PotentialTargets = 1;   // the nearest visible bird (or the player) is its one candidate, and the only
                                  // one it scatters: with three, the special follower, which leads the camera's
                                  // aim while the flock is small, fled too and the player left the view in half
                                  // the runs. Hand-flown, one and three each took the player in 3 of 28 starts
                                  // (an earlier 8 of 13 with one: see docs/look.md)
    }

    /// <summary>The falcon's own scene settings.</summary>
    public static void Apply(Falcon f)
    {
        f.Paused = false;
        f.GiveUpAlignTime = 1.2f;          // it lines up for at most this long before it stoops anyway
        f.AlignSpeed = 2.5f;               // turn gain while lining up: a visible, deliberate swing of the beak
        f.LeaveForce = 40f;                // climb-away acceleration, as strong as the stoop: gone with its prey in
                                           // a few seconds, so a carried special follower does not hold the camera
        f.LeaveMovementStartAfter = 0.6f;  // the pause after a strike, wings held, before it flies off
    }
}
