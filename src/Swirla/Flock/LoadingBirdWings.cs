/*
 * Swings two wings in mirror image on a sine of game time, recomputed on each fixed update without
 * stored state.
 */
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;

namespace Swirla.Flock;

/// <summary>The loading screen's bird: a plain, endless flap.</summary>
public sealed class LoadingBirdWings : Component
{
    public Transform? WingLeft;
    public Transform? WingRight;
    public float TargetRotationDegrees = 55f;
    public float FlapSpeed = 9f;

    public override void FixedUpdate() => Flap();

    public void Flap()
    {
        // Both wings must be assigned, or neither moves.
        if (WingLeft == null || WingRight == null) return;
        float s = MathF.Sin(Time.GameTime * FlapSpeed);
        // At s = 1 the left is at -55 degrees, the right at 55.
        WingLeft.LocalRotation = Rotation.Euler(0f, -TargetRotationDegrees * s, 0f);
        WingRight.LocalRotation = Rotation.Euler(0f, TargetRotationDegrees * s, 0f);
    }
}
