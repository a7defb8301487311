using System.Collections;
using System.Numerics;
using Swirla.flock;
using Swirla.frame;
using Swirla.player;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;
using Swirla.Platform.UI;
using Swirla.tracking;

namespace Swirla.spawning;

/// <summary>
/// Brings starlings and the biome's rare bird into the game scene: a small starting flock around the player, then an
/// endless chain of spawn groups ahead of the player whose rhythm slows as the flock grows. Parked starlings from the
/// pool are re-used before new ones are made.
/// </summary>
public sealed class spawnController : Component
{
    public const string StarlingPrefix = "Starling ";
    public const string ExtraSpawnPrefix = "Extra Spawn";

    /// <summary>Flock size from which the spawn rhythm stops changing.</summary>
    public const int RhythmFrozenFromFlockSize = 220;

    public BiomeController? biomeController;
    public Biomes chosenBiome;
    public GameObject? soaringBirdPrefab;
    public GameObject? paleBirdPrefab;
    public GameObject? curlewPrefab;
    public GameObject? blackBirdPrefab;
    public GameObject? batBirdPrefab;
    public GameObject? planePrefab;
    public GameObject? spawnedStarling;
    public bool spawnRareBirdNext;
    public int starlingCount;
    public int extraSpawnCount;
    public bool spawningActive;
    public float initialPauseBeforeSpawnTime;
    public Curve curve = Curve.Linear(0f, 0f, 1f, 1f);
    public GameObject? introBlack;
    public bool spawnInitial;
    public GameObject? starling;
    public float newStarlingSpawningIn;
    public float newStarlingSpawningInPreview;
    public float starlingSpawnTimerMin;
    public float starlingSpawnTimerMax;
    public float height;
    public float width;
    public GameObject? player;
    public GameObject? playerPrefab;
    public bool playerDead;
    public GameObject? cameraTarget;
    public GameObject? scripts;
    public variables? variables;
    public flockTracker? flocktracker;

    // Birds of a former scene must never be handed out again, so every new spawner starts with an empty pool.
    public override void Awake()
    {
        UsedPool.Reset();
        introBlack?.SetActive(true);
    }

    public override void Start()
    {
        if (Runtime.Scenes.ActiveSceneName == SceneNames.GameScene)
        {
            biomeController = GetComponent<BiomeController>();
            if (biomeController != null) chosenBiome = biomeController.chosenBiome;
        }
        scripts = Find(SceneNames.Scripts);
        variables = scripts?.GetComponent<variables>();
        flocktracker = scripts?.GetComponent<flockTracker>();
        if (spawningActive)
        {
            StartCoroutine(spawner(initialPauseBeforeSpawnTime));
            newStarlingSpawningInPreview = initialPauseBeforeSpawnTime;
        }
        findPlayer();
        spawnBeginning();
        if (introBlack != null)
        {
            StartCoroutine(setActiveAfter(introBlack, true, 0.01f));
            StartCoroutine(fadeTo(introBlack, 1f, 0.01f));
            StartCoroutine(fadeTo(introBlack, 0f, 1.15f));
            StartCoroutine(setActiveAfter(introBlack, false, 1.15f));
        }
    }

    public void findPlayer()
    {
        if (player != null) return;
        var found = FindWithTag(SceneNames.PlayerTag);
        if (found != null && found.ActiveSelf) player = found;
    }

    // A player object that has been destroyed counts as absent, as a missing one does.
    private bool PlayerPresent => player != null && !player.IsDestroyed;

    /// <summary>A few starlings around the player at the start of a run.</summary>
    public void spawnBeginning()
    {
        if (!spawnInitial || !PlayerPresent || starling == null) return;
        int n = Random.Range(3, 10);
        Vector3 p = player!.Transform.Position;
        for (int i = 0; i < n; i++)
        {
            var bird = Instantiate(starling);
            bird.Name = StarlingPrefix + starlingCount;
            var member = bird.GetComponent<flockingBehaviour2>();
            if (member != null) member.dontRotateAtStart = true;
            starlingCount++;
            bird.Transform.Position = p + Random.InsideUnitSphere * 3f;

            Vector3 up = Transform.Up;
            Vector3 toPlayer = player.Transform.Position - Transform.Position;
            float angle = VectorMath.Angle(up, toPlayer);
            bird.GetComponent<Rigidbody>()?.AddTorque(Vector3.Cross(up, toPlayer) * angle * 10f, ForceMode.Impulse);
        }
    }

    /// <summary>Waits the initial pause, then starts the spawn chain.</summary>
    public IEnumerator spawner(float time)
    {
        yield return new WaitForSeconds(time);
        StartCoroutine(spawnStarling(NextWait()));
    }

    /// <summary>Waits, places one group, and schedules its successor; one chain lives as long as the scene.</summary>
    public IEnumerator spawnStarling(float time)
    {
        yield return new WaitForSeconds(time);
        // Whatever goes wrong with one group, the chain goes on: the next group is still scheduled.
        try
        {
            updateSpawnTimings();
            if (spawningActive && PlayerPresent) SpawnGroup();
        }
        catch (Exception e)
        {
            Runtime.Log.Error("spawn group failed: " + e);
        }
        StartCoroutine(spawnStarling(NextWait()));
    }

    private float NextWait()
    {
        float w = Random.Range(starlingSpawnTimerMin, starlingSpawnTimerMax);
        newStarlingSpawningIn = w;
        newStarlingSpawningInPreview = w;
        return w;
    }

    /// <summary>The bigger the flock, the longer the waits between groups.</summary>
    public void updateSpawnTimings()
    {
        int size = flocktracker != null ? flocktracker.flockSize : 0;
        if (SpawnWaitRange(size) is { } range) (starlingSpawnTimerMin, starlingSpawnTimerMax) = range;
    }

    /// <summary>The wait range for a flock size, or null from the size on which the rhythm stays as it was.</summary>
    public static (float min, float max)? SpawnWaitRange(int flockSize) => flockSize switch
    {
        < 30 => (0f, 5f),
        < 60 => (0f, 7f),
        < 90 => (0f, 12f),
        < 120 => (5f, 15f),
        < 160 => (10f, 35f),
        < 180 => (15f, 55f),
        < RhythmFrozenFromFlockSize => (45f, 90f),
        _ => null,
    };

    /// <summary>The size of one spawn group: mostly single birds, now and then a small party.</summary>
    public int howMany() => GroupSize(Random.Range(1, 21), Random);

    /// <summary>Group size for a draw r of 1 to 20.</summary>
    public static int GroupSize(int r, RandomSource random) => r switch
    {
        7 => random.Range(1, 4),
        9 or 12 or 14 or 15 => random.Range(1, 3),
        10 => random.Range(2, 4),
        11 => random.Range(4, 6),
        _ => 1,
    };

    /// <summary>Places one spawn group ahead of the player (the chain calls this; tests may too).</summary>
    internal void SpawnGroup()
    {
        Vector3 p = player!.Transform.Position;
        float vertical = Random.Range(0, 2) == 0 ? -1f : 1f;
        float distanceFactor = Random.Range(1.1f, 1.5f);
        var camera = Camera.Main(Runtime);
        if (camera != null)
            width = Vector3.Distance(camera.ViewportToWorldPoint(new Vector3(0f, 0f, 0f)), camera.ViewportToWorldPoint(new Vector3(1f, 0f, 0f)));
        float side = Vector3.Dot(VectorMath.Right, player.Transform.Up) < 0f ? -1f : 1f;
        float groundY = variables?.groundY ?? 0f;

        var spawn = new Vector3(p.X + side * distanceFactor * width, 0f, p.Z);
        bool onGround = false;
        if (Random.Range(1, 5) == 1 && p.Y < -20f)
        {
            if (PhysicsWorld.Of(Runtime).Raycast(new Vector3(spawn.X, 0f, 0f), VectorMath.Down, out var hit,
                    float.PositiveInfinity, Layers.GetMask(SceneNames.GroundLayer)))
            {
                spawn.Y = hit.Point.Y;
                onGround = true;
            }
            else
            {
                spawn.Y = p.Y + vertical;
            }
        }
        else
        {
            spawn.Y = p.Y + vertical;
            if (spawn.Y < groundY) spawn.Y += 10f;
        }

        Log("spawn");
        int n = howMany();
        for (int i = 0; i < n; i++)
        {
            if (Random.Range(1, 800) == 5 || spawnRareBirdNext)
            {
                spawnRareBirdNext = false;
                var (template, prefix) = RareBirdFor(chosenBiome);
                if (template == null) return;
                var rare = Instantiate(template);
                spawnedStarling = rare;
                rare.Name = prefix + starlingCount;
                starlingCount++;
                rare.Transform.Position = spawn + Random.InsideUnitSphere * 3f;
                Correct(rare, groundY, onGround, spawn.Y);
                // A rare bird is the whole group.
                return;
            }

            if (!UsedPool.TryTakeLast(out var parked))
            {
                if (starling == null) return;
                var bird = Instantiate(starling);
                bird.Name = StarlingPrefix + starlingCount;
                starlingCount++;
                bird.Transform.Position = spawn + Random.InsideUnitSphere * 2f;
                Correct(bird, groundY, onGround, spawn.Y);
                Log("made new");
            }
            else
            {
                // A parked bird keeps its name's running number and tuning, but flies off afresh: it may have been
                // parked while perched or landing.
                parked.Name = StarlingPrefix + starlingCount;
                starlingCount++;
                parked.SetActive(true);
                parked.Transform.Position = spawn + Random.InsideUnitSphere * 2f;
                Correct(parked, groundY, onGround, spawn.Y);
                parked.GetComponent<flockingBehaviour2>()?.ResetFlightForReuse();
                Log("used Pool, pool count at " + UsedPool.recycledBirds.Count);
            }
        }
    }

    private (GameObject? template, string prefix) RareBirdFor(Biomes biome) => biome switch
    {
        Biomes.Fields => (paleBirdPrefab ?? starling, "OwlBird "),
        Biomes.Forest => (blackBirdPrefab ?? starling, "BlackBird "),
        Biomes.Village => (planePrefab ?? starling, "Plane "),
        Biomes.Mountains => (soaringBirdPrefab ?? starling, "SoaringBird "),
        Biomes.Moor => (curlewPrefab ?? starling, "Curlew "),
        _ => (starling, StarlingPrefix),
    };

    // A bird placed under the ground plane is moved by its own transform's mapping of (0, groundY + 10, 0); a ground
    // group then sits on the ground it hit.
    internal static void Correct(GameObject bird, float groundY, bool onGround, float groundHitY)
    {
        var t = bird.Transform;
        if (t.Position.Y < groundY) t.Position = t.TransformPoint(new Vector3(0f, groundY + 10f, 0f));
        if (onGround) t.Position = t.Position with { Y = groundHitY };
    }

    /// <summary>Five extra starlings right at the player (for a debug control).</summary>
    public void spawnStarlingOnDemandAtPlayer()
    {
        if (!PlayerPresent || starling == null) return;
        Vector3 p = player!.Transform.Position;
        for (int i = 0; i < 5; i++)
        {
            var bird = Instantiate(starling);
            bird.Name = ExtraSpawnPrefix + extraSpawnCount;
            extraSpawnCount++;
            bird.Transform.Position = p + Random.InsideUnitSphere;
        }
    }

    /// <summary>Re-creates the player beside the camera target, when the scene marked it dead.</summary>
    public IEnumerator spawnPlayer(float time)
    {
        yield return new WaitForSeconds(time);
        if (!playerDead || !spawningActive || playerPrefab == null || cameraTarget == null) yield break;
        var newPlayer = Instantiate(playerPrefab);
        Vector3 target = cameraTarget.Transform.Position;
        float x = Random.Range(0, 2) == 0 ? target.X - 2f * width : target.X + 2f * width;
        newPlayer.Transform.Position = new Vector3(x, target.Y, 0f);
        GameObject? body = newPlayer.Transform.ChildCount > 0 ? newPlayer.Transform.GetChild(0).GameObject : null;
        var track = cameraTarget.GetComponent<cameraTrack>();
        if (track != null)
        {
            track.player = newPlayer;
            track.playerBody = body;
        }
        player = newPlayer;
        var flight = scripts?.GetComponent<control>();
        if (flight != null)
        {
            flight.player = newPlayer;
            flight.playerBody = body;
            flight.caught = false;
        }
        playerDead = false;
    }

    /// <summary>Fades a canvas group's alpha towards a value over game seconds, easing by <see cref="curve"/>.</summary>
    public IEnumerator fadeTo(GameObject o, float newAlpha, float seconds)
    {
        var group = o.GetComponent<CanvasGroup>();
        if (group == null) yield break;
        float start = group.alpha;
        float t = 0f;
        while (t <= 1f)
        {
            t += Time.FrameDeltaTime / seconds;
            float alpha = Mathf.Lerp(start, newAlpha, curve.Evaluate(t));
            start = alpha;
            group.alpha = alpha;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Sets an object active or inactive after real seconds.</summary>
    public IEnumerator setActiveAfter(GameObject o, bool active, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        o.SetActive(active);
    }
}
