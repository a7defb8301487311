using Swirla.Frame;

namespace Swirla.Content;

/// <summary>
/// Every tuning value of the game scene in one place. The scene builder writes them into the scene record (and a
/// few component settings); the components only read them. Speeds are world units per second of game time, the
/// game runs at time scale 1.25.
/// </summary>
public static class Tuning
{
    /// <summary>Fills the scene-wide record on "@scripts".</summary>
    public static void Apply(SceneTuning v)
    {
        // World frame.
        v.Paused = false;                        // falcon wings run
        v.GroundY = -30f;                       // ground plane; the camera floor sits 8.1 above the ground top
        v.SkyY = 110f;                          // ceiling: about 15 real seconds of climbing from the start height 0

        // Player flight. Cruising crosses the visible height in about 3.5 real seconds: calm, with room to boost.
        v.PlayerSpeed = 6f;                     // cruising speed; also the camera follow rate
        v.PlayerMaxSpeed = 11f;                 // top speed, reached with a drag of 750 px (5/6 × 900)
        v.PlayerTurnSpeed = 0.075f;             // per-frame turn blend: at 60 frames a second a 90° turn is 60% done in 0.2 s
        v.PauseMovement = false;

        // Flock members, fleeing included: their numbers hang together with the starling's body, so they live with the flock.
        FlockTuning.Apply(v);

        // Falcon: its numbers hang together with its body, so they live with the falcon.
        FalconTuning.ApplyRecord(v);
    }

    /// <summary>Scene settings of the player's flight controller.</summary>
    public static class Flight
    {
        public const float PlayerZOffset = 0f;  // centre of the depth band: the flight plane
        public const float PlayerZSpeed = 0.12f;// depth drift per unit of speed: the band is crossed in about 2 s
        public const float PlayerMaxZ = 0.9f;   // half-width of the depth band; the drag line sits in front at z 1
        public const float LineWidth = 0.2f;    // drag line width in world units: two render pixels
    }

    /// <summary>Scene settings of the game camera and its pixel look.</summary>
    public static class Camera
    {
        public const float OrthographicSize = 14f;     // half the visible height at the start: 28 units, 15.75 across a
                                                       // phone; a unit narrower and the player left the side of the
                                                       // screen in a tight turn more often
        public const float DefaultOrthoSize = 14f;     // fixes the render height...
        public const float PixelsPerUnit = 14f / 192f; // ...at 192 pixels (5 × 192 = 960): 6.9 per unit, a starling 11 long
        public const float Multiplier = 0.04f;         // zoom out by 0.04 units per bird
        public const float MaxOrthographicSize = 18f;  // a flock of 100 or more shows 29% more sky
        public const float Distance = 60f;             // the camera sits this far in front of the flight plane
        /// <summary>
        /// How far the camera hangs below the point it follows, which itself sits 1.75 below the flock's target: the
        /// flock flies just above the middle of the screen (at about 0.58 of its height). At the lowest the follow point
        /// may go, 8.1 above the ground, the ground band takes the bottom fifth and the landscape behind it the next.
        /// </summary>
        public const float BelowTarget = 0.5f;
        public const float FarClip = 1200f;            // reaches the sky picture far behind the hills
    }

    /// <summary>Where the sky picture hangs behind everything.</summary>
    public static class Sky
    {
        public const float Depth = -600f;              // far behind the background hills
    }

    /// <summary>The persistent music.</summary>
    public static class Music
    {
        public const float Volume = 0.3f;              // calm, under the game's other sounds; an unmute ramps back to it
    }
}
