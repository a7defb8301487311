using System.Numerics;
using Swirla.Frame;
using Swirla.Player;
using Swirla.Platform.Core;

namespace Swirla.World;

/// <summary>Slides the parent of the background hills with a fraction of the player's x, so the hills drift past slowly.</summary>
public sealed class BackgroundParallax : Component
{
    public Vector3 NewPosition;
    public GameObject? Player;
    public GameObject? Scripts;
    public PlayerFlightController? Flight;
    public float OffsetMultiplier;

    public override void Start()
    {
        Player = FindWithTag(SceneNames.PlayerTag);
        Scripts = Find(SceneNames.Scripts);
        Flight = Scripts?.GetComponent<PlayerFlightController>();
    }

    public override void FixedUpdate()
    {
        if (Flight != null && Flight.State.Caught) return;
        if (Player != null && !Player.IsDestroyed)
        {
            NewPosition.X = Player.Transform.Position.X * OffsetMultiplier;
            Transform.Position = NewPosition;
        }
        else
        {
            Player = FindWithTag(SceneNames.PlayerTag);
        }
    }
}
