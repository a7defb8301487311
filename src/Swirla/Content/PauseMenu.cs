using System.Numerics;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;
using Swirla.Platform.UI;
using Swirla.UI;

namespace Swirla.Content;

/// <summary>
/// The pause menu of a scene's canvas: a dim glass backdrop over the whole window and a paper panel with its keys
/// (Resume, Mute, Logbook, Screenshot and, in a flight, Title), an empty logbook panel for the logbook page, and the
/// controller on the canvas. The menu button and the black cover are moved on top of the menu.
/// </summary>
public static class PauseMenu
{
    public const string ResumeLabel = "Resume", LogbookLabel = "Logbook", ScreenshotLabel = "Screenshot", TitleLabel = "Title";
    public const string Heading = "Paused";

    /// <summary>A key's size in canvas units and the distance between keys.</summary>
    public static readonly Vector2 KeySize = new(560f, 96f);
    public const float KeyPitch = 116f;

    /// <summary>The middle of the panel's room for keys, under its heading (canvas units from the panel's middle).</summary>
    public const float KeysMiddle = -45f;

    public static readonly Color32 KeyFill = Color32.FromHex("#e6d6bb"), KeyLip = Color32.FromHex("#c7b391");
    public static readonly Color32 FocusFill = Color32.FromHex("#ffd27a"), FocusLip = Color32.FromHex("#e0a94a");
    public static readonly Color BackdropColor = new(0.05f, 0.04f, 0.1f, 0.55f);
    public static readonly Color NewMarkColor = Color.FromHex("#d9572b");

    /// <summary>Builds the menu into the canvas; returns its controller.</summary>
    public static PauseController Add(GameObject canvas, GameObject menuButton, GameObject? introBlack, bool inFlight)
    {
        var backdrop = canvas.CreateChild("pauseBG");
        backdrop.AddComponent<RectTransform>().Stretch();
        backdrop.AddComponent<Image>(i => i.Color = BackdropColor);
        backdrop.AddComponent<CanvasGroup>();
        backdrop.SetActive(false);

        var panel = canvas.CreateChild("pauseBGWhite");
        panel.AddComponent<RectTransform>(r => r.Anchor(new Vector2(0.5f, 0.5f), new Vector2(810f, 750f)));
        Boxed(panel, UiSprites.Paper, UiSprites.Ink, UiSprites.PaperShade, new Vector2(810f, 750f));
        panel.AddComponent<CanvasGroup>();
        panel.SetActive(false);
        panel.AddComponent<AudioSource>(MenuClick);
        var click = panel.AddComponent<ButtonClickSound>();

        var strip = panel.CreateChild("pauseBGWhite2");
        strip.AddComponent<RectTransform>(r => r.Anchor(new Vector2(0.5f, 0f), new Vector2(733f, 77f), new Vector2(0.5f, 1f)));
        Boxed(strip, UiSprites.PaperShade, UiSprites.Ink, KeyLip, new Vector2(733f, 77f));

        var heading = panel.CreateChild("heading");
        heading.AddComponent<RectTransform>(r => r.Anchor(new Vector2(0.5f, 1f), new Vector2(700f, 90f), new Vector2(0.5f, 1f)))
            .AnchoredPosition = new Vector2(0f, -40f);
        heading.AddComponent<Text>(t =>
        {
            t.Value = Heading;
            t.FontSize = 60f;
            t.Color = Ink;
            t.Wrap = false;
            t.RaycastTarget = false;
        });

        var labels = new List<string> { ResumeLabel, PauseController.MuteLabel, LogbookLabel, ScreenshotLabel };
        if (inFlight) labels.Add(TitleLabel);
        var keys = new List<GameObject>();
        float top = KeysMiddle + (labels.Count - 1) * 0.5f * KeyPitch;
        for (int i = 0; i < labels.Count; i++)
        {
            var key = Key(panel, labels[i]);
            key.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, top - i * KeyPitch);
            keys.Add(key);
        }

        var newMark = keys[2].CreateChild("achievementNewLabel");
        newMark.AddComponent<RectTransform>(r => r.Anchor(new Vector2(1f, 0.5f), new Vector2(120f, 60f), new Vector2(1f, 0.5f)))
            .AnchoredPosition = new Vector2(-24f, 6f);
        newMark.AddComponent<Text>(t =>
        {
            t.Value = "New";
            t.FontSize = 40f;
            t.Color = NewMarkColor;
            t.Wrap = false;
            t.RaycastTarget = false;
        });
        newMark.SetActive(false);

        var logbook = canvas.CreateChild("achievementBG");
        logbook.AddComponent<RectTransform>(r => r.Anchor(new Vector2(0.5f, 0.5f), new Vector2(810f, 750f)));
        Boxed(logbook, UiSprites.Paper, UiSprites.Ink, UiSprites.PaperShade, new Vector2(810f, 750f));
        logbook.SetActive(false);

        var specks = Specks(canvas.Runtime);

        menuButton.Transform.SetAsLastSibling();
        introBlack?.Transform.SetAsLastSibling();

        canvas.AddComponent<AudioSource>(MenuClick);
        var menu = canvas.AddComponent<PauseController>(p =>
        {
            p.PauseBG = backdrop;
            p.PauseBGWhite = panel;
            p.PauseBGWhiteStrip = strip;
            p.AchievementBG = logbook;
            p.AchievementNewLabel = newMark;
            p.IntroBlack = introBlack;
            p.MuteText = FirstChild(keys[1]).GetComponent<Text>();
            p.PauseButtonObject = menuButton;
            p.MenuButtons = keys.Select(k => k.GetComponent<Button>()!).ToList();
            p.MenuParticles = specks;
        });

        menuButton.GetComponent<Button>()!.OnClick.AddListener(menu.PauseButton);
        keys[0].GetComponent<Button>()!.OnClick.AddListener(menu.PauseButton);
        Bind(keys[1], click, menu.Mute);
        Bind(keys[2], click, menu.OpenLogbook);
        Bind(keys[3], click, menu.TakeScreenshot);
        if (inFlight) Bind(keys[4], click, menu.ChangeSceneFunction);
        return menu;
    }

    // A field of pale specks hung in front of the camera, seen through the dim backdrop while the menu is open.
    private static GameObject? Specks(Runtime runtime)
    {
        // Found by its tag: while the scene is being built the camera has not announced itself yet.
        var camera = runtime.FindWithTag(Camera.MainCameraTag);
        if (camera == null) return null;
        var specks = camera.CreateChild("pauseParticles", new Vector3(0f, 0f, 12f));
        specks.AddComponent<ParticleSystem>(ps =>
        {
            ps.StartColor = new Color(1f, 0.97f, 0.9f, 0.55f);
            ps.EndColor = new Color(1f, 0.97f, 0.9f, 0f);
            ps.StartSize = 0.35f;
            ps.EndSize = 0.2f;
            ps.StartSpeed = 0.5f;
            ps.StartLifetime = 7f;
            ps.EmissionRate = 45f;
            ps.ShapeRadius = 26f;
            ps.PlayOnAwake = false;
        });
        specks.AddComponent<PauseSpecks>();
        specks.SetActive(false);
        return specks;
    }

    private static Color Ink => new(UiSprites.Ink.R / 255f, UiSprites.Ink.G / 255f, UiSprites.Ink.B / 255f);

    private static void Bind(GameObject key, ButtonClickSound click, Action action)
    {
        var button = key.GetComponent<Button>()!;
        button.OnClick.AddListener(click.PlayClick);
        button.OnClick.AddListener(action);
    }

    private static void Boxed(GameObject o, Color32 fill, Color32 edge, Color32 lip, Vector2 size)
    {
        var box = o.AddComponent<PixelBox>(b =>
        {
            b.Fill = fill;
            b.Edge = edge;
            b.Lip = lip;
        });
        o.AddComponent<Image>(i => i.Sprite = box.SpriteFor(size));
    }

    // A key with its label on its first child; it lights up amber under the keyboard focus.
    private static GameObject Key(GameObject panel, string label)
    {
        var key = panel.CreateChild(label.ToLowerInvariant() + "Button");
        key.AddComponent<RectTransform>(r => r.Anchor(new Vector2(0.5f, 0.5f), KeySize));
        int w = UiSprites.Pixels(KeySize.X), h = UiSprites.Pixels(KeySize.Y);
        var normal = UiSprites.Box(w, h, KeyFill, UiSprites.Ink, KeyLip);
        var focused = UiSprites.Box(w, h, FocusFill, UiSprites.Ink, FocusLip);
        key.AddComponent<Image>(i => i.Sprite = normal);
        key.AddComponent<Button>();
        key.AddComponent<MenuKey>(k =>
        {
            k.NormalSprite = normal;
            k.FocusedSprite = focused;
        });
        var text = key.CreateChild("label");
        var rect = text.AddComponent<RectTransform>();
        rect.Stretch();
        rect.AnchoredPosition = new Vector2(0f, UiSprites.UnitsPerPixel);
        text.AddComponent<Text>(t =>
        {
            t.Value = label;
            t.FontSize = 60f;
            t.Color = Ink;
            t.Wrap = false;
            t.RaycastTarget = false;
        });
        return key;
    }

    private static GameObject FirstChild(GameObject o) => o.Transform.GetChild(0).GameObject;

    // The click the pause menu plays when one of its keys is pressed.
    private static void MenuClick(AudioSource s)
    {
        s.Clip = ClickSound.Clip;
        s.PlayOnAwake = false;
        s.Volume = 0.6f;
    }
}
