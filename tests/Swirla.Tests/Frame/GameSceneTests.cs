/*
 * Loads the real game scene from the scene catalog and checks how its objects are wired together.
 * LoadGame builds a runtime, registers the scenes and loads the game scene at once; the tests then
 * tick it so start-up code can run before they look objects up by name, tag and child index. One
 * test covers the controllers, the player's hierarchy and the flock counter, the other the sky
 * palette, the shared material and the music held by the persistent object.
 */
using Swirla.Content;
using Swirla.Frame;
using Swirla.Player;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Rendering;
using Swirla.Platform.UI;
using Swirla.Tests.Flight;
using Swirla.Tracking;
using Swirla.World;

namespace Swirla.Tests.Frame;

public class GameSceneTests
{
    private static Runtime LoadGame(int seed = 3)
    {
        TestWorld.ResetLogbook();
        // A new GUID in the path gives each runtime a data directory of its own, so nothing saved
        // by one test can reach another.
        var dir = Path.Combine(Path.GetTempPath(), "swirla-scene-" + Guid.NewGuid().ToString("N"));
        var rt = new Runtime(new RuntimeOptions { Seed = seed, EchoLog = false, RethrowExceptions = true, DataDirectory = dir });
        SceneCatalog.Register(rt);
        rt.Scenes.LoadSceneNow(rt.Scenes.IndexOf(SceneNames.GameScene));
        return rt;
    }

    [Fact]
    public void GameScene_HasTheRegistryAndThePlayerLayout()
    {
        var rt = LoadGame();
        for (int i = 0; i < 30; i++) rt.Tick(1f / 60f);

        var scripts = rt.Find(SceneNames.Scripts)!;
        Assert.NotNull(scripts.GetComponent<SceneTuning>());
        Assert.NotNull(scripts.GetComponent<BiomeController>());
        Assert.NotNull(scripts.GetComponent<PlayerFlightController>());
        Assert.NotNull(scripts.GetComponent<FlockTracker>());
        Assert.NotNull(rt.Find(SceneNames.CameraTarget)!.GetComponent<CameraFollow>());
        Assert.NotNull(Camera.Main(rt)!.GetComponent<PixelCamera>());

        var player = rt.FindWithTag(SceneNames.PlayerTag)!;
        Assert.Equal(SceneNames.PlayerHolder, player.Name);
        // Child order is part of the layout checked here. Under the player, child 0 is the body
        // and child 1 the flock collider; under the body, children 0 and 1 are the left and right
        // wing and child 2 carries PlayerWings. Inserting a child ahead of these breaks the
        // lookups.
        var body = player.Transform.GetChild(0);
        Assert.Same(body.GameObject, scripts.GetComponent<PlayerFlightController>()!.PlayerBodyObject);
        Assert.NotNull(body.GameObject.GetComponent<MeshRenderer>());
        var wings = body.GetChild(2).GameObject.GetComponent<PlayerWings>()!;
        Assert.Same(body.GetChild(0), wings.WingLeft);
        Assert.Same(body.GetChild(1), wings.WingRight);
        Assert.Same(body, wings.ParentTransform);
        Assert.Equal(SceneNames.PlayerFlockColliderTag, player.Transform.GetChild(1).GameObject.Tag);

        var text = rt.Find(SceneNames.Canvas)!.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        // The text shows the tracker's size, which the starting flock and the special follower fill from the start.
        Assert.Equal(scripts.GetComponent<FlockTracker>()!.FlockSize.ToString(), text.Value);
        Assert.Equal(Swirla.Frame.PlayTime.Scale, rt.Time.TimeScale);
    }

    [Fact]
    public void GameScene_AppliesThePaletteAndStartsTheMusic()
    {
        var rt = LoadGame();
        rt.Tick(1f / 60f);
        var sky = SkyController.Of(rt)!;
        Assert.NotNull(sky.ChosenSkySprite);
        // Compared by reference, so the sky has to use one of the catalogue's own sprites and not
        // an equal copy.
        Assert.Contains(SkyPictures.All, s => ReferenceEquals(s, sky.ChosenSkySprite));
        Assert.Equal((Swirla.Platform.Mathematics.Color)sky.ChosenSkyBG, Camera.Main(rt)!.BackgroundColor);
        // The material's colour is narrowed to Color32 before comparing, because the chosen
        // off-black is held in that type; the line above converts the other way for the camera.
        Assert.Equal(sky.ChosenOffBlack, (Swirla.Platform.Mathematics.Color32)sky.BlankMaterial!.Color);
        var playerRenderer = rt.FindWithTag(SceneNames.PlayerTag)!.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!;
        // The player must share the very same material object, so that recolouring it for a
        // palette recolours the player as well.
        Assert.Same(sky.BlankMaterial, playerRenderer.SharedMaterial);

        var persistent = rt.Find(SceneNames.DontDestroy)!.GetComponent<SceneCarryOver>()!;
        Assert.Same(sky.ChosenSkySprite, persistent.ChosenSkySprite);
        var music = persistent.AudioSource!;
        Assert.True(music.IsPlaying);
        Assert.Contains(music.Clip, Music.Clips);
    }
}
