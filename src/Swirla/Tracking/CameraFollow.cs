using System.Numerics;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;
using Swirla.Player;

namespace Swirla.Tracking;

/// <summary>
/// Moves "cameraTarget", which the game camera hangs from, smoothly after the flock's shared camera target, kept
/// above the ground under it and below a ceiling. It holds still while the player is caught, grounded or absent.
/// </summary>
public sealed class CameraFollow : Component
{
    /// <summary>Highest the target may go while the player flies at or above height 0.</summary>
    public const float Ceiling = 221f;

    /// <summary>Floor used while the target is high up, where no ground is cast against.</summary>
    public const float HighFloor = -25.1f;

    /// <summary>How far above the ground top the target stays.</summary>
    public const float GroundClearance = 8.1f;

    public GameObject? Player;
    public GameObject? Scripts;
    public PlayerFlightController? Flight;
    public Vector3 Target;
    public float OffsetPlayerPosition = 1.75f;
    public Vector3 NewPosition;
    public FlockTracker? Tracker;
    public float YLimit = HighFloor;

    public override void Start()
    {
        Scripts = Find(SceneNames.Scripts);
        Flight = Scripts?.GetComponent<PlayerFlightController>();
        Tracker = Scripts?.GetComponent<FlockTracker>();
        if (Player == null)
        {
            Player = FindWithTag(SceneNames.PlayerTag);
            if (Player == null)
            {
                Transform.Position = new Vector3(0f, -OffsetPlayerPosition, 0f);
                return;
            }
        }
        Transform.Position = Player.Transform.Position - new Vector3(0f, OffsetPlayerPosition, 0f);
    }

    public override void LateUpdate()
    {
        if (Player == null || Player.IsDestroyed || Flight == null || Flight.State.Caught || Flight.State.Grounded || Tracker == null) return;
        Target = Tracker.SharedCamTarget;
        FollowPlayer();
    }

    /// <summary>Eases towards the target and applies the ground floor and the ceiling.</summary>
    public void FollowPlayer()
    {
        Target.Y -= OffsetPlayerPosition;
        NewPosition = VectorMath.Lerp(NewPosition, Target, (Flight?.State.CruiseSpeed ?? 0f) * Time.DeltaTime);

        float height = Transform.Position.Y;
        if (height < 50f)
        {
            if (GroundTopBelow(new Vector3(Transform.Position.X, 50f, 0f)) is { } groundTop)
                YLimit = groundTop + GroundClearance;
        }
        else
        {
            YLimit = HighFloor;
        }

        float playerY = Player?.Transform.Position.Y ?? 0f;
        NewPosition.Y = ClampHeight(NewPosition.Y, playerY, YLimit);
        Transform.Position = NewPosition;
    }

    // The ground's top under a point, by a ray against the "ground" layer; null when nothing is hit.
    private float? GroundTopBelow(Vector3 from)
    {
        int mask = Layers.GetMask(SceneNames.GroundLayer);
        if (mask == 0) return null;
        return PhysicsWorld.Of(Runtime).Raycast(from, -Vector3.UnitY, out RaycastHit hit, 1000f, mask) ? hit.Point.Y : null;
    }

    /// <summary>Below height 0 the floor holds the target up; from height 0 the ceiling holds it down.</summary>
    internal static float ClampHeight(float y, float playerY, float floor)
    {
        if (playerY < 0f) return y <= floor ? floor : y;
        return y >= Ceiling ? Ceiling : y;
    }
}
