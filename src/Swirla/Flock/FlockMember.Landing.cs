using System.Collections;
using System.Numerics;
using Swirla.Frame;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;
using Swirla.Content;

namespace Swirla.Flock;

/// <summary>
/// Landing, perching and pick-up. Any flying bird that touches the ground lands on it; now and then a bird also
/// decides to go down on its own and dives while it is low and outside the flock. A landed bird is a still,
/// kinematic trigger on the "grounded" layer that turns sideways onto its contact point, stays put a moment, then
/// waits until the airborne player passes close by in x and y, which lifts it back into the flock. After lifting
/// off it cannot land again for a second or two.
/// </summary>
public sealed partial class FlockMember
{
    /// <summary>Only birds below this height dive for the ground when they decide to land.</summary>
    public const float LandingDiveHeight = -10f;

    /// <summary>How high above its contact point a perched bird sits.</summary>
    public const float PerchHeight = 0.15f;

    /// <summary>Closer than this to its perch the bird is left where it is.</summary>
    public const float PerchTolerance = 0.1f;

    /// <summary>Per-pass blend towards the perch: a starling settles in a few passes, a rare bird at once.</summary>
    public const float PerchBlend = 0.11f, RarePerchBlend = 0.5f;

    /// <summary>Perched poses: sideways, nose tilted up, facing screen right (GroundFacing) or screen left.</summary>
    public static readonly Quaternion PerchFacingRight = Rotation.Euler(-30f, 90f, 0f);
    public static readonly Quaternion PerchFacingLeft = Rotation.Euler(-30f, -90f, 0f);

    public bool GroundFacing;
    public Vector3 CollisionPoint;

    /// <summary>The decision to land, acted on in a movement pass: dive if low and outside the flock, and give up after a while.</summary>
    public void Land()
    {
        if (ActiveSceneName == SceneNames.TitleScene) return;
        Vector3 p = Transform.Position;
        if (p.Y < LandingDiveHeight && CurrentState != BirdState.InFlock)
        {
            // The dive replaces whatever the state wanted this pass.
            NewForwardVectors.Clear();
            NewRotationVectors.Clear();
            NewHeadingVectors.Clear();
            var below = new Vector3(p.X, GroundY, p.Z);
            NewForwardVectors.Add(Thrust(Speed));
            NewRotationVectors.Add((below - p) * TurnTowardsGround);
            NewHeadingVectors.Add((below - p) * SpeedTowardsGround);
        }

        int seconds = Random.Range(2, 6);
        if (!GoLandCoroutine)
        {
            GoLandCoroutine = true;
            StartCoroutine(GiveUpGoingToLand(seconds));
        }
    }

    /// <summary>Lands on the first touch of a ground collider, unless the bird has only just lifted off.</summary>
    public override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(SceneNames.GroundTag) || FreeFromGroundForX || CurrentState == BirdState.Grounded)
            return;

        GoLand = false;
        CurrentState = BirdState.Grounded;
        JustLanded = true;
        GroundFacing = Random.Value > 0.5f;

        if (Body != null) Body.IsKinematic = true;
        NearBirds.Clear();

        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < collision.ContactCount; i++) sum += collision.GetContact(i).Point;
        CollisionPoint = collision.ContactCount > 0 ? sum / collision.ContactCount : Transform.Position;

        if (_capsule != null) _capsule.IsTrigger = true;
        SetBirdLayer(GameLayers.Grounded);
        StartCoroutine(StayOnGroundFor(Random.Range(1, 4)));
    }

    /// <summary>Turns the landed bird sideways and settles it onto its contact point.</summary>
    public void RotateOnceGrounded()
    {
        if (IsPlane) return;
        float s = RareBird ? RarePerchBlend : PerchBlend;
        var t = Transform;
        t.LocalRotation = Rotation.Slerp(t.LocalRotation, GroundFacing ? PerchFacingRight : PerchFacingLeft, s);
        Vector3 perch = CollisionPoint + new Vector3(0f, PerchHeight, 0f);
        Vector3 p = t.Position;
        if (Vector3.Distance(p, perch) > PerchTolerance) t.Position = VectorMath.Slerp(p, perch, s);
    }

    /// <summary>Rejoins the flock once the airborne player passes within the pick-up distance (depth ignored).</summary>
    public void SitOnGroundWaitForPlayerPickup()
    {
        if (IsPlane) return;
        if (PlayerObject == null) FindPlayer();
        if (PlayerObject == null) return;
        Vector3 p = Transform.Position, pl = PlayerObject.Transform.Position;
        float d = Vector2.Distance(new Vector2(pl.X, pl.Y), new Vector2(p.X, p.Y));
        bool playerAirborne = Flight?.State is not { Grounded: true };
        if (d <= DistanceForPickupFromGround && !JustLanded && playerAirborne)
        {
            LeaveGround();
            CurrentState = BirdState.InFlock;
        }
    }

    /// <summary>
    /// Gives the bird its flying body back and keeps it from landing again for a second or two. The caller decides
    /// the next state.
    /// </summary>
    public void LeaveGround()
    {
        if (CurrentState != BirdState.Grounded) return;
        FreeFromGroundForX = true;
        if (Body != null) Body.IsKinematic = false;
        if (_capsule != null) _capsule.IsTrigger = false;
        SetBirdLayer(0);
        StartCoroutine(AwayFromGround(Random.Range(1, 3)));
    }

    public IEnumerator GiveUpGoingToLand(float time)
    {
        yield return new WaitForSeconds(time);
        GoLandCoroutine = false;
        if (GoLand) GoLand = false;
    }

    public IEnumerator StayOnGroundFor(float time)
    {
        yield return new WaitForSeconds(time);
        JustLanded = false;
    }

    public IEnumerator AwayFromGround(float time)
    {
        yield return new WaitForSeconds(time);
        FreeFromGroundForX = false;
    }

    // The root and its child 0 change layer together.
    private void SetBirdLayer(int layer)
    {
        GameObject.Layer = layer;
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.Layer = layer;
    }
}
