using Swirla.Platform.Core;
using Swirla.Platform.Physics;

namespace Swirla.Frame;

/// <summary>
/// The game's collision layers, named in one place. Scene builders and tests call <see cref="Define"/> before they
/// make anything that tests a layer by name; calling it again changes nothing.
/// </summary>
public static class GameLayers
{
    /// <summary>Every ground collider (the mesh of a ground tile); downward rays test this layer.</summary>
    public const int Ground = 8;

    /// <summary>A bird that has landed on the ground.</summary>
    public const int Grounded = 9;

    /// <summary>The holder object of each ground tile.</summary>
    public const int GroundHolder = SceneNames.GroundHolderLayer;

    /// <summary>Name of the holder layer; no code looks it up, it only labels the number.</summary>
    public const string GroundHolderName = "groundHolder";

    /// <summary>The player's sensing volumes (flock gathering, blind spot): they never touch the ground.</summary>
    public const int PlayerSense = 10;
    public const string PlayerSenseName = "playerSense";

    /// <summary>Names the game's layers (idempotent).</summary>
    public static void Define()
    {
        Layers.Define(Ground, SceneNames.GroundLayer);
        Layers.Define(Grounded, SceneNames.GroundedLayer);
        Layers.Define(GroundHolder, GroundHolderName);
        Layers.Define(PlayerSense, PlayerSenseName);
    }

    /// <summary>
    /// Which layers meet. Perched birds are triggers side by side, so they skip testing each other; the player's
    /// sensing volumes pass through the ground so that only its landing gear lands it. Landed bodies keep meeting
    /// the ground, so the overlap that landed the player lasts through the take-off instead of landing it again
    /// the moment it is lifted back onto the default layer.
    /// </summary>
    public static void ApplyCollisionMatrix(PhysicsWorld physics)
    {
        physics.SetLayerCollision(Grounded, Grounded, false);
        physics.SetLayerCollision(PlayerSense, Ground, false);
    }
}
