using System.Numerics;
using Swirla.Platform.Core;

namespace Swirla.World;

/// <summary>Spins a propeller about its own y axis by a fixed step every frame.</summary>
public sealed class PropellerSpin : Component
{
    /// <summary>Degrees per frame update.</summary>
    public const float DegreesPerFrame = 15f;

    public override void Update()
    {
        // A step per frame, not per second: a paused game holds it here.
        if (Time.TimeScale > 0f) Transform.Rotate(new Vector3(0f, DegreesPerFrame, 0f));
    }
}
