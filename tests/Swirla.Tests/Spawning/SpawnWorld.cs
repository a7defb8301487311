using System.Numerics;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;
using Swirla.Platform.Scenes;
using Swirla.Spawning;
using Swirla.Tracking;

namespace Swirla.Tests.Spawning;

/// <summary>Counts its creation and first-enabled calls, so a test can tell a re-used bird from a new one.</summary>
internal sealed class BirdRecord : Component
{
    public int awakeCount;
    public int startCount;
    public int someState = -1;

    public override void Awake() => awakeCount++;
    public override void Start() => startCount++;
}

/// <summary>
/// A small game scene for spawner tests: "@scripts" with the tuning record (ground at −30), the biome, a flock
/// tracker whose size the test sets, and the spawner; a camera 20 units high on a 540 × 960 screen (11.25 wide),
/// and the player at the origin. The spawner's templates are plain birds with a record and an idle flock member, so
/// only the spawner's own work shows.
/// </summary>
internal sealed class SpawnWorld
{
    public readonly Runtime Runtime;
    public GameObject Scripts = null!;
    public Spawner Spawner = null!;
    public FlockTracker Tracker = null!;
    public GameObject? Player;
    public GameObject Starling = null!;

    public const float GroundY = -30f;
    public const float VisibleWidth = 20f * 540f / 960f;

    public SpawnWorld(int seed = 3, bool withPlayer = true, Action<Spawner>? settings = null,
        Func<Runtime, GameObject>? introBlack = null)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, EchoLog = false, RethrowExceptions = true, DataDirectory = Path.GetTempPath() });
        Runtime.Time.TimeScale = 1f;
        Runtime.Scenes.Add(new SceneDefinition("Loading", _ => { }));
        Runtime.Scenes.Add(new SceneDefinition(SceneNames.TitleScene, _ => { }));
        Runtime.Scenes.Add(new SceneDefinition(SceneNames.GameScene, rt =>
        {
            var cam = rt.CreateObject("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0f, 0f, 60f);
            cam.Transform.Rotation = Rotation.Euler(0f, 180f, 0f);
            cam.AddComponent<Camera>(c => c.OrthographicSize = 10f);

            if (withPlayer)
            {
                Player = rt.CreateObject(SceneNames.PlayerHolder);
                Player.Tag = SceneNames.PlayerTag;
            }

            Starling = Template(rt, "Starling");
            var black = introBlack?.Invoke(rt);
            Scripts = rt.CreateObject(SceneNames.Scripts);
            Scripts.AddComponent<SceneTuning>(v => v.GroundY = GroundY);
            Scripts.AddComponent<BiomeController>();
            // Idle: the test sets the size the spawner reads.
            Tracker = Scripts.AddComponent<FlockTracker>(t => t.Enabled = false);
            Spawner = Scripts.AddComponent<Spawner>(s =>
            {
                s.SpawningActive = false;
                s.SpawnInitial = false;
                s.Starling = Starling;
                s.PaleBirdPrefab = Template(rt, "OwlBird");
                s.BlackBirdPrefab = Template(rt, "BlackBird");
                s.PlanePrefab = Template(rt, "Plane");
                s.SoaringBirdPrefab = Template(rt, "SoaringBird");
                s.CurlewPrefab = Template(rt, "Curlew");
                s.IntroBlack = black;
                settings?.Invoke(s);
            });
        }));
        Runtime.Scenes.LoadSceneNow(2);
        Frame();
    }

    private static GameObject Template(Runtime rt, string name)
    {
        var t = rt.CreateTemplate(name);
        t.Tag = SceneNames.BirdTag;
        t.AddComponent<BirdRecord>();
        t.AddComponent<FlockMember>(m => m.Enabled = false);
        return t;
    }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) Runtime.Tick(1f / 50f);
    }

    public List<string> LogLines(Func<string, bool> which) => Runtime.Log.Lines.Where(which).ToList();

    /// <summary>Live birds made from templates, in creation order.</summary>
    public List<GameObject> Birds() =>
        Runtime.RootObjects().Where(o => o.GetComponent<BirdRecord>() != null && o.ActiveInHierarchy).ToList();
}
