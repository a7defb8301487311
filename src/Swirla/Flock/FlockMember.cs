using System.Collections;
using System.Numerics;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;
using Swirla.Player;
using Swirla.World;
using Swirla.Platform.Mathematics;

namespace Swirla.Flock;

/// <summary>
/// One NPC starling (or rare bird) of the flock. It thinks on its own counters inside the physics step: a movement
/// pass every ninth step, a neighbour search every eleventh and a slow re-randomisation every 200th, each phase
/// offset by a short random pause at start so birds spawned together never think on the same step.
///
/// This file holds the record, start-up and the cadence. The other concerns live beside it:
/// Neighbours (search and degree walk), Steering (state behaviours), Forces (separation, forces, limits, removal,
/// colour), RareBird (the rare bird's follow time and leaving) and Landing (landing, perching and pick-up).
///
/// Template layout: the root carries the rigid body, a capsule collider (rare birds also a box collider) and this
/// component; child 0 changes collision layer with the root; child 1 is the visible body with the wing animation
/// and the body renderer; child 1 → child 0 → child 0 and child 1 → child 1 → child 0 carry the wing renderers;
/// the toy plane's child 1 → child 2 carries its extra renderer.
/// </summary>
public sealed partial class FlockMember : Component
{
    /// <summary>What the bird is doing.</summary>
    public enum BirdState
    {
        AloneNotInFlock = 0,
        NotInFlock = 1,
        InFlock = 2,
        Flee = 3,
        Grounded = 4,
        Caught = 5,
    }

    /// <summary>Highest degree of separation that still counts as the player's flock.</summary>
    public const int MaxFlockDegree = 39;

    /// <summary>Flock size above which wing animation and glide tracking are switched off for every bird.</summary>
    public const int MaxFlappingFlockSize = 34;

    // ---- References, found at start-up --------------------------------------------------------------------
    public GameObject? Scripts;
    public SceneTuning? Tuning;
    public PlayerFlightController? Flight;
    public FlockStatus? Status;
    public BiomeController? BiomeChoice;
    public Biomes ChosenBiome;
    public GameObject? PlayerObject;
    public Rigidbody? Body;
    public FlockMemberWings? Wings;
    public string ActiveSceneName = "";
    public bool OnTitlePage;
    public GameObject? TitleTarget;
    /// <summary>The body's renderer, then the two wings' (the toy plane's second is its extra part).</summary>
    public MeshRenderer?[] Renderers = new MeshRenderer?[3];

    /// <summary>One colour block shared by every flock member; each bird's setup replaces it.</summary>
    private static MaterialPropertyBlock? _propBlock;

    // ---- Template flags -----------------------------------------------------------------------------------
    public bool RareBird;
    public bool SpecialFollower;
    public bool IsPlane;
    public Color RareBirdColor = Color.White;
    public bool DontRotateAtStart;

    // ---- State ----------------------------------------------------------------------------------------------
    public BirdState CurrentState = BirdState.AloneNotInFlock;
    public List<GameObject> NearBirds = new(16);
    public int DegreesOfSeparation;
    public bool IsReliable;
    public bool PlayerInFlock;
    public bool InitialPause = true;
    public float WaitBeforeStarting;
    /// <summary>The flying pass (forces and steering): every ninth physics step after the start-up pause.</summary>
    public StepCadence FlyCadence { get; } = new(period: 9, firstStep: 10);

    /// <summary>The neighbour search: every eleventh step, the first soon after setup.</summary>
    public StepCadence SearchCadence { get; } = new(period: 11, firstStep: 12);

    /// <summary>A fresh sky offset, turn speed and landing wish: every 200th step.</summary>
    public StepCadence RerandomiseCadence { get; } = new(period: 200, firstStep: 201);
    public bool FlappingActive = true;
    public bool Glide;
    public int CurrentSpeed;
    public float PreviousVelocityMagnitude;
    public bool GoLand, GoLandCoroutine, JustLanded, FreeFromGroundForX;
    public bool RareBirdTimerRunning, RareBirdTimeToLeave;

    /// <summary>Set by the falcon when it holds this bird; the bird then stays caught until the falcon removes it.</summary>
    public bool CarriedByFalcon;

    // ---- Tuning, read from the scene's record; most speeds scale with its speed modifier ----------------------
    // Without a record every value reads as zero, as an unset record would.
    private static readonly SceneTuning NoTuning = new();
    private SceneTuning Record => Tuning ?? NoTuning;

    // The record's speed modifier, never below a tenth.
    private float SpeedScale => MathF.Max(Record.SpeedModifier, 0.1f);

    public float TurnSpeed => Record.TurnRotationSpeed * SpeedScale;
    public float Speed => Record.AheadSpeed * SpeedScale;
    public float InFlockSpeed => Record.AheadSpeedInFlock * SpeedScale;
    public float AheadSpeedAcceleration => Record.AheadSpeedAcceleration * SpeedScale;
    public float MatchFlockTurnSpeed => Record.MatchFlockTurnSpeed * SpeedScale;
    public float HeadingSpeedTowardFlockCentre => Record.ToFlockCentreMoveSpeed * SpeedScale;
    public float RepulsingSpeed => Record.RepulsingMoveSpeed * SpeedScale;
    public float RepulsingTurnSpeed => Record.RepulsingTurnSpeed * SpeedScale;
    public float MatchSpeedMultiplier => Record.MatchFlockSpeedMultiplier;
    public float TurnTowardsPlayer => Record.TurnTowardsPlayer * SpeedScale;
    public float MoveTowardsPlayer => Record.MoveTowardsPlayer * SpeedScale;
    public float BirdSpeedToSkyMiddleStrong => Record.ToMiddleOfSkyMoveSpeed;
    public float BirdTurnToSkyMiddleStrong => Record.ToMiddleOfSkyTurnSpeed * SpeedScale;
    public float TurnTowardsGround => Record.TurnTowardsGround * SpeedScale;
    public float SpeedTowardsGround => Record.SpeedTowardsGround * SpeedScale;
    public float DistanceToFlee => Record.DistanceToFlee;
    public float FleeSpeed => Record.FleeSpeed;
    public float FleeTurnSpeed => Record.FleeTurnSpeed;
    public float MinimumDistance => Record.RepulseDistance;
    public float RepulseDistanceMultiplier => Record.RepulseDistanceMultiplier;
    // The title page's small flock keeps closer company.
    public float MinimumFlockingDistanceToOthers => OnTitlePage ? Record.MaxFlockDistance * 0.4f : Record.MaxFlockDistance;
    public int MaxBirdsInFlock => Record.MaxBirdsInFlock;
    public float DistanceForPickupFromGround => Record.DistanceForPickupFromGround;
    public float MaximumSpeed => Record.MaximumSpeed;
    public float GroundY => Record.GroundY;
    public bool PauseMovement => Record.PauseMovement;

    /// <summary>This bird's turn towards the flock's centre; redrawn now and then so birds drift apart.</summary>
    public float TurnSpeedTowardFlockCentre;

    // ---- Steering data --------------------------------------------------------------------------------------
    public Vector3 CentreOfFlockPosition;
    public float AverageVelocityMagnitude;
    public float AloneXOffset;
    public Vector3 ZeroVector;
    public float FakePlayerSpeed;
    // Room made up front (clones keep it), so that no list grows while the flock flies.
    public List<Vector3> NewHeadingVectors = new(16);
    public List<Vector3> NewForwardVectors = new(16);
    public List<Vector3> NewRotationVectors = new(16);
    /// <summary>The last neighbour search's nearest hits, nearest first (the bird's own collider among them, if found).</summary>
    public List<Collider> HitColliders = new(16);
    public float AdjustedGroundY;
    public Color DefaultColor = Color.Black;
    public Color32 FadeColor;

    // Cached at start-up so the physics step never searches components.
    private CapsuleCollider? _capsule;
    private BoxCollider? _box;
    private PhysicsWorld? _physics;
    private int _groundMask;
    private bool _inGameScene;
    // Set when this pass parked or destroyed the bird; the rest of its physics step is skipped.
    private bool _removed;

    public override void Start()
    {
        Scripts = Find(SceneNames.Scripts);
        WaitBeforeStarting = Random.Range(0.1f, 0.5f) * Random.Range(0.1f, 0.5f);
        Setup();
        StartCoroutine(WaitBeforeStart(WaitBeforeStarting));
    }

    /// <summary>References, tuning, colours and renderers; runs once when the bird is first enabled.</summary>
    public void Setup()
    {
        if (Random.Value > 0.5f)
        {
            ZeroVector = new Vector3(0f, 0f, 5f);
            if (Random.Value > 0.5f) ZeroVector.X = 5f;
            else ZeroVector.Y = -5f;
        }
        else
        {
            ZeroVector = new Vector3(0f, 0f, -5f);
            if (Random.Value > 0.5f) ZeroVector.Y = 5f;
            else ZeroVector.X = -5f;
        }

        ActiveSceneName = Runtime.Scenes.ActiveSceneName;
        _inGameScene = ActiveSceneName == SceneNames.GameScene;
        if (ActiveSceneName == SceneNames.TitleScene)
        {
            TitleTarget = Find(SceneNames.FlockTarget);
            OnTitlePage = true;
        }
        else
        {
            OnTitlePage = false;
            BiomeChoice = Scripts?.GetComponent<BiomeController>();
            if (BiomeChoice != null) ChosenBiome = BiomeChoice.ChosenBiome;
        }

        Body = GetComponent<Rigidbody>();
        _capsule = GetComponent<CapsuleCollider>();
        _box = GetComponent<BoxCollider>();
        _physics = PhysicsWorld.Of(Runtime);
        _groundMask = Layers.GetMask(SceneNames.GroundLayer);
        FindPlayer();

        if (!DontRotateAtStart) Transform.LookAt(Random.InsideUnitSphere);

        ConnectToScene();
        AdjustedGroundY = GroundY;
        AloneXOffset = Random.Range(-5f, 5f);

        var sky = Find(SceneNames.SkyHolder)?.GetComponent<SkyController>();
        if (sky != null)
        {
            FadeColor = sky.ChosenFadeTo;
            DefaultColor = sky.ChosenOffBlack;
        }
        if (RareBird && ChosenBiome is Biomes.Fields or Biomes.Forest or Biomes.Village) DefaultColor = RareBirdColor;

        _propBlock = new MaterialPropertyBlock();
        Transform? body = Transform.ChildCount > 1 ? Transform.GetChild(1) : null;
        Renderers = [body?.GameObject.GetComponent<MeshRenderer>(), WingRenderer(body, 0), WingRenderer(body, 1)];
        foreach (var r in Renderers) r?.SetPropertyBlock(_propBlock);
        foreach (var r in Renderers) r?.GetPropertyBlock(_propBlock);
        _propBlock.SetColor(MaterialPropertyBlock.ColorProperty, DefaultColor);
        foreach (var r in Renderers) r?.SetPropertyBlock(_propBlock);

        if (ChosenBiome == Biomes.Village && RareBird && body != null && body.ChildCount > 2)
        {
            var extra = body.GetChild(2).GameObject.GetComponent<MeshRenderer>();
            if (extra != null)
            {
                Renderers[1] = extra;
                // Its own copy, so the template's shared material keeps its colour.
                extra.SharedMaterial = extra.SharedMaterial != null
                    ? new Material(extra.SharedMaterial) { Color = DefaultColor }
                    : new Material("plane body", DefaultColor);
            }
        }

        Wings = body?.GameObject.GetComponent<FlockMemberWings>();
        SearchCadence.Restart(firstStep: 2);
        JoinSearchBatch();
    }

    private static MeshRenderer? WingRenderer(Transform? body, int wing)
    {
        if (body == null || body.ChildCount <= wing) return null;
        var holder = body.GetChild(wing);
        return holder.ChildCount > 0 ? holder.GetChild(0).GameObject.GetComponent<MeshRenderer>() : null;
    }

    /// <summary>Takes the player bird once it exists; a reference once held is never dropped.</summary>
    public void FindPlayer()
    {
        if (PlayerObject != null) return;
        var found = FindWithTag(SceneNames.PlayerTag);
        if (found != null && found.ActiveInHierarchy) PlayerObject = found;
    }

    /// <summary>Finds the scene's tuning record, the player controller and the tracker, once.</summary>
    public void ConnectToScene()
    {
        FindPlayer();
        Tuning = Scripts?.GetComponent<SceneTuning>();
        Flight = Scripts?.GetComponent<PlayerFlightController>();
        Status = Scripts?.GetComponent<FlockStatus>();
        if (Tuning == null) return;
        TurnSpeedTowardFlockCentre = Tuning.ToFlockCentreTurnSpeed * SpeedScale;
    }

    /// <summary>The short pause after start-up that staggers the birds' cadences.</summary>
    public IEnumerator WaitBeforeStart(float time)
    {
        yield return new WaitForSeconds(time);
        InitialPause = false;
        yield return null;
    }

    public override void FixedUpdate()
    {
        _fixedStepBegun = Time.FixedStepCount;
        if (InitialPause) return;
        // A player carried off and removed is gone for good: every rule below then treats it as absent.
        if (PlayerObject != null && PlayerObject.IsDestroyed) PlayerObject = null;

        if (FlyCadence.Tick())
        {
            _removed = false;
            Fly();
            NewForwardVectors.Clear();
            NewRotationVectors.Clear();
            NewHeadingVectors.Clear();
        }
        // A bird parked or destroyed by this pass keeps its record exactly as it was.
        if (_removed) return;

        if (SearchCadence.Tick())
        {
            if (RareBirdTimeToLeave) RareBirdLeaveNow();
            else FindNearBirds();
            FlappingActive = Status == null || Status.Size <= MaxFlappingFlockSize;
            if (Wings != null) Wings.Enabled = FlappingActive;
        }

        if (RerandomiseCadence.Tick())
        {
            MiddleOfSkyRandomOffset();
            if (Tuning != null)
                TurnSpeedTowardFlockCentre = Random.Range(0.75f * Tuning.ToFlockCentreTurnSpeed, 1.5f * Tuning.ToFlockCentreTurnSpeed);
            if (!GoLand && Random.Range(0, 200) == 1) GoLand = true;
        }

        if (FlappingActive) Glide = PreviousVelocityMagnitude >= CurrentSpeed;
    }

    public override void LateUpdate()
    {
        if (FlappingActive) PreviousVelocityMagnitude = Mathf.Lerp(PreviousVelocityMagnitude, CurrentSpeed, 0.1f);
    }

    /// <summary>One movement pass: measure the neighbourhood, let the state steer, then turn the lists into forces.</summary>
    public void Fly()
    {
        if (PauseMovement) return;
        CalculateTargetMovements();
        if (RareBirdTimeToLeave) RareBirdLeaveMovement();

        switch (CurrentState)
        {
            case BirdState.AloneNotInFlock:
                AloneNotInFlockFlyingBehaviour();
                break;
            case BirdState.NotInFlock:
                NotInFlockFlyingBehaviour();
                break;
            case BirdState.InFlock:
                // Without a player the flock has no one to follow and gathers on its own.
                if (PlayerObject == null) NotInFlockFlyingBehaviour();
                else InFlockFlyingBehaviour();
                break;
            case BirdState.Flee:
                AvoidFalconBehaviour();
                AvoidGround();
                break;
            case BirdState.Grounded:
                RotateOnceGrounded();
                SitOnGroundWaitForPlayerPickup();
                break;
            case BirdState.Caught:
                break;
        }

        // Held by the falcon's joint: its own forces and speed limit would only tug at the falcon, and the falcon
        // removes what it carries (parking it would hand a held bird back to the spawner).
        if (CarriedByFalcon)
        {
            DistanceAlpha();
            return;
        }

        if (CurrentState != BirdState.Grounded)
        {
            if (GoLand) Land();
            RepulseNearBirds();
            ApplyForces();
            ClampTopSpeed();
        }

        DestroyIfTooFar();
        DistanceAlpha();
    }
}
