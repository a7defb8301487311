using System.Numerics;
using Swirla.Frame;
using Swirla.Player;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;
using Swirla.Platform.UI;
using Swirla.Tracking;
using Swirla.World;

namespace Swirla.Content;

public static partial class SceneCatalog
{
    /// <summary>
    /// The game scene "Scene". Creation order matters: the persistent object decides first whether it stays, and
    /// the sky then reads or writes its palette.
    /// </summary>
    static partial void BuildGameScene(Runtime runtime)
    {
        GameLayers.Define();
        GameLayers.ApplyCollisionMatrix(Swirla.Platform.Physics.PhysicsWorld.Of(runtime));
        runtime.Time.TimeScale = PlayTime.Scale;

        var persistent = GameScenePieces.PersistentObject(runtime);
        var scripts = GameScenePieces.Scripts(runtime);
        var (cameraTarget, camera) = GameScenePieces.CameraRig(runtime);
        var materials = new SharedMaterials();
        GameScenePieces.Sky(runtime, camera, materials);
        var player = PlayerBird.Build(runtime.CreateObject(SceneNames.PlayerHolder), materials.Blank);
        var line = GameScenePieces.DragLine(runtime);
        var hud = GameScenePieces.FlockSizeText(runtime);
        IntroHint.Add(hud);
        Swirla.UI.FlightHint.Build(runtime);

        var flight = scripts.GetComponent<PlayerFlightController>()!;
        flight.MyLine = line;
        flight.LineCamera = camera;
        flight.UseBird(player, player.Transform.GetChild(0).GameObject);
        var follow = cameraTarget.GetComponent<CameraFollow>()!;
        follow.Player = player;
        player.Transform.Position = new Vector3(0f, 0f, Tuning.Flight.PlayerZOffset);

        GameSceneSections.Persistent(runtime, persistent);
        GameSceneSections.World(runtime, scripts);
        GameSceneSections.Flock(runtime, scripts, player);
        FalconContent.Place(runtime);

        var canvas = runtime.Find(SceneNames.Canvas)!;
        var menu = PauseMenu.Add(canvas, TitleScenePieces.MenuButton(canvas), scripts.GetComponent<Swirla.Spawning.Spawner>()?.IntroBlack, inFlight: true);
        MenuHookup.Attach(runtime, menu, canvas, hud.Transform.GetChild(0).GameObject);
    }
}

/// <summary>The three shared materials the sky tints at creation: ground, background hills, and plain near things.</summary>
public sealed class SharedMaterials
{
    public Material Ground { get; } = new("ground", Color.Black);
    public Material Background { get; } = new("background hills", Color.Black);
    public Material Blank { get; } = new("blank", Color.Black);
}

/// <summary>The pieces of the game scene, each built in its own method.</summary>
public static class GameScenePieces
{
    /// <summary>"@dontDestroy" with its music on child 0 ("Audio Source").</summary>
    public static GameObject PersistentObject(Runtime runtime)
    {
        var root = runtime.CreateObject(SceneNames.DontDestroy);
        root.Tag = SceneNames.DontDestroy;
        root.AddComponent<SceneCarryOver>();
        root.CreateChild(SceneNames.AudioSource).AddComponent<AudioSource>(s =>
        {
            s.Clip = Music.Loop;
            s.Loop = false;
            s.PlayOnAwake = false;
            s.Volume = Tuning.Music.Volume;
        }).GameObject.AddComponent<Swirla.UI.MusicPlayer>(a => a.Clips = Music.Clips.ToList());
        return root;
    }

    /// <summary>"@scripts" with the tuning record, the biome, the flight controller, the flock tracker and the play clock.</summary>
    public static GameObject Scripts(Runtime runtime)
    {
        var scripts = runtime.CreateObject(SceneNames.Scripts);
        scripts.AddComponent<SceneTuning>(Tuning.Apply);
        scripts.AddComponent<BiomeController>();
        scripts.AddComponent<PlayerFlightController>(c =>
        {
            c.PlayerZOffset = Tuning.Flight.PlayerZOffset;
            c.PlayerZSpeed = Tuning.Flight.PlayerZSpeed;
            c.PlayerMaxZ = Tuning.Flight.PlayerMaxZ;
        });
        scripts.AddComponent<FlockTracker>();
        scripts.AddComponent<Swirla.Logbook.TimeRelatedAchievementsChecker>();
        return scripts;
    }

    /// <summary>"cameraTarget" and the game camera hanging from it, in front of the flight plane looking along −z.</summary>
    public static (GameObject target, Camera camera) CameraRig(Runtime runtime)
    {
        var target = runtime.CreateObject(SceneNames.CameraTarget);
        target.AddComponent<CameraFollow>();
        var camObject = target.CreateChild("Main Camera", new Vector3(0f, -Tuning.Camera.BelowTarget, Tuning.Camera.Distance));
        camObject.Tag = Camera.MainCameraTag;
        camObject.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
        var camera = camObject.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = Tuning.Camera.OrthographicSize;
            c.NearClipPlane = 0.3f;
            c.FarClipPlane = Tuning.Camera.FarClip;
        });
        camObject.AddComponent<PixelCamera>(p =>
        {
            p.Multiplier = Tuning.Camera.Multiplier;
            p.DefaultOrthoSize = Tuning.Camera.DefaultOrthoSize;
            p.PixelsPerUnit = Tuning.Camera.PixelsPerUnit;
            p.MaxOrthographicSize = Tuning.Camera.MaxOrthographicSize;
        });
        return (target, camera);
    }

    /// <summary>"skyHolder" with the six palettes and the sky picture on child 0, far behind everything.</summary>
    public static GameObject Sky(Runtime runtime, Camera camera, SharedMaterials materials)
    {
        var holder = runtime.CreateObject(SceneNames.SkyHolder);
        holder.Transform.Position = new Vector3(0f, 0f, Tuning.Sky.Depth);
        var picture = holder.CreateChild("skyPicture");
        picture.AddComponent<SpriteRenderer>(r => r.SortingOrder = -100);
        AddCloudBand(picture, "lowClouds", CloudBands.LowClouds, -CloudBands.LowSpeed);
        AddCloudBand(picture, "highClouds", CloudBands.HighClouds, -CloudBands.HighSpeed);
        holder.AddComponent<SkyController>(s =>
        {
            Palettes.Assign(s);
            s.MainCamera = camera;
            s.GroundMaterial = materials.Ground;
            s.BackgroundMaterial = materials.Background;
            s.BlankMaterial = materials.Blank;
        });
        return holder;
    }

    // A drifting band of cloud in front of the picture; the sky tints it with the palette's light hill colour.
    private static void AddCloudBand(GameObject picture, string name, Sprite sprite, float speed)
    {
        var band = picture.CreateChild(name, new Vector3(0f, 0f, 1f));
        band.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingOrder = -99;
        });
        band.AddComponent<SkyDrift>(d => d.Speed = speed);
    }

    /// <summary>The drag line, hidden until a drag shows it.</summary>
    public static GameObject DragLine(Runtime runtime)
    {
        var line = runtime.CreateObject("dragLine");
        line.AddComponent<LineRenderer>(l =>
        {
            l.PositionCount = 2;
            l.UseWorldSpace = true;
            l.StartWidth = Tuning.Flight.LineWidth;
            l.EndWidth = Tuning.Flight.LineWidth;
        });
        line.SetActive(false);
        return line;
    }

    /// <summary>"Canvas" with the flock-size text at the top of the screen, outlined in the sky's darkest colour.</summary>
    public static GameObject FlockSizeText(Runtime runtime)
    {
        var canvas = runtime.CreateObject(SceneNames.Canvas);
        canvas.AddComponent<Canvas>();
        var anchor = new Vector2(0.5f, 1f);
        var size = new Vector2(400f, 120f);
        var position = new Vector2(0f, -70f);
        const float fontSize = 80f;            // eight window pixels to a font pixel at the phone's size
        var outline = TextOutline.AddAround(canvas, anchor, size, position, fontSize);
        var count = canvas.CreateChild("birdCount");
        var rect = count.AddComponent<RectTransform>(r => r.Anchor(anchor, size));
        rect.AnchoredPosition = position;
        var digits = count.AddComponent<Text>(t =>
        {
            t.Value = "0";
            t.FontSize = fontSize;
            t.Color = Color.White;
        });
        foreach (var o in outline) o.Source = digits;
        count.AddComponent<BirdCountLabel>();
        return canvas;
    }
}
