using Swirla.Platform.Core;
using Swirla.Platform.Rendering;

namespace Swirla.UI;

/// <summary>
/// A still field of drifting specks behind the pause menu: each time it is shown it plays five seconds at once
/// and stops emitting, so a settled field shows. The menu only shows while the game's time stands still, so the
/// specks never move.
/// </summary>
public sealed class PauseSpecks : Component
{
    public const float SettleSeconds = 5f;

    public override void OnEnable()
    {
        var particles = GetComponent<ParticleSystem>();
        if (particles == null) return;
        particles.Clear();
        particles.Play();
        // In small steps, so the field is spread over five seconds of ages rather than one burst.
        for (float t = 0f; t < SettleSeconds; t += 0.05f) particles.Simulate(0.05f);
        particles.Stop();
    }
}
