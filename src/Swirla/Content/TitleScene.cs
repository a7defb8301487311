using System.Numerics;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;
using Swirla.Platform.UI;
using Swirla.Tracking;
using Swirla.UI;

namespace Swirla.Content;

public static partial class SceneCatalog
{
    /// <summary>
    /// The title scene "Title": its own persistent object (kept only when the process starts here), the sky that
    /// draws this visit's palette and hands it to the next game scene, a static row of hills, the camera target the
    /// title drifts up, the bird target the title flock gathers at, and the canvas with the title, the start
    /// button, the menu button and the black cover.
    /// </summary>
    static partial void BuildTitleScene(Runtime runtime)
    {
        GameLayers.Define();
        GameLayers.ApplyCollisionMatrix(Swirla.Platform.Physics.PhysicsWorld.Of(runtime));

        var persistent = GameScenePieces.PersistentObject(runtime);
        GameSceneSections.Persistent(runtime, persistent);
        var scripts = runtime.CreateObject(SceneNames.Scripts);
        var tuning = scripts.AddComponent<SceneTuning>(Tuning.Apply);
        FlockTuning.Apply(tuning);
        // No player to steer here; the flock reads the depth band from the flight controller.
        scripts.AddComponent<Player.PlayerFlightController>(c =>
        {
            c.PlayerZOffset = Tuning.Flight.PlayerZOffset;
            c.PlayerZSpeed = Tuning.Flight.PlayerZSpeed;
            c.PlayerMaxZ = Tuning.Flight.PlayerMaxZ;
        });
        var (cameraTarget, camera) = TitleScenePieces.CameraRig(runtime);
        GameScenePieces.Sky(runtime, camera, new SharedMaterials()).GetComponent<World.SkyController>()!.TitleScreen = true;
        var hills = WorldContent.AddTitleHills(runtime, scripts);
        hills.BackgroundOffset!.Transform.Position = TitleScenePieces.HillsOffset;
        var birdTarget = runtime.CreateObject(SceneNames.FlockTarget);
        birdTarget.Transform.Position = TitleScenePieces.BirdTargetStart;
        var starling = BirdTemplates.Starling(runtime, new Material("title bird", Color.Black));

        var ui = TitleScenePieces.Canvas(runtime);
        scripts.AddComponent<TitlePage>(t =>
        {
            t.Starling = starling;
            t.Title = ui.Title;
            t.StartButton = ui.StartButton;
            t.TitleHolder = ui.TitleHolder;
            t.PauseButton = ui.PauseButton;
            t.CameraTarget = cameraTarget;
            t.BirdTarget = birdTarget;
            t.BgHolder = hills.BackgroundOffset;
            t.IntroBlack = ui.IntroBlack;
            t.Canvas = ui.Canvas;
        });
        ui.StartButton.GetComponent<Button>()!.OnClick.AddListener(scripts.GetComponent<TitlePage>()!.ChangeSceneFunction);
        var menu = PauseMenu.Add(ui.Canvas.GameObject, ui.PauseButton, ui.IntroBlack, inFlight: false);
        MenuHookup.Attach(runtime, menu, ui.Canvas.GameObject, null);
    }
}

/// <summary>The objects of the title's canvas that the title page and the menu work with.</summary>
public sealed record TitleCanvas(Canvas Canvas, GameObject TitleHolder, GameObject Title, GameObject StartButton,
    GameObject PauseButton, GameObject IntroBlack);

/// <summary>The pieces of the title scene.</summary>
public static class TitleScenePieces
{
    /// <summary>The title's name, spelt out in the pixel font.</summary>
    public const string TitleText = "Swirla";

    public const string StartLabel = "Start";

    /// <summary>The title's letter height in canvas units.</summary>
    public const float TitleSize = 200f;

    /// <summary>
    /// Where the title sits when it has risen, in canvas units above the middle: a sixth of the canvas's height, so
    /// it keeps clear of the top edge on a landscape window as on a portrait one.
    /// </summary>
    public static float TitleHeight(Canvas canvas) => 0.17f * canvas.Size.Y;

    /// <summary>The start button's size and its height above the bottom edge, in canvas units.</summary>
    public static readonly Vector2 StartButtonSize = new(420f, 140f);
    public const float StartButtonLift = 220f;

    /// <summary>The menu button in the top-right corner and its margin.</summary>
    public const float MenuButtonSize = 120f, MenuButtonMargin = 40f;

    /// <summary>The bird target starts off to one side (mirrored on half the visits) and glides to the middle.</summary>
    public static readonly Vector3 BirdTargetStart = new(6f, 2f, 0f);

    /// <summary>The title's row of hills is lifted so its skyline shows above the fainter, flattened copy.</summary>
    public static readonly Vector3 HillsOffset = new(0f, 11f, 0f);

    public static readonly Color TitleColor = Color.FromHex("#fff6e6");

    /// <summary>One font pixel below the title, so it reads on the palest sky.</summary>
    public static readonly Color TitleShadow = new(0.12f, 0.1f, 0.17f, 0.55f);

    /// <summary>
    /// Where the Start button's middle lies on a window (pixels from the bottom-left), for a finger that taps it
    /// without looking: the title canvas's own fit, worked out from the window rectangle the canvas covers.
    /// </summary>
    public static Vector2 StartButtonCentre(Rect canvasArea)
    {
        var canvas = new Canvas();
        float k = canvas.ScaleFor(canvasArea.Width, canvasArea.Height);
        float s = CanvasFit.TitleScale(k);
        return new Vector2(canvasArea.Center.X, canvasArea.Y + (StartButtonLift + 0.5f * StartButtonSize.Y * s) * k);
    }

    /// <summary>"cameraTarget" with the title camera: the game's camera, without following a player.</summary>
    public static (GameObject target, Camera camera) CameraRig(Runtime runtime)
    {
        var target = runtime.CreateObject(SceneNames.CameraTarget);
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
            p.DefaultOrthoSize = Tuning.Camera.DefaultOrthoSize;
            p.PixelsPerUnit = Tuning.Camera.PixelsPerUnit;
            p.MaxOrthographicSize = Tuning.Camera.MaxOrthographicSize;
            p.NoZoom = true;
        });
        return (target, camera);
    }

    /// <summary>"Canvas" with "TitleHolder" (the title its first child), "playButton", the menu button and the cover.</summary>
    public static TitleCanvas Canvas(Runtime runtime)
    {
        var canvasObject = runtime.CreateObject(SceneNames.Canvas);
        var canvas = canvasObject.AddComponent<Canvas>();

        // The title's shadow is drawn first, so it lives beside the title's holder rather than in it.
        var shadowHolder = canvasObject.CreateChild("titleShadowHolder");
        shadowHolder.AddComponent<RectTransform>(r => r.Anchor(new Vector2(0.5f, 0.5f), new Vector2(1000f, 300f)));
        var shadow = shadowHolder.CreateChild("titleShadow");
        shadow.AddComponent<RectTransform>(r => r.Anchor(new Vector2(0.5f, 0.5f), new Vector2(1000f, 280f)));

        var holder = canvasObject.CreateChild(SceneNames.TitleHolder);
        holder.AddComponent<RectTransform>(r => r.Anchor(new Vector2(0.5f, 0.5f), new Vector2(1000f, 300f)));
        var title = holder.CreateChild("title");
        title.AddComponent<RectTransform>(r => r.Anchor(new Vector2(0.5f, 0.5f), new Vector2(1000f, 280f)))
            .AnchoredPosition = new Vector2(0f, TitleHeight(canvas));
        title.AddComponent<Text>(t =>
        {
            t.Value = TitleText;
            t.FontSize = TitleSize;
            t.Color = TitleColor;
            t.Wrap = false;
            t.RaycastTarget = false;
        });

        var titleText = title.GetComponent<Text>()!;
        shadow.AddComponent<Text>(t =>
        {
            t.Value = TitleText;
            t.FontSize = TitleSize;
            t.Wrap = false;
            t.RaycastTarget = false;
            t.Color = Color.Clear;
        });
        shadow.AddComponent<TextShadow>(s =>
        {
            s.Source = titleText;
            s.SourceHolder = holder.Transform;
            s.Color = TitleShadow;
        });

        var start = KeyButton(canvasObject, SceneNames.PlayButton, StartLabel, StartButtonSize, 70f);
        var startRect = start.GetComponent<RectTransform>()!;
        startRect.Anchor(new Vector2(0.5f, 0f), StartButtonSize, new Vector2(0.5f, 0f));
        startRect.AnchoredPosition = new Vector2(0f, StartButtonLift);

        var menu = MenuButton(canvasObject);

        var black = BlackCover.Make(canvasObject.CreateChild("introBlack"));
        return new TitleCanvas(canvas, holder, title, start, menu, black);
    }

    /// <summary>A paper-coloured key with a dark label on its first child.</summary>
    public static GameObject KeyButton(GameObject parent, string name, string label, Vector2 size, float fontSize)
    {
        var button = parent.CreateChild(name);
        button.AddComponent<RectTransform>(r => r.Anchor(new Vector2(0.5f, 0.5f), size));
        button.AddComponent<Image>(i => i.Sprite = UiSprites.Box(UiSprites.Pixels(size.X), UiSprites.Pixels(size.Y),
            UiSprites.Paper, UiSprites.Ink, UiSprites.PaperShade));
        button.AddComponent<Button>();
        var text = button.CreateChild("label");
        // The label sits a little above the key's lower lip.
        var textRect = text.AddComponent<RectTransform>();
        textRect.Stretch();
        textRect.AnchoredPosition = new Vector2(0f, UiSprites.UnitsPerPixel);
        text.AddComponent<Text>(t =>
        {
            t.Value = label;
            t.FontSize = fontSize;
            t.Color = new Color(UiSprites.Ink.R / 255f, UiSprites.Ink.G / 255f, UiSprites.Ink.B / 255f);
            t.Wrap = false;
            t.RaycastTarget = false;
        });
        return button;
    }

    /// <summary>The menu (pause) button in the top-right corner: a dark glass key with two bars as its label.</summary>
    public static GameObject MenuButton(GameObject canvas)
    {
        var size = new Vector2(MenuButtonSize);
        var button = canvas.CreateChild("pauseButton");
        button.AddComponent<RectTransform>(r => r.Anchor(new Vector2(1f, 1f), size, new Vector2(1f, 1f)))
            .AnchoredPosition = new Vector2(-MenuButtonMargin, -MenuButtonMargin);
        button.AddComponent<Image>(i => i.Sprite = UiSprites.Box(UiSprites.Pixels(size.X), UiSprites.Pixels(size.Y),
            UiSprites.Glass, UiSprites.Glass, UiSprites.GlassShade));
        button.AddComponent<Button>();
        var label = button.CreateChild("label");
        var labelRect = label.AddComponent<RectTransform>();
        labelRect.Stretch();
        labelRect.AnchoredPosition = new Vector2(0f, UiSprites.UnitsPerPixel * 0.5f);
        label.AddComponent<Text>(t =>
        {
            t.Value = "||";
            t.FontSize = 60f;
            t.Color = TitleColor;
            t.Wrap = false;
            t.RaycastTarget = false;
        });
        return button;
    }
}
