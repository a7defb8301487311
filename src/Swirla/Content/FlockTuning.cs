using Swirla.Frame;

namespace Swirla.Content;

/// <summary>
/// How the NPC starlings fly: the flock fields of the scene record and the starling's rigid body they assume.
///
/// The numbers hang together through the body: a member applies its forces once every nine physics steps, for one
/// step, so a steady thrust F along the nose holds a speed of about F / (9 · mass · drag). With the body below
/// that unit is <see cref="ForcePerSpeed"/> (22.5): a thrust of 225 cruises at 10 units per second, and a world
/// push of 22.5 drifts a bird at 1 unit per second. The speed matching compares the neighbours' speed with the
/// bird's own thrust, so its multiplier is that same unit, which makes the comparison one of like with like.
/// </summary>
public static class FlockTuning
{
    /// <summary>Rigid-body settings of the starling template.</summary>
    public static class Body
    {
        public const float Mass = 1f;
        /// <summary>High enough that a bird's old sideways drift dies within half a second of a turn.</summary>
        public const float Drag = 2.5f;
        /// <summary>
        /// Each turn impulse is spent within a few steps, well before the next movement pass, so turns do not wobble;
        /// it also stops a spin from a bump against the ground within a few steps, before it sends the bird astray.
        /// </summary>
        public const float AngularDrag = 20f;
        public const bool UseGravity = false;
        /// <summary>Capsule along the nose (y), about the size of the drawn starling.</summary>
        public const float CapsuleRadius = 0.14f;
        public const float CapsuleHeight = 0.6f;
    }

    /// <summary>Thrust that holds one unit of speed with the body above: 9 passes' worth of mass × drag.</summary>
    public const float ForcePerSpeed = 9f * Body.Mass * Body.Drag;

    /// <summary>Fills the flock fields of the scene-wide record; the player, falcon and world fields are left alone.</summary>
    public static void Apply(SceneTuning v)
    {
        v.SpeedModifier = 1f;                      // one global scale for all flock speeds and turn rates
        v.MaximumSpeed = 15f;                      // top speed: the player's best (11) plus room to catch up
        v.MatchFlockSpeedMultiplier = ForcePerSpeed; // speed matching in thrust units (see the class summary)

        // Thrusts along the nose, in units of ForcePerSpeed per unit of speed.
        v.AheadSpeed = 8f * ForcePerSpeed / 1.5f;   // a gathering bird (× 1.5) cruises at 8, a lone one (× 0.9) at 4.8;
                                                   // a fleeing bird has only this thrust (5.3), so the special
                                                   // follower, a third of the camera's aim, drops only a few units
                                                   // behind the cruising player (6 to 7.5) while the falcon hunts
        v.AheadSpeedInFlock = 5.1f * ForcePerSpeed; // flock thrust grows with the distance to the neighbours (× (dC + 1)):
                                                   // at a unit or two from them a bird outpaces the cruising player.
                                                   // Stronger, and the birds overshoot the player and lose it from
                                                   // their box; weaker, and the flock (two thirds of the camera's aim)
                                                   // lags so far that a boosting player leaves the screen
        v.AheadSpeedAcceleration = 1f;             // the flock copies the player's boost in full

        // Turning: torque factor and the pulls that point the nose.
        v.TurnRotationSpeed = 0.8f;                // torque factor; the torque grows with the cube of the error angle,
                                                   // so big errors turn fast and small ones settle without wobble;
                                                   // quick enough that the tail of the flock follows a climbing turn
        v.MatchFlockTurnSpeed = 1.5f;              // align with the neighbours' noses: firm, so the flock turns as one
                                                   // sheet and holds its spacing through a turn
        v.ToFlockCentreTurnSpeed = 0.2f;           // turn towards the neighbours' centre (re-drawn ×0.75..1.5); gentle,
                                                   // or the flock pulls itself into one tight ball
        v.ToFlockCentreMoveSpeed = 0.5f * ForcePerSpeed; // push towards the neighbours' centre (gathering birds)
        v.ToMiddleOfSkyTurnSpeed = 0.06f;          // lone birds turn back towards the player's height
        v.ToMiddleOfSkyMoveSpeed = 0.05f * ForcePerSpeed; // lone birds drift there slowly
        v.TurnTowardsPlayer = 1.5f;                // turn towards the follow point half a unit behind the player; any
                                                   // stronger and every follower aims at that one point, a dense knot;
                                                   // weaker and the special follower, a third of the camera's aim,
                                                   // falls behind a boosting player
        v.MoveTowardsPlayer = 37.5f * ForcePerSpeed; // pull of outsiders towards the player: about 7 units per second
                                                   // from 20 units away. A spaced flock sheds birds at its edges (a
                                                   // bird turned away from its neighbours sees nobody in its box and
                                                   // flies alone); this pull brings them back before they fall behind
        v.TurnTowardsGround = 0.5f;                // landing dive turn
        v.SpeedTowardsGround = 0.3f * ForcePerSpeed; // landing dive push
        v.RepulsingTurnSpeed = 6f;                 // separation turn, strong enough to win in a crowd: in the flock
                                                   // turning is the only separation (no push), so it must be firm
        v.RepulsingMoveSpeed = 0.12f * ForcePerSpeed; // separation push, scaled by the bird's own speed

        // Neighbourhood.
        v.MaxBirdsInFlock = 10;                    // starlings track about seven nearest neighbours; a few more here,
                                                   // because the box only looks ahead and the chain to the player
                                                   // breaks less often with a spare neighbour or two
        v.RepulseDistance = 1f;                    // full separation inside this distance (about two thirds of a body length)
        v.RepulseDistanceMultiplier = 3.5f;        // separation starts at 3.5 units: neighbours settle a body length
                                                   // apart (the look bench measures it). It holds only with the pull
                                                   // back for outsiders and the wide pick-up: alone, it thins the
                                                   // flock below 50 in half the runs; wider, and the flock lags the
                                                   // player off the screen
        v.MaxFlockDistance = 9f;                   // the neighbour box ahead of the nose: 9 units long, 4.5 to each side;
                                                   // a bird trailing a few lengths behind the player still sees it
        v.DistanceForPickupFromGround = 30f;       // perched birds rejoin when the player passes within 30 units: the
                                                   // lower edge of a spaced flock brushes the ground as it skims the
                                                   // land, and those birds lift again after their short stay instead
                                                   // of being left behind; a landed flock comes up in one sweep

        // Fleeing the falcon.
        v.DistanceToFlee = 3f;                     // a fleeing starling turns away from the falcon only inside this
                                                   // distance: the falcon hovers 7.5 behind the flight plane, so birds
                                                   // break away when it stoops at them, not while it hangs there;
                                                   // each turn away sets the special follower further back
        v.FleeSpeed = 1.5f;                        // turn away from the falcon
        v.FleeTurnSpeed = 0.4f * ForcePerSpeed;    // push away from the falcon (outsiders only in the game)
    }
}
