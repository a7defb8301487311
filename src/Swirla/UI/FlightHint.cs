using System.Numerics;
using Swirla.Frame;
using Swirla.Player;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.UI;

namespace Swirla.UI;

/// <summary>
/// The first-run hint, "Drag to fly" with the keys and the gamepad beside it, low on the screen. It stays until the
/// player has steered for a few seconds, then fades, and the settings remember it was seen so it never shows again.
/// </summary>
public sealed class FlightHint : Component
{
    /// <summary>Settings key set once the hint has done its work.</summary>
    public const string SeenSetting = "hint.flightSeen";

    /// <summary>Seconds of steering after which the player has got it.</summary>
    public const float SteerSeconds = 3f;

    private const float FadeSeconds = 0.6f;
    private const string TitleName = "title";
    private const string IntroTextName = "introText";

    public PlayerFlightController? Flight;
    public CanvasGroup? Group;
    private float _steered;
    private float _fade = -1f;

    public override void Start()
    {
        Flight ??= Find(SceneNames.Scripts)?.GetComponent<PlayerFlightController>();
        Group ??= GetComponent<CanvasGroup>();
        if (Runtime.Settings.GetInt(SeenSetting) != 0) GameObject.SetActive(false);
        // Where the run opens with its own "Drag to fly" line, the hint adds only the keys and the gamepad.
        else if (Find(IntroTextName) != null && GameObject.Transform.Find(TitleName) is { } title) title.GameObject.SetActive(false);
    }

    public override void Update()
    {
        if (_fade >= 0f)
        {
            _fade += Time.RealDeltaTime;
            if (Group != null) Group.Alpha = Mathf.Clamp01(1f - _fade / FadeSeconds);
            if (_fade >= FadeSeconds) GameObject.SetActive(false);
            return;
        }
        if (Time.TimeScale <= 0f || Flight == null || !Flight.State.Influencing) return;
        _steered += Time.RealDeltaTime;
        if (_steered < SteerSeconds) return;
        Runtime.Settings.SetInt(SeenSetting, 1);
        _fade = 0f;
    }

    /// <summary>The hint on its own canvas above the game, hidden once the settings say it was seen.</summary>
    public static GameObject Build(Runtime runtime)
    {
        var canvas = runtime.CreateObject("flightHintCanvas");
        canvas.AddComponent<Canvas>(c => c.SortingOrder = 5);
        var root = canvas.CreateChild("flightHint");
        root.AddComponent<RectTransform>(r => r.Anchor(new Vector2(0.5f, 0.2f), new Vector2(820f, 400f)));
        root.AddComponent<CanvasGroup>(g =>
        {
            g.Interactable = false;
            g.BlocksRaycasts = false;
        });
        root.AddComponent<Image>(i =>
        {
            i.Color = Color.Black.WithAlpha(0.35f);
            i.RaycastTarget = false;
        });
        Line(root, TitleName, "Drag to fly", 100f, new Vector2(0f, 120f), 0.95f);
        Line(root, "keys", "or arrows / WASD", 44f, new Vector2(0f, 15f), 0.85f);
        Line(root, "pad", "or left stick", 44f, new Vector2(0f, -60f), 0.85f);
        Line(root, "boost", "Shift, trigger: fastest", 44f, new Vector2(0f, -135f), 0.85f);
        root.AddComponent<FlightHint>();
        return canvas;
    }

    private static void Line(GameObject parent, string name, string text, float size, Vector2 at, float alpha)
    {
        var line = parent.CreateChild(name);
        line.AddComponent<RectTransform>(r => r.Anchor(new Vector2(0.5f, 0.5f), new Vector2(880f, size * 1.4f))).AnchoredPosition = at;
        line.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = size;
            t.Wrap = false;
            t.Color = Color.White.WithAlpha(alpha);
            t.RaycastTarget = false;
        });
    }
}
