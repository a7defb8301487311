/*
 * Checks the object that carries the palette, the music and the first-opening flag from scene to
 * scene. ThreeScenes registers loading, title and game as scenes 0, 1 and 2, and each of them
 * builds its own copy of that object, so a load always risks a duplicate. The tests load scenes in
 * different orders and use Persistent to see which copy is left and what it holds. The title draws
 * a new palette on each visit, while the game takes over the one already carried or draws its own
 * when opened first.
 */
using System.Numerics;
using Swirla.Content;
using Swirla.Frame;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Rendering;
using Swirla.Platform.Scenes;
using Swirla.Tests.Flight;
using Swirla.World;

namespace Swirla.Tests.Frame;

public class PersistentObjectTests
{
    // Loading, "Title" and "Scene", each with a copy of the persistent object, a camera target and a sky.
    private static Runtime ThreeScenes(int seed = 5, int skyTypeCount = 6)
    {
        TestWorld.ResetLogbook();
        var rt = new Runtime(new RuntimeOptions { Seed = seed, EchoLog = false, RethrowExceptions = true, DataDirectory = Path.GetTempPath() });
        void Build(Runtime r)
        {
            GameScenePieces.PersistentObject(r);
            var target = r.CreateObject(SceneNames.CameraTarget);
            var cam = target.CreateChild("cam").AddComponent<Camera>();
            var sky = GameScenePieces.Sky(r, cam, new SharedMaterials());
            sky.GetComponent<SkyController>()!.SkyTypeCount = skyTypeCount;
        }
        rt.Scenes.Add(new SceneDefinition("Loading", Build));
        rt.Scenes.Add(new SceneDefinition(SceneNames.TitleScene, Build));
        rt.Scenes.Add(new SceneDefinition(SceneNames.GameScene, Build));
        return rt;
    }

    private static List<SceneCarryOver> Persistent(Runtime rt)
    {
        // Pending destroys are carried out before the search; otherwise a surplus copy already
        // marked for removal could still be found and Single would throw.
        rt.ProcessDestroys();
        return rt.FindObjectsOfType<SceneCarryOver>();
    }

    [Fact]
    public void OnePersistentObject_SurvivesEveryLoad_WithItsFlagAndMusic()
    {
        var rt = ThreeScenes();
        rt.Scenes.LoadSceneNow(0);
        rt.Tick(1f / 60f);
        var first = Persistent(rt).Single();
        first.FirstOpeningDone = true;
        var music = first.AudioSource!;
        Assert.True(music.IsPlaying);

        // Going round twice covers returning to a scene as well as entering it, since each load
        // builds another copy that has to give way to the first.
        foreach (int scene in new[] { 1, 2, 1, 2 })
        {
            rt.Scenes.LoadSceneNow(scene);
            rt.Tick(1f / 60f);
            Assert.Same(first, Persistent(rt).Single());
        }
        Assert.True(first.FirstOpeningDone);
        Assert.Same(music, first.AudioSource);
        Assert.True(music.IsPlaying);
        // A surplus copy must take its audio source with it, or two pieces could sound together.
        Assert.Single(rt.FindObjectsOfType<AudioSource>());
    }

    [Fact]
    public void SceneChangeFade_RunsOnRealTime_StopsTheMusic_AndRestoresItsVolume()
    {
        var rt = ThreeScenes();
        rt.Scenes.LoadSceneNow(2);
        rt.Tick(1f / 60f);
        var persistent = Persistent(rt).Single();
        var music = persistent.AudioSource!;
        float volume = music.Volume;
        // With game time frozen, only a fade that runs on unscaled time can lower the volume
        // during the ten ticks below.
        rt.Time.TimeScale = 0f;
        persistent.FadeOutOnSceneChange();
        for (int i = 0; i < 10; i++) rt.Tick(1f / 60f);
        Assert.True(music.Volume < volume);
        Assert.True(music.IsPlaying);
        // The change of scene comes while the fade is still under way, so the fade has to carry on
        // across the load.
        rt.Scenes.LoadSceneNow(1);
        for (int i = 0; i < 6 * 60; i++) rt.Tick(1f / 60f);
        // Stopped once silent, then the clip player put on a piece from its start at the volume given back.
        Assert.True(music.IsPlaying);
        // Had the clip played on without a break, it would have reached about 6.2 s after the
        // roughly 370 ticks of this test, so a time below 6 s shows that it was started anew.
        Assert.True(music.PlaybackTime < 6f, $"{music.PlaybackTime} s into the clip");
        Assert.Equal(volume, music.Volume);
    }

    [Fact]
    public void PersistentObject_FollowsTheCameraTarget_AndFindsTheNextScenesTarget()
    {
        var rt = ThreeScenes();
        rt.Scenes.LoadSceneNow(1);
        rt.Tick(1f / 60f);
        rt.Find(SceneNames.CameraTarget)!.Transform.Position = new Vector3(4f, 5f, 6f);
        rt.Tick(1f / 60f);
        var persistent = Persistent(rt).Single();
        Assert.Equal(new Vector3(4f, 5f, 6f), persistent.Transform.Position);

        rt.Scenes.LoadSceneNow(2);
        rt.Find(SceneNames.CameraTarget)!.Transform.Position = new Vector3(-1f, 2f, 0f);
        // Two ticks are allowed here against one above, because the target followed so far went
        // with the old scene and the new one must be found first.
        rt.Tick(1f / 60f);
        rt.Tick(1f / 60f);
        Assert.Equal(new Vector3(-1f, 2f, 0f), persistent.Transform.Position);
    }

    [Fact]
    public void TitleDrawsThePalette_TheGameKeepsIt()
    {
        // Repeating over seven seeds makes a lucky match unlikely: if the game drew for itself
        // from six equally likely palettes, all seven would agree about once in 280,000 runs.
        for (int seed = 1; seed < 8; seed++)
        {
            var rt = ThreeScenes(seed);
            rt.Scenes.LoadSceneNow(1);
            // The palette is read straight after the load, without a tick, so it has to be chosen
            // during loading.
            var titleSky = SkyController.Of(rt)!.ChosenSkySprite;
            rt.Scenes.LoadSceneNow(2);
            var gameSky = SkyController.Of(rt)!;
            Assert.Same(titleSky, gameSky.ChosenSkySprite);
            Assert.Same(titleSky, Persistent(rt).Single().ChosenSkySprite);
        }
    }

    [Fact]
    public void EachTitleVisit_DrawsAgain()
    {
        var rt = ThreeScenes(11);
        var drawn = new HashSet<Sprite>();
        // The game is loaded between title visits, so each draw has to replace a palette that was
        // already carried. Twenty visits leave room for all six to turn up, and the fixed seed
        // keeps the result repeatable.
        for (int visit = 0; visit < 20; visit++)
        {
            rt.Scenes.LoadSceneNow(1);
            drawn.Add(SkyController.Of(rt)!.ChosenSkySprite!);
            rt.Scenes.LoadSceneNow(2);
        }
        Assert.Equal(6, drawn.Count);
    }

    [Fact]
    public void GameOpenedFirst_DrawsItsOwnPalette()
    {
        var rt = ThreeScenes();
        rt.Scenes.LoadSceneNow(2);
        var sky = SkyController.Of(rt)!;
        Assert.NotNull(sky.ChosenSkySprite);
        Assert.Same(sky.ChosenSkySprite, Persistent(rt).Single().ChosenSkySprite);
    }

    [Fact]
    public void WithOnePaletteType_TheFirstIsAlwaysChosen()
    {
        // A type count of 1 leaves the first picture as the only choice, so the seed must make no
        // difference.
        for (int seed = 1; seed < 10; seed++)
        {
            var rt = ThreeScenes(seed, skyTypeCount: 1);
            rt.Scenes.LoadSceneNow(1);
            Assert.Same(SkyPictures.All[0], SkyController.Of(rt)!.ChosenSkySprite);
        }
    }

    [Fact]
    public void WithoutAPersistentObject_TheSkyClonesTheTemplate()
    {
        TestWorld.ResetLogbook();
        var rt = new Runtime(new RuntimeOptions { Seed = 2, EchoLog = false, RethrowExceptions = true, DataDirectory = Path.GetTempPath() });
        rt.Scenes.Add(new SceneDefinition(SceneNames.GameScene, r =>
        {
            // The scene holds only a template and no live persistent object. The sky must clone it
            // during the load and store its palette in the clone; Single below also requires that
            // the template itself is not found as a live object.
            var template = r.CreateTemplate(SceneNames.DontDestroy);
            template.AddComponent<SceneCarryOver>();
            var cam = r.CreateObject(SceneNames.CameraTarget).CreateChild("cam").AddComponent<Camera>();
            var sky = GameScenePieces.Sky(r, cam, new SharedMaterials());
            sky.GetComponent<SkyController>()!.DontDestroyPrefab = template;
        }));
        rt.Scenes.LoadSceneNow(0);
        var clone = Persistent(rt).Single();
        Assert.Same(SkyController.Of(rt)!.ChosenSkySprite, clone.ChosenSkySprite);
        Assert.NotNull(clone.ChosenSkySprite);
    }
}
