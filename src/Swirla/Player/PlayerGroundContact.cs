using System.Numerics;
using Swirla.Content;
using Swirla.Frame;
using Swirla.Logbook;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;

namespace Swirla.Player;

/// <summary>
/// The player bird's ground contact. Dipping the bird's trigger volume into the ground, with no fresh touch, lands
/// it: the drag ends, the bird moves to the "grounded" layer and each physics step pulls it into a resting pose on
/// the ground until a new touch lifts it off (the flight controller ends the grounded state).
/// </summary>
public sealed class PlayerGroundContact : Component
{
    public const string GroundedAchievement = "Grounded";

    /// <summary>How far above the ground contact the bird rests.</summary>
    public const float RestHeight = 0.15f;

    /// <summary>Per-step blend of the resting pull, for both the pose and the position.</summary>
    public const float RestBlend = 0.09f;

    /// <summary>Closer than this to its resting point the bird is left where it is.</summary>
    public const float RestTolerance = 0.1f;

    /// <summary>Sitting sideways, nose tilted up.</summary>
    public static readonly Quaternion RestingPose = Rotation.Euler(-30f, -90f, 0f);

    public Vector3 CollisionPoint;
    public GameObject? Scripts;

    private PlayerFlightController? _control;

    public override void Start()
    {
        Scripts = Find(SceneNames.Scripts);
        _control = Scripts?.GetComponent<PlayerFlightController>();
    }

    public override void FixedUpdate()
    {
        if (_control == null || !_control.State.Grounded) return;
        var t = Transform;
        t.LocalRotation = Rotation.Slerp(t.LocalRotation, RestingPose, RestBlend);
        // Spherical about the world origin, so the bird settles along a slight curve rather than a straight line.
        if (Vector3.Distance(t.Position, CollisionPoint) > RestTolerance)
            t.Position = VectorMath.Slerp(t.Position, CollisionPoint, RestBlend);
    }

    public override void OnTriggerEnter(Collider other)
    {
        // A touch that has only just begun (a tap, or the touch that lifted the bird off) never lands it.
        if (_control == null || !other.GameObject.CompareTag(SceneNames.GroundTag) || _control.State.TouchBegan) return;
        Log("collide");
        _control.Land();
        GameObject.Layer = GameLayers.Grounded;
        CollisionPoint = RestingPointOn(other);
        if (!AchievementTracker.CheckAchievement(GroundedAchievement))
            AchievementTracker.SetAchievementAs(GroundedAchievement, true);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (_control == null || !other.GameObject.CompareTag(SceneNames.GroundTag)) return;
        if (GameObject.Layer != GameLayers.Grounded || !_control.State.Influencing) return;
        Log("exit collide");
        _control.TakeOff();
        GameObject.Layer = 0;
        CollisionPoint = RestingPointOn(other);
    }

    private Vector3 RestingPointOn(Collider ground) =>
        ground.ClosestPoint(Transform.Position) + new Vector3(0f, RestHeight, 0f);
}
