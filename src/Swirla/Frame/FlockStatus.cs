using Swirla.Platform.Core;

namespace Swirla.Frame;

/// <summary>
/// The size of the player's flock as the flock tracker last counted it, for anyone who scales work by it (the wings,
/// the flock members, the camera, the spawner, the labels). Only the tracker writes it.
/// </summary>
public sealed class FlockStatus : Component
{
    /// <summary>The shown (smoothed) flock size.</summary>
    public int Size { get; private set; }

    /// <summary>The tracker's new count.</summary>
    public void Publish(int size) => Size = size;
}
