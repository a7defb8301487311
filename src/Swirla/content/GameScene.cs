using System.Numerics;
using Swirla.frame;
using Swirla.player;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;
using Swirla.Platform.UI;
using Swirla.tracking;
using Swirla.world;

namespace Swirla.content;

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
        runtime.Time.TimeScale = Tuning.PlayTimeScale;

        var persistent = GameScenePieces.PersistentObject(runtime);
        var scripts = GameScenePieces.Scripts(runtime);
        var (cameraTarget, camera) = GameScenePieces.CameraRig(runtime);
        var materials = new SharedMaterials();
        GameScenePieces.Sky(runtime, camera, materials);
        var player = PlayerBird.Build(runtime.CreateObject(SceneNames.PlayerHolder), materials.Blank);
        var line = GameScenePieces.DragLine(runtime);
        var hud = GameScenePieces.FlockSizeText(runtime);
        IntroHint.Add(hud);
        Swirla.ui.FlightHint.Build(runtime);

        var flight = scripts.GetComponent<control>()!;
        flight.myLine = line;
        flight.LineCamera = camera;
        flight.player = player;
        flight.playerBody = player.Transform.GetChild(0).GameObject;
        var follow = cameraTarget.GetComponent<cameraTrack>()!;
        follow.player = player;
        follow.playerBody = flight.playerBody;
        player.Transform.Position = new Vector3(0f, 0f, Tuning.Flight.PlayerZOffset);

        GameSceneSections.Persistent(runtime, persistent);
        GameSceneSections.World(runtime, scripts);
        GameSceneSections.Flock(runtime, scripts, player);
        FalconContent.Place(runtime);

        var canvas = runtime.Find(SceneNames.Canvas)!;
        var menu = PauseMenu.Add(canvas, TitleScenePieces.MenuButton(canvas), scripts.GetComponent<Swirla.spawning.spawnController>()?.introBlack, inFlight: true);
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
        root.AddComponent<dontDestroy>();
        root.CreateChild(SceneNames.AudioSource).AddComponent<AudioSource>(s =>
        {
            s.clip = Music.Loop;
            s.loop = false;
            s.playOnAwake = false;
            s.volume = Tuning.Music.Volume;
        }).GameObject.AddComponent<Swirla.ui.audioController>(a => a.clips = Music.Clips.ToList());
        return root;
    }

    /// <summary>"@scripts" with the tuning record, the biome, the flight controller, the flock tracker and the play clock.</summary>
    public static GameObject Scripts(Runtime runtime)
    {
        var scripts = runtime.CreateObject(SceneNames.Scripts);
        scripts.AddComponent<variables>(Tuning.Apply);
        scripts.AddComponent<BiomeController>();
        scripts.AddComponent<control>(c =>
        {
            c.playerZOffset = Tuning.Flight.PlayerZOffset;
            c.playerZSpeed = Tuning.Flight.PlayerZSpeed;
            c.playerMaxZ = Tuning.Flight.PlayerMaxZ;
        });
        scripts.AddComponent<flockTracker>();
        scripts.AddComponent<Swirla.logbook.TimeRelatedAchievementsChecker>();
        return scripts;
    }

    /// <summary>"cameraTarget" and the game camera hanging from it, in front of the flight plane looking along −z.</summary>
    public static (GameObject target, Camera camera) CameraRig(Runtime runtime)
    {
        var target = runtime.CreateObject(SceneNames.CameraTarget);
        target.AddComponent<cameraTrack>();
        var camObject = target.CreateChild("Main Camera", new Vector3(0f, -Tuning.Camera.BelowTarget, Tuning.Camera.Distance));
        camObject.Tag = Camera.MainCameraTag;
        camObject.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
        var camera = camObject.AddComponent<Camera>(c =>
        {
            c.orthographicSize = Tuning.Camera.OrthographicSize;
            c.nearClipPlane = 0.3f;
            c.farClipPlane = Tuning.Camera.FarClip;
        });
        camObject.AddComponent<PixelCamera>(p =>
        {
            p.multiplier = Tuning.Camera.Multiplier;
            p.defaultOrthoSize = Tuning.Camera.DefaultOrthoSize;
            p.pixelsPerUnit = Tuning.Camera.PixelsPerUnit;
            p.maxOrthographicSize = Tuning.Camera.MaxOrthographicSize;
        });
        return (target, camera);
    }

    /// <summary>"skyHolder" with the six palettes and the sky picture on child 0, far behind everything.</summary>
    public static GameObject Sky(Runtime runtime, Camera camera, SharedMaterials materials)
    {
        var holder = runtime.CreateObject(SceneNames.SkyHolder);
        holder.Transform.Position = new Vector3(0f, 0f, Tuning.Sky.Depth);
        var picture = holder.CreateChild("skyPicture");
        picture.AddComponent<SpriteRenderer>(r => r.sortingOrder = -100);
        AddCloudBand(picture, "lowClouds", CloudBands.LowClouds, -CloudBands.LowSpeed);
        AddCloudBand(picture, "highClouds", CloudBands.HighClouds, -CloudBands.HighSpeed);
        holder.AddComponent<skyController>(s =>
        {
            Palettes.Assign(s);
            s.mainCamera = camera;
            s.groundMaterial = materials.Ground;
            s.backgroundMaterial = materials.Background;
            s.blankMaterial = materials.Blank;
        });
        return holder;
    }

    // A drifting band of cloud in front of the picture; the sky tints it with the palette's light hill colour.
    private static void AddCloudBand(GameObject picture, string name, Sprite sprite, float speed)
    {
        var band = picture.CreateChild(name, new Vector3(0f, 0f, 1f));
        band.AddComponent<SpriteRenderer>(r =>
        {
            r.sprite = sprite;
            r.sortingOrder = -99;
        });
        band.AddComponent<SkyDrift>(d => d.speed = speed);
    }

    /// <summary>The drag line, hidden until a drag shows it.</summary>
    public static GameObject DragLine(Runtime runtime)
    {
        var line = runtime.CreateObject("dragLine");
        line.AddComponent<LineRenderer>(l =>
        {
            l.positionCount = 2;
            l.useWorldSpace = true;
            l.startWidth = Tuning.Flight.LineWidth;
            l.endWidth = Tuning.Flight.LineWidth;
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
        rect.anchoredPosition = position;
        var digits = count.AddComponent<Text>(t =>
        {
            t.text = "0";
            t.fontSize = fontSize;
            t.color = Color.White;
        });
        foreach (var o in outline) o.source = digits;
        count.AddComponent<setBirdCountText>();
        return canvas;
    }
}
