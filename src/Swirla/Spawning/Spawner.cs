using System.Collections;
using System.Numerics;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Player;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;
using Swirla.Platform.UI;
using Swirla.Tracking;

namespace Swirla.Spawning;

/// <summary>
/// Brings starlings and the biome's rare bird into the game scene: a small starting flock around the player, then an
/// endless chain of spawn groups ahead of the player whose rhythm slows as the flock grows. Parked starlings from the
/// pool are re-used before new ones are made.
/// </summary>
public sealed class Spawner : Component
{
    public const string StarlingPrefix = "Starling ";

    /// <summary>Flock size from which the spawn rhythm stops changing.</summary>
    public const int RhythmFrozenFromFlockSize = 220;

    public BiomeController? BiomeChoice;
    public Biomes ChosenBiome;
    public GameObject? SoaringBirdPrefab;
    public GameObject? PaleBirdPrefab;
    public GameObject? CurlewPrefab;
    public GameObject? BlackBirdPrefab;
    public GameObject? PlanePrefab;
    public GameObject? SpawnedStarling;
    public bool SpawnRareBirdNext;
    public int StarlingCount;
    public bool SpawningActive;
    public float InitialPauseBeforeSpawnTime;
    public Curve Curve = Curve.Linear(0f, 0f, 1f, 1f);
    public GameObject? IntroBlack;
    public bool SpawnInitial;
    public GameObject? Starling;
    public float NewStarlingSpawningInPreview;
    public float StarlingSpawnTimerMin;
    public float StarlingSpawnTimerMax;
    public float Width;
    public GameObject? Player;
    public bool PlayerDead;
    public GameObject? Scripts;
    public SceneTuning? Tuning;
    public FlockStatus? Status;

    // Birds of a former scene must never be handed out again, so every new spawner starts with an empty pool.
    public override void Awake()
    {
        UsedPool.Reset();
        IntroBlack?.SetActive(true);
    }

    public override void Start()
    {
        if (Runtime.Scenes.ActiveSceneName == SceneNames.GameScene)
        {
            BiomeChoice = GetComponent<BiomeController>();
            if (BiomeChoice != null) ChosenBiome = BiomeChoice.ChosenBiome;
        }
        Scripts = Find(SceneNames.Scripts);
        Tuning = Scripts?.GetComponent<SceneTuning>();
        Status = Scripts?.GetComponent<FlockStatus>();
        if (SpawningActive)
        {
            StartCoroutine(SpawnLoop(InitialPauseBeforeSpawnTime));
            NewStarlingSpawningInPreview = InitialPauseBeforeSpawnTime;
        }
        FindPlayer();
        SpawnBeginning();
        if (IntroBlack != null)
        {
            StartCoroutine(SetActiveAfter(IntroBlack, true, 0.01f));
            StartCoroutine(FadeTo(IntroBlack, 1f, 0.01f));
            StartCoroutine(FadeTo(IntroBlack, 0f, 1.15f));
            StartCoroutine(SetActiveAfter(IntroBlack, false, 1.15f));
        }
    }

    public void FindPlayer()
    {
        if (Player != null) return;
        var found = FindWithTag(SceneNames.PlayerTag);
        if (found != null && found.ActiveSelf) Player = found;
    }

    // A player object that has been destroyed counts as absent, as a missing one does.
    private bool PlayerPresent => Player != null && !Player.IsDestroyed;

    /// <summary>A few starlings around the player at the start of a run.</summary>
    public void SpawnBeginning()
    {
        if (!SpawnInitial || !PlayerPresent || Starling == null) return;
        int n = Random.Range(3, 10);
        Vector3 p = Player!.Transform.Position;
        for (int i = 0; i < n; i++)
        {
            var bird = Instantiate(Starling);
            bird.Name = StarlingPrefix + StarlingCount;
            var member = bird.GetComponent<FlockMember>();
            if (member != null) member.DontRotateAtStart = true;
            StarlingCount++;
            bird.Transform.Position = p + Random.InsideUnitSphere * 3f;

            Vector3 up = Transform.Up;
            Vector3 toPlayer = Player.Transform.Position - Transform.Position;
            float angle = VectorMath.Angle(up, toPlayer);
            bird.GetComponent<Rigidbody>()?.AddTorque(Vector3.Cross(up, toPlayer) * angle * 10f, ForceMode.Impulse);
        }
    }

    /// <summary>Waits the initial pause, then starts the spawn chain.</summary>
    public IEnumerator SpawnLoop(float time)
    {
        yield return new WaitForSeconds(time);
        StartCoroutine(SpawnStarling(NextWait()));
    }

    /// <summary>Waits, places one group, and schedules its successor; one chain lives as long as the scene.</summary>
    public IEnumerator SpawnStarling(float time)
    {
        yield return new WaitForSeconds(time);
        // Whatever goes wrong with one group, the chain goes on: the next group is still scheduled.
        try
        {
            UpdateSpawnTimings();
            if (SpawningActive && PlayerPresent) SpawnGroup();
        }
        catch (Exception e)
        {
            Runtime.Log.Error("spawn group failed: " + e);
        }
        StartCoroutine(SpawnStarling(NextWait()));
    }

    private float NextWait()
    {
        float w = Random.Range(StarlingSpawnTimerMin, StarlingSpawnTimerMax);
        NewStarlingSpawningInPreview = w;
        return w;
    }

    /// <summary>The bigger the flock, the longer the waits between groups.</summary>
    public void UpdateSpawnTimings()
    {
        int size = Status != null ? Status.Size : 0;
        if (SpawnWaitRange(size) is { } range) (StarlingSpawnTimerMin, StarlingSpawnTimerMax) = range;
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
    public int HowMany() => GroupSize(Random.Range(1, 21), Random);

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
        Vector3 p = Player!.Transform.Position;
        float vertical = Random.Range(0, 2) == 0 ? -1f : 1f;
        float distanceFactor = Random.Range(1.1f, 1.5f);
        var camera = Camera.Main(Runtime);
        if (camera != null)
            Width = Vector3.Distance(camera.ViewportToWorldPoint(new Vector3(0f, 0f, 0f)), camera.ViewportToWorldPoint(new Vector3(1f, 0f, 0f)));
        float side = Vector3.Dot(VectorMath.Right, Player.Transform.Up) < 0f ? -1f : 1f;
        float groundY = Tuning?.GroundY ?? 0f;

        var spawn = new Vector3(p.X + side * distanceFactor * Width, 0f, p.Z);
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
        int n = HowMany();
        for (int i = 0; i < n; i++)
        {
            if (Random.Range(1, 800) == 5 || SpawnRareBirdNext)
            {
                SpawnRareBirdNext = false;
                var (template, prefix) = RareBirdFor(ChosenBiome);
                if (template == null) return;
                var rare = Instantiate(template);
                SpawnedStarling = rare;
                rare.Name = prefix + StarlingCount;
                StarlingCount++;
                rare.Transform.Position = spawn + Random.InsideUnitSphere * 3f;
                Correct(rare, groundY, onGround, spawn.Y);
                // A rare bird is the whole group.
                return;
            }

            if (!UsedPool.TryTakeLast(out var parked))
            {
                if (Starling == null) return;
                var bird = Instantiate(Starling);
                bird.Name = StarlingPrefix + StarlingCount;
                StarlingCount++;
                bird.Transform.Position = spawn + Random.InsideUnitSphere * 2f;
                Correct(bird, groundY, onGround, spawn.Y);
                Log("made new");
            }
            else
            {
                // A parked bird keeps its name's running number and tuning, but flies off afresh: it may have been
                // parked while perched or landing.
                parked.Name = StarlingPrefix + StarlingCount;
                StarlingCount++;
                parked.SetActive(true);
                parked.Transform.Position = spawn + Random.InsideUnitSphere * 2f;
                Correct(parked, groundY, onGround, spawn.Y);
                parked.GetComponent<FlockMember>()?.ResetFlightForReuse();
                Log("used Pool, pool count at " + UsedPool.RecycledBirds.Count);
            }
        }
    }

    private (GameObject? template, string prefix) RareBirdFor(Biomes biome) => biome switch
    {
        Biomes.Fields => (PaleBirdPrefab ?? Starling, "OwlBird "),
        Biomes.Forest => (BlackBirdPrefab ?? Starling, "BlackBird "),
        Biomes.Village => (PlanePrefab ?? Starling, "Plane "),
        Biomes.Mountains => (SoaringBirdPrefab ?? Starling, "SoaringBird "),
        Biomes.Moor => (CurlewPrefab ?? Starling, "Curlew "),
        _ => (Starling, StarlingPrefix),
    };

    // A bird placed under the ground plane is moved by its own transform's mapping of (0, GroundY + 10, 0); a ground
    // group then sits on the ground it hit.
    internal static void Correct(GameObject bird, float groundY, bool onGround, float groundHitY)
    {
        var t = bird.Transform;
        if (t.Position.Y < groundY) t.Position = t.TransformPoint(new Vector3(0f, groundY + 10f, 0f));
        if (onGround) t.Position = t.Position with { Y = groundHitY };
    }

    /// <summary>Fades a canvas group's alpha towards a value over game seconds, easing by <see cref="Curve"/>.</summary>
    public IEnumerator FadeTo(GameObject o, float newAlpha, float seconds)
    {
        var group = o.GetComponent<CanvasGroup>();
        if (group == null) yield break;
        float start = group.Alpha;
        float t = 0f;
        while (t <= 1f)
        {
            t += Time.FrameDeltaTime / seconds;
            float alpha = Mathf.Lerp(start, newAlpha, Curve.Evaluate(t));
            start = alpha;
            group.Alpha = alpha;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Sets an object active or inactive after real seconds.</summary>
    public IEnumerator SetActiveAfter(GameObject o, bool active, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        o.SetActive(active);
    }
}
