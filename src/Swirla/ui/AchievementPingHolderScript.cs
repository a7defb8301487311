using Swirla.logbook;
using Swirla.Platform.Core;

namespace Swirla.ui;

/// <summary>Makes one ping (a sound and a rising marker) at its own place for every award.</summary>
public sealed class AchievementPingHolderScript : Component
{
    public GameObject? ping;

    public override void Start() => AchievementTracker.doPing += MakePing;

    public override void OnDisable() => AchievementTracker.doPing -= MakePing;

    public override void OnDestroy() => AchievementTracker.doPing -= MakePing;

    public void MakePing()
    {
        if (ping == null || GameObject.IsDestroyed) return;
        Runtime.Instantiate(ping, Transform);
    }
}
