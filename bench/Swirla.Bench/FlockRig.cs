using System.Numerics;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Hosting;
using Swirla.Platform.Core;
using Swirla.Platform.Input;
using Swirla.Platform.Rendering;
using Swirla.Spawning;
using Swirla.Tracking;

namespace Swirla.Bench;

/// <summary>
/// The real game scene with a flock of a chosen size: the spawner's own starling template cloned around the player,
/// the autopilot flying loops, and a keeper that puts back near the player any bird the game parked or destroyed, so
/// the number of birds stays what was asked. The spawner's own spawning is switched off for the same reason.
/// Every step is one frame holding exactly one physics step, so a frame's cost is the cost of that step.
/// </summary>
internal sealed class FlockRig : IDisposable
{
    public const int DefaultSeed = 9;

    /// <summary>Flight-plane area given to each placed bird: about one separation distance between neighbours.</summary>
    public const float AreaPerBird = 0.6f;

    /// <summary>Steps between two keeper passes (one second of game time).</summary>
    public const int KeepEvery = 50;

    /// <summary>
    /// Steps over which the birds are placed. A flock that gathered over minutes has its birds' step counters in
    /// every phase; placed all at once they would all think on the same steps.
    /// </summary>
    public const int BirthSteps = 220;

    private readonly Autopilot? _pilot;
    private readonly List<GameObject> _birds = new();
    private readonly GameObject _starling;
    private readonly System.Random _place;
    private readonly float _radius;
    private readonly float _maxZ;
    private readonly string _dataDir;
    private int _stepsSinceKeep;
    private int _unborn, _total, _stepsTaken;

    public Runtime Runtime { get; }
    public GameObject Player { get; }
    public FlockTracker Tracker { get; }
    public TimedPhysics Physics { get; }
    public Biomes Biome { get; }

    /// <summary>Birds the keeper put back near the player (parked or destroyed by the game meanwhile).</summary>
    public int Replaced { get; private set; }

    /// <summary>Real seconds of a frame that holds exactly one physics step at the current time scale.</summary>
    public float StepRealSeconds => Runtime.Time.FixedDeltaTime / MathF.Max(Runtime.Time.TimeScale, 1e-3f);

    public IReadOnlyList<GameObject> Birds => _birds;

    private FlockRig(int birds, Biomes biome, int seed, bool autopilot)
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "swirla-bench", Guid.NewGuid().ToString("N"));
        var cl = new Swirla.Hosting.CommandLine
        {
            Headless = true, Scene = SceneNames.GameScene, Seed = seed, DataDir = _dataDir, Biome = biome,
        };
        // The scene's first log lines (the save file being made) would land in the middle of the tables.
        var stdout = Console.Out;
        Console.SetOut(TextWriter.Null);
        try
        {
            Runtime = GameSetup.Create(cl, out string? error) ?? throw new InvalidOperationException(error);
        }
        finally
        {
            Console.SetOut(stdout);
        }
        Runtime.Log.Echo = false;
        Biome = biome;

        var scripts = Runtime.Find(SceneNames.Scripts) ?? throw new InvalidOperationException("no @scripts in the game scene");
        var spawner = scripts.GetComponent<Spawner>() ?? throw new InvalidOperationException("no spawner in the game scene");
        // The spawner has not started yet: without its chain and its starting party the flock size is ours.
        spawner.SpawningActive = false;
        spawner.SpawnInitial = false;
        _starling = spawner.Starling ?? throw new InvalidOperationException("the spawner has no starling template");
        Tracker = scripts.GetComponent<FlockTracker>()!;
        Player = Runtime.FindWithTag(SceneNames.PlayerTag) ?? throw new InvalidOperationException("no player in the game scene");
        _maxZ = scripts.GetComponent<Player.PlayerFlightController>()?.PlayerMaxZ ?? 0.9f;

        Physics = new TimedPhysics(Runtime.Physics ?? throw new InvalidOperationException("the game scene has no physics"));
        Runtime.Physics = Physics;

        var screen = Screen.Of(Runtime);
        Runtime.Input.ScreenSize = new Vector2(screen.Width, screen.Height);
        if (autopilot) _pilot = new Autopilot();

        _place = new System.Random(seed);
        _radius = MathF.Sqrt(birds * AreaPerBird / MathF.PI) + 1f;
        _unborn = birds;
        _total = birds;
    }

    /// <summary>The game scene in a biome with this many starlings around the player, not yet started.</summary>
    public static FlockRig Create(int birds, Biomes biome = Biomes.Fields, int seed = DefaultSeed, bool autopilot = true) =>
        new(birds, biome, seed, autopilot);

    /// <summary>True once every bird has been placed.</summary>
    public bool AllBorn => _unborn == 0;

    /// <summary>One frame of one physics step, the autopilot's touch first; the keeper runs between frames.</summary>
    public void Step()
    {
        PlaceDue();
        Feed();
        Runtime.Tick(StepRealSeconds);
        if (++_stepsSinceKeep >= KeepEvery)
        {
            _stepsSinceKeep = 0;
            Keep();
        }
    }

    /// <summary>Hands the autopilot's touch of this moment to the input, as the hosts do before a frame.</summary>
    public void Feed()
    {
        var input = Runtime.Input;
        input.ClearTouches();
        if (NextTouch() is { } touch) input.AddTouch(touch);
    }

    /// <summary>The autopilot's touch of this moment, or null while it coasts (or flies without one).</summary>
    public Touch? NextTouch() => _pilot?.Next(Runtime.Time.RealTime, Runtime.Input.ScreenSize, Runtime.Scenes.ActiveSceneIndex);

    /// <summary>Places the birds whose turn has come: the flock grows evenly over <see cref="BirthSteps"/> steps.</summary>
    public void PlaceDue()
    {
        _stepsTaken++;
        int due = _stepsTaken >= BirthSteps ? _total : (int)((long)_total * _stepsTaken / BirthSteps);
        while (_total - _unborn < due && !Player.IsDestroyed)
        {
            var bird = Runtime.Instantiate(_starling, PlaceNearPlayer(), Player.Transform.Rotation);
            bird.Name = Spawner.StarlingPrefix + _birds.Count;
            bird.GetComponent<FlockMember>()!.DontRotateAtStart = true;
            _birds.Add(bird);
            _unborn--;
        }
    }

    /// <summary>Puts back near the player every bird the game parked (too far) or destroyed (fell under the ground).</summary>
    public void Keep()
    {
        if (Player.IsDestroyed) return;
        for (int i = 0; i < _birds.Count; i++)
        {
            var bird = _birds[i];
            if (bird.IsDestroyed || bird.IsDestroyQueued)
            {
                var fresh = Runtime.Instantiate(_starling, PlaceNearPlayer(), Player.Transform.Rotation);
                fresh.Name = bird.Name;
                fresh.GetComponent<FlockMember>()!.DontRotateAtStart = true;
                _birds[i] = fresh;
                Replaced++;
            }
            else if (!bird.ActiveSelf)
            {
                // Taken back out of the pool the way the spawner re-uses a parked bird.
                UsedPool.RecycledBirds.Remove(bird);
                bird.SetActive(true);
                bird.Transform.SetPositionAndRotation(PlaceNearPlayer(), Player.Transform.Rotation);
                Replaced++;
            }
        }
    }

    private Vector3 PlaceNearPlayer()
    {
        double angle = _place.NextDouble() * Math.Tau;
        double r = _radius * Math.Sqrt(_place.NextDouble());
        float z = (float)(_place.NextDouble() * 2 - 1) * _maxZ;
        Vector3 p = Player.Transform.Position;
        return new Vector3(p.X + (float)(r * Math.Cos(angle)), p.Y + (float)(r * Math.Sin(angle)), z);
    }

    /// <summary>Active birds of the rig whose flock member is in the player's flock.</summary>
    public int InFlock()
    {
        int n = 0;
        foreach (var bird in _birds)
            if (bird.ActiveInHierarchy && bird.GetComponent<FlockMember>() is { CurrentState: FlockMember.BirdState.InFlock })
                n++;
        return n;
    }

    public void Dispose()
    {
        Swirla.Platform.Physics.PhysicsWorld.Of(Runtime).Dispose();
        try { Directory.Delete(_dataDir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
