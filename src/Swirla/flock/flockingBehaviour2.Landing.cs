using System.Collections;
using System.Numerics;
using Swirla.frame;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;
using Swirla.content;

namespace Swirla.flock;

/// <summary>
/// Landing, perching and pick-up. Any flying bird that touches the ground lands on it; now and then a bird also
/// decides to go down on its own and dives while it is low and outside the flock. A landed bird is a still,
/// kinematic trigger on the "grounded" layer that turns sideways onto its contact point, stays put a moment, then
/// waits until the airborne player passes close by in x and y, which lifts it back into the flock. After lifting
/// off it cannot land again for a second or two.
/// </summary>
public sealed partial class flockingBehaviour2
{
    /// <summary>Only birds below this height dive for the ground when they decide to land.</summary>
    public const float LandingDiveHeight = -10f;

    /// <summary>How high above its contact point a perched bird sits.</summary>
    public const float PerchHeight = 0.15f;

    /// <summary>Closer than this to its perch the bird is left where it is.</summary>
    public const float PerchTolerance = 0.1f;

    /// <summary>Per-pass blend towards the perch: a starling settles in a few passes, a rare bird at once.</summary>
    public const float PerchBlend = 0.11f, RarePerchBlend = 0.5f;

    /// <summary>Perched poses: sideways, nose tilted up, facing screen right (groundFacing) or screen left.</summary>
    public static readonly Quaternion PerchFacingRight = Rotation.Euler(-30f, 90f, 0f);
    public static readonly Quaternion PerchFacingLeft = Rotation.Euler(-30f, -90f, 0f);

    /// <summary>The decision to land, acted on in a movement pass: dive if low and outside the flock, and give up after a while.</summary>
    public void land()
    {
        if (activeSceneName == SceneNames.TitleScene) return;
        Vector3 p = Transform.Position;
        if (p.Y < LandingDiveHeight && currentState != state.InFlock)
        {
            // The dive replaces whatever the state wanted this pass.
            newForwardVectors.Clear();
            newRotationVectors.Clear();
            newHeadingVectors.Clear();
            var below = new Vector3(p.X, groundY, p.Z);
            newForwardVectors.Add(Thrust(speed));
            newRotationVectors.Add((below - p) * turnTowardsGround);
            newHeadingVectors.Add((below - p) * speedTowardsGround);
        }

        int seconds = Random.Range(2, 6);
        if (!goLandCoroutine)
        {
            goLandCoroutine = true;
            StartCoroutine(giveUpGoingToLand(seconds));
        }
    }

    /// <summary>Lands on the first touch of a ground collider, unless the bird has only just lifted off.</summary>
    public override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(SceneNames.GroundTag) || freeFromGroundForX || currentState == state.Grounded)
            return;

        goLand = false;
        currentState = state.Grounded;
        justLanded = true;
        groundFacing = Random.Value > 0.5f;

        if (rb != null) rb.isKinematic = true;
        nearBirds.Clear();

        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < collision.ContactCount; i++) sum += collision.GetContact(i).Point;
        collisionPoint = collision.ContactCount > 0 ? sum / collision.ContactCount : Transform.Position;

        if (_capsule != null) _capsule.isTrigger = true;
        SetBirdLayer(GameLayers.Grounded);
        StartCoroutine(stayOnGroundFor(Random.Range(1, 4)));
    }

    /// <summary>Turns the landed bird sideways and settles it onto its contact point.</summary>
    public void rotateOnceGrounded()
    {
        if (isPlane) return;
        float s = rareBird ? RarePerchBlend : PerchBlend;
        var t = Transform;
        t.LocalRotation = Rotation.Slerp(t.LocalRotation, groundFacing ? PerchFacingRight : PerchFacingLeft, s);
        Vector3 perch = collisionPoint + new Vector3(0f, PerchHeight, 0f);
        Vector3 p = t.Position;
        if (Vector3.Distance(p, perch) > PerchTolerance) t.Position = VectorMath.Slerp(p, perch, s);
    }

    /// <summary>Rejoins the flock once the airborne player passes within the pick-up distance (depth ignored).</summary>
    public void sitOnGroundWaitForPlayerPickup()
    {
        if (isPlane) return;
        if (player == null) findPlayer();
        if (player == null) return;
        Vector3 p = Transform.Position, pl = player.Transform.Position;
        float d = Vector2.Distance(new Vector2(pl.X, pl.Y), new Vector2(p.X, p.Y));
        bool playerAirborne = control is not { grounded: true };
        if (d <= distanceForPickupFromGround && !justLanded && playerAirborne)
        {
            leaveGround();
            currentState = state.InFlock;
        }
    }

    /// <summary>
    /// Gives the bird its flying body back and keeps it from landing again for a second or two. The caller decides
    /// the next state.
    /// </summary>
    public void leaveGround()
    {
        if (currentState != state.Grounded) return;
        freeFromGroundForX = true;
        if (rb != null) rb.isKinematic = false;
        if (_capsule != null) _capsule.isTrigger = false;
        SetBirdLayer(0);
        StartCoroutine(awayFromGround(Random.Range(1, 3)));
    }

    public IEnumerator giveUpGoingToLand(float time)
    {
        yield return new WaitForSeconds(time);
        goLandCoroutine = false;
        if (goLand) goLand = false;
    }

    public IEnumerator stayOnGroundFor(float time)
    {
        yield return new WaitForSeconds(time);
        justLanded = false;
    }

    public IEnumerator awayFromGround(float time)
    {
        yield return new WaitForSeconds(time);
        freeFromGroundForX = false;
    }

    // The root and its child 0 change layer together.
    private void SetBirdLayer(int layer)
    {
        GameObject.Layer = layer;
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.Layer = layer;
    }
}
