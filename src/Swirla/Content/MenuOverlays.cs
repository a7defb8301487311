using System.Numerics;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.UI;
using Swirla.UI;

namespace Swirla.Content;

/// <summary>
/// The overlays every scene carries: the award pings on their own canvas above the menus (so a ping earned while
/// paused shows over the pause menu), and the screenshot taker with its share sheet and watermark.
/// </summary>
public static class MenuOverlays
{
    /// <summary>Pings draw above the pause menu and the logbook page.</summary>
    public const int PingCanvasOrder = 50;

    public static readonly Color SparkleColor = Color.FromHex("#f6c453");

    /// <summary>"pingCanvas" with the ping holder under the flock count, at the top centre of the screen.</summary>
    public static AchievementPingHolder Pings(Runtime runtime)
    {
        var canvasObj = runtime.CreateObject("pingCanvas");
        canvasObj.AddComponent<Canvas>(c => c.SortingOrder = PingCanvasOrder);
        var holder = canvasObj.CreateChild("achievementPingHolder");
        UiRect.Add(holder, r =>
        {
            r.Anchor(new Vector2(0.5f, 1f), new Vector2(100f, 100f), new Vector2(0.5f, 0.5f));
            r.AnchoredPosition = new Vector2(0f, -270f);
        });
        return holder.AddComponent<AchievementPingHolder>(h => h.Ping = PingTemplate(runtime));
    }

    // One ping: the sound on the root, the marker two levels below it.
    private static GameObject PingTemplate(Runtime runtime)
    {
        var ping = runtime.CreateTemplate("ping");
        UiRect.Add(ping, r => r.Stretch());
        ping.AddComponent<AudioSource>(s =>
        {
            s.Clip = LogbookSounds.Ping;
            s.PlayOnAwake = false;
            s.Volume = 0.55f;
        });
        ping.AddComponent<PingSoundController>();
        var lift = ping.CreateChild("pingOptions");
        UiRect.Add(lift, r => r.Stretch());
        var marker = lift.CreateChild("marker");
        UiRect.Add(marker, r => r.Anchor(new Vector2(0.5f, 0.5f), new Vector2(78f, 78f)));
        marker.AddComponent<Image>(i =>
        {
            i.Sprite = PixelArt.Sparkle;
            i.Color = SparkleColor.WithAlpha(0.85f);
            i.RaycastTarget = false;
        });
        marker.AddComponent<PingOptionsButton>();
        return ping;
    }

    /// <summary>
    /// The watermark shown only while a picture is taken: a starling and the game's name in a dark strip along the
    /// bottom of the screen.
    /// </summary>
    public static GameObject Watermark(GameObject canvas)
    {
        var mark = canvas.CreateChild("screenshotWatermark");
        UiRect.Add(mark, r =>
        {
            r.AnchorMin = new Vector2(0f, 0f);
            r.AnchorMax = new Vector2(1f, 0f);
            r.Pivot = new Vector2(0.5f, 0f);
            r.SizeDelta = new Vector2(0f, 150f);
            r.AnchoredPosition = new Vector2(0f, 40f);
        });
        var plate = mark.CreateChild("plate");
        UiRect.Add(plate, r => r.Anchor(new Vector2(0.5f, 0.5f), new Vector2(620f, 130f)));
        plate.AddComponent<Image>(i =>
        {
            i.Sprite = PixelArt.Tag;
            i.Color = new Color(0.08f, 0.1f, 0.16f, 0.72f);
            i.RaycastTarget = false;
        });
        var bird = plate.CreateChild("starling");
        UiRect.Add(bird, r =>
        {
            r.Anchor(new Vector2(0f, 0.5f), new Vector2(128f, 64f), new Vector2(0f, 0.5f));
            r.AnchoredPosition = new Vector2(40f, 6f);
        });
        bird.AddComponent<Image>(i =>
        {
            i.Sprite = PixelArt.Starling;
            i.Color = Color.White;
            i.RaycastTarget = false;
        });
        var name = plate.CreateChild("name");
        UiRect.Add(name, r =>
        {
            r.Anchor(new Vector2(0f, 0.5f), new Vector2(400f, 70f), new Vector2(0f, 0.5f));
            r.AnchoredPosition = new Vector2(190f, 16f);
        });
        name.AddComponent<Text>(t =>
        {
            t.Value = "Swirla";
            t.FontSize = 60f;
            t.Alignment = TextAnchor.MiddleLeft;
            t.Color = Color.White;
            t.RaycastTarget = false;
        });
        var tag = plate.CreateChild("tag");
        UiRect.Add(tag, r =>
        {
            r.Anchor(new Vector2(0f, 0.5f), new Vector2(400f, 40f), new Vector2(0f, 0.5f));
            r.AnchoredPosition = new Vector2(192f, -34f);
        });
        tag.AddComponent<Text>(t =>
        {
            t.Value = "#swirlagame";
            t.FontSize = 30f;
            t.Alignment = TextAnchor.MiddleLeft;
            t.Color = SparkleColor;
            t.RaycastTarget = false;
        });
        mark.SetActive(false);
        return mark;
    }

    /// <summary>The screenshot taker and its share sheet, on an object that is always active.</summary>
    public static ScreenshotTaker Screenshot(GameObject host, GameObject? pauseButton, GameObject? pauseWhite, GameObject? belowPauseButton,
        GameObject? score, GameObject watermark)
    {
        // The button and its backing fade through their canvas groups.
        foreach (var faded in new[] { pauseButton, pauseWhite })
            if (faded != null && faded.GetComponent<CanvasGroup>() == null) faded.AddComponent<CanvasGroup>();
        host.AddComponent<ShareSheet>();
        return host.AddComponent<ScreenshotTaker>(s =>
        {
            s.PauseMenu = pauseButton;
            s.PauseWhite = pauseWhite;
            s.BelowPauseButton = belowPauseButton;
            s.Score = score;
            s.ScreenshotWatermark = watermark;
        });
    }
}
