using Swirla.Logbook;
using Swirla.Platform.Core;

namespace Swirla.UI;

/// <summary>Makes one ping (a sound and a rising marker) at its own place for every award.</summary>
public sealed class AchievementPingHolder : Component
{
    public GameObject? Ping;

    public override void Start() => AchievementTracker.DoPing += MakePing;

    public override void OnDisable() => AchievementTracker.DoPing -= MakePing;

    public override void OnDestroy() => AchievementTracker.DoPing -= MakePing;

    public void MakePing()
    {
        if (Ping == null || GameObject.IsDestroyed) return;
        Runtime.Instantiate(Ping, Transform);
    }
}
