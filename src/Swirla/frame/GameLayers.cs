using Swirla.Platform.Core;

namespace Swirla.frame;

/// <summary>The project's named collision layers (layer 0 "Default" is the engine's).</summary>
public static class GameLayers
{
    public const int Ground = 8;
    public const int Grounded = 9;

    /// <summary>Names the game's layers; safe to call more than once.</summary>
    public static void Define()
    {
        Layers.Define(Ground, SceneNames.GroundLayer);
        Layers.Define(Grounded, SceneNames.GroundedLayer);
        Layers.Define(SceneNames.GroundHolderLayer, "groundHolder");
    }
}
