using Swirla.content;
using Swirla.flock;
using Swirla.frame;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;
using Swirla.spawning;
using Swirla.Tests.Flight;
using Swirla.tracking;
using Swirla.world;

namespace Swirla.Tests.Spawning;

public class FlockSceneContentTests
{
    private static (Runtime rt, spawnController spawner) LoadGame()
    {
        TestWorld.ResetLogbook();
        var dir = Path.Combine(Path.GetTempPath(), "swirla-flock-" + Guid.NewGuid().ToString("N"));
        var rt = new Runtime(new RuntimeOptions { Seed = 5, EchoLog = false, RethrowExceptions = true, DataDirectory = dir });
        SceneCatalog.Register(rt);
        rt.Scenes.LoadSceneNow(rt.Scenes.IndexOf(SceneNames.GameScene));
        return (rt, rt.Find(SceneNames.Scripts)!.GetComponent<spawnController>()!);
    }

    private static T Has<T>(Transform t) where T : class => t.GameObject.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"{t.GameObject.Name} lacks {typeof(T).Name}");

    [Theory]
    [InlineData("starling", false)]
    [InlineData("owl", true)]
    [InlineData("rook", true)]
    [InlineData("plane", true)]
    [InlineData("buzzard", true)]
    [InlineData("curlew", true)]
    public void Templates_HaveTheLayoutTheFlockMemberReadsByIndex(string which, bool rare)
    {
        var (_, s) = LoadGame();
        var template = which switch
        {
            "starling" => s.starling, "owl" => s.paleBirdPrefab, "rook" => s.blackBirdPrefab, "plane" => s.planePrefab,
            "buzzard" => s.soaringBirdPrefab, _ => s.curlewPrefab,
        };
        var root = template!.Transform;
        Assert.Equal(SceneNames.BirdTag, root.GameObject.Tag);
        var rb = Has<Rigidbody>(root);
        Assert.False(rb.useGravity);
        Assert.True(rb.drag > 0f && rb.angularDrag > 0f && rb.mass > 0f);
        Assert.Equal(1, Has<CapsuleCollider>(root).direction);
        var member = Has<flockingBehaviour2>(root);
        Assert.Equal((rare, rare), (member.rareBird, member.specialFollower));
        Assert.Equal(which == "plane", member.isPlane);
        Assert.Equal(rare, root.GameObject.GetComponent<BoxCollider>() != null);

        var sensor = root.GetChild(0);
        Assert.Null(sensor.GameObject.GetComponent<Collider>()); // the sensor is no physics volume
        Assert.Equal(SpawnTuning.SensorRadius, Has<nearBirdsCollider>(sensor).radius);

        var body = root.GetChild(1);
        Has<MeshRenderer>(body);
        var flap = Has<npcFlap>(body);
        Has<MeshRenderer>(body.GetChild(0).GetChild(0));
        Has<MeshRenderer>(body.GetChild(1).GetChild(0));
        if (which == "plane")
        {
            Has<MeshRenderer>(body.GetChild(2));
            Has<propSpin>(body.GetChild(0));
            Assert.Null(flap.wingLeft);
        }
        else
        {
            Assert.Same(body.GetChild(0), flap.wingLeft);
            Assert.Same(body.GetChild(1), flap.wingRight);
        }
    }

    [Fact]
    public void GameScene_SpawnerIsSet_AndTheSpecialFollowerFliesWithThePlayer()
    {
        var (rt, s) = LoadGame();
        Assert.True(s.spawningActive && s.spawnInitial);
        Assert.False(s.playerDead);
        Assert.NotNull(s.introBlack);
        var tracker = rt.Find(SceneNames.Scripts)!.GetComponent<flockTracker>()!;
        var follower = tracker.specialFollower!.GameObject;
        var member = follower.GetComponent<flockingBehaviour2>()!;
        Assert.True(member.specialFollower);
        Assert.False(member.rareBird);
        var player = rt.FindWithTag(SceneNames.PlayerTag)!;
        Assert.InRange(System.Numerics.Vector3.Distance(player.Transform.Position, follower.Transform.Position), 0.5f, 1.5f);

        for (int i = 0; i < 120; i++) rt.Tick(1f / 60f);
        Assert.Equal(flockingBehaviour2.state.InFlock, member.currentState);
        Assert.Equal(0, rt.ExceptionCount);
        // One starting flock of three to nine, plus the follower; nobody re-creates the player.
        Assert.Single(rt.FindGameObjectsWithTag(SceneNames.PlayerTag));
        Assert.InRange(s.starlingCount, 3, 9 + 5 * 10);
    }
}
