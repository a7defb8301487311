using System.Numerics;
using Swirla.frame;
using Swirla.player;
using Swirla.Platform.Core;

namespace Swirla.world;

/// <summary>Slides the parent of the background hills with a fraction of the player's x, so the hills drift past slowly.</summary>
public sealed class backgroundOffsetMove : Component
{
    public Vector3 newPosition;
    public GameObject? player;
    public GameObject? scripts;
    public control? control;
    public float offsetMultiplier;

    public override void Start()
    {
        player = FindWithTag(SceneNames.PlayerTag);
        scripts = Find(SceneNames.Scripts);
        control = scripts?.GetComponent<control>();
    }

    public override void FixedUpdate()
    {
        if (control != null && control.caught) return;
        if (player != null && !player.IsDestroyed)
        {
            newPosition.X = player.Transform.Position.X * offsetMultiplier;
            Transform.Position = newPosition;
        }
        else
        {
            player = FindWithTag(SceneNames.PlayerTag);
        }
    }
}
