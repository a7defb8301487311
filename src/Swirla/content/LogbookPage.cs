/*
 * Builds the logbook page as a tree of objects, then connects it to the pause menu in a second
 * step. Build makes a new panel and passes it to Fill, which can also be given an existing panel;
 * Fill creates the header, back button, clipped column, scroll bar and row templates, and returns
 * the parts that Wire needs. Wire must therefore come after one of them, and it gives the opening
 * and the closing component the same set of menu buttons. The page ends up hidden, and the
 * templates are only handed to the AchievementList, so no rows are made here.
 */
using System.Numerics;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.UI;
using Swirla.ui;

namespace Swirla.content;

/// <summary>
/// The logbook page of the pause menu and its row templates: a paper card the size of the menu's white panel with
/// a header, a back arrow and a clipped, scrolling column of rows. All sizes are canvas units of the unscaled panel.
/// </summary>
public static class LogbookPage
{
    public const float Width = 810f, Height = 750f;
    /// <summary>
    /// Margin serves three purposes: the gap at both sides of the column, the gap under it, and the
    /// inset of the texts in the biggest-flock row.
    /// </summary>
    public const float HeaderHeight = 110f, Margin = 28f;
    public const float RowHeight = 84f, InfoHeight = 104f, FlockRowHeight = 104f, SpacerHeight = 30f, ResetRowHeight = 140f;
    public const float NameSize = 40f, DescriptionSize = 30f;

    public static readonly Color Paper = Color.FromHex("#f6f1e7");
    public static readonly Color RowColor = Color.FromHex("#e9e0cf");
    public static readonly Color InfoColor = Color.FromHex("#fbf8f2");
    public static readonly Color Ink = Color.FromHex("#2d3a4a");
    /// <summary>
    /// Also colours the scroll bar's thumb, so a change here shows in both places.
    /// </summary>
    public static readonly Color Unearned = Color.FromHex("#aaa397");
    public static readonly Color NewColor = Color.FromHex("#e8734a");
    public static readonly Color ResetIdle = Color.FromHex("#d9dfe8");
    /// <summary>
    /// The reset button starts in ResetIdle; this colour and ResetDone are handed to
    /// ResetAchievements along with it.
    /// </summary>
    public static readonly Color ResetAsk = Color.FromHex("#f0a04b");
    public static readonly Color ResetDone = Color.FromHex("#8cc98c");

    /// <summary>
    /// The column's width on an unwidened page: 810 - 2 * 28 = 754. The templates start from this
    /// figure.
    /// </summary>
    private static float ColumnWidth => Width - 2f * Margin;

    /// <summary>The parts of a built page that the pause menu wires to its own buttons.</summary>
    public sealed record Parts(GameObject Page, BackButton Back, AchievementList List, LogbookScroll Scroll);

    /// <summary>Builds the page (hidden) under a parent of the menu, centred like the white panel.</summary>
    public static Parts Build(Runtime runtime, GameObject parent)
    {
        var page = parent.CreateChild("achievementBG");
        UiRect.Add(page, r => r.Anchor(new Vector2(0.5f, 0.5f), new Vector2(Width, Height)));
        page.AddComponent<Image>(i => i.color = Paper);
        // Fill switches the page off before returning, so the new panel is already hidden when the
        // caller gets it.
        return Fill(runtime, page);
    }

    /// <summary>Fills an existing logbook panel of the menu (its own look kept) with the page.</summary>
    public static Parts Fill(Runtime runtime, GameObject page)
    {

        var header = page.CreateChild("header");
        UiRect.Add(header, r =>
        {
            // TopBand leaves anchoredPosition alone, so each caller sets it afterwards.
            TopBand(r, 0f, HeaderHeight);
            r.anchoredPosition = Vector2.Zero;
        });
        header.AddComponent<Text>(t =>
        {
            t.text = "Logbook";
            t.fontSize = 50f;
            t.color = Ink;
        });

        var backObj = page.CreateChild("backButton");
        UiRect.Add(backObj, r =>
        {
            // Anchor and pivot are both the top left corner, so the offset counts from there. With
            // 11 above and a height of 88, 11 remain below in the 110 header, which centres the
            // arrow vertically.
            r.Anchor(new Vector2(0f, 1f), new Vector2(88f, 88f), new Vector2(0f, 1f));
            r.anchoredPosition = new Vector2(14f, -11f);
        });
        backObj.AddComponent<Image>(i =>
        {
            i.sprite = PixelArt.Back;
            i.preserveAspect = true;
            i.color = Ink;
        });
        var backButton = backObj.AddComponent<Button>();
        backObj.AddComponent<AudioSource>(Click);
        var back = backObj.AddComponent<BackButton>();
        backButton.onClick.AddListener(back.back);

        var viewport = page.CreateChild("viewport");
        // The rectangle is kept because the scroll bar's track copies its height further down: 750
        // - 110 - 28 = 612.
        var viewRect = UiRect.Add(viewport, r =>
        {
            // The menu widens its panels with the window: the column follows the page's width.
            TopBand(r, Margin, Height - HeaderHeight - Margin);
            r.anchoredPosition = new Vector2(0f, -HeaderHeight);
        });
        // Cuts off the rows that reach beyond the viewport; without it a long column would draw
        // over the header and out of the page.
        viewport.AddComponent<RectMask>();

        var column = viewport.CreateChild("content");
        var columnRect = UiRect.Add(column, r =>
        {
            // The column starts with no height. Its pivot is on the top edge, so any height it
            // gains extends downwards and the first row stays under the header.
            TopBand(r, 0f, 0f);
            r.anchoredPosition = Vector2.Zero;
        });
        column.AddComponent<VerticalLayoutGroup>(l =>
        {
            l.spacing = 8f;
            l.controlChildWidth = true;
        });
        // The list sits on the column and also gets it as its content. Its four templates are
        // created while it is being configured, which is the only use of the runtime parameter.
        var list = column.AddComponent<AchievementList>(l =>
        {
            l.content = column;
            l.achievedColor = Ink;
            l.notAchievedColor = Unearned;
            l.biggestFlockTemplate = BiggestFlockTemplate(runtime);
            l.achievementTemplate = RowTemplate(runtime);
            l.spacerTemplate = SpacerTemplate(runtime);
            l.resetTemplate = ResetTemplate(runtime);
        });
        var track = page.CreateChild("scrollBar");
        UiRect.Add(track, r =>
        {
            // The track hangs from the page, not the viewport, so the mask does not clip it. It is
            // 8 wide and ends 8 short of the right edge, covering 8 to 16 of the 28 margin and so
            // staying clear of the rows.
            r.Anchor(new Vector2(1f, 1f), new Vector2(8f, viewRect.sizeDelta.Y), new Vector2(1f, 1f));
            r.anchoredPosition = new Vector2(-8f, -HeaderHeight);
        });
        track.AddComponent<Image>(i =>
        {
            i.color = RowColor;
            i.raycastTarget = false;
        });
        var thumb = track.CreateChild("thumb");
        var thumbRect = UiRect.Add(thumb, r =>
        {
            r.Anchor(new Vector2(0.5f, 1f), new Vector2(8f, 80f), new Vector2(0.5f, 1f));
            r.anchoredPosition = Vector2.Zero;
        });
        thumb.AddComponent<Image>(i =>
        {
            i.color = Unearned;
            i.raycastTarget = false;
        });
        // Added after the column, back button and thumb because it holds references to all three.
        var scroll = viewport.AddComponent<LogbookScroll>(s =>
        {
            s.content = columnRect;
            s.backButton = back;
            s.thumb = thumbRect;
        });

        // The back button was made before the column existed, so it gets its references only now.
        back.contents = column;
        back.achievementPage = page;
        // Applies to a panel passed straight to Fill as well: it is switched off even if it was
        // showing.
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
        // A button that already has an audio source keeps its own sound; a second source is not
        // added.
        if (logbookButton.GetComponent<AudioSource>() == null) logbookButton.GameObject.AddComponent<AudioSource>(Click);
        // Every call adds another component and listener to the button, so wire a page once.
        var open = logbookButton.GameObject.AddComponent<AchievementButton>(a =>
        {
            a.achievementList = parts.List;
            a.achievementPage = parts.Page;
            a.pauseWhite = pauseWhite;
            a.achievementPageBackButton = parts.Back;
            a.screenshotButton = screenshotButton;
            a.muteButton = muteButton;
            a.menuButton = menuButton;
        });
        logbookButton.onClick.AddListener(open.openAchievement);
        // Mirrors the references given to the opening component, so that both work on the same
        // buttons. A further menu button that both must handle has to be set in both places. The
        // new marker goes to the back button alone.
        var back = parts.Back;
        back.achievementButton = logbookButton;
        back.pauseWhite = pauseWhite;
        back.screenshotButton = screenshotButton;
        back.muteButton = muteButton;
        back.menuButton = menuButton;
        back.achievementNewLabel = newMarker;
        return open;
    }

    // Spans its parent's width less a margin on each side, a fixed height from the top edge.
    private static void TopBand(RectTransform r, float margin, float height)
    {
        // Anchors in both upper corners make the width in sizeDelta relative to the parent: a
        // margin of 28 gives -56, so a page of 810 leaves 754 and a wider page leaves more. The
        // pivot on the top edge makes the height run downwards.
        r.anchorMin = new Vector2(0f, 1f);
        r.anchorMax = new Vector2(1f, 1f);
        r.pivot = new Vector2(0.5f, 1f);
        r.sizeDelta = new Vector2(-2f * margin, height);
    }

    /// <summary>
    /// Shared setup for the back button, the logbook button and the achievement row. With
    /// playOnAwake off, the click does not sound merely because its object appears.
    /// </summary>
    private static void Click(AudioSource s)
    {
        s.clip = LogbookSounds.Click;
        s.playOnAwake = false;
        s.volume = 0.5f;
    }

    /// <summary>
    /// One dark band with the label and the number laid over each other.
    /// </summary>
    private static GameObject BiggestFlockTemplate(Runtime runtime)
    {
        var row = runtime.CreateTemplate("biggestFlock");
        UiRect.Add(row, r => r.sizeDelta = new Vector2(ColumnWidth, FlockRowHeight));
        row.AddComponent<MostBirdsNumber>();
        var title = row.CreateChild(LogbookRows.TitleName);
        UiRect.Add(title, r => r.Stretch());
        title.AddComponent<Image>(i => i.color = Ink);
        var label = title.CreateChild("Label");
        UiRect.Add(label, r => r.Stretch(Margin));
        label.AddComponent<Text>(t =>
        {
            t.text = "Biggest flock";
            t.fontSize = NameSize;
            t.alignment = TextAnchor.MiddleLeft;
            t.color = Paper;
        });
        var number = title.CreateChild(LogbookRows.NumberName);
        // Fills the same inset rectangle as the label; only the left and right alignment keeps the
        // two texts apart.
        UiRect.Add(number, r => r.Stretch(Margin));
        number.AddComponent<Text>(t =>
        {
            t.text = "0";
            t.fontSize = 60f;
            t.alignment = TextAnchor.MiddleRight;
            t.color = Color.FromHex("#f6c453");
        });
        return row;
    }

    /// <summary>
    /// A title bar that works as a button, above an info panel that starts folded away. The
    /// vertical layout stacks the two. Child names come from LogbookRows, so rename them there.
    /// </summary>
    private static GameObject RowTemplate(Runtime runtime)
    {
        var row = runtime.CreateTemplate("achievement");
        UiRect.Add(row, r => r.sizeDelta = new Vector2(ColumnWidth, RowHeight));
        row.AddComponent<VerticalLayoutGroup>(l => l.controlChildWidth = true);
        row.AddComponent<AudioSource>(Click);
        var expand = row.AddComponent<ExpandAchievement>();

        var title = row.CreateChild(LogbookRows.TitleName);
        UiRect.Add(title, r => r.sizeDelta = new Vector2(ColumnWidth, RowHeight));
        title.AddComponent<Image>(i => i.color = RowColor);
        // The button is on the title, while the component that unfolds the row is on the row
        // itself, so pressing the info panel does not fold it.
        title.AddComponent<Button>().onClick.AddListener(expand.expandRetract);

        var arrow = title.CreateChild(LogbookRows.ArrowName);
        UiRect.Add(arrow, r =>
        {
            r.Anchor(new Vector2(0f, 0.5f), new Vector2(36f, 20f), new Vector2(0.5f, 0.5f));
            r.anchoredPosition = new Vector2(40f, 0f);
        });
        arrow.AddComponent<Image>(i =>
        {
            i.sprite = PixelArt.Arrow;
            i.color = Ink;
            // The arrow, name and tag lie over the title and ignore the pointer, so a press on
            // them still reaches the title's button.
            i.raycastTarget = false;
        });

        var name = title.CreateChild(LogbookRows.NameName);
        UiRect.Add(name, r =>
        {
            // The name runs from 78 to 78 + 524 = 602. The tag, 112 wide and 18 from the right
            // edge, starts at 754 - 18 - 112 = 624, which leaves 22 between them. Keep the 230 in
            // step if the tag or the indent changes.
            r.Anchor(new Vector2(0f, 0.5f), new Vector2(ColumnWidth - 230f, RowHeight), new Vector2(0f, 0.5f));
            r.anchoredPosition = new Vector2(78f, 0f);
        });
        name.AddComponent<Text>(t =>
        {
            t.text = LogbookRows.Unknown;
            t.fontSize = NameSize;
            t.alignment = TextAnchor.MiddleLeft;
            t.wrap = false;
            t.raycastTarget = false;
        });

        var fresh = title.CreateChild(LogbookRows.NewName);
        UiRect.Add(fresh, r =>
        {
            r.Anchor(new Vector2(1f, 0.5f), new Vector2(112f, 56f), new Vector2(1f, 0.5f));
            r.anchoredPosition = new Vector2(-18f, 0f);
        });
        fresh.AddComponent<Image>(i =>
        {
            i.sprite = PixelArt.Tag;
            i.color = NewColor;
            i.raycastTarget = false;
        });
        var freshText = fresh.CreateChild("label");
        UiRect.Add(freshText, r => r.Stretch());
        freshText.AddComponent<Text>(t =>
        {
            t.text = "New";
            t.fontSize = 30f;
            t.color = Color.White;
            t.raycastTarget = false;
        });
        // Off in the template, so a row shows the tag only once something switches it on.
        fresh.SetActive(false);

        var info = row.CreateChild(LogbookRows.InfoName);
        UiRect.Add(info, r => r.sizeDelta = new Vector2(ColumnWidth, InfoHeight));
        info.AddComponent<Image>(i =>
        {
            i.color = InfoColor;
            i.raycastTarget = false;
        });
        info.AddComponent<VerticalLayoutGroup>(l =>
        {
            l.paddingLeft = l.paddingRight = 30f;
            l.controlChildWidth = true;
        });
        var description = info.CreateChild(LogbookRows.DescriptionName);
        // The 60 is the info panel's left and right padding of 30 each.
        UiRect.Add(description, r => r.sizeDelta = new Vector2(ColumnWidth - 60f, InfoHeight));
        description.AddComponent<Text>(t =>
        {
            t.fontSize = DescriptionSize;
            t.alignment = TextAnchor.MiddleLeft;
            t.color = Ink;
            t.raycastTarget = false;
        });
        // Folded at first; the row shows only its title until it is expanded.
        info.SetActive(false);
        return row;
    }

    /// <summary>
    /// An empty row with nothing but a height, which makes a gap in the column.
    /// </summary>
    private static GameObject SpacerTemplate(Runtime runtime)
    {
        var spacer = runtime.CreateTemplate("spacer");
        UiRect.Add(spacer, r => r.sizeDelta = new Vector2(ColumnWidth, SpacerHeight));
        return spacer;
    }

    private static GameObject ResetTemplate(Runtime runtime)
    {
        var row = runtime.CreateTemplate("reset");
        UiRect.Add(row, r => r.sizeDelta = new Vector2(ColumnWidth, ResetRowHeight));
        var buttonObj = row.CreateChild("resetButton");
        UiRect.Add(buttonObj, r => r.Anchor(new Vector2(0.5f, 0.5f), new Vector2(560f, 96f)));
        buttonObj.AddComponent<Image>(i => i.sprite = PixelArt.Tag);
        var button = buttonObj.AddComponent<Button>(b => b.normalColor = ResetIdle);
        // No clip is set on this source, unlike the click sources, because the button has two
        // sounds and both are given to ResetAchievements.
        buttonObj.AddComponent<AudioSource>(s =>
        {
            s.playOnAwake = false;
            s.volume = 0.6f;
        });
        // The default colour must match the button's normalColor above, as the label must match
        // IdleLabel, so that the button looks idle from the start.
        var reset = buttonObj.AddComponent<ResetAchievements>(r =>
        {
            r.defaultColor = ResetIdle;
            r.resetColor = ResetAsk;
            r.resetCompleteColor = ResetDone;
            r.clip1 = LogbookSounds.ResetAsk;
            r.clip2 = LogbookSounds.ResetDone;
        });
        button.onClick.AddListener(reset.resetAchievement);
        var label = buttonObj.CreateChild("Text");
        UiRect.Add(label, r => r.Stretch());
        label.AddComponent<Text>(t =>
        {
            t.text = ResetAchievements.IdleLabel;
            t.fontSize = 36f;
            t.color = Ink;
            t.raycastTarget = false;
        });
        return row;
    }
}
