/*
 * Checks that the real game scene has what the flock code expects of it. One test walks through
 * the children of each bird template, the other looks at the scene after loading and again two
 * seconds later. Both start from LoadGame, which registers the scene catalog before it looks up
 * the game scene and returns the runtime together with its spawner.
 */
using Swirla.Content;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;
using Swirla.Spawning;
using Swirla.Tests.Flight;
using Swirla.Tracking;
using Swirla.World;

namespace Swirla.Tests.Spawning;

public class FlockSceneContentTests
{
    private static (Runtime rt, Spawner spawner) LoadGame()
    {
        TestWorld.ResetLogbook();
        // The directory name is new for each load, so no stored data from an earlier run can
        // change the scene.
        var dir = Path.Combine(Path.GetTempPath(), "swirla-flock-" + Guid.NewGuid().ToString("N"));
        var rt = new Runtime(new RuntimeOptions { Seed = 5, EchoLog = false, RethrowExceptions = true, DataDirectory = dir });
        SceneCatalog.Register(rt);
        rt.Scenes.LoadSceneNow(rt.Scenes.IndexOf(SceneNames.GameScene));
        return (rt, rt.Find(SceneNames.Scripts)!.GetComponent<Spawner>()!);
    }

    /// <summary>
    /// Returns the component or fails with the names of the object and the type, which says more
    /// than a null reference further on.
    /// </summary>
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
        // The curlew has no arm of its own and takes the last one. A new row in the theory needs
        // its own arm here, or it would check the curlew template again.
        var template = which switch
        {
            "starling" => s.Starling, "owl" => s.PaleBirdPrefab, "rook" => s.BlackBirdPrefab, "plane" => s.PlanePrefab,
            "buzzard" => s.SoaringBirdPrefab, _ => s.CurlewPrefab,
        };
        var root = template!.Transform;
        Assert.Equal(SceneNames.BirdTag, root.GameObject.Tag);
        var rb = Has<Rigidbody>(root);
        Assert.False(rb.UseGravity);
        Assert.True(rb.Drag > 0f && rb.AngularDrag > 0f && rb.Mass > 0f);
        Assert.Equal(1, Has<CapsuleCollider>(root).Direction);
        var member = Has<FlockMember>(root);
        // Rare templates carry both flags and the starling neither. The scene's own follower, in
        // the next test, is the third case: a special follower that is not rare.
        Assert.Equal((rare, rare), (member.RareBird, member.SpecialFollower));
        Assert.Equal(which == "plane", member.IsPlane);
        Assert.Equal(rare, root.GameObject.GetComponent<BoxCollider>() != null);

        // The order of the children is part of the layout: child 0 is the sensor and child 1 the
        // body, whose own children 0 and 1 are the wing pivots. Inserting or swapping a child
        // would make a lookup by index find the wrong object.
        var sensor = root.GetChild(0);
        Assert.Null(sensor.GameObject.GetComponent<Collider>()); // the sensor is no physics volume
        Assert.Equal(SpawnTuning.SensorRadius, Has<NeighbourSensor>(sensor).Radius);

        var body = root.GetChild(1);
        Has<MeshRenderer>(body);
        var flap = Has<FlockMemberWings>(body);
        Has<MeshRenderer>(body.GetChild(0).GetChild(0));
        Has<MeshRenderer>(body.GetChild(1).GetChild(0));
        if (which == "plane")
        {
            // A plane has a third drawn part, and its child 0 is turned by the propeller
            // component. The flap must therefore have no left wing to drive.
            Has<MeshRenderer>(body.GetChild(2));
            Has<PropellerSpin>(body.GetChild(0));
            Assert.Null(flap.WingLeft);
        }
        else
        {
            Assert.Same(body.GetChild(0), flap.WingLeft);
            Assert.Same(body.GetChild(1), flap.WingRight);
        }
    }

    [Fact]
    public void GameScene_SpawnerIsSet_AndTheSpecialFollowerFliesWithThePlayer()
    {
        var (rt, s) = LoadGame();
        Assert.True(s.SpawningActive && s.SpawnInitial);
        Assert.False(s.PlayerDead);
        Assert.NotNull(s.IntroBlack);
        var tracker = rt.Find(SceneNames.Scripts)!.GetComponent<FlockTracker>()!;
        var follower = tracker.SpecialFollower!.GameObject;
        var member = follower.GetComponent<FlockMember>()!;
        Assert.True(member.SpecialFollower);
        Assert.False(member.RareBird);
        var player = rt.FindWithTag(SceneNames.PlayerTag)!;
        Assert.InRange(System.Numerics.Vector3.Distance(player.Transform.Position, follower.Transform.Position), 0.5f, 1.5f);

        // These 120 ticks are two seconds of play, by the end of which the follower must have
        // joined the flock.
        for (int i = 0; i < 120; i++) rt.Tick(1f / 60f);
        Assert.Equal(FlockMember.BirdState.InFlock, member.CurrentState);
        Assert.Equal(0, rt.ExceptionCount);
        // One starting flock of three to nine, plus the follower; nobody re-creates the player.
        Assert.Single(rt.FindGameObjectsWithTag(SceneNames.PlayerTag));
        // The lower bound is the smallest starting flock. The upper one is loose on purpose of
        // range: 9 birds plus ten groups of five make 59.
        Assert.InRange(s.StarlingCount, 3, 9 + 5 * 10);
    }
}
