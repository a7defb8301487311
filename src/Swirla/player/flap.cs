using System.Collections;
using Swirla.frame;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Mathematics;
using Swirla.tracking;

namespace Swirla.player;

/// <summary>
/// The player's wings: a sine flap in flight that quickens while the bird speeds up, a held glide while it slows,
/// turns hard or dives, a folded pose with an occasional shuffle on the ground, and no animation once the flock is
/// large (the bird is then lost in the crowd). Sits on an object whose parent is the bird's rotating body.
/// </summary>
public sealed class flap : Component
{
    public Transform? wingLeft, wingRight;
    public Transform? parentTransform;
    public float targetRotationDegrees = 60f;
    public float targetRotationDegreesDefault = 60f;
    public float targetRotationDegreesFast = 50f;
    public float glidRotationDegrees = 15f;
    public float defaultFlapSpeed = 13f;
    public float fastFlapSpeed = 15f;
    public float flapSpeed;
    public bool glide;
    public bool rGlide;
    public bool coroutineCheck;
    public float glideTime;
    public bool shuffleOnGround;
    public float shuffleFor, shuffleStopAfter;
    public GameObject? scripts;
    public control? control;
    public variables? v;
    public flockTracker? flockTracker;

    /// <summary>Above this flock size the player's wings stop.</summary>
    public const int FreezeAboveFlockSize = 34;

    public override void Start()
    {
        parentTransform = Transform.Parent;
        scripts = Find(SceneNames.Scripts);
        control = scripts?.GetComponent<control>();
        v = scripts?.GetComponent<variables>();
        flockTracker = scripts?.GetComponent<flockTracker>();
        flapSpeed = defaultFlapSpeed;
        Invoke(glideSometimes, Random.Range(5, 20));
    }

    public override void FixedUpdate()
    {
        if (flockTracker != null && flockTracker.flockSize > FreezeAboveFlockSize) return;
        if (control == null || !control.grounded) FlightUpdate();
        else GroundUpdate();
    }

    private void FlightUpdate()
    {
        targetRotationDegrees = targetRotationDegreesFast;
        flapSpeed = control != null && control.speedIncreasing ? fastFlapSpeed : defaultFlapSpeed;
        glide = control != null && control.speedDecreasing;
        if (control != null && control.rotationAmount > 45f) glide = true;

        float r = parentTransform?.EulerAngles.Z ?? 0f;
        rGlide = r > 130f && r < 230f;

        if (rGlide || glide)
        {
            SlerpWing(wingLeft, Rotation.Euler(0f, -glidRotationDegrees, 0f));
            SlerpWing(wingRight, Rotation.Euler(0f, glidRotationDegrees, 0f));
        }
        else
        {
            float angle = targetRotationDegrees * MathF.Sin(Time.GameTime * flapSpeed);
            if (wingLeft != null) wingLeft.LocalRotation = Rotation.Euler(0f, angle, 0f);
            if (wingRight != null) wingRight.LocalRotation = Rotation.Euler(0f, -angle, 0f);
        }
    }

    private void GroundUpdate()
    {
        if (shuffleOnGround)
        {
            float s = 30f * MathF.Sin(Time.GameTime * flapSpeed);
            if (wingLeft != null) wingLeft.LocalRotation = Rotation.Euler(-30f, s - 45f, -40f);
            if (wingRight != null) wingRight.LocalRotation = Rotation.Euler(30f, -s - 45f, -40f);
            shuffleFor += 0.1f;
            if (shuffleFor >= shuffleStopAfter)
            {
                shuffleFor = 0f;
                shuffleOnGround = false;
            }
            return;
        }

        SlerpWing(wingLeft, Rotation.Euler(-60f, 0f, 45f));
        SlerpWing(wingRight, Rotation.Euler(60f, 0f, 45f));
        if (Random.Range(1, 225) == 2)
        {
            shuffleOnGround = true;
            shuffleFor = 0f;
            shuffleStopAfter = Random.Range(0.5f, 8f);
        }
    }

    private static void SlerpWing(Transform? wing, System.Numerics.Quaternion pose)
    {
        if (wing != null) wing.LocalRotation = Rotation.Slerp(wing.LocalRotation, pose, 0.09f);
    }

    /// <summary>Now and then holds a short glide (only visible on the ground, where flight does not overwrite it).</summary>
    public void glideSometimes()
    {
        if (glide) return;
        glide = true;
        glideTime = Random.Range(5, 15) / 10f;
        if (!coroutineCheck) StartCoroutine(startSpeedFOr(glideTime));
    }

    public IEnumerator startSpeedFOr(float time)
    {
        coroutineCheck = true;
        yield return new WaitForSeconds(time);
        StartCoroutine(speedFor(time * 0.5f));
    }

    public IEnumerator speedFor(float time)
    {
        targetRotationDegrees = targetRotationDegreesFast;
        flapSpeed = fastFlapSpeed;
        yield return new WaitForSeconds(time);
        targetRotationDegrees = targetRotationDegreesDefault;
        flapSpeed = defaultFlapSpeed;
        glide = false;
        coroutineCheck = false;
        Invoke(glideSometimes, Random.Range(5, 20));
    }
}
