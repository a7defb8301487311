using Swirla.frame;

namespace Swirla.content;

/// <summary>
/// Every tuning value of the game scene in one place. The scene builder copies them into the components; the
/// components only read them. Speeds are world units per second of game time, the game runs at time scale 1.25.
/// </summary>
public static class Tuning
{
    /// <summary>Game time per real second while playing.</summary>
    public const float PlayTimeScale = 1.25f;

    /// <summary>Fills the scene-wide record on "@scripts".</summary>
    public static void Apply(variables v)
    {
        // World frame.
        v.pause = false;                        // falcon wings run
        v.groundY = -30f;                       // ground plane; the camera floor sits 8.1 above the ground top
        v.skyY = 110f;                          // ceiling: about 15 s of steady climbing from the start height 0

        // Player flight. At 8 px per unit, cruising crosses a third of a portrait screen per real second.
        v.playerDefaultSpeed = 7f;              // kept equal to cruising for reference
        v.playerSpeed = 7f;                     // cruising speed; also the camera follow rate
        v.playerMaxSpeed = 13f;                 // top speed, reached with a drag of 771 px (6/7 × 900)
        v.playerTurnSpeed = 0.075f;             // per-frame turn blend: a 90° turn is two-thirds done in 0.2 s
        v.pauseMovement = false;

        // Flock members: scaled by speedModifier when a bird applies the tuning.
        v.speedModifier = 1f;                   // global factor of the flock's speeds and turn rates
        v.maximumSpeed = 14f;                   // top speed of a starling, a little above the player's
        v.matchFlockSpeedMultiplier = 1f;       // how strongly a bird matches its neighbours' speed
        v.matchPlayerSpeedMultiplier = 1f;      // reference only
        v.turnRotationSpeed = 0.9f;             // torque factor of a bird's turns
        v.aheadSpeed = 6f;                      // thrust of a lone bird
        v.aheadSpeedInFlock = 7f;               // thrust of a bird in the player's flock
        v.aheadSpeedAcceleration = 0.9f;        // how much of the player's boost the flock copies
        v.matchFlockTurnSpeed = 0.6f;           // pull towards the neighbours' average heading
        v.toFlockCentreTurnSpeed = 0.25f;       // turn towards the neighbours' centre
        v.toFlockCentreMoveSpeed = 0.6f;        // push towards the neighbours' centre
        v.toMiddleOfSkyTurnSpeed = 0.02f;       // lone birds' turn back to the middle of the sky
        v.toMiddleOfSkyMoveSpeed = 0.05f;       // lone birds' push back to the middle of the sky
        v.turnTowardsPlayer = 0.8f;             // turn towards the follow point behind the player
        v.moveTowardsPlayer = 0.8f;             // push towards the follow point
        v.turnTowardsGround = 0.5f;             // landing: turn towards the ground
        v.speedTowardsGround = 0.5f;            // landing: push towards the ground
        v.replusingTurnSpeed = 1.2f;            // separation turn
        v.repulsingMoveSpeed = 0.6f;            // separation push
        v.randomTurnSpeed = 0.1f;               // reference only
        v.maxBirdsInFlock = 7;                  // neighbours each bird follows (starlings track about seven)
        v.repulseDistance = 0.45f;              // full separation inside this distance
        v.repulseDistanceMultiplier = 2.2f;     // separation starts at 2.2 × repulseDistance
        v.maxFlockDistance = 4f;                // size of the neighbour box ahead of a bird
        v.maxPlayerFlockDistance = 9f;          // beyond this a follower gives up on the player
        v.distanceForPickupFromGround = 3f;     // a landed bird rejoins when the player passes this close

        // Falcon.
        v.cruiseSpeed = 9f;                     // cruising thrust
        v.cSMax = 16f;                          // cruising thrust ceiling
        v.cSGain = 0.02f;                       // growth of the cruising thrust per step
        v.cruiseTurnSpeed = 1f;                 // reference only
        v.diveSpeed = 30f;                      // dive thrust
        v.diveTurnSpeed = 2f;                   // reference only
        v.potentialTargets = 6;                 // nearest visible birds the falcon chooses from
        v.distanceToFlee = 7f;                  // starlings flee a hunting falcon inside this distance
        v.fleeSpeed = 9f;                       // flee push
        v.fleeTurnSpeed = 1.5f;                 // flee turn
    }

    /// <summary>Scene settings of the player's flight controller.</summary>
    public static class Flight
    {
        public const float PlayerZOffset = 0f;  // centre of the depth band: the flight plane
        public const float PlayerZSpeed = 0.12f;// depth drift per unit of speed: the band is crossed in about 2 s
        public const float PlayerMaxZ = 0.9f;   // half-width of the depth band; the drag line sits in front at z 1
        public const float LineWidth = 0.16f;   // drag line width in world units: about one render pixel
    }

    /// <summary>Scene settings of the game camera and its pixel look.</summary>
    public static class Camera
    {
        public const float OrthographicSize = 10f;     // half the visible height at the start: 20 units
        public const float DefaultOrthoSize = 10f;     // fixes the render height...
        public const float PixelsPerUnit = 0.0625f;    // ...at 10 / 0.0625 = 160 pixels (8 pixels per unit)
        public const float Multiplier = 0.04f;         // zoom out by 0.04 units per bird
        public const float MaxOrthographicSize = 16f;  // a flock of 150 or more shows 60% more sky
        public const float Distance = 60f;             // the camera sits this far in front of the flight plane
        public const float FarClip = 1200f;            // reaches the sky picture far behind the hills
    }

    /// <summary>Where the sky picture hangs behind everything.</summary>
    public static class Sky
    {
        public const float Depth = -600f;              // far behind the background hills
        public const int PaletteCount = 6;             // palettes the title draws from
    }

    /// <summary>The persistent music.</summary>
    public static class Music
    {
        public const float Volume = 0.45f;             // calm, under the game's other sounds
    }
}
