using Swirla.Content;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Spawning;
using Swirla.Tests.Flight;
using Swirla.Flock;

namespace Swirla.Tests.Spawning;

public class SpawnChainTests
{
    [Fact]
    public void AGroupThatFails_IsLogged_AndTheChainGoesOn()
    {
        TestWorld.ResetLogbook();
        var dir = Path.Combine(Path.GetTempPath(), "swirla-chain-" + Guid.NewGuid().ToString("N"));
        var rt = new Runtime(new RuntimeOptions { Seed = 4, EchoLog = false, RethrowExceptions = true, DataDirectory = dir });
        SceneCatalog.Register(rt);
        rt.Scenes.LoadSceneNow(rt.Scenes.IndexOf(SceneNames.GameScene));

        // The falcon stays out of it: a player without a pilot would be easy prey, and without one nothing spawns.
        foreach (var falcon in rt.FindObjectsOfType<Swirla.Predator.Falcon>()) falcon.Paused = true;
        // A broken pool makes every group fail while it lasts.
        UsedPool.RecycledBirds = null!;
        for (int i = 0; i < 20 * 60; i++) rt.Tick(1f / 60f);
        int failures = rt.Log.Lines.Count(line => line.StartsWith("error: spawn group failed"));
        Assert.True(failures >= 1, "no group was tried");

        UsedPool.Reset();
        int spawnsBefore = rt.Log.Count("spawn");
        for (int i = 0; i < 20 * 60; i++) rt.Tick(1f / 60f);
        Assert.True(rt.Log.Count("spawn") > spawnsBefore, "the chain ended with the failure");
    }
}
