/*
 * Shares compile-time constants between the code that sets up objects and the code that looks them
 * up, since a misspelt string would still compile.
 */
namespace Swirla.Frame;

/// <summary>The names, tags and layers by which the game's components find each other.</summary>
public static class SceneNames
{
    public const string Scripts = "@scripts";
    public const string SkyHolder = "skyHolder";
    public const string CameraTarget = "cameraTarget";
    public const string AudioSource = "Audio Source";
    public const string PlayerHolder = "playerHolder";
    public const string FlockTarget = "flockTarget";
    public const string TitleHolder = "TitleHolder";
    public const string PlayButton = "playButton";
    public const string Canvas = "Canvas";
    /// <summary>
    /// FalconListener passes this to FindWithTag, so the persistent object needs it as a tag.
    /// </summary>
    public const string DontDestroy = "@dontDestroy";

    public const string PlayerTag = "player";
    public const string BirdTag = "bird";
    public const string FalconTag = "falcon";
    public const string GroundTag = "ground";
    public const string PlayerFlockColliderTag = "playerFlockCollider";
    public const string BirdBlindspotTag = "birdBlindspot";
    public const string RareBirdTag = "rareBird";

    public const string GroundedLayer = "grounded";
    /// <summary>
    /// GameLayers.Define gives this name to layer 8; Autopilot builds its ground ray mask from it.
    /// </summary>
    public const string GroundLayer = "ground";
    /// <summary>
    /// GameLayers.GroundHolder takes this number, which must stay clear of its 8, 9 and 10.
    /// </summary>
    public const int GroundHolderLayer = 17;

    public const string TitleScene = "Title";
    public const string GameScene = "Scene";
    /// <summary>
    /// Autopilot taps Start instead of flying when the scene number equals this.
    /// </summary>
    public const int TitleSceneIndex = 1;
    public const int GameSceneIndex = 2;
}
