using System.Numerics;
using Swirla.content;
using Swirla.flock;
using Swirla.frame;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;
using Swirla.Platform.UI;
using Swirla.player;
using Swirla.predator;
using Swirla.Tests.Flight;
using Swirla.tracking;
using Swirla.ui;

namespace Swirla.Tests.Predator;

public class PlayerlessRunTests
{
    [Fact]
    public void AfterTheFalconCarriesThePlayerOff_TheRunGoesOnWithoutIt_AndSaysHowToLeave()
    {
        TestWorld.ResetLogbook();
        var dir = Path.Combine(Path.GetTempPath(), "swirla-playerless-" + Guid.NewGuid().ToString("N"));
        var rt = new Runtime(new RuntimeOptions { Seed = 5, EchoLog = false, RethrowExceptions = true, DataDirectory = dir });
        SceneCatalog.Register(rt);
        rt.Scenes.LoadSceneNow(rt.Scenes.IndexOf(SceneNames.GameScene));
        for (int i = 0; i < 120; i++) rt.Tick(1f / 60f);

        var falcon = rt.FindObjectsOfType<falconBehaviour>().Single();
        var player = rt.FindWithTag(SceneNames.PlayerTag)!;
        var control = rt.Find(SceneNames.Scripts)!.GetComponent<control>()!;
        var line = rt.FindObjectsOfType<RunOverLine>().Single();
        var music = audioController.Of(rt)!;
        Assert.True(music.falconPresent);
        falcon.OnTriggerEnter(player.GetComponent<CapsuleCollider>()!);
        Assert.True(control.caught);
        Assert.False(line.RunIsOver()); // still in the talons

        // Flying off far away, it takes the player with it.
        falcon.leaveNow = true;
        falcon.currentState = falconBehaviour.state.Leaving;
        falcon.GetComponent<Rigidbody>()!.Position += new Vector3(8f * falcon.width, 40f, 0f);
        for (int i = 0; i < 30; i++) rt.Tick(1f / 60f);
        Assert.True(player.IsDestroyed);
        Assert.True(falcon.GameObject.IsDestroyed);
        Assert.False(music.falconPresent);

        // Half a minute without a player: every reader copes, and the flock gathers on its own.
        for (int i = 0; i < 30 * 60; i++) rt.Tick(1f / 60f);
        Assert.Equal(0, rt.ExceptionCount);
        Assert.True(line.RunIsOver());
        Assert.True(line.GetComponent<Text>()!.color.A > 0.5f);
        var members = rt.FindObjectsOfType<flockingBehaviour2>();
        Assert.NotEmpty(members);
        Assert.All(members, m => Assert.Null(m.player));
        Assert.All(members, m => Assert.True(m.Transform.Position.X is var x && float.IsFinite(x)));
    }
}
