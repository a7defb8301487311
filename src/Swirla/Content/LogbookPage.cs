/*
 * Builds the logbook page as a tree of UI objects, in code alone. Build makes a fresh card and
 * hands it to Fill, while Fill can also dress a panel the menu already has; both return the page
 * hidden, with the parts that outside code needs. Fill also makes the row templates and gives them
 * to the list, which sits on the scrolling column inside a masked viewport. Wire comes last,
 * because it takes those parts and ties the opening and closing components to the menu's own
 * buttons. Sizes and colours come mostly from the shared constants at the top, so one change can
 * reach several parts.
 */
using System.Numerics;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.UI;
using Swirla.UI;

namespace Swirla.Content;

/// <summary>
/// The logbook page of the pause menu and its row templates: a paper card the size of the menu's white panel with
/// a header, a back arrow and a clipped, scrolling column of rows. All sizes are canvas units of the unscaled panel.
/// </summary>
public static class LogbookPage
{
    public const float Width = 810f, Height = 750f;
    public const float HeaderHeight = 110f, Margin = 28f;
    /// <summary>
    /// Heights of the row templates. An entry row is RowHeight for its title, plus InfoHeight for
    /// its description when that is shown: 84 + 104 = 188.
    /// </summary>
    public const float RowHeight = 84f, InfoHeight = 104f, FlockRowHeight = 104f, SpacerHeight = 30f, ResetRowHeight = 140f;
    public const float NameSize = 40f, DescriptionSize = 30f;

    /// <summary>
    /// Doubles as the label colour on the dark "Biggest flock" row, so it has to stay readable
    /// against Ink.
    /// </summary>
    public static readonly Color Paper = Color.FromHex("#f6f1e7");
    /// <summary>
    /// Used for the entry titles and for the scroll bar's track.
    /// </summary>
    public static readonly Color RowColor = Color.FromHex("#e9e0cf");
    public static readonly Color InfoColor = Color.FromHex("#fbf8f2");
    /// <summary>
    /// Text colour on the light parts, and the background of the "Biggest flock" row.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#2d3a4a");
    /// <summary>
    /// Colours entries not yet achieved, and also the scroll thumb, which has to stand out from a
    /// track in RowColor.
    /// </summary>
    public static readonly Color Unearned = Color.FromHex("#aaa397");
    public static readonly Color NewColor = Color.FromHex("#e8734a");
    public static readonly Color ResetIdle = Color.FromHex("#d9dfe8");
    public static readonly Color ResetAsk = Color.FromHex("#f0a04b");
    public static readonly Color ResetDone = Color.FromHex("#8cc98c");

    /// <summary>
    /// 810 - 2 * 28 = 754 units, the column's width on a page of the default Width. Templates start
    /// at this width; the column's layout group has ControlChildWidth on, so rows can follow a
    /// wider page.
    /// </summary>
    private static float ColumnWidth => Width - 2f * Margin;

    /// <summary>The parts of a built page that the pause menu wires to its own buttons.</summary>
    public sealed record Parts(GameObject Page, BackButton Back, AchievementList List, LogbookScroll Scroll);

    /// <summary>Builds the page (hidden) under a parent of the menu, centred like the white panel.</summary>
    public static Parts Build(Runtime runtime, GameObject parent)
    {
        var page = parent.CreateChild("achievementBG");
        UiRect.Add(page, r => r.Anchor(new Vector2(0.5f, 0.5f), new Vector2(Width, Height)));
        page.AddComponent<Image>(i => i.Color = Paper);
        // Fill hides the page as its last step, so nothing shows until the logbook is opened.
        return Fill(runtime, page);
    }

    /// <summary>Fills an existing logbook panel of the menu (its own look kept) with the page.</summary>
    public static Parts Fill(Runtime runtime, GameObject page)
    {

        var header = page.CreateChild("header");
        UiRect.Add(header, r =>
        {
            TopBand(r, 0f, HeaderHeight);
            // TopBand sets anchors, pivot and size but no position, so each of its callers places
            // the band itself.
            r.AnchoredPosition = Vector2.Zero;
        });
        header.AddComponent<Text>(t =>
        {
            t.Value = "Logbook";
            t.FontSize = 50f;
            t.Color = Ink;
        });

        var backObj = page.CreateChild("backButton");
        UiRect.Add(backObj, r =>
        {
            // Hung from the page's top left corner. With 88 units of height and an offset of 11,
            // it is centred in the header: 11 + 88 + 11 = 110.
            r.Anchor(new Vector2(0f, 1f), new Vector2(88f, 88f), new Vector2(0f, 1f));
            r.AnchoredPosition = new Vector2(14f, -11f);
        });
        backObj.AddComponent<Image>(i =>
        {
            i.Sprite = PixelArt.Back;
            i.PreserveAspect = true;
            i.Color = Ink;
        });
        var backButton = backObj.AddComponent<Button>();
        backObj.AddComponent<AudioSource>(Click);
        var back = backObj.AddComponent<BackButton>();
        // The listener is added before the component has its references: Fill sets two of them at
        // its end and Wire the rest, so both must have run before the button can be used.
        backButton.OnClick.AddListener(back.Back);

        var viewport = page.CreateChild("viewport");
        // The height is 750 - 110 - 28 = 612, which starts right below the header and leaves one
        // margin free at the bottom. Only the width follows the page; the height comes from the
        // constant, also for a panel passed straight to Fill.
        var viewRect = UiRect.Add(viewport, r =>
        {
            // The menu widens its panels with the window: the column follows the page's width.
            TopBand(r, Margin, Height - HeaderHeight - Margin);
            r.AnchoredPosition = new Vector2(0f, -HeaderHeight);
        });
        // Clips the rows to the viewport, so that the column can be longer than the page without
        // being drawn over the header.
        viewport.AddComponent<RectMask>();

        var column = viewport.CreateChild("content");
        var columnRect = UiRect.Add(column, r =>
        {
            // Starts with no height. The pivot is on the top edge, so the column extends downwards
            // as its height grows and the first row stays put.
            TopBand(r, 0f, 0f);
            r.AnchoredPosition = Vector2.Zero;
        });
        column.AddComponent<VerticalLayoutGroup>(l =>
        {
            l.Spacing = 8f;
            l.ControlChildWidth = true;
        });
        var list = column.AddComponent<AchievementList>(l =>
        {
            l.Content = column;
            l.AchievedColor = Ink;
            l.NotAchievedColor = Unearned;
            l.BiggestFlockTemplate = BiggestFlockTemplate(runtime);
            l.AchievementTemplate = RowTemplate(runtime);
            l.SpacerTemplate = SpacerTemplate(runtime);
            l.ResetTemplate = ResetTemplate(runtime);
        });
        // The bar lies inside the page's right margin: 8 units wide and 8 from the edge, it covers
        // 8 to 16 of the 28 units and stays clear of the rows. It takes its height from the
        // viewport, whose SizeDelta.Y is a true height because both vertical anchors are on the
        // top edge.
        var track = page.CreateChild("scrollBar");
        UiRect.Add(track, r =>
        {
            r.Anchor(new Vector2(1f, 1f), new Vector2(8f, viewRect.SizeDelta.Y), new Vector2(1f, 1f));
            r.AnchoredPosition = new Vector2(-8f, -HeaderHeight);
        });
        track.AddComponent<Image>(i =>
        {
            i.Color = RowColor;
            i.RaycastTarget = false;
        });
        var thumb = track.CreateChild("thumb");
        var thumbRect = UiRect.Add(thumb, r =>
        {
            r.Anchor(new Vector2(0.5f, 1f), new Vector2(8f, 80f), new Vector2(0.5f, 1f));
            r.AnchoredPosition = Vector2.Zero;
        });
        thumb.AddComponent<Image>(i =>
        {
            i.Color = Unearned;
            i.RaycastTarget = false;
        });
        // Added after the column, back button and thumb, since it needs all three.
        var scroll = viewport.AddComponent<LogbookScroll>(s =>
        {
            s.Content = columnRect;
            s.BackButton = back;
            s.Thumb = thumbRect;
        });

        // Set here and not where the component is added, because the column did not exist yet at
        // that point.
        back.Contents = column;
        back.AchievementPage = page;
        page.SetActive(false);
        return new Parts(page, back, list, scroll);
    }

    /// <summary>
    /// Hooks the page to the pause menu: the logbook button turns the white panel away and the page in; the back
    /// button turns them back and shows the menu's "new" marker while any entry is new.
    /// </summary>
    public static AchievementButton Wire(Parts parts, Button logbookButton, GameObject pauseWhite, Button? screenshotButton,
        Button? muteButton, Button? menuButton, GameObject? newMarker)
    {
        // A button that already has an audio source keeps it, with its own clip and volume. Call
        // Wire once per button: each call adds another AchievementButton and another click
        // listener.
        if (logbookButton.GetComponent<AudioSource>() == null) logbookButton.GameObject.AddComponent<AudioSource>(Click);
        var open = logbookButton.GameObject.AddComponent<AchievementButton>(a =>
        {
            a.AchievementList = parts.List;
            a.AchievementPage = parts.Page;
            a.PauseWhite = pauseWhite;
            a.AchievementPageBackButton = parts.Back;
            a.ScreenshotButton = screenshotButton;
            a.MuteButton = muteButton;
            a.MenuButton = menuButton;
        });
        logbookButton.OnClick.AddListener(open.OpenAchievement);
        var back = parts.Back;
        // The back button gets the same panel and buttons as the opening component, so both
        // directions act on one set. A button added to one side belongs on the other too. The
        // optional ones are passed on even when null.
        back.AchievementButton = logbookButton;
        back.PauseWhite = pauseWhite;
        back.ScreenshotButton = screenshotButton;
        back.MuteButton = muteButton;
        back.MenuButton = menuButton;
        back.AchievementNewLabel = newMarker;
        return open;
    }

    // Spans its parent's width less a margin on each side, a fixed height from the top edge.
    private static void TopBand(RectTransform r, float margin, float height)
    {
        r.AnchorMin = new Vector2(0f, 1f);
        r.AnchorMax = new Vector2(1f, 1f);
        r.Pivot = new Vector2(0.5f, 1f);
        // With the anchors at both sides, the X size is a difference from the parent's width: a
        // margin of 28 gives -56, so 754 on a page of 810. The Y anchors coincide, so there the
        // size is the height itself.
        r.SizeDelta = new Vector2(-2f * margin, height);
    }

    /// <summary>
    /// Shared setup for the sources of the back button, the logbook button and the entry rows.
    /// PlayOnAwake is off so that a row or page coming into view makes no sound.
    /// </summary>
    private static void Click(AudioSource s)
    {
        s.Clip = LogbookSounds.Click;
        s.PlayOnAwake = false;
        s.Volume = 0.5f;
    }

    private static GameObject BiggestFlockTemplate(Runtime runtime)
    {
        var row = runtime.CreateTemplate("biggestFlock");
        UiRect.Add(row, r => r.SizeDelta = new Vector2(ColumnWidth, FlockRowHeight));
        row.AddComponent<MostBirdsNumber>();
        var title = row.CreateChild(LogbookRows.TitleName);
        UiRect.Add(title, r => r.Stretch());
        title.AddComponent<Image>(i => i.Color = Ink);
        var label = title.CreateChild("Label");
        UiRect.Add(label, r => r.Stretch(Margin));
        label.AddComponent<Text>(t =>
        {
            t.Value = "Biggest flock";
            t.FontSize = NameSize;
            t.Alignment = TextAnchor.MiddleLeft;
            t.Color = Paper;
        });
        // Covers the same inset area as the label; the two share the line because one text is
        // aligned left and the other right.
        var number = title.CreateChild(LogbookRows.NumberName);
        UiRect.Add(number, r => r.Stretch(Margin));
        number.AddComponent<Text>(t =>
        {
            t.Value = "0";
            t.FontSize = 60f;
            t.Alignment = TextAnchor.MiddleRight;
            t.Color = Color.FromHex("#f6c453");
        });
        return row;
    }

    private static GameObject RowTemplate(Runtime runtime)
    {
        var row = runtime.CreateTemplate("achievement");
        UiRect.Add(row, r => r.SizeDelta = new Vector2(ColumnWidth, RowHeight));
        // Stacks the title above the description, which is a sibling of the title and not its
        // child.
        row.AddComponent<VerticalLayoutGroup>(l => l.ControlChildWidth = true);
        row.AddComponent<AudioSource>(Click);
        var expand = row.AddComponent<ExpandAchievement>();

        var title = row.CreateChild(LogbookRows.TitleName);
        UiRect.Add(title, r => r.SizeDelta = new Vector2(ColumnWidth, RowHeight));
        title.AddComponent<Image>(i => i.Color = RowColor);
        // Only the title carries the button, so a click on the description does not call
        // ExpandRetract.
        title.AddComponent<Button>().OnClick.AddListener(expand.ExpandRetract);

        var arrow = title.CreateChild(LogbookRows.ArrowName);
        UiRect.Add(arrow, r =>
        {
            r.Anchor(new Vector2(0f, 0.5f), new Vector2(36f, 20f), new Vector2(0.5f, 0.5f));
            r.AnchoredPosition = new Vector2(40f, 0f);
        });
        arrow.AddComponent<Image>(i =>
        {
            i.Sprite = PixelArt.Arrow;
            i.Color = Ink;
            i.RaycastTarget = false;
        });

        var name = title.CreateChild(LogbookRows.NameName);
        UiRect.Add(name, r =>
        {
            // The name runs from 78 to 78 + 524 = 602. The "New" tag, 112 wide and 18 from the
            // right edge, starts at 624, so a name that fits its box stays 22 units clear of it.
            // Change the 230 together with the tag's size or offset.
            r.Anchor(new Vector2(0f, 0.5f), new Vector2(ColumnWidth - 230f, RowHeight), new Vector2(0f, 0.5f));
            r.AnchoredPosition = new Vector2(78f, 0f);
        });
        name.AddComponent<Text>(t =>
        {
            t.Value = LogbookRows.Unknown;
            t.FontSize = NameSize;
            t.Alignment = TextAnchor.MiddleLeft;
            t.Wrap = false;
            // The title's parts are not raycast targets, which leaves the title's own image to
            // take the clicks.
            t.RaycastTarget = false;
        });

        var fresh = title.CreateChild(LogbookRows.NewName);
        UiRect.Add(fresh, r =>
        {
            r.Anchor(new Vector2(1f, 0.5f), new Vector2(112f, 56f), new Vector2(1f, 0.5f));
            r.AnchoredPosition = new Vector2(-18f, 0f);
        });
        fresh.AddComponent<Image>(i =>
        {
            i.Sprite = PixelArt.Tag;
            i.Color = NewColor;
            i.RaycastTarget = false;
        });
        var freshText = fresh.CreateChild("label");
        UiRect.Add(freshText, r => r.Stretch());
        freshText.AddComponent<Text>(t =>
        {
            t.Value = "New";
            t.FontSize = 30f;
            t.Color = Color.White;
            t.RaycastTarget = false;
        });
        fresh.SetActive(false);

        var info = row.CreateChild(LogbookRows.InfoName);
        UiRect.Add(info, r => r.SizeDelta = new Vector2(ColumnWidth, InfoHeight));
        info.AddComponent<Image>(i =>
        {
            i.Color = InfoColor;
            i.RaycastTarget = false;
        });
        info.AddComponent<VerticalLayoutGroup>(l =>
        {
            l.PaddingLeft = l.PaddingRight = 30f;
            l.ControlChildWidth = true;
        });
        var description = info.CreateChild(LogbookRows.DescriptionName);
        // The 60 is the layout group's left and right padding of 30 each, leaving 694 units for
        // the text; keep them in step.
        UiRect.Add(description, r => r.SizeDelta = new Vector2(ColumnWidth - 60f, InfoHeight));
        description.AddComponent<Text>(t =>
        {
            t.FontSize = DescriptionSize;
            t.Alignment = TextAnchor.MiddleLeft;
            t.Color = Ink;
            t.RaycastTarget = false;
        });
        info.SetActive(false);
        return row;
    }

    /// <summary>
    /// An empty area with nothing to draw. With the column's spacing of 8 on both sides, it sets
    /// its neighbours 8 + 30 + 8 = 46 units apart.
    /// </summary>
    private static GameObject SpacerTemplate(Runtime runtime)
    {
        var spacer = runtime.CreateTemplate("spacer");
        UiRect.Add(spacer, r => r.SizeDelta = new Vector2(ColumnWidth, SpacerHeight));
        return spacer;
    }

    private static GameObject ResetTemplate(Runtime runtime)
    {
        var row = runtime.CreateTemplate("reset");
        UiRect.Add(row, r => r.SizeDelta = new Vector2(ColumnWidth, ResetRowHeight));
        var buttonObj = row.CreateChild("resetButton");
        UiRect.Add(buttonObj, r => r.Anchor(new Vector2(0.5f, 0.5f), new Vector2(560f, 96f)));
        buttonObj.AddComponent<Image>(i => i.Sprite = PixelArt.Tag);
        // The idle colour is set on the button and not on the image, and again as DefaultColor
        // below; the two must match.
        var button = buttonObj.AddComponent<Button>(b => b.NormalColor = ResetIdle);
        // No clip is set here, unlike in Click, because this button has two sounds, which go to
        // ResetAchievements below.
        buttonObj.AddComponent<AudioSource>(s =>
        {
            s.PlayOnAwake = false;
            s.Volume = 0.6f;
        });
        var reset = buttonObj.AddComponent<ResetAchievements>(r =>
        {
            r.DefaultColor = ResetIdle;
            r.ResetColor = ResetAsk;
            r.ResetCompleteColor = ResetDone;
            r.AskClip = LogbookSounds.ResetAsk;
            r.DoneClip = LogbookSounds.ResetDone;
        });
        button.OnClick.AddListener(reset.ResetAchievement);
        var label = buttonObj.CreateChild("Text");
        UiRect.Add(label, r => r.Stretch());
        label.AddComponent<Text>(t =>
        {
            // Taken from ResetAchievements so that the first text shown is the component's own
            // idle wording.
            t.Value = ResetAchievements.IdleLabel;
            t.FontSize = 36f;
            t.Color = Ink;
            t.RaycastTarget = false;
        });
        return row;
    }
}
