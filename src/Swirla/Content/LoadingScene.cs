using System.Numerics;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;
using Swirla.UI;

namespace Swirla.Content;

public static partial class SceneCatalog
{
    /// <summary>Dusk blue behind the loading screen, the colour the sky starts from.</summary>
    public static readonly Color LoadingBackground = Color.FromHex("#2b3f66");

    /// <summary>Build index the loading screen loads in the background.</summary>
    public const int LoadingSceneTarget = SceneNames.TitleSceneIndex;

    /// <summary>
    /// The loading scene: the persistent object (music and save keeper start here), and one starling circling
    /// the middle of a dusk-blue screen while the title loads.
    /// </summary>
    static partial void BuildLoadingScene(Runtime runtime)
    {
        var persistent = GameScenePieces.PersistentObject(runtime);
        GameSceneSections.Persistent(runtime, persistent);

        var cam = runtime.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        // On the +z side looking along −z, as every scene's camera.
        cam.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        cam.Transform.LocalRotation = Rotation.Euler(new Vector3(0f, 180f, 0f));
        cam.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = 5f;
            c.BackgroundColor = LoadingBackground;
        });

        LoadingBird(runtime);
        // The sky pictures are the slow part of the title's build: paint them while the bird circles.
        _ = Task.Run(() => SkyPictures.All);
    }

    // Flies in the screen's plane with its back to the camera; the visible bird's nose (its up axis) is turned
    // onto the flying object's forward axis.
    private static void LoadingBird(Runtime runtime)
    {
        var bird = runtime.CreateObject("loadingBird");
        bird.Transform.Position = new Vector3(1.6f, 0f, 0f);
        bird.Transform.Rotation = Rotation.LookRotation(Vector3.UnitY, -Vector3.UnitZ);
        bird.Transform.LocalScale = new Vector3(1.6f);
        bird.AddComponent<LoadingScreenBird>(b => b.NewScene = LoadingSceneTarget);
        var visible = bird.CreateChild("visible");
        visible.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        var parts = StarlingMesh.BuildVisible(visible, new Material("loading bird", Color.FromHex("#f2e6d0")));
        parts.Body.AddComponent<LoadingBirdWings>(f =>
        {
            f.WingLeft = parts.WingLeft;
            f.WingRight = parts.WingRight;
        });
    }
}
