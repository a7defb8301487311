using Swirla.Frame;
using Swirla.Player;
using Swirla.Platform.Core;

namespace Swirla.World;

/// <summary>
/// Sits on every tile holder and switches its tile off once the streaming has moved on: a ground tile when it is
/// neither of the two kept tiles, a background tile when it lies more than two tiles from the one under the player.
/// Nothing is switched off while the player is caught or on the ground.
/// </summary>
public sealed class TileDespawn : Component
{
    public GameObject? Scripts;
    public GroundStreamer? Ground;
    public PlayerFlightController? Flight;
    public bool Background;
    public bool Foreground;
    public GameObject? Player;
    // The range check: the second physics step, then every 201st.
    private readonly StepCadence _rangeCheck = new(period: 201, firstStep: 2);

    public override void Start()
    {
        Scripts = Find(SceneNames.Scripts);
        Ground = Scripts?.GetComponent<GroundStreamer>();
        Flight = Scripts?.GetComponent<PlayerFlightController>();
        Player = FindWithTag(SceneNames.PlayerTag);
    }

    public override void FixedUpdate()
    {
        if (_rangeCheck.Tick()) CheckRange();
    }

    private void CheckRange()
    {
        if (Player == null || Player.IsDestroyed || Ground == null) return;
        if (Flight != null && (Flight.State.Caught || Flight.State.Grounded)) return;
        int index = TileIndex.FromName(GameObject.Name);
        if (Foreground && index != Ground.CurrentPos && index != Ground.NextToLoad)
            GameObject.SetActive(false);
        if (Background && Math.Abs(Ground.CurrentPosBG - index) > 2 &&
            Ground.TrackBackground.TryGetValue(index, out var holder))
            holder.SetActive(false);
    }
}
