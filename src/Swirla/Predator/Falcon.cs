using System.Collections;
using System.Numerics;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;

namespace Swirla.Predator;

/// <summary>
/// The falcon: one run per falcon placed in the scene. It enters from the side, far behind the flight plane, flies
/// to a hover point beside and above the player, picks a target among the nearest birds it can see, aligns its beak
/// with it, dives, and leaves high up on the side it came from with whatever it caught, removing itself and its prey
/// once it is far away. Everything runs in the physics step and in timed sequences on game time.
///
/// This file holds the record, start-up, the state step and the sequences. Steering (torques, ground avoidance,
/// depth colour) and Catch (the trigger contact and the removal) live beside it.
///
/// Template layout: the root carries the rigid body, the trigger collider, this component and the tag "falcon";
/// child 0 rolls, its child 0 pitches and turns, and that one's child 0 is the body with the first renderer and the
/// wing animation; the body's child 0 and child 1 are the wing pivots with the wing renderers on their child 0.
/// The falcon flies along its own forward axis (local +z).
/// </summary>
public sealed partial class Falcon : Component
{
    /// <summary>What the falcon is doing.</summary>
    public enum HuntState
    {
        Cruising = 0,
        Hunting = 1,
        AlignDive = 2,
        Diving = 3,
        Leaving = 4,
    }

    /// <summary>Scene setting: while set the falcon does nothing in the physics step.</summary>
    public bool Paused;

    public HuntState CurrentState = HuntState.Cruising;
    public float HoverOffset;
    public float CruiseSpeed, CruiseSpeedMax, CruiseSpeedGain;
    public float DiveSpeed;
    public int PotentialTargets => Tuning?.PotentialTargets ?? 0;
    public List<GameObject> PotentialTargetList = new();
    public GameObject? Target;
    public GameObject? Scripts, PlayerObject;
    public Rigidbody? Body;
    public Vector3 HoverAbovePlayerVector;
    public float HoverOffsetChosen;
    public bool CheckingToDive;
    public bool DiveComplete;
    public float Height, Width;
    public bool OnTheLeftBeforeDiving;
    public SceneTuning? Tuning;
    public Vector3 CruiseRotation;
    public Vector3 HoveringLookDirectionAngle;
    public Vector3 StartingPosition;
    public GameObject? CameraTarget;
    public Vector3 Distance;
    public bool DivingInitialAlign;

    /// <summary>Scene setting: longest alignment (game seconds) before the dive starts anyway.</summary>
    public float GiveUpAlignTime = 1.5f;

    /// <summary>Scene setting: turn gain while aligning with the target.</summary>
    public float AlignSpeed = 2f;

    /// <summary>Scene setting: forward push (acceleration) while flying away.</summary>
    public float LeaveForce = 12f;

    /// <summary>Scene setting: game seconds between deciding to leave and flying off.</summary>
    public float LeaveMovementStartAfter = 0.6f;

    public bool GlideWings;
    public bool LeaveNow;
    public bool BeginLeaveAfterBool;
    public bool GiveUpAlignBool;

    /// <summary>Set once the falcon has asked for its own removal; it never asks twice.</summary>
    public bool Removed;

    /// <summary>The sky's fade colour, which the falcon's depth colour starts from.</summary>
    public Color32 FadeColor;

    // Cached so the hunting step never searches for them.
    private Camera? _camera;
    private PhysicsWorld? _physics;
    private readonly List<Collider> _nearColliders = new();
    private Comparison<GameObject>? _byDistance;
    // The music listens for a falcon in the sky.
    private IFalconListener? _audio;

    public override void Start()
    {
        _audio = FalconListener.Of(Runtime);
        if (_audio != null) _audio.FalconPresent = true;
        CameraTarget = Find(SceneNames.CameraTarget);
        ColourSetup();
        FindPlayer();
        CurrentState = HuntState.Cruising;
        Body = GetComponent<Rigidbody>();
        _physics = PhysicsWorld.Of(Runtime);
        _byDistance = CompareDistance;
        ReadTuning();

        MeasureView();
        float s = Random.Range(0, 2) == 1 ? Width : -Width;
        HoverOffset = Width / 3.4f;
        HoverOffsetChosen = s > 0f ? HoverOffset : -HoverOffset;

        // One and a half visible widths to the chosen side, half a visible height up, far behind the flight plane.
        Vector3 r = ReferencePoint();
        Transform.Position = new Vector3(r.X + 1.5f * s, r.Y + 0.5f * Height, -30f);
        StartingPosition = Transform.Position;
        // It starts facing straight down.
        Transform.Rotation = Rotation.LookRotation(-Vector3.UnitY, Vector3.UnitY);

        var sky = Find(SceneNames.SkyHolder)?.GetComponent<World.SkyController>();
        if (sky != null) FadeColor = sky.ChosenFadeTo;
    }

    /// <summary>Takes the player bird by its tag, if there is one that is still in the scene.</summary>
    public void FindPlayer()
    {
        var found = FindWithTag(SceneNames.PlayerTag);
        PlayerObject = found != null && !found.IsDestroyed ? found : null;
    }

    /// <summary>Finds the scene's tuning record, seeds the flight speeds it changes as it goes and measures the view.</summary>
    public void ReadTuning()
    {
        FindPlayer();
        Scripts = Find(SceneNames.Scripts);
        Tuning = Scripts?.GetComponent<SceneTuning>();
        MeasureView();
        if (Tuning == null) return;
        CruiseSpeed = Tuning.CruiseSpeed;
        CruiseSpeedMax = Tuning.CruiseSpeedMax;
        CruiseSpeedGain = Tuning.CruiseSpeedGain;
        DiveSpeed = Tuning.DiveSpeed;
    }

    // Visible height and width of the main camera.
    private void MeasureView()
    {
        _camera = Camera.Main(Runtime);
        if (_camera == null) return;
        Height = 2f * _camera.OrthographicSize;
        Width = Height * _camera.Aspect;
    }

    // The player while there is one; the camera target once it is gone.
    private bool PlayerPresent => PlayerObject != null && !PlayerObject.IsDestroyed && PlayerObject.ActiveInHierarchy;

    private Vector3 ReferencePoint() =>
        PlayerPresent ? PlayerObject!.Transform.Position : CameraTarget?.Transform.Position ?? Vector3.Zero;

    public override void FixedUpdate()
    {
        if (Paused || (Tuning?.PauseMovement ?? false)) return;
        if (!PlayerPresent) FindPlayer();
        switch (CurrentState)
        {
            case HuntState.Cruising:
                Cruise(true);
                CheckIfInPosition();
                break;
            case HuntState.Hunting:
                Cruise(true);
                Hunt();
                break;
            case HuntState.AlignDive:
                Cruise(false);
                AlignDive();
                break;
            case HuntState.Diving:
                Dive();
                break;
            case HuntState.Leaving:
                Leave();
                break;
        }
        AvoidGround();
        DistanceAlpha();
        // A falcon already on its way out (removed a moment before it is destroyed) no longer counts.
        if (_audio != null) _audio.FalconPresent = GameObject.ActiveInHierarchy && !Removed;
    }

    /// <summary>Flies to and around the hover point: flapping to a point 10 below it, then gliding up to it.</summary>
    public void Cruise(bool rotate)
    {
        if (Body == null) return;
        Vector3 r = ReferencePoint();
        Vector3 h = new(r.X + HoverOffsetChosen, r.Y + Height / 3.5f, r.Z - 7.5f);
        HoverAbovePlayerVector = h;
        Vector3 p = Transform.Position;
        Vector3 low = h - new Vector3(0f, 10f, 0f);
        if (Vector3.Distance(low, p) > 0.5f * Vector3.Distance(low, StartingPosition))
        {
            Distance = low - p;
            GlideWings = false;
        }
        else
        {
            Distance = h - p;
            GlideWings = true;
        }

        Vector3 desired = VectorMath.ClampMagnitude(CruiseSpeed * Distance, CruiseSpeedMax);
        Vector3 force = VectorMath.ClampMagnitude(CruiseSpeedGain * (desired - Body.Velocity), CruiseSpeedMax);
        Body.AddForce(force);

        CruiseRotation = HoverOffsetChosen > 0f ? new Vector3(0f, 0f, -30f) : new Vector3(0f, 0f, 30f);
        if (!rotate) return;
        if (Distance.Length() < 4f)
        {
            HoveringLookDirectionAngle = HoveringAttitude();
            LookAtPoint(PlayerPresent ? PlayerObject!.Transform.Position : h - new Vector3(0f, 10f, 0f),
                HoveringLookDirectionAngle, 1.5f, 1f);
        }
        else
        {
            LookAtPoint(h, CruiseRotation, 2f, 2f);
        }
    }

    // Head down over its prey, leaning into the side it keeps to and into the way it drifts.
    private Vector3 HoveringAttitude()
    {
        Vector3 velocity = Body?.Velocity ?? Vector3.Zero;
        float a = Vector3.Dot(velocity, Vector3.UnitY) < 0f ? -65f : -85f;
        float b = HoverOffsetChosen > 0f ? 5f : -5f;
        float d = HoverOffsetChosen > 0f ? 10f : -10f;
        float c = Vector3.Dot(velocity, Vector3.UnitX) < 0f ? 15f : -15f;
        return new Vector3(a, b + c, d + c);
    }

    /// <summary>Within 1 of the hover point the hunt begins.</summary>
    public void CheckIfInPosition()
    {
        if (Vector3.Distance(Transform.Position, HoverAbovePlayerVector) < 1f)
        {
            CurrentState = HuntState.Hunting;
            GlideWings = false;
        }
    }

    /// <summary>Picks the nearest visible birds (and the player) as candidates and sets the birds among them fleeing.</summary>
    public void Hunt()
    {
        IncreaseSpeeds();
        PotentialTargetList.Clear();
        _nearColliders.Clear();
        // Perched birds are trigger volumes, and they count too.
        if (_physics != null)
            _physics.OverlapSphere(Transform.Position, Height, _nearColliders, Layers.All, QueryTriggerInteraction.Collide);
        for (int i = 0; i < _nearColliders.Count; i++)
        {
            var g = _nearColliders[i]?.GameObject;
            if (g == null || g.IsDestroyed || PotentialTargetList.Contains(g)) continue;
            bool isPlayer = g.CompareTag(SceneNames.PlayerTag);
            if (!isPlayer && !g.CompareTag(SceneNames.BirdTag)) continue;
            if (isPlayer || BodyOnScreen(g)) PotentialTargetList.Add(g);
        }

        if (PotentialTargetList.Count >= PotentialTargets && _byDistance != null)
        {
            PotentialTargetList.Sort(_byDistance);
            if (PotentialTargets >= 0 && PotentialTargetList.Count > PotentialTargets)
                PotentialTargetList.RemoveRange(PotentialTargets, PotentialTargetList.Count - PotentialTargets);
        }

        for (int i = 0; i < PotentialTargetList.Count; i++)
        {
            var g = PotentialTargetList[i];
            if (!g.CompareTag(SceneNames.BirdTag)) continue;
            var member = g.GetComponent<FlockMember>();
            if (member == null) continue;
            member.LeaveGround();
            member.CurrentState = FlockMember.BirdState.Flee;
        }

        if (!CheckingToDive) StartCoroutine(DiveAfter(2.5f));
    }

    private int CompareDistance(GameObject a, GameObject b)
    {
        Vector3 p = Transform.Position;
        return Vector3.DistanceSquared(p, a.Transform.Position).CompareTo(Vector3.DistanceSquared(p, b.Transform.Position));
    }

    // The renderer of the bird's visible body (child 1) lies inside the main camera's view.
    private bool BodyOnScreen(GameObject bird)
    {
        if (bird.Transform.ChildCount < 2) return false;
        var body = bird.Transform.GetChild(1).GameObject;
        var renderer = body.GetComponent<MeshRenderer>();
        if (renderer == null || !renderer.IsActiveAndEnabled) return false;
        if (_camera == null || _camera.IsDestroyed) _camera = Camera.Main(Runtime);
        if (_camera == null) return false;
        Vector3 view = _camera.WorldToViewportPoint(body.Transform.Position);
        return view.X is >= 0f and <= 1f && view.Y is >= 0f and <= 1f;
    }

    /// <summary>After a wait, draws the target from the candidates; with none left the hunt goes on.</summary>
    public IEnumerator DiveAfter(float time)
    {
        CheckingToDive = true;
        yield return new WaitForSeconds(time);
        if (PotentialTargetList.Count > 0)
        {
            Target = PotentialTargetList[Random.Range(0, PotentialTargetList.Count)];
            CurrentState = HuntState.AlignDive;
        }
        CheckingToDive = false;
    }

    // A target destroyed, parked or carried away by now counts as gone.
    private bool TargetPresent => Target != null && !Target.IsDestroyed && Target.ActiveInHierarchy;

    /// <summary>Turns the beak onto the target; the dive starts once aligned, or when the patience runs out.</summary>
    public void AlignDive()
    {
        if (!TargetPresent)
        {
            CurrentState = HuntState.Cruising;
        }
        else
        {
            HoveringLookDirectionAngle = HoveringAttitude();
            Vector3 toTarget = Target!.Transform.Position - Transform.Position;
            LookAtPoint(Target.Transform.Position, HoveringLookDirectionAngle, AlignSpeed, 4f);
            if (VectorMath.Angle(Transform.Forward, toTarget) < 1.25f) CurrentState = HuntState.Diving;
        }
        if (!GiveUpAlignBool) StartCoroutine(GiveUpAlign(GiveUpAlignTime));
    }

    public IEnumerator GiveUpAlign(float time)
    {
        GiveUpAlignBool = true;
        yield return new WaitForSeconds(time);
        CurrentState = HuntState.Diving;
        GiveUpAlignBool = false;
    }

    /// <summary>The stoop: short strong aimed pushes, until the target is passed, lost, or the dive runs too long or low.</summary>
    public void Dive()
    {
        if (Body == null) return;
        bool hasTarget = TargetPresent;
        Vector3 p = Transform.Position;
        if (hasTarget)
        {
            if (DivingInitialAlign)
            {
                LookAtPoint(Target!.Transform.Position, Vector3.Zero, DiveSpeed, 4f);
                Body.AddForce(Transform.Forward * DiveSpeed, ForceMode.Acceleration);
            }
            else
            {
                StartCoroutine(Snap(0.025f));
                Body.AddForce(Transform.Forward * (DiveSpeed / 5f * Time.DeltaTime));
                OnTheLeftBeforeDiving = p.X < Target!.Transform.Position.X;
            }
        }
        else
        {
            Log("lostTarget");
            if (!BeginLeaveAfterBool) StartCoroutine(BeginLeaveAfter(LeaveMovementStartAfter));
        }

        float groundY = Tuning?.GroundY ?? 0f;
        if (p.Y < groundY + 5f)
        {
            Log("too close to ground");
            if (!BeginLeaveAfterBool) StartCoroutine(BeginLeaveAfter(LeaveMovementStartAfter));
        }
        if (hasTarget && p.Y < Target!.Transform.Position.Y - 10f)
        {
            Log("below target");
            if (!BeginLeaveAfterBool) StartCoroutine(BeginLeaveAfter(LeaveMovementStartAfter));
        }
        if (hasTarget && !BeginLeaveAfterBool)
        {
            float tx = Target!.Transform.Position.X;
            if (OnTheLeftBeforeDiving ? p.X > tx : p.X < tx)
            {
                CurrentState = HuntState.Leaving;
                LeaveNow = true;
            }
        }
        if (!DiveComplete) StartCoroutine(DiveFinished(5f));
    }

    public IEnumerator Snap(float time)
    {
        DivingInitialAlign = true;
        if (TargetPresent) LookAtPoint(Target!.Transform.Position, Vector3.Zero, 4f, 20f);
        yield return new WaitForSeconds(time);
        DivingInitialAlign = false;
    }

    public IEnumerator DiveFinished(float time)
    {
        DiveComplete = true;
        yield return new WaitForSeconds(time);
        if (!BeginLeaveAfterBool) StartCoroutine(BeginLeaveAfter(LeaveMovementStartAfter));
        DiveComplete = false;
    }

    /// <summary>Leaving starts at once; after a moment the falcon kicks forward and flies off.</summary>
    public IEnumerator BeginLeaveAfter(float time)
    {
        CurrentState = HuntState.Leaving;
        BeginLeaveAfterBool = true;
        GlideWings = true;
        yield return new WaitForSeconds(time);
        if (Body != null)
        {
            float speed = Body.Velocity.Length();
            Body.AddForce(Transform.Forward * (speed / 4f), ForceMode.VelocityChange);
        }
        GlideWings = false;
        LeaveNow = true;
        BeginLeaveAfterBool = false;
    }

    /// <summary>Brakes out of the dive, then climbs away to a point far out on its side and high up.</summary>
    public void Leave()
    {
        if (_audio != null) _audio.FalconPresent = false;
        if (Body == null) return;
        Vector3 exitAttitude = HoverOffsetChosen > 0f ? new Vector3(0f, 0f, 30f) : new Vector3(0f, 0f, -30f);
        Vector3 c = CameraTarget?.Transform.Position ?? Vector3.Zero;
        Vector3 exit = new(c.X + HoverOffsetChosen * 5f * Width, c.Y + 40f, -20f);
        if (!LeaveNow)
        {
            DiveSpeed = Mathf.Lerp(DiveSpeed, 0.1f * DiveSpeed, 0.05f);
            Body.AddForce(Transform.Forward * DiveSpeed, ForceMode.Acceleration);
            return;
        }
        LookAtPoint(exit, exitAttitude, 0.025f, 1f);
        Body.AddForce(Transform.Forward * LeaveForce, ForceMode.Acceleration);
        if (Vector3.Distance(Transform.Position, c) > 5f * Width) RemoveWithPrey();
    }
}
