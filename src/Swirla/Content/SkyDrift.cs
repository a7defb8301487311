using Swirla.Platform.Core;

namespace Swirla.Content;

/// <summary>Slides a repeating cloud band slowly sideways inside the sky picture, wrapping after one repeat.</summary>
public sealed class SkyDrift : Component
{
    /// <summary>World units per second of game time; positive drifts towards +x.</summary>
    public float Speed;

    /// <summary>The band's repeat in world units.</summary>
    public float Period = CloudBands.Period;

    public override void Update()
    {
        var p = Transform.LocalPosition;
        float x = p.X + Speed * Time.DeltaTime;
        // The band is two repeats wide, so any offset within half a repeat of the centre looks the same.
        if (x > Period * 0.5f) x -= Period;
        else if (x < -Period * 0.5f) x += Period;
        Transform.LocalPosition = p with { X = x };
    }
}
