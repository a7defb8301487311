using Swirla.Platform.Core;
using Swirla.Platform.Physics;

namespace Swirla.frame;

/// <summary>The project's named collision layers (layer 0 "Default" is the engine's).</summary>
public static class GameLayers
{
    public const int Ground = 8;
    public const int Grounded = 9;
    /// <summary>The player's sensing volumes (flock gathering, blind spot): they never touch the ground.</summary>
    public const int PlayerSense = 10;
    public const string PlayerSenseName = "playerSense";

    /// <summary>Names the game's layers; safe to call more than once.</summary>
    public static void Define()
    {
        Layers.Define(Ground, SceneNames.GroundLayer);
        Layers.Define(Grounded, SceneNames.GroundedLayer);
        Layers.Define(SceneNames.GroundHolderLayer, "groundHolder");
        Layers.Define(PlayerSense, PlayerSenseName);
    }

    /// <summary>
    /// Which layers meet. Perched birds are still triggers side by side, so they skip testing each other; the
    /// player's sensing volumes pass through the ground so that only its landing gear lands it. Landed bodies keep
    /// meeting the ground, so the overlap that landed the player lasts through the take-off instead of landing it
    /// again the moment it is lifted back onto the default layer.
    /// </summary>
    public static void ApplyCollisionMatrix(PhysicsWorld physics)
    {
        physics.SetLayerCollision(Grounded, Grounded, false);
        physics.SetLayerCollision(PlayerSense, Ground, false);
    }
}
