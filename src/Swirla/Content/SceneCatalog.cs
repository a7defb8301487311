using Swirla.Platform.Core;
using Swirla.Platform.Scenes;

namespace Swirla.Content;

/// <summary>
/// The build list: the loading scene first, then "Title" (1) and "Scene" (2). Each scene's builder lives in its
/// own file as an implementation of the partial methods below.
/// </summary>
public static partial class SceneCatalog
{
    public const string LoadingSceneName = "Loading";

    /// <summary>Adds the three scenes to a runtime's build list, in build order.</summary>
    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Add(new SceneDefinition(LoadingSceneName, rt => BuildLoadingScene(rt)));
        runtime.Scenes.Add(new SceneDefinition(Frame.SceneNames.TitleScene, rt => BuildTitleScene(rt)));
        runtime.Scenes.Add(new SceneDefinition(Frame.SceneNames.GameScene, rt => BuildGameScene(rt)));
    }

    static partial void BuildLoadingScene(Runtime runtime);
    static partial void BuildTitleScene(Runtime runtime);
    static partial void BuildGameScene(Runtime runtime);
}

/// <summary>
/// Sections of the game scene authored in their own files; the game scene builder calls them in this order once
/// "@scripts", the persistent object, the camera, the sky and the player exist.
/// </summary>
public static partial class GameSceneSections
{
    /// <summary>Components that ride on the persistent object (the save file keeper).</summary>
    public static void Persistent(Runtime runtime, GameObject dontDestroy) => AddPersistentParts(runtime, dontDestroy);

    /// <summary>Ground streaming, background hills and scenery templates.</summary>
    public static void World(Runtime runtime, GameObject scripts) => AddWorld(runtime, scripts);

    /// <summary>Starling and rare-bird templates, the spawner and the special follower.</summary>
    public static void Flock(Runtime runtime, GameObject scripts, GameObject player) => AddFlock(runtime, scripts, player);

    static partial void AddPersistentParts(Runtime runtime, GameObject dontDestroy);
    static partial void AddWorld(Runtime runtime, GameObject scripts);
    static partial void AddFlock(Runtime runtime, GameObject scripts, GameObject player);
}
