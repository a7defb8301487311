namespace Swirla.Content;

/// <summary>
/// Sizes and depths of the streamed world. The player cruises at 6 and tops out at 11 units per second of game time;
/// the ground is streamed every 201 physics steps (4.02 s), so the player covers at most 44.2 units between two
/// streaming steps. The portrait view reaches at most 10.1 units to either side of it (18 × 9/16 at the
/// widest zoom).
/// </summary>
public static class WorldTuning
{
    /// <summary>
    /// Width of one ground tile. At a streaming step the player stands in the half of its tile that faces the other
    /// kept tile, so the ground ends at least half a tile ahead of it: 62.5 units, more than the 44.2 it can fly plus
    /// the 10.1 it can see. Any wider and the scenery, whose count per tile is fixed, thins out.
    /// </summary>
    public const float GroundWidth = 125f;

    /// <summary>Width of one background hill tile, in the frame of the moving background parent.</summary>
    public const float BackgroundWidth = 80f;

    /// <summary>
    /// Share of the player's x that the background parent follows: the hills drift past at 15% of the player's pace,
    /// which reads as far away. In the parent's frame the player moves at most 8 units per streaming step.
    /// </summary>
    public const float OffsetMultiplier = 0.85f;

    /// <summary>Front (positive) bound of the scenery's depth band, a little in front of the flight plane.</summary>
    public const float MinZPositive = 15f;

    /// <summary>Back (negative) bound of the scenery's depth band; the last tenth there fades out completely.</summary>
    public const float MaxZNegative = -45f;

    /// <summary>Factor on every scenery item's size: a round tree stands 3.8 units, a cottage 2.7, a starling is 1.6 long.</summary>
    public const float GeneralScale = 0.85f;

    /// <summary>Height of every ground tile's two edges above the tile origin, so any two tiles meet without a step.</summary>
    public const float GroundEdgeHeight = 2f;

    /// <summary>Bottom of the ground meshes below the tile origin, deeper than the camera can ever look.</summary>
    public const float GroundBottom = -45f;

    /// <summary>Depth of the ground's front face; scenery rays come down at depth 30, inside the ground's top.</summary>
    public const float GroundFront = 34f;

    /// <summary>Depth of the ground's back edge, behind the deepest scenery.</summary>
    public const float GroundBack = -55f;

    /// <summary>Tallest tuft on the ground's near edge: under three render pixels, so a perched bird stands above the grass.</summary>
    public const float FringeHeight = 0.35f;

    /// <summary>Depth of the ridge behind each ground tile: behind the deepest scenery, far in front of the hills.</summary>
    public const float RidgeDepth = -52f;

    /// <summary>Where the ridge's colour lies between the far fade colour (0) and the background hills (1).</summary>
    public const float RidgeTint = 0.45f;

    /// <summary>Height of every background hill's edges above its holder, so neighbouring hills meet.</summary>
    public const float HillEdgeHeight = 19f;

    /// <summary>Bottom of the background hill meshes below their holder.</summary>
    public const float HillBottom = -40f;
}
