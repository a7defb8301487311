using System.Numerics;
using Swirla.frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;

namespace Swirla.content;

public static partial class SceneCatalog
{
    /// <summary>Dusk blue behind the loading screen, the colour the sky starts from.</summary>
    public static readonly Color LoadingBackground = Color.FromHex("#2b3f66");

    /// <summary>Build index the loading screen loads in the background.</summary>
    public const int LoadingSceneTarget = SceneNames.GameSceneIndex;

    static partial void BuildLoadingScene(Runtime runtime)
    {
        var cam = runtime.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        // On the +z side looking along −z, as every scene's camera.
        cam.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        cam.Transform.LocalRotation = Rotation.Euler(new Vector3(0f, 180f, 0f));
        cam.AddComponent<Camera>(c =>
        {
            c.orthographicSize = 5f;
            c.backgroundColor = LoadingBackground;
        });
        // The load runs at the end of the first frame, so the loading screen is shown before the switch.
        runtime.Scenes.LoadSceneAsync(LoadingSceneTarget);
    }
}
