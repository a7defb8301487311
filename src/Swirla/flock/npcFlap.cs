/*
 * Poses two wings on every fixed step from the state of the flocking behaviour on the parent
 * object, then eases the body towards one of two facings while the flock is small. Start has to
 * run first: it finds the tracker and the behaviour and sets the flap speed, without which the
 * beat stays flat. Grounded birds alternate between resting and short random shuffles, while the
 * other poses keep no timers.
 */
using System.Numerics;
using Swirla.frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.tracking;

namespace Swirla.flock;

/// <summary>
/// Flaps an NPC bird's wings by its flock member's state and turns the body model so its side faces the camera the
/// right way for the direction of flight. Sits on the visible body (child 1 of the bird).
/// </summary>
public sealed class npcFlap : Component
{
    /// <summary>Largest flock for which the body still turns to face its flight direction.</summary>
    public const int FaceUpMaxFlockSize = 14;

    public Transform? wingLeft;
    public Transform? wingRight;
    public float targetRotationDegrees = 60f;
    public float defaultFlapSpeed = 18f;
    public float flapSpeed;
    public bool facingRight;
    public bool shuffleOnGround;
    public float shuffleFor;
    public float shuffleStopAfter;
    public float r;
    public flockTracker? flocktracker;
    public flockingBehaviour2? myFlockingBehaviour;

    private static readonly Quaternion LeftGroundRest = Rotation.Euler(-60f, 0f, 45f);
    private static readonly Quaternion RightGroundRest = Rotation.Euler(60f, 0f, 45f);
    private static readonly Quaternion LeftGlide = Rotation.Euler(0f, -15f, 0f);
    private static readonly Quaternion RightGlide = Rotation.Euler(0f, 15f, 0f);
    private static readonly Quaternion FacingRight = Quaternion.Identity;
    private static readonly Quaternion FacingLeft = Rotation.Euler(0f, 180f, 0f);

    public override void Start()
    {
        flocktracker = Find(SceneNames.Scripts)?.GetComponent<flockTracker>();
        facingRight = true;
        flapSpeed = defaultFlapSpeed;
        // Shifts the clock rather than the angle: Wave multiplies it by flapSpeed, so at 18 it
        // moves the beat by up to about 28 radians and birds flap out of step.
        r = Random.Value * 1.5707964f;
        myFlockingBehaviour = Transform.Parent?.GameObject.GetComponent<flockingBehaviour2>();
    }

    public override void FixedUpdate()
    {
        flap();
        // A flock of 14 still turns; at 15, or without a tracker, the body keeps its last
        // rotation.
        if (flocktracker != null && flocktracker.flockSize <= FaceUpMaxFlockSize) rotateToFaceUp();
    }

    private float Wave(float k) => MathF.Sin((Time.GameTime + r) * flapSpeed * k);

    public void flap()
    {
        if (wingLeft == null || wingRight == null) return;
        float d = targetRotationDegrees;
        switch (myFlockingBehaviour?.currentState)
        {
            case flockingBehaviour2.state.Grounded:
                if (shuffleOnGround)
                {
                    float s = Wave(1f);
                    wingLeft.LocalRotation = Rotation.Euler(-30f, 30f * s - 45f, -40f);
                    wingRight.LocalRotation = Rotation.Euler(30f, -30f * s - 45f, -40f);
                    // Counts steps, not seconds: at 0.1 a step, a limit of 8 lasts about 80 fixed
                    // steps.
                    shuffleFor += 0.1f;
                    if (shuffleStopAfter <= shuffleFor)
                    {
                        shuffleFor = 0f;
                        shuffleOnGround = false;
                    }
                }
                else
                {
                    // Each step closes 9% of the remaining angle, so the wings settle gradually
                    // from whatever pose they held; about 39% is left after ten steps.
                    wingLeft.LocalRotation = Rotation.Slerp(wingLeft.LocalRotation, LeftGroundRest, 0.09f);
                    wingRight.LocalRotation = Rotation.Slerp(wingRight.LocalRotation, RightGroundRest, 0.09f);
                    // Drawn on every resting step, so a shuffle starts on roughly one step in 500.
                    if (Random.Range(1, 500) == 2)
                    {
                        shuffleOnGround = true;
                        shuffleFor = 0f;
                        shuffleStopAfter = Random.Range(0.1f, 8f);
                    }
                }
                break;
            case flockingBehaviour2.state.Caught:
            {
                float s = Wave(2f);
                wingLeft.LocalRotation = Rotation.Euler(d * s, d * s, 0f);
                wingRight.LocalRotation = Rotation.Euler(d * s, -d * s, 0f);
                break;
            }
            // A missing behaviour gives a null state, which matches no case above and ends here in
            // the plain flap.
            default:
                if (myFlockingBehaviour != null && myFlockingBehaviour.glide)
                {
                    wingLeft.LocalRotation = Rotation.Slerp(wingLeft.LocalRotation, LeftGlide, 0.09f);
                    wingRight.LocalRotation = Rotation.Slerp(wingRight.LocalRotation, RightGlide, 0.09f);
                }
                else
                {
                    float s = Wave(1f);
                    wingLeft.LocalRotation = Rotation.Euler(0f, d * s, 0f);
                    wingRight.LocalRotation = Rotation.Euler(0f, -d * s, 0f);
                }
                break;
        }
    }

    public void rotateToFaceUp()
    {
        // The sign tells which way the body's up axis leans along the right axis; exactly zero
        // counts as facing left.
        float d = Vector3.Dot(VectorMath.Right, Transform.Up);
        facingRight = d < 0f;
        Transform.LocalRotation = Rotation.Lerp(Transform.LocalRotation, facingRight ? FacingRight : FacingLeft, 0.015f);
    }
}
