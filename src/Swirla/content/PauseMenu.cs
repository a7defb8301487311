using System.Numerics;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;
using Swirla.Platform.UI;
using Swirla.ui;

namespace Swirla.content;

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
    public static pause Add(GameObject canvas, GameObject menuButton, GameObject? introBlack, bool inFlight)
    {
        var backdrop = canvas.CreateChild("pauseBG");
        backdrop.AddComponent<RectTransform>().Stretch();
        backdrop.AddComponent<Image>(i => i.color = BackdropColor);
        backdrop.AddComponent<CanvasGroup>();
        backdrop.SetActive(false);

        var panel = canvas.CreateChild("pauseBGWhite");
        panel.AddComponent<RectTransform>(r => r.Anchor(new Vector2(0.5f, 0.5f), new Vector2(810f, 750f)));
        Boxed(panel, UiSprites.Paper, UiSprites.Ink, UiSprites.PaperShade, new Vector2(810f, 750f));
        panel.AddComponent<CanvasGroup>();
        panel.SetActive(false);
        panel.AddComponent<AudioSource>(MenuClick);
        var click = panel.AddComponent<buttonClickSound>();

        var strip = panel.CreateChild("pauseBGWhite2");
        strip.AddComponent<RectTransform>(r => r.Anchor(new Vector2(0.5f, 0f), new Vector2(733f, 77f), new Vector2(0.5f, 1f)));
        Boxed(strip, UiSprites.PaperShade, UiSprites.Ink, KeyLip, new Vector2(733f, 77f));

        var heading = panel.CreateChild("heading");
        heading.AddComponent<RectTransform>(r => r.Anchor(new Vector2(0.5f, 1f), new Vector2(700f, 90f), new Vector2(0.5f, 1f)))
            .anchoredPosition = new Vector2(0f, -40f);
        heading.AddComponent<Text>(t =>
        {
            t.text = Heading;
            t.fontSize = 60f;
            t.color = Ink;
            t.wrap = false;
            t.raycastTarget = false;
        });

        var labels = new List<string> { ResumeLabel, pause.MuteLabel, LogbookLabel, ScreenshotLabel };
        if (inFlight) labels.Add(TitleLabel);
        var keys = new List<GameObject>();
        float top = KeysMiddle + (labels.Count - 1) * 0.5f * KeyPitch;
        for (int i = 0; i < labels.Count; i++)
        {
            var key = Key(panel, labels[i]);
            key.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, top - i * KeyPitch);
            keys.Add(key);
        }

        var newMark = keys[2].CreateChild("achievementNewLabel");
        newMark.AddComponent<RectTransform>(r => r.Anchor(new Vector2(1f, 0.5f), new Vector2(120f, 60f), new Vector2(1f, 0.5f)))
            .anchoredPosition = new Vector2(-24f, 6f);
        newMark.AddComponent<Text>(t =>
        {
            t.text = "New";
            t.fontSize = 40f;
            t.color = NewMarkColor;
            t.wrap = false;
            t.raycastTarget = false;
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
        var menu = canvas.AddComponent<pause>(p =>
        {
            p.pauseBG = backdrop;
            p.pauseBGWhite = panel;
            p.pauseBGWhite2 = strip;
            p.achievementBG = logbook;
            p.achievementNewLabel = newMark;
            p.introBlack = introBlack;
            p.muteText = FirstChild(keys[1]).GetComponent<Text>();
            p.pauseButtonOB = menuButton;
            p.menuButtons = keys.Select(k => k.GetComponent<Button>()!).ToList();
            p.menuParticles = specks;
        });

        menuButton.GetComponent<Button>()!.onClick.AddListener(menu.pauseButton);
        keys[0].GetComponent<Button>()!.onClick.AddListener(menu.pauseButton);
        Bind(keys[1], click, menu.mute);
        Bind(keys[2], click, menu.openLogbook);
        Bind(keys[3], click, menu.takeScreenshot);
        if (inFlight) Bind(keys[4], click, menu.changeSceneFunction);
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
            ps.startColor = new Color(1f, 0.97f, 0.9f, 0.55f);
            ps.endColor = new Color(1f, 0.97f, 0.9f, 0f);
            ps.startSize = 0.35f;
            ps.endSize = 0.2f;
            ps.startSpeed = 0.5f;
            ps.startLifetime = 7f;
            ps.emissionRate = 45f;
            ps.shapeRadius = 26f;
            ps.playOnAwake = false;
        });
        specks.AddComponent<pauseParticle>();
        specks.SetActive(false);
        return specks;
    }

    private static Color Ink => new(UiSprites.Ink.R / 255f, UiSprites.Ink.G / 255f, UiSprites.Ink.B / 255f);

    private static void Bind(GameObject key, buttonClickSound click, Action action)
    {
        var button = key.GetComponent<Button>()!;
        button.onClick.AddListener(click.playClick);
        button.onClick.AddListener(action);
    }

    private static void Boxed(GameObject o, Color32 fill, Color32 edge, Color32 lip, Vector2 size)
    {
        var box = o.AddComponent<PixelBox>(b =>
        {
            b.fill = fill;
            b.edge = edge;
            b.lip = lip;
        });
        o.AddComponent<Image>(i => i.sprite = box.SpriteFor(size));
    }

    // A key with its label on its first child; it lights up amber under the keyboard focus.
    private static GameObject Key(GameObject panel, string label)
    {
        var key = panel.CreateChild(label.ToLowerInvariant() + "Button");
        key.AddComponent<RectTransform>(r => r.Anchor(new Vector2(0.5f, 0.5f), KeySize));
        int w = UiSprites.Pixels(KeySize.X), h = UiSprites.Pixels(KeySize.Y);
        var normal = UiSprites.Box(w, h, KeyFill, UiSprites.Ink, KeyLip);
        var focused = UiSprites.Box(w, h, FocusFill, UiSprites.Ink, FocusLip);
        key.AddComponent<Image>(i => i.sprite = normal);
        key.AddComponent<Button>();
        key.AddComponent<MenuKey>(k =>
        {
            k.normal = normal;
            k.focused = focused;
        });
        var text = key.CreateChild("label");
        var rect = text.AddComponent<RectTransform>();
        rect.Stretch();
        rect.anchoredPosition = new Vector2(0f, UiSprites.UnitsPerPixel);
        text.AddComponent<Text>(t =>
        {
            t.text = label;
            t.fontSize = 60f;
            t.color = Ink;
            t.wrap = false;
            t.raycastTarget = false;
        });
        return key;
    }

    private static GameObject FirstChild(GameObject o) => o.Transform.GetChild(0).GameObject;

    // The click the pause menu plays when one of its keys is pressed.
    private static void MenuClick(AudioSource s)
    {
        s.clip = ClickSound.Clip;
        s.playOnAwake = false;
        s.volume = 0.6f;
    }
}
