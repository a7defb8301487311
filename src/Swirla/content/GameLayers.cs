using Swirla.frame;
using Swirla.Platform.Core;

namespace Swirla.content;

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
    public const string GroundHolderName = "groundTile";

    /// <summary>Names the game's layers (idempotent).</summary>
    public static void Define()
    {
        Layers.Define(Ground, SceneNames.GroundLayer);
        Layers.Define(Grounded, SceneNames.GroundedLayer);
        Layers.Define(GroundHolder, GroundHolderName);
    }
}
