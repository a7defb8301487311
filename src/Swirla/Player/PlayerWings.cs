using System.Collections;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Mathematics;

namespace Swirla.Player;

/// <summary>
/// The player's wings: a sine flap in flight that quickens while the bird speeds up, a held glide while it slows,
/// turns hard or dives, a folded pose with an occasional shuffle on the ground, and no animation once the flock is
/// large (the bird is then lost in the crowd). Sits on an object whose parent is the bird's rotating body.
/// </summary>
public sealed class PlayerWings : Component
{
    public Transform? WingLeft, WingRight;
    public Transform? ParentTransform;
    public float TargetRotationDegrees = 60f;
    public float TargetRotationDegreesDefault = 60f;
    public float TargetRotationDegreesFast = 50f;
    public float GlideRotationDegrees = 15f;
    public float DefaultFlapSpeed = 13f;
    public float FastFlapSpeed = 15f;
    public float FlapSpeed;
    public bool Glide;
    public bool GlideRoll;
    public bool CoroutineCheck;
    public float GlideTime;
    public bool ShuffleOnGround;
    public float ShuffleFor, ShuffleStopAfter;
    public GameObject? Scripts;
    public PlayerFlightController? Flight;
    public FlockStatus? Status;

    /// <summary>Above this flock size the player's wings stop.</summary>
    public const int FreezeAboveFlockSize = 34;

    public override void Start()
    {
        ParentTransform = Transform.Parent;
        Scripts = Find(SceneNames.Scripts);
        Flight = Scripts?.GetComponent<PlayerFlightController>();
        Status = Scripts?.GetComponent<FlockStatus>();
        FlapSpeed = DefaultFlapSpeed;
        Invoke(GlideSometimes, Random.Range(5, 20));
    }

    public override void FixedUpdate()
    {
        if (Status != null && Status.Size > FreezeAboveFlockSize) return;
        if (Flight == null || !Flight.State.Grounded) FlightUpdate();
        else GroundUpdate();
    }

    private void FlightUpdate()
    {
        TargetRotationDegrees = TargetRotationDegreesFast;
        FlapSpeed = Flight != null && Flight.State.SpeedIncreasing ? FastFlapSpeed : DefaultFlapSpeed;
        Glide = Flight != null && Flight.State.SpeedDecreasing;
        if (Flight != null && Flight.State.RotationAmount > 45f) Glide = true;

        float r = ParentTransform?.EulerAngles.Z ?? 0f;
        GlideRoll = r > 130f && r < 230f;

        if (GlideRoll || Glide)
        {
            SlerpWing(WingLeft, Rotation.Euler(0f, -GlideRotationDegrees, 0f));
            SlerpWing(WingRight, Rotation.Euler(0f, GlideRotationDegrees, 0f));
        }
        else
        {
            float angle = TargetRotationDegrees * MathF.Sin(Time.GameTime * FlapSpeed);
            if (WingLeft != null) WingLeft.LocalRotation = Rotation.Euler(0f, angle, 0f);
            if (WingRight != null) WingRight.LocalRotation = Rotation.Euler(0f, -angle, 0f);
        }
    }

    private void GroundUpdate()
    {
        if (ShuffleOnGround)
        {
            float s = 30f * MathF.Sin(Time.GameTime * FlapSpeed);
            if (WingLeft != null) WingLeft.LocalRotation = Rotation.Euler(-30f, s - 45f, -40f);
            if (WingRight != null) WingRight.LocalRotation = Rotation.Euler(30f, -s - 45f, -40f);
            ShuffleFor += 0.1f;
            if (ShuffleFor >= ShuffleStopAfter)
            {
                ShuffleFor = 0f;
                ShuffleOnGround = false;
            }
            return;
        }

        SlerpWing(WingLeft, Rotation.Euler(-60f, 0f, 45f));
        SlerpWing(WingRight, Rotation.Euler(60f, 0f, 45f));
        if (Random.Range(1, 225) == 2)
        {
            ShuffleOnGround = true;
            ShuffleFor = 0f;
            ShuffleStopAfter = Random.Range(0.5f, 8f);
        }
    }

    private static void SlerpWing(Transform? wing, System.Numerics.Quaternion pose)
    {
        if (wing != null) wing.LocalRotation = Rotation.Slerp(wing.LocalRotation, pose, 0.09f);
    }

    /// <summary>Now and then holds a short glide (only visible on the ground, where flight does not overwrite it).</summary>
    public void GlideSometimes()
    {
        if (Glide) return;
        Glide = true;
        GlideTime = Random.Range(5, 15) / 10f;
        if (!CoroutineCheck) StartCoroutine(StartSpeedFor(GlideTime));
    }

    public IEnumerator StartSpeedFor(float time)
    {
        CoroutineCheck = true;
        yield return new WaitForSeconds(time);
        StartCoroutine(SpeedFor(time * 0.5f));
    }

    public IEnumerator SpeedFor(float time)
    {
        TargetRotationDegrees = TargetRotationDegreesFast;
        FlapSpeed = FastFlapSpeed;
        yield return new WaitForSeconds(time);
        TargetRotationDegrees = TargetRotationDegreesDefault;
        FlapSpeed = DefaultFlapSpeed;
        Glide = false;
        CoroutineCheck = false;
        Invoke(GlideSometimes, Random.Range(5, 20));
    }
}
