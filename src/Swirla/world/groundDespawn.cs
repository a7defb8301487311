using Swirla.frame;
using Swirla.player;
using Swirla.Platform.Core;

namespace Swirla.world;

/// <summary>
/// Sits on every tile holder and switches its tile off once the streaming has moved on: a ground tile when it is
/// neither of the two kept tiles, a background tile when it lies more than two tiles from the one under the player.
/// Nothing is switched off while the player is caught or on the ground.
/// </summary>
public sealed class groundDespawn : Component
{
    public GameObject? scripts;
    public groundController? groundController;
    public control? control;
    public bool background;
    public bool foreground;
    public GameObject? player;
    public int currentFrame = 200;

    public override void Start()
    {
        scripts = Find(SceneNames.Scripts);
        groundController = scripts?.GetComponent<groundController>();
        control = scripts?.GetComponent<control>();
        player = FindWithTag(SceneNames.PlayerTag);
    }

    public override void FixedUpdate()
    {
        if (currentFrame >= 201)
        {
            CheckRange();
            currentFrame = 0;
        }
        currentFrame++;
    }

    private void CheckRange()
    {
        if (player == null || player.IsDestroyed || groundController == null) return;
        if (control != null && (control.caught || control.grounded)) return;
        int index = TileIndex.FromName(GameObject.Name);
        if (foreground && index != groundController.currentPos && index != groundController.nextToLoad)
            GameObject.SetActive(false);
        if (background && Math.Abs(groundController.currentPosBG - index) > 2 &&
            groundController.trackBackground.TryGetValue(index, out var holder))
            holder.SetActive(false);
    }
}
