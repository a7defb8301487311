/*
 * Poses two wing transforms on each fixed update from the flock member's current state, then eases
 * the body towards one of two sideways facings when the flock is small enough. Start looks up the
 * flock status and the parent's flock member, and picks this bird's phase. Flap then either sets a
 * wing pose outright from the shared sine wave or eases the wings a little further towards a fixed
 * pose, so those branches build on the rotation left by the previous step.
 */
using System.Numerics;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;

namespace Swirla.Flock;

/// <summary>
/// Flaps an NPC bird's wings by its flock member's state and turns the body model so its side faces the camera the
/// right way for the direction of flight. Sits on the visible body (child 1 of the bird).
/// </summary>
public sealed class FlockMemberWings : Component
{
    /// <summary>Largest flock for which the body still turns to face its flight direction.</summary>
    public const int FaceUpMaxFlockSize = 14;

    public Transform? WingLeft;
    public Transform? WingRight;
    public float TargetRotationDegrees = 60f;
    public float DefaultFlapSpeed = 18f;
    public float FlapSpeed;
    public bool IsFacingRight;
    public bool ShuffleOnGround;
    public float ShuffleFor;
    public float ShuffleStopAfter;
    public float PhaseOffset;
    public FlockStatus? Status;
    public FlockMember? Member;

    private static readonly Quaternion LeftGroundRest = Rotation.Euler(-60f, 0f, 45f);
    private static readonly Quaternion RightGroundRest = Rotation.Euler(60f, 0f, 45f);
    private static readonly Quaternion LeftGlide = Rotation.Euler(0f, -15f, 0f);
    private static readonly Quaternion RightGlide = Rotation.Euler(0f, 15f, 0f);
    private static readonly Quaternion FacingRight = Quaternion.Identity;
    private static readonly Quaternion FacingLeft = Rotation.Euler(0f, 180f, 0f);

    public override void Start()
    {
        Status = Find(SceneNames.Scripts)?.GetComponent<FlockStatus>();
        IsFacingRight = true;
        FlapSpeed = DefaultFlapSpeed;
        // The offset is added to the time before the multiplication by FlapSpeed, so at speed 18
        // an offset of 1.57 shifts the wave by about 28 radians, over four full beats.
        PhaseOffset = Random.Value * 1.5707964f;
        Member = Transform.Parent?.GameObject.GetComponent<FlockMember>();
    }

    public override void FixedUpdate()
    {
        Flap();
        // Without a status, or above the size limit, the body keeps its last rotation.
        if (Status != null && Status.Size <= FaceUpMaxFlockSize) RotateToFaceUp();
    }

    private float Wave(float k) => MathF.Sin((Time.GameTime + PhaseOffset) * FlapSpeed * k);

    public void Flap()
    {
        if (WingLeft == null || WingRight == null) return;
        float d = TargetRotationDegrees;
        // A missing Member gives null here, which falls to the default case, so the bird still
        // flaps.
        switch (Member?.CurrentState)
        {
            case FlockMember.BirdState.Grounded:
                if (ShuffleOnGround)
                {
                    float s = Wave(1f);
                    // The wave swings each wing 30 degrees either side of -45: at s = 1 the left
                    // is at -15 and the right at -75.
                    WingLeft.LocalRotation = Rotation.Euler(-30f, 30f * s - 45f, -40f);
                    WingRight.LocalRotation = Rotation.Euler(30f, -30f * s - 45f, -40f);
                    // Counts fixed steps, not seconds: a ShuffleStopAfter of 8 lasts about 80
                    // steps.
                    ShuffleFor += 0.1f;
                    if (ShuffleStopAfter <= ShuffleFor)
                    {
                        ShuffleFor = 0f;
                        ShuffleOnGround = false;
                    }
                }
                else
                {
                    // Each step covers 9% of the remaining turn, so after 25 steps about a tenth
                    // is left.
                    WingLeft.LocalRotation = Rotation.Slerp(WingLeft.LocalRotation, LeftGroundRest, 0.09f);
                    WingRight.LocalRotation = Rotation.Slerp(WingRight.LocalRotation, RightGroundRest, 0.09f);
                    if (Random.Range(1, 500) == 2)
                    {
                        ShuffleOnGround = true;
                        ShuffleFor = 0f;
                        ShuffleStopAfter = Random.Range(0.1f, 8f);
                    }
                }
                break;
            case FlockMember.BirdState.Caught:
            {
                // Doubling the factor beats the wings twice as fast as in flight.
                float s = Wave(2f);
                WingLeft.LocalRotation = Rotation.Euler(d * s, d * s, 0f);
                WingRight.LocalRotation = Rotation.Euler(d * s, -d * s, 0f);
                break;
            }
            default:
                if (Member != null && Member.Glide)
                {
                    WingLeft.LocalRotation = Rotation.Slerp(WingLeft.LocalRotation, LeftGlide, 0.09f);
                    WingRight.LocalRotation = Rotation.Slerp(WingRight.LocalRotation, RightGlide, 0.09f);
                }
                else
                {
                    float s = Wave(1f);
                    WingLeft.LocalRotation = Rotation.Euler(0f, d * s, 0f);
                    WingRight.LocalRotation = Rotation.Euler(0f, -d * s, 0f);
                }
                break;
        }
    }

    public void RotateToFaceUp()
    {
        float d = Vector3.Dot(VectorMath.Right, Transform.Up);
        IsFacingRight = d < 0f;
        // Both targets are turns about the local Y axis.
        Transform.LocalRotation = Rotation.Lerp(Transform.LocalRotation, IsFacingRight ? FacingRight : FacingLeft, 0.015f);
    }
}
