using System.Collections;
using System.Numerics;
using Swirla.flock;
using Swirla.frame;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;

namespace Swirla.predator;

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
public sealed partial class falconBehaviour : Component
{
    /// <summary>What the falcon is doing.</summary>
    public enum state
    {
        Cruising = 0,
        Hunting = 1,
        AlignDive = 2,
        Diving = 3,
        Leaving = 4,
    }

    /// <summary>Scene setting: while set the falcon does nothing in the physics step.</summary>
    public bool pause;

    public state currentState = state.Cruising;
    public float hoverOffset;
    public float cruiseSpeed, cSMax, cSGain;
    public float diveSpeed;
    public int potentialTargets;
    public List<GameObject> potentialTargetList = new();
    public GameObject? target;
    public GameObject? scripts, player;
    public Rigidbody? rb;
    public Vector3 hoverAbovePlayerVector;
    public float hoverOffsetChosen;
    public bool checkingToDive;
    public bool diveComplete;
    public float height, width;
    public bool onTheLeftBeforeDiving;
    public variables? v;
    public Vector3 cruiseRotation;
    public Vector3 hoveringLookDirectionAngle;
    public Vector3 startingPosition;
    public GameObject? cameraTarget;
    public Vector3 distance;
    public bool divingInitialAlign;

    /// <summary>Scene setting: longest alignment (game seconds) before the dive starts anyway.</summary>
    public float giveUpAlignTime = 1.5f;

    /// <summary>Scene setting: turn gain while aligning with the target.</summary>
    public float alignSpeed = 2f;

    /// <summary>Scene setting: forward push (acceleration) while flying away.</summary>
    public float leaveForce = 12f;

    /// <summary>Scene setting: game seconds between deciding to leave and flying off.</summary>
    public float leaveMovementStartAfter = 0.6f;

    public bool glideWings;
    public bool leaveNow;
    public bool beginLeaveAfterBool;
    public bool giveUpAlignBool;

    // Cached so the hunting step never searches for them.
    private Camera? _camera;
    private PhysicsWorld? _physics;
    private readonly List<Collider> _nearColliders = new();
    private Comparison<GameObject>? _byDistance;
    // The music listens for a falcon in the sky.
    private ui.audioController? _audio;

    public override void Start()
    {
        _audio = ui.audioController.Of(Runtime);
        if (_audio != null) _audio.falconPresent = true;
        cameraTarget = Find(SceneNames.CameraTarget);
        colourSetup();
        findPlayer();
        currentState = state.Cruising;
        rb = GetComponent<Rigidbody>();
        _physics = PhysicsWorld.Of(Runtime);
        _byDistance = CompareDistance;
        applyVariables();

        MeasureView();
        float s = Random.Range(0, 2) == 1 ? width : -width;
        hoverOffset = width / 3.4f;
        hoverOffsetChosen = s > 0f ? hoverOffset : -hoverOffset;

        // One and a half visible widths to the chosen side, half a visible height up, far behind the flight plane.
        Vector3 r = ReferencePoint();
        Transform.Position = new Vector3(r.X + 1.5f * s, r.Y + 0.5f * height, -30f);
        startingPosition = Transform.Position;
        // It starts facing straight down.
        Transform.Rotation = Rotation.LookRotation(-Vector3.UnitY, Vector3.UnitY);

        var sky = Find(SceneNames.SkyHolder)?.GetComponent<world.skyController>();
        if (sky != null) fadeColor = sky.chosenFadeTo;
    }

    /// <summary>Takes the player bird by its tag, if there is one that is still in the scene.</summary>
    public void findPlayer()
    {
        var found = FindWithTag(SceneNames.PlayerTag);
        player = found != null && !found.IsDestroyed ? found : null;
    }

    /// <summary>Copies the falcon's tuning from the scene record and measures the view.</summary>
    public void applyVariables()
    {
        findPlayer();
        scripts = Find(SceneNames.Scripts);
        v = scripts?.GetComponent<variables>();
        MeasureView();
        if (v == null) return;
        cruiseSpeed = v.cruiseSpeed;
        cSMax = v.cSMax;
        cSGain = v.cSGain;
        diveSpeed = v.diveSpeed;
        potentialTargets = v.potentialTargets;
    }

    // Visible height and width of the main camera.
    private void MeasureView()
    {
        _camera = Camera.Main(Runtime);
        if (_camera == null) return;
        height = 2f * _camera.orthographicSize;
        width = height * _camera.aspect;
    }

    // The player while there is one; the camera target once it is gone.
    private bool PlayerPresent => player != null && !player.IsDestroyed && player.ActiveInHierarchy;

    private Vector3 ReferencePoint() =>
        PlayerPresent ? player!.Transform.Position : cameraTarget?.Transform.Position ?? Vector3.Zero;

    public override void FixedUpdate()
    {
        if (pause || (v?.pauseMovement ?? false)) return;
        if (!PlayerPresent) findPlayer();
        switch (currentState)
        {
            case state.Cruising:
                cruise(true);
                checkIfInPosition();
                break;
            case state.Hunting:
                cruise(true);
                hunt();
                break;
            case state.AlignDive:
                cruise(false);
                alignDive();
                break;
            case state.Diving:
                dive();
                break;
            case state.Leaving:
                leave();
                break;
        }
        avoidGround();
        distanceAlpha();
        // A falcon already on its way out (removed a moment before it is destroyed) no longer counts.
        if (_audio != null) _audio.falconPresent = GameObject.ActiveInHierarchy && !removed;
    }

    /// <summary>Flies to and around the hover point: flapping to a point 10 below it, then gliding up to it.</summary>
    public void cruise(bool rotate)
    {
        if (rb == null) return;
        Vector3 r = ReferencePoint();
        Vector3 h = new(r.X + hoverOffsetChosen, r.Y + height / 3.5f, r.Z - 7.5f);
        hoverAbovePlayerVector = h;
        Vector3 p = Transform.Position;
        Vector3 low = h - new Vector3(0f, 10f, 0f);
        if (Vector3.Distance(low, p) > 0.5f * Vector3.Distance(low, startingPosition))
        {
            distance = low - p;
            glideWings = false;
        }
        else
        {
            distance = h - p;
            glideWings = true;
        }

        Vector3 desired = VectorMath.ClampMagnitude(cruiseSpeed * distance, cSMax);
        Vector3 force = VectorMath.ClampMagnitude(cSGain * (desired - rb.Velocity), cSMax);
        rb.AddForce(force);

        cruiseRotation = hoverOffsetChosen > 0f ? new Vector3(0f, 0f, -30f) : new Vector3(0f, 0f, 30f);
        if (!rotate) return;
        if (distance.Length() < 4f)
        {
            hoveringLookDirectionAngle = HoveringAttitude();
            lookAtPoint(PlayerPresent ? player!.Transform.Position : h - new Vector3(0f, 10f, 0f),
                hoveringLookDirectionAngle, 1.5f, 1f);
        }
        else
        {
            lookAtPoint(h, cruiseRotation, 2f, 2f);
        }
    }

    // Head down over its prey, leaning into the side it keeps to and into the way it drifts.
    private Vector3 HoveringAttitude()
    {
        Vector3 velocity = rb?.Velocity ?? Vector3.Zero;
        float a = Vector3.Dot(velocity, Vector3.UnitY) < 0f ? -65f : -85f;
        float b = hoverOffsetChosen > 0f ? 5f : -5f;
        float d = hoverOffsetChosen > 0f ? 10f : -10f;
        float c = Vector3.Dot(velocity, Vector3.UnitX) < 0f ? 15f : -15f;
        return new Vector3(a, b + c, d + c);
    }

    /// <summary>Within 1 of the hover point the hunt begins.</summary>
    public void checkIfInPosition()
    {
        if (Vector3.Distance(Transform.Position, hoverAbovePlayerVector) < 1f)
        {
            currentState = state.Hunting;
            glideWings = false;
        }
    }

    /// <summary>Picks the nearest visible birds (and the player) as candidates and sets the birds among them fleeing.</summary>
    public void hunt()
    {
        increaseSpeeds();
        potentialTargetList.Clear();
        _nearColliders.Clear();
        // Perched birds are trigger volumes, and they count too.
        if (_physics != null)
            _physics.OverlapSphere(Transform.Position, height, _nearColliders, Layers.All, QueryTriggerInteraction.Collide);
        for (int i = 0; i < _nearColliders.Count; i++)
        {
            var g = _nearColliders[i]?.GameObject;
            if (g == null || g.IsDestroyed || potentialTargetList.Contains(g)) continue;
            bool isPlayer = g.CompareTag(SceneNames.PlayerTag);
            if (!isPlayer && !g.CompareTag(SceneNames.BirdTag)) continue;
            if (isPlayer || BodyOnScreen(g)) potentialTargetList.Add(g);
        }

        if (potentialTargetList.Count >= potentialTargets && _byDistance != null)
        {
            potentialTargetList.Sort(_byDistance);
            if (potentialTargets >= 0 && potentialTargetList.Count > potentialTargets)
                potentialTargetList.RemoveRange(potentialTargets, potentialTargetList.Count - potentialTargets);
        }

        for (int i = 0; i < potentialTargetList.Count; i++)
        {
            var g = potentialTargetList[i];
            if (!g.CompareTag(SceneNames.BirdTag)) continue;
            var member = g.GetComponent<flockingBehaviour2>();
            if (member == null) continue;
            member.leaveGround();
            member.currentState = flockingBehaviour2.state.Flee;
        }

        if (!checkingToDive) StartCoroutine(diveAfter(2.5f));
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
    public IEnumerator diveAfter(float time)
    {
        checkingToDive = true;
        yield return new WaitForSeconds(time);
        if (potentialTargetList.Count > 0)
        {
            target = potentialTargetList[Random.Range(0, potentialTargetList.Count)];
            currentState = state.AlignDive;
        }
        checkingToDive = false;
    }

    // A target destroyed, parked or carried away by now counts as gone.
    private bool TargetPresent => target != null && !target.IsDestroyed && target.ActiveInHierarchy;

    /// <summary>Turns the beak onto the target; the dive starts once aligned, or when the patience runs out.</summary>
    public void alignDive()
    {
        if (!TargetPresent)
        {
            currentState = state.Cruising;
        }
        else
        {
            hoveringLookDirectionAngle = HoveringAttitude();
            Vector3 toTarget = target!.Transform.Position - Transform.Position;
            lookAtPoint(target.Transform.Position, hoveringLookDirectionAngle, alignSpeed, 4f);
            if (VectorMath.Angle(Transform.Forward, toTarget) < 1.25f) currentState = state.Diving;
        }
        if (!giveUpAlignBool) StartCoroutine(giveUpAlign(giveUpAlignTime));
    }

    public IEnumerator giveUpAlign(float time)
    {
        giveUpAlignBool = true;
        yield return new WaitForSeconds(time);
        currentState = state.Diving;
        giveUpAlignBool = false;
    }

    /// <summary>The stoop: short strong aimed pushes, until the target is passed, lost, or the dive runs too long or low.</summary>
    public void dive()
    {
        if (rb == null) return;
        bool hasTarget = TargetPresent;
        Vector3 p = Transform.Position;
        if (hasTarget)
        {
            if (divingInitialAlign)
            {
                lookAtPoint(target!.Transform.Position, Vector3.Zero, diveSpeed, 4f);
                rb.AddForce(Transform.Forward * diveSpeed, ForceMode.Acceleration);
            }
            else
            {
                StartCoroutine(snap(0.025f));
                rb.AddForce(Transform.Forward * (diveSpeed / 5f * Time.DeltaTime));
                onTheLeftBeforeDiving = p.X < target!.Transform.Position.X;
            }
        }
        else
        {
            Log("lostTarget");
            if (!beginLeaveAfterBool) StartCoroutine(beginLeaveAfter(leaveMovementStartAfter));
        }

        float groundY = v?.groundY ?? 0f;
        if (p.Y < groundY + 5f)
        {
            Log("too close to ground");
            if (!beginLeaveAfterBool) StartCoroutine(beginLeaveAfter(leaveMovementStartAfter));
        }
        if (hasTarget && p.Y < target!.Transform.Position.Y - 10f)
        {
            Log("below target");
            if (!beginLeaveAfterBool) StartCoroutine(beginLeaveAfter(leaveMovementStartAfter));
        }
        if (hasTarget && !beginLeaveAfterBool)
        {
            float tx = target!.Transform.Position.X;
            if (onTheLeftBeforeDiving ? p.X > tx : p.X < tx)
            {
                currentState = state.Leaving;
                leaveNow = true;
            }
        }
        if (!diveComplete) StartCoroutine(diveFinished(5f));
    }

    public IEnumerator snap(float time)
    {
        divingInitialAlign = true;
        if (TargetPresent) lookAtPoint(target!.Transform.Position, Vector3.Zero, 4f, 20f);
        yield return new WaitForSeconds(time);
        divingInitialAlign = false;
    }

    public IEnumerator diveFinished(float time)
    {
        diveComplete = true;
        yield return new WaitForSeconds(time);
        if (!beginLeaveAfterBool) StartCoroutine(beginLeaveAfter(leaveMovementStartAfter));
        diveComplete = false;
    }

    /// <summary>Leaving starts at once; after a moment the falcon kicks forward and flies off.</summary>
    public IEnumerator beginLeaveAfter(float time)
    {
        currentState = state.Leaving;
        beginLeaveAfterBool = true;
        glideWings = true;
        yield return new WaitForSeconds(time);
        if (rb != null)
        {
            float speed = rb.Velocity.Length();
            rb.AddForce(Transform.Forward * (speed / 4f), ForceMode.VelocityChange);
        }
        glideWings = false;
        leaveNow = true;
        beginLeaveAfterBool = false;
    }

    /// <summary>Brakes out of the dive, then climbs away to a point far out on its side and high up.</summary>
    public void leave()
    {
        if (_audio != null) _audio.falconPresent = false;
        if (rb == null) return;
        Vector3 exitAttitude = hoverOffsetChosen > 0f ? new Vector3(0f, 0f, 30f) : new Vector3(0f, 0f, -30f);
        Vector3 c = cameraTarget?.Transform.Position ?? Vector3.Zero;
        Vector3 exit = new(c.X + hoverOffsetChosen * 5f * width, c.Y + 40f, -20f);
        if (!leaveNow)
        {
            diveSpeed = Mathf.Lerp(diveSpeed, 0.1f * diveSpeed, 0.05f);
            rb.AddForce(Transform.Forward * diveSpeed, ForceMode.Acceleration);
            return;
        }
        lookAtPoint(exit, exitAttitude, 0.025f, 1f);
        rb.AddForce(Transform.Forward * leaveForce, ForceMode.Acceleration);
        if (Vector3.Distance(Transform.Position, c) > 5f * width) removeWithPrey();
    }
}
