using Swirla.content;
using Swirla.frame;
using Swirla.player;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Rendering;
using Swirla.Platform.UI;
using Swirla.Tests.Flight;
using Swirla.tracking;
using Swirla.world;

namespace Swirla.Tests.Frame;

public class GameSceneTests
{
    private static Runtime LoadGame(int seed = 3)
    {
        TestWorld.ResetLogbook();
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
        Assert.NotNull(scripts.GetComponent<variables>());
        Assert.NotNull(scripts.GetComponent<BiomeController>());
        Assert.NotNull(scripts.GetComponent<control>());
        Assert.NotNull(scripts.GetComponent<flockTracker>());
        Assert.NotNull(rt.Find(SceneNames.CameraTarget)!.GetComponent<cameraTrack>());
        Assert.NotNull(Camera.Main(rt)!.GetComponent<PixelCamera>());

        var player = rt.FindWithTag(SceneNames.PlayerTag)!;
        Assert.Equal(SceneNames.PlayerHolder, player.Name);
        var body = player.Transform.GetChild(0);
        Assert.Same(body.GameObject, scripts.GetComponent<control>()!.playerBody);
        Assert.NotNull(body.GameObject.GetComponent<MeshRenderer>());
        var wings = body.GetChild(2).GameObject.GetComponent<flap>()!;
        Assert.Same(body.GetChild(0), wings.wingLeft);
        Assert.Same(body.GetChild(1), wings.wingRight);
        Assert.Same(body, wings.parentTransform);
        Assert.Equal(SceneNames.PlayerFlockColliderTag, player.Transform.GetChild(1).GameObject.Tag);

        var text = rt.Find(SceneNames.Canvas)!.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        // The text shows the tracker's size, which the starting flock and the special follower fill from the start.
        Assert.Equal(scripts.GetComponent<flockTracker>()!.flockSize.ToString(), text.text);
        Assert.Equal(Tuning.PlayTimeScale, rt.Time.TimeScale);
    }

    [Fact]
    public void GameScene_AppliesThePaletteAndStartsTheMusic()
    {
        var rt = LoadGame();
        rt.Tick(1f / 60f);
        var sky = skyController.Of(rt)!;
        Assert.NotNull(sky.chosenSkySprite);
        Assert.Contains(SkyPictures.All, s => ReferenceEquals(s, sky.chosenSkySprite));
        Assert.Equal((Swirla.Platform.Mathematics.Color)sky.chosenSkyBG, Camera.Main(rt)!.backgroundColor);
        Assert.Equal(sky.chosenOffBlack, (Swirla.Platform.Mathematics.Color32)sky.blankMaterial!.color);
        var playerRenderer = rt.FindWithTag(SceneNames.PlayerTag)!.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!;
        Assert.Same(sky.blankMaterial, playerRenderer.sharedMaterial);

        var persistent = rt.Find(SceneNames.DontDestroy)!.GetComponent<dontDestroy>()!;
        Assert.Same(sky.chosenSkySprite, persistent.chosenSkySprite);
        var music = persistent.audioSource!;
        Assert.True(music.isPlaying);
        Assert.Contains(music.clip, Music.Clips);
    }
}
