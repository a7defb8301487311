using System.Numerics;
using Swirla.frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;
using Swirla.player;

namespace Swirla.tracking;

/// <summary>
/// Moves "cameraTarget", which the game camera hangs from, smoothly after the flock's shared camera target, kept
/// above the ground under it and below a ceiling. It holds still while the player is caught, grounded or absent.
/// </summary>
public sealed class cameraTrack : Component
{
    /// <summary>Highest the target may go while the player flies at or above height 0.</summary>
    public const float Ceiling = 221f;

    /// <summary>Floor used while the target is high up, where no ground is cast against.</summary>
    public const float HighFloor = -25.1f;

    /// <summary>How far above the ground top the target stays.</summary>
    public const float GroundClearance = 8.1f;

    public GameObject? player;
    public GameObject? playerBody;
    public GameObject? scripts;
    public control? c;
    public Vector3 target;
    public float offsetPlayerPosition = 1.75f;
    public Vector3 newPosition;
    public flockTracker? flocktracker;
    public float yLimit = HighFloor;

    public override void Start()
    {
        scripts = Find(SceneNames.Scripts);
        c = scripts?.GetComponent<control>();
        flocktracker = scripts?.GetComponent<flockTracker>();
        if (player == null)
        {
            player = FindWithTag(SceneNames.PlayerTag);
            if (player == null)
            {
                Transform.Position = new Vector3(0f, -offsetPlayerPosition, 0f);
                return;
            }
        }
        Transform.Position = player.Transform.Position - new Vector3(0f, offsetPlayerPosition, 0f);
    }

    public override void LateUpdate()
    {
        if (player == null || player.IsDestroyed || c == null || c.caught || c.grounded || flocktracker == null) return;
        target = flocktracker.sharedCamTarget;
        followPlayer();
    }

    /// <summary>Eases towards the target and applies the ground floor and the ceiling.</summary>
    public void followPlayer()
    {
        target.Y -= offsetPlayerPosition;
        newPosition = VectorMath.Lerp(newPosition, target, (c?.playerSpeed ?? 0f) * Time.DeltaTime);

        float height = Transform.Position.Y;
        if (height < 50f)
        {
            if (GroundTopBelow(new Vector3(Transform.Position.X, 50f, 0f)) is { } groundTop)
                yLimit = groundTop + GroundClearance;
        }
        else
        {
            yLimit = HighFloor;
        }

        float playerY = player?.Transform.Position.Y ?? 0f;
        newPosition.Y = ClampHeight(newPosition.Y, playerY, yLimit);
        Transform.Position = newPosition;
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
