/*
 * Plays the real game scene through the loss of the player. After two seconds of normal running
 * the falcon catches the player, flies off with it and both are destroyed; thirty more seconds
 * then pass without them. The catch and the departure are forced by hand, while everything after
 * them comes from ordinary ticks.
 */
using System.Numerics;
using Swirla.Content;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;
using Swirla.Platform.UI;
using Swirla.Player;
using Swirla.Predator;
using Swirla.Tests.Flight;
using Swirla.Tracking;
using Swirla.UI;

namespace Swirla.Tests.Predator;

public class PlayerlessRunTests
{
    [Fact]
    public void AfterTheFalconCarriesThePlayerOff_TheRunGoesOnWithoutIt_AndSaysHowToLeave()
    {
        TestWorld.ResetLogbook();
        var dir = Path.Combine(Path.GetTempPath(), "swirla-playerless-" + Guid.NewGuid().ToString("N"));
        // The fixed seed makes the run repeatable, and the freshly named data directory keeps
        // stored data of other runs out of it.
        var rt = new Runtime(new RuntimeOptions { Seed = 5, EchoLog = false, RethrowExceptions = true, DataDirectory = dir });
        SceneCatalog.Register(rt);
        rt.Scenes.LoadSceneNow(rt.Scenes.IndexOf(SceneNames.GameScene));
        for (int i = 0; i < 120; i++) rt.Tick(1f / 60f);

        var falcon = rt.FindObjectsOfType<Falcon>().Single();
        var player = rt.FindWithTag(SceneNames.PlayerTag)!;
        var control = rt.Find(SceneNames.Scripts)!.GetComponent<PlayerFlightController>()!;
        var line = rt.FindObjectsOfType<RunOverLine>().Single();
        var music = MusicPlayer.Of(rt)!;
        Assert.True(music.FalconPresent);
        // Handing the player's collider to the trigger handler stands for a touch, so the test
        // need not wait for a real hunt to succeed.
        falcon.OnTriggerEnter(player.GetComponent<CapsuleCollider>()!);
        Assert.True(control.State.Caught);
        Assert.False(line.RunIsOver()); // still in the talons

        // Flying off far away, it takes the player with it.
        falcon.LeaveNow = true;
        falcon.CurrentState = Falcon.HuntState.Leaving;
        // The rigid body is moved rather than the transform, and the half second of ticks that
        // follows lets the falcon's own rules notice the distance and remove both objects.
        falcon.GetComponent<Rigidbody>()!.Position += new Vector3(8f * falcon.Width, 40f, 0f);
        for (int i = 0; i < 30; i++) rt.Tick(1f / 60f);
        Assert.True(player.IsDestroyed);
        Assert.True(falcon.GameObject.IsDestroyed);
        Assert.False(music.FalconPresent);

        // Half a minute without a player: every reader copes, and the flock gathers on its own.
        for (int i = 0; i < 30 * 60; i++) rt.Tick(1f / 60f);
        Assert.Equal(0, rt.ExceptionCount);
        Assert.True(line.RunIsOver());
        Assert.True(line.GetComponent<Text>()!.Color.A > 0.5f);
        var members = rt.FindObjectsOfType<FlockMember>();
        Assert.NotEmpty(members);
        Assert.All(members, m => Assert.Null(m.PlayerObject));
        // The pattern "is var x" matches any value and only gives it a name; the real check is
        // that x is neither NaN nor infinite.
        Assert.All(members, m => Assert.True(m.Transform.Position.X is var x && float.IsFinite(x)));
    }
}
