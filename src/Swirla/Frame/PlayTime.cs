namespace Swirla.Frame;

/// <summary>How fast game time runs while playing; the title, the game scene and the pause menu all restore it.</summary>
public static class PlayTime
{
    /// <summary>Game time per real second while playing.</summary>
    public const float Scale = 1.25f;
}
