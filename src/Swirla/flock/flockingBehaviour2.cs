using System.Collections;
using System.Numerics;
using Swirla.frame;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;
using Swirla.player;
using Swirla.tracking;
using Swirla.world;
using Swirla.Platform.Mathematics;

namespace Swirla.flock;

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
public sealed partial class flockingBehaviour2 : Component
{
    /// <summary>What the bird is doing.</summary>
    public enum state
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
    public GameObject? scripts;
    public variables? v;
    public control? control;
    public flockTracker? flockTracker;
    public BiomeController? biomeController;
    public Biomes chosenBiome;
    public GameObject? player;
    public Rigidbody? rb;
    public npcFlap? npcFlapScript;
    public string activeSceneName = "";
    public bool onTitlePage;
    public GameObject? titleTarget;
    public MeshRenderer? _renderer1, _renderer2, _renderer3;

    /// <summary>One colour block shared by every flock member; each bird's setup replaces it.</summary>
    private static MaterialPropertyBlock? _propBlock;

    // ---- Template flags -----------------------------------------------------------------------------------
    public bool rareBird;
    public bool specialFollower;
    public bool isPlane;
    public Color rareBirdColor = Color.White;
    public bool dontRotateAtStart;

    // ---- State ----------------------------------------------------------------------------------------------
    public state currentState = state.AloneNotInFlock;
    public List<GameObject> nearBirds = new(16);
    public int degreesOfSeparation;
    public bool isReliable;
    public bool playerInFlock;
    public bool initialPause = true;
    public float waitBeforeStarting;
    public int currentFrame;
    public int currentFrameC;
    public int currentFrameB;
    public bool flappingActive = true;
    public bool glide;
    public int currentSpeed;
    public float previousVelocityMagnitude;
    public bool pauseMovement;
    public bool goLand, goLandCoroutine, justLanded, freeFromGroundForX, groundFacing;
    public Vector3 collisionPoint;
    public bool rareBirdTimerRunning, rareBirdTimeToLeave;

    // ---- Tuning copies (applyVariables) ---------------------------------------------------------------------
    public float turnSpeed;
    public float speed;
    public float inFlockSpeed;
    public float aheadSpeedAcceleration;
    public float matchFlockTurnSpeed;
    public float headingSpeedTowardFlockCentre;
    public float turnSpeedTowardFlockCentre;
    public float repulsingSpeed;
    public float repulsingTurnSpeed;
    public float matchSpeedMultiplier;
    public float turnTowardsPlayer;
    public float moveTowardsPlayer;
    public float birdSpeedToSkyMiddleStrong;
    public float birdTurnToSkyMiddleStrong;
    public float turnTowardsGround;
    public float speedTowardsGround;
    public float distanceToFlee;
    public float fleeSpeed;
    public float fleeTurnSpeed;
    public float minimumDistance;
    public float repulseDistanceMultiplier;
    public float minimumFlockingDistanceToOthers;
    public int maxBirdsInFlock;
    public float distanceForPickupFromGround;
    public float maximumSpeed;
    public float groundY;
    public float maxDistanceFromPlayerToFollow;
    public float defaultMaxDistanceFromPlayer;

    // ---- Steering data --------------------------------------------------------------------------------------
    public Vector3 centreOfFlockPosition;
    public Vector3 averageFlockVector;
    public Vector3 averageRotation;
    public float AVMagnitude;
    public Vector3 middleOfSky;
    public Vector3 useAloneMiddleOfSky;
    public float aloneXOffset;
    public Vector3 zero;
    public float fakePlayerSpeed;
    // Room made up front (clones keep it), so that no list grows while the flock flies.
    public List<Vector3> newHeadingVectors = new(16);
    public List<Vector3> newForwardVectors = new(16);
    public List<Vector3> newRotationVectors = new(16);
    public Vector3 newHeadingVector, newForwardVector, newRotationVector;
    public Vector3 totalForward, totalRotation, matchForwardVector;
    public float checkedDistance;
    public List<Collider> hitColliders = new(64);
    public float adjustedGroundY;
    public Color defaultColor = Color.Black;
    public Color32 fadeColor;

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
        scripts = Find(SceneNames.Scripts);
        waitBeforeStarting = Random.Range(0.1f, 0.5f) * Random.Range(0.1f, 0.5f);
        setup();
        StartCoroutine(WaitBeforeStart(waitBeforeStarting));
    }

    /// <summary>References, tuning, colours and renderers; runs once when the bird is first enabled.</summary>
    public void setup()
    {
        if (Random.Value > 0.5f)
        {
            zero = new Vector3(0f, 0f, 5f);
            if (Random.Value > 0.5f) zero.X = 5f;
            else zero.Y = -5f;
        }
        else
        {
            zero = new Vector3(0f, 0f, -5f);
            if (Random.Value > 0.5f) zero.Y = 5f;
            else zero.X = -5f;
        }

        activeSceneName = Runtime.Scenes.ActiveSceneName;
        _inGameScene = activeSceneName == SceneNames.GameScene;
        if (activeSceneName == SceneNames.TitleScene)
        {
            titleTarget = Find(SceneNames.FlockTarget);
            onTitlePage = true;
        }
        else
        {
            onTitlePage = false;
            biomeController = scripts?.GetComponent<BiomeController>();
            if (biomeController != null) chosenBiome = biomeController.chosenBiome;
        }

        rb = GetComponent<Rigidbody>();
        _capsule = GetComponent<CapsuleCollider>();
        _box = GetComponent<BoxCollider>();
        _physics = PhysicsWorld.Of(Runtime);
        _groundMask = Layers.GetMask(SceneNames.GroundLayer);
        findPlayer();

        if (!dontRotateAtStart) Transform.LookAt(Random.InsideUnitSphere);

        applyVariables();
        adjustedGroundY = groundY;
        aloneXOffset = Random.Range(-5f, 5f);

        var sky = Find(SceneNames.SkyHolder)?.GetComponent<skyController>();
        if (sky != null)
        {
            fadeColor = sky.chosenFadeTo;
            defaultColor = sky.chosenOffBlack;
        }
        if (rareBird && chosenBiome is Biomes.Fields or Biomes.Forest or Biomes.Village) defaultColor = rareBirdColor;

        if (onTitlePage) minimumFlockingDistanceToOthers *= 0.4f;

        _propBlock = new MaterialPropertyBlock();
        Transform? body = Transform.ChildCount > 1 ? Transform.GetChild(1) : null;
        _renderer1 = body?.GameObject.GetComponent<MeshRenderer>();
        _renderer2 = WingRenderer(body, 0);
        _renderer3 = WingRenderer(body, 1);
        _renderer1?.SetPropertyBlock(_propBlock);
        _renderer2?.SetPropertyBlock(_propBlock);
        _renderer3?.SetPropertyBlock(_propBlock);
        _renderer1?.GetPropertyBlock(_propBlock);
        _renderer2?.GetPropertyBlock(_propBlock);
        _renderer3?.GetPropertyBlock(_propBlock);
        _propBlock.SetColor(MaterialPropertyBlock.ColorProperty, defaultColor);
        _renderer1?.SetPropertyBlock(_propBlock);
        _renderer2?.SetPropertyBlock(_propBlock);
        _renderer3?.SetPropertyBlock(_propBlock);

        if (chosenBiome == Biomes.Village && rareBird && body != null && body.ChildCount > 2)
        {
            var extra = body.GetChild(2).GameObject.GetComponent<MeshRenderer>();
            if (extra != null)
            {
                _renderer2 = extra;
                // Its own copy, so the template's shared material keeps its colour.
                extra.sharedMaterial = extra.sharedMaterial != null
                    ? new Material(extra.sharedMaterial) { color = defaultColor }
                    : new Material("plane body", defaultColor);
            }
        }

        npcFlapScript = body?.GameObject.GetComponent<npcFlap>();
        currentFrameC = 10;
    }

    private static MeshRenderer? WingRenderer(Transform? body, int wing)
    {
        if (body == null || body.ChildCount <= wing) return null;
        var holder = body.GetChild(wing);
        return holder.ChildCount > 0 ? holder.GetChild(0).GameObject.GetComponent<MeshRenderer>() : null;
    }

    /// <summary>Takes the player bird once it exists; a reference once held is never dropped.</summary>
    public void findPlayer()
    {
        if (player != null) return;
        var found = FindWithTag(SceneNames.PlayerTag);
        if (found != null && found.ActiveInHierarchy) player = found;
    }

    /// <summary>Copies the flock tuning from the scene record, once.</summary>
    public void applyVariables()
    {
        findPlayer();
        v = scripts?.GetComponent<variables>();
        control = scripts?.GetComponent<control>();
        flockTracker = scripts?.GetComponent<flockTracker>();
        if (v == null) return;
        maxBirdsInFlock = v.maxBirdsInFlock;

        if (v.speedModifier < 0.1f) v.speedModifier = 0.1f;
        float m = v.speedModifier;

        turnSpeed = v.turnRotationSpeed * m;
        speed = v.aheadSpeed * m;
        inFlockSpeed = v.aheadSpeedInFlock * m;
        aheadSpeedAcceleration = v.aheadSpeedAcceleration * m;
        matchFlockTurnSpeed = v.matchFlockTurnSpeed * m;
        headingSpeedTowardFlockCentre = v.toFlockCentreMoveSpeed * m;
        turnSpeedTowardFlockCentre = v.toFlockCentreTurnSpeed * m;
        repulsingSpeed = v.repulsingMoveSpeed * m;
        repulsingTurnSpeed = v.replusingTurnSpeed * m;
        matchSpeedMultiplier = v.matchFlockSpeedMultiplier;
        turnTowardsPlayer = v.turnTowardsPlayer * m;
        moveTowardsPlayer = v.moveTowardsPlayer * m;
        birdSpeedToSkyMiddleStrong = v.toMiddleOfSkyMoveSpeed;
        birdTurnToSkyMiddleStrong = v.toMiddleOfSkyTurnSpeed * m;
        turnTowardsGround = v.turnTowardsGround * m;
        speedTowardsGround = v.speedTowardsGround * m;
        distanceToFlee = v.distanceToFlee;
        fleeSpeed = v.fleeSpeed;
        fleeTurnSpeed = v.fleeTurnSpeed;
        minimumDistance = v.repulseDistance;
        repulseDistanceMultiplier = v.repulseDistanceMultiplier;
        minimumFlockingDistanceToOthers = v.maxFlockDistance;
        distanceForPickupFromGround = v.distanceForPickupFromGround;
        maximumSpeed = v.maximumSpeed;
        groundY = v.groundY;
        maxDistanceFromPlayerToFollow = v.maxPlayerFlockDistance;
        defaultMaxDistanceFromPlayer = v.maxPlayerFlockDistance;
        pauseMovement = v.pauseMovement;
    }

    /// <summary>The short pause after start-up that staggers the birds' cadences.</summary>
    public IEnumerator WaitBeforeStart(float time)
    {
        yield return new WaitForSeconds(time);
        initialPause = false;
        yield return null;
    }

    public override void FixedUpdate()
    {
        if (initialPause) return;
        // A player carried off and removed is gone for good: every rule below then treats it as absent.
        if (player != null && player.IsDestroyed) player = null;

        if (currentFrame >= 9)
        {
            _removed = false;
            fly();
            newForwardVectors.Clear();
            newRotationVectors.Clear();
            newHeadingVectors.Clear();
            currentFrame = 0;
        }
        currentFrame++;
        // A bird parked or destroyed by this pass keeps its record exactly as it was.
        if (_removed) return;

        if (currentFrameC >= 11)
        {
            if (rareBirdTimeToLeave) rareBirdLeaveNow();
            else findNearBirdsNew();
            flappingActive = flockTracker == null || flockTracker.flockSize <= MaxFlappingFlockSize;
            if (npcFlapScript != null) npcFlapScript.Enabled = flappingActive;
            currentFrameC = 0;
        }
        currentFrameC++;

        if (currentFrameB >= 200)
        {
            middleOfSkyRandomOffset();
            if (v != null)
                turnSpeedTowardFlockCentre = Random.Range(0.75f * v.toFlockCentreTurnSpeed, 1.5f * v.toFlockCentreTurnSpeed);
            if (!goLand && Random.Range(0, 200) == 1) goLand = true;
            currentFrameB = 0;
        }
        currentFrameB++;

        if (flappingActive) glide = previousVelocityMagnitude >= currentSpeed;
    }

    public override void LateUpdate()
    {
        if (flappingActive) previousVelocityMagnitude = Mathf.Lerp(previousVelocityMagnitude, currentSpeed, 0.1f);
    }

    /// <summary>One movement pass: measure the neighbourhood, let the state steer, then turn the lists into forces.</summary>
    public void fly()
    {
        if (pauseMovement) return;
        calculateTargetMovements();
        if (rareBirdTimeToLeave) rareBirdLeaveMovement();

        switch (currentState)
        {
            case state.AloneNotInFlock:
                AloneNotInFlockFlyingBehaviour();
                break;
            case state.NotInFlock:
                notInFlockFlyingBehaviour();
                break;
            case state.InFlock:
                // Without a player the flock has no one to follow and gathers on its own.
                if (player == null) notInFlockFlyingBehaviour();
                else inFlockFlyingBehaviour();
                break;
            case state.Flee:
                avoidFalconBehaviour();
                avoidGround();
                break;
            case state.Grounded:
                rotateOnceGrounded();
                sitOnGroundWaitForPlayerPickup();
                break;
            case state.Caught:
                break;
        }

        // Held by the falcon's joint: its own forces and speed limit would only tug at the falcon.
        if (carriedByFalcon)
        {
            distanceAlpha();
            return;
        }

        if (currentState != state.Grounded)
        {
            if (goLand) land();
            repulseNearBirds();
            applyForces();
            clampTopSpeed();
        }

        destoryIfTooFar();
        distanceAlpha();
    }
}
