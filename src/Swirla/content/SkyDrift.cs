using Swirla.Platform.Core;

namespace Swirla.content;

/// <summary>Slides a repeating cloud band slowly sideways inside the sky picture, wrapping after one repeat.</summary>
public sealed class SkyDrift : Component
{
    /// <summary>World units per second of game time; positive drifts towards +x.</summary>
    public float speed;

    /// <summary>The band's repeat in world units.</summary>
    public float period = CloudBands.Period;

    public override void Update()
    {
        var p = Transform.LocalPosition;
        float x = p.X + speed * Time.DeltaTime;
        // The band is two repeats wide, so any offset within half a repeat of the centre looks the same.
        if (x > period * 0.5f) x -= period;
        else if (x < -period * 0.5f) x += period;
        Transform.LocalPosition = p with { X = x };
    }
}
