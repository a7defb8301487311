/*
 * Beats two wings as mirror images on every fixed step, taking the angle straight from game time
 * so that no pose carries over.
 */
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;

namespace Swirla.flock;

/// <summary>The loading screen's bird: a plain, endless flap.</summary>
public sealed class loadingScreenNpcFlap : Component
{
    public Transform? wingLeft;
    public Transform? wingRight;
    public float targetRotationDegrees = 55f;
    public float flapSpeed = 9f;

    public override void FixedUpdate() => flap();

    public void flap()
    {
        if (wingLeft == null || wingRight == null) return;
        // Sine spans -1 to 1, so the default swing reaches 55 degrees either way.
        float s = MathF.Sin(Time.GameTime * flapSpeed);
        wingLeft.LocalRotation = Rotation.Euler(0f, -targetRotationDegrees * s, 0f);
        wingRight.LocalRotation = Rotation.Euler(0f, targetRotationDegrees * s, 0f);
    }
}
