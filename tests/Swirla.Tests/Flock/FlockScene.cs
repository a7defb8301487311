using System.Numerics;
using Swirla.Content;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;
using Swirla.Platform.Scenes;
using Swirla.Player;
using Swirla.Spawning;

namespace Swirla.Tests.Flock;

/// <summary>
/// A small game scene for flock tests: "@scripts" with the flock tuning, a main camera, an optional player, and a
/// starling template with the child layout the flock member expects. Birds are added at a pose and started at once.
/// </summary>
internal sealed class FlockScene
{
    public const float BoxSize = 4f;

    /// <summary>Neighbour cap of the test flock, set here so the tests do not follow the game's tuning.</summary>
    public const int NeighbourCap = 7;

    public Runtime Runtime { get; }
    public GameObject Scripts { get; private set; } = null!;
    public SceneTuning V { get; private set; } = null!;
    public GameObject? Player { get; private set; }
    public GameObject Template { get; }
    public Camera Camera { get; private set; } = null!;

    private FlockScene(string sceneName, bool withPlayer, int seed)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = seed,
            EchoLog = false,
            RethrowExceptions = true,
            DataDirectory = Path.Combine(Path.GetTempPath(), "swirla-flock-tests"),
        });
        UsedPool.Reset();
        Template = BuildTemplate(Runtime);
        Runtime.Scenes.Add(new SceneDefinition(sceneName, rt => Build(rt, withPlayer)));
        Runtime.Scenes.LoadScene(0);
    }

    public static FlockScene Create(string sceneName = SceneNames.GameScene, bool withPlayer = true, int seed = 7) =>
        new(sceneName, withPlayer, seed);

    private void Build(Runtime rt, bool withPlayer)
    {
        Scripts = rt.CreateObject(SceneNames.Scripts);
        V = Scripts.AddComponent<SceneTuning>(v =>
        {
            v.GroundY = -30f;
            v.SkyY = 100f;
            FlockTuning.Apply(v);
            v.MaxFlockDistance = BoxSize;
            v.MaxBirdsInFlock = NeighbourCap;
        });
        Scripts.AddComponent<BiomeController>();

        var cam = rt.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 0f, 60f);
        cam.Transform.Rotation = Rotation.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        Camera = cam.AddComponent<Camera>(c => c.OrthographicSize = 10f);

        if (withPlayer)
        {
            Player = rt.CreateObject(SceneNames.PlayerHolder);
            Player.Tag = SceneNames.PlayerTag;
            Player.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            Player.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
        }
    }

    private static GameObject BuildTemplate(Runtime rt)
    {
        var root = rt.CreateTemplate("Starling");
        root.Tag = SceneNames.BirdTag;
        root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = FlockTuning.Body.Mass;
            b.Drag = FlockTuning.Body.Drag;
            b.AngularDrag = FlockTuning.Body.AngularDrag;
            b.UseGravity = false;
        });
        root.AddComponent<CapsuleCollider>(c => { c.Radius = 0.1f; c.Height = 0.4f; });
        root.AddComponent<FlockMember>(f => f.DontRotateAtStart = true);
        root.CreateChild("layer");
        var body = root.CreateChild("body");
        body.AddComponent<MeshRenderer>();
        for (int wing = 0; wing < 2; wing++)
        {
            var holder = body.CreateChild(wing == 0 ? "wingL" : "wingR");
            holder.CreateChild("wing").AddComponent<MeshRenderer>();
        }
        return root;
    }

    /// <summary>A starling at a pose, started (record set up) and out of its initial pause.</summary>
    public FlockMember AddBird(Vector3 position, float rollDegrees = 0f, Action<FlockMember>? before = null)
    {
        var bird = Runtime.Instantiate(Template, position, Rotation.Euler(0f, 0f, rollDegrees));
        var member = bird.GetComponent<FlockMember>()!;
        before?.Invoke(member);
        Runtime.Tick(0f);
        return member;
    }

    /// <summary>A small solid probe on the default layer with a tag, for box-edge tests.</summary>
    public GameObject AddProbe(Vector3 position, string tag = SceneNames.BirdTag)
    {
        var probe = Runtime.CreateObject("probe");
        probe.Tag = tag;
        probe.Transform.Position = position;
        probe.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        probe.AddComponent<SphereCollider>(s => s.Radius = 0.01f);
        return probe;
    }

    /// <summary>The player's flight controller on "@scripts", started; it leaves the player where it was.</summary>
    public PlayerFlightController AddControl(float playerMaxZ = 0.9f)
    {
        Vector3 at = Player?.Transform.Position ?? Vector3.Zero;
        var c = Scripts.AddComponent<PlayerFlightController>(x => x.PlayerMaxZ = playerMaxZ);
        Runtime.Tick(0f);
        c.PlayerMaxZ = playerMaxZ;
        if (Player != null) Player.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        return c;
    }

    /// <summary>A flat ground collider (tag "ground", on the ground layer) whose top is at this height.</summary>
    public GameObject AddGround(float top)
    {
        GameLayers.Define();
        GameLayers.ApplyCollisionMatrix(PhysicsWorld.Of(Runtime));
        var ground = Runtime.CreateObject("ground");
        ground.Tag = SceneNames.GroundTag;
        ground.Layer = GameLayers.Ground;
        ground.Transform.Position = new Vector3(0f, top - 1f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(400f, 2f, 40f));
        return ground;
    }

    /// <summary>
    /// Stops the birds thinking on their own cadences, so a test's movement passes are the only ones, runs one step
    /// so a pass sees a step's frame time, and brings the birds to rest.
    /// </summary>
    public void Hold(params FlockMember[] birds)
    {
        foreach (var b in birds)
        {
            b.FlyCadence.Hold();
            b.RerandomiseCadence.Hold();
            b.SearchCadence.Hold();
        }
        Steps(1);
        foreach (var b in birds) b.Body!.Velocity = b.Body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Runs physics steps of 0.02 s at time scale 1.</summary>
    public void Steps(int count)
    {
        Runtime.Time.TimeScale = 1f;
        for (int i = 0; i < count; i++) Runtime.Tick(0.02f);
    }

    public static Vector3 Up(FlockMember b) => b.Transform.Up;
}
