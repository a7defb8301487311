/*
 * Drives the logbook page through a paused menu built by MenuHarness, from the saved bytes to what
 * the rows, the menu marker and the save file show. A test may put a save in place first, then
 * starts the harness, opens the page and acts on its rows, its scroll or the input. Start must
 * follow WithSave, because the save is read from disk by the started process. The menu's time
 * scale is 0, so every wait is in real time.
 */
using Swirla.Logbook;
using Swirla.Platform.Mathematics;
using Swirla.Platform.UI;
using Swirla.Tests.Logbook;
using Swirla.UI;

namespace Swirla.Tests.Ui;

public sealed class LogbookPageTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so each has its own
    /// harness, and Dispose ends it even when an assertion fails.
    /// </summary>
    private readonly MenuHarness _menu = new();

    public void Dispose() => _menu.Dispose();

    private static Text NameOf(RowView row) => row.Title.Find(LogbookRows.NameName)!.GameObject.GetComponent<Text>()!;

    /// <summary>
    /// Holds just the row's object and looks its children up at each read, so a property shows the
    /// state at that moment and not at the time the view was made. The lookups must also find
    /// inactive children, since ShowsNew and Open report on hidden ones.
    /// </summary>
    private readonly record struct RowView(Platform.Core.GameObject Obj)
    {
        public Platform.Core.Transform Title => Obj.Transform.Find(LogbookRows.TitleName)!;
        public bool ShowsNew => Title.Find(LogbookRows.NewName)!.GameObject.ActiveSelf;
        public bool Pressable => Title.GameObject.GetComponent<Button>()!.Interactable;
        public bool Open => Obj.Transform.Find(LogbookRows.InfoName)!.GameObject.ActiveSelf;
        public ExpandAchievement Expand => Obj.GetComponent<ExpandAchievement>()!;
    }

    private RowView Row(string name) => new(_menu.Row(name));

    [Fact]
    public void AFreshLogbook_ShowsEveryEntryUnknown_BiggestFlockZero_ThenTheSpacerAndTheResetRow()
    {
        _menu.Start();
        _menu.OpenPage();

        var column = _menu.Column;
        // One row for the biggest flock, 32 entries, then the spacer and the reset row: 35
        // children. The checks below rely on this order by taking the first and the last child.
        Assert.Equal(1 + 32 + 2, column.ChildCount);
        Assert.Equal("0", column.GetChild(0).GameObject.GetComponentInChildren<MostBirdsNumber>()!.NumberText!.Value);
        foreach (var name in AchievementsContents.Names)
        {
            var row = Row(name);
            Assert.Equal("????????", NameOf(row).Value);
            Assert.Equal(_menu.Page.List.NotAchievedColor, NameOf(row).Color);
            Assert.False(row.Pressable);
            Assert.False(row.ShowsNew);
            Assert.False(row.Title.Find(LogbookRows.ArrowName)!.GameObject.ActiveSelf);
        }
        Assert.NotNull(column.GetChild(column.ChildCount - 1).GameObject.GetComponentInChildren<ResetAchievements>());
        Assert.True(_menu.Page.Back.OnAchievementPage);
        Assert.False(_menu.PauseWhite.ActiveSelf);
    }

    /// <summary>
    /// The fixture has three earned entries, of which only "Grounded" is still flagged new.
    /// </summary>
    [Fact]
    public void ASavedNewEntry_ShowsNewUntilUnfolded_WhichRewritesTheFileOnce_AndUnearnedRowsStayShut()
    {
        _menu.WithSave(SaveBytes.Fixture("three-earned-one-new.save")).Start();
        _menu.OpenPage();

        Assert.Equal("17", _menu.Column.GetChild(0).GameObject.GetComponentInChildren<MostBirdsNumber>()!.NumberText!.Value);
        string[] earned = ["First!", "Too High!", "Grounded"];
        foreach (var name in earned)
        {
            Assert.Equal(name, NameOf(Row(name)).Value);
            Assert.Equal(_menu.Page.List.AchievedColor, NameOf(Row(name)).Color);
            Assert.True(Row(name).Pressable);
        }
        // The expected values follow the order of the earned array, so the one true belongs to
        // "Grounded".
        Assert.Equal([false, false, true], earned.Select(n => Row(n).ShowsNew));

        // Counted after the page has opened, so saves made during start or opening do not blur the
        // comparison.
        int saved = _menu.SavedCount;
        // "Loser" is not earned in this save: the call must leave the row shut and write nothing.
        Row("Loser").Expand.ExpandRetract();
        Assert.False(Row("Loser").Open);
        Assert.Equal(saved, _menu.SavedCount);

        Row("Grounded").Expand.ExpandRetract();
        Assert.True(Row("Grounded").Open);
        Assert.False(Row("Grounded").ShowsNew);
        Assert.Equal("You guided your flock to the ground.",
            Row("Grounded").Obj.Transform.Find("Info/Description")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal(saved + 1, _menu.SavedCount);
        // Reads the file back from disk, which proves that the cleared flag was written and not
        // just changed in memory.
        Assert.All(_menu.ReadSave().AchievementListNewOrNot, v => Assert.Equal(0, v));

        // Folding and unfolding again saves nothing more.
        Row("Grounded").Expand.ExpandRetract();
        // The call before this one folds the row and this one unfolds it. With the new flag
        // already cleared there is nothing left to write.
        Row("Grounded").Expand.ExpandRetract();
        Assert.Equal(saved + 1, _menu.SavedCount);
    }

    [Fact]
    public void LeavingThePage_FoldsEveryRow_ScrollsToTheTop_AndTheMenuMarkerShowsWhileAnyEntryIsNew()
    {
        _menu.WithSave(SaveBytes.Fixture("three-earned-one-new.save")).Start();
        _menu.OpenPage();
        Row("First!").Expand.ExpandRetract();
        _menu.Page.Scroll.ScrollTo(400f);
        // Guards the later check for a zero offset, which would prove nothing if the scroll had
        // not moved first.
        Assert.True(_menu.Page.Scroll.Offset > 0f);
        // Lets the unfolding run for 18 frames, so that leaving has an opened row and a turned
        // arrow to put back.
        _menu.Seconds(0.3f);

        _menu.LeavePage();

        Assert.False(Row("First!").Open);
        Assert.False(Row("First!").Expand.Expanded);
        Assert.Equal(0f, _menu.Column.LocalPosition.Y);
        Assert.Equal(0f, Rotation.ToEuler(Row("First!").Title.Find(LogbookRows.ArrowName)!.LocalRotation).Z, 2);
        // Only "First!" was unfolded so far. "Grounded" keeps its new flag, so the marker must
        // show.
        Assert.True(_menu.NewMarker.ActiveSelf);
        Assert.True(_menu.PauseWhite.ActiveSelf);
        Assert.False(_menu.Page.Page.ActiveSelf);
        Assert.True(_menu.LogbookButton.Interactable);

        _menu.OpenPage();
        Row("Grounded").Expand.ExpandRetract();
        Assert.True(Row("Grounded").Open);
        _menu.LeavePage();
        // With "Grounded" unfolded no new entry remains, and the marker goes out on the way back
        // to the menu.
        Assert.False(_menu.NewMarker.ActiveSelf);
    }

    [Fact]
    public void AStoredNewFlagOnAnUnearnedEntry_ShowsNoNewAnywhere()
    {
        var got = new int[32];
        var fresh = new int[32];
        got[0] = 1;
        fresh[5] = 1; // "Little Flock": not earned, yet flagged new
        // Entry 0 is earned and not new, entry 5 is new and not earned. Neither the row nor the
        // menu marker may go by the new flag alone.
        _menu.WithSave(SaveFileWriter.Write(SaveBytes.Make(got, fresh, 3))).Start();
        _menu.OpenPage();

        Assert.False(Row("Little Flock").ShowsNew);
        _menu.LeavePage();
        Assert.False(_menu.NewMarker.ActiveSelf);
    }

    /// <summary>
    /// Follows one flip at 0.1, 0.25 and 0.45 s after the press. The harness rounds waits up to
    /// whole frames, here 6, 9 and 12.
    /// </summary>
    [Fact]
    public void TheFlipsRunOnRealTime_ButtonsLockedUntilTheyEnd_AndEscLeavesThePage()
    {
        _menu.Start();
        _menu.LogbookButton.Press();
        Assert.False(_menu.LogbookButton.Interactable);
        _menu.Seconds(0.1f);
        // Half way in time, an ease-in has turned the panel less than half way (sin ease: about 26 of 90 degrees).
        Assert.InRange(Rotation.ToEuler(_menu.PauseWhite.Transform.LocalRotation).Y, 20f, 32f);
        // At 0.25 s the first half is over and the page has replaced the white panel, but it is
        // still turning, so its back button stays locked.
        _menu.Seconds(0.15f);
        Assert.True(_menu.Page.Page.ActiveSelf);
        Assert.False(_menu.Page.Back.GetComponent<Button>()!.Interactable);
        _menu.Seconds(0.2f);
        Assert.True(_menu.Page.Back.GetComponent<Button>()!.Interactable);
        // This Y is a component of the quaternion, not an angle; zero means that the page faces
        // the viewer.
        Assert.Equal(0f, _menu.Page.Page.Transform.LocalRotation.Y, 3);

        _menu.Rt.Input.SetKeys([Platform.Input.Key.Escape], [Platform.Input.Key.Escape]);
        _menu.Frames(1);
        // Clears the key after one frame, so Escape counts as a single press and cannot act again
        // during the wait.
        _menu.Rt.Input.SetKeys([], []);
        Assert.False(_menu.Page.Back.GetComponent<Button>()!.Interactable);
        _menu.Seconds(0.5f);
        Assert.False(_menu.Page.Page.ActiveSelf);
        Assert.True(_menu.PauseWhite.ActiveSelf);
    }

    [Fact]
    public void TheColumnScrollsWithTheWheelAndKeys_WithinItsLength()
    {
        _menu.Start();
        _menu.OpenPage();
        var scroll = _menu.Page.Scroll;
        // The scroll needs a long way to go, or the wheel step below could hit the end and be cut
        // short.
        Assert.True(scroll.MaxOffset > 2000f, $"the column is only {scroll.MaxOffset} longer than the view");

        _menu.Rt.Input.MouseWheel = -2f;
        _menu.Frames(1);
        // The wheel value stays set until it is changed, so it is put back before the next frame
        // can scroll again.
        _menu.Rt.Input.MouseWheel = 0f;
        Assert.Equal(2f * scroll.WheelStep, scroll.Offset, 1);

        _menu.Rt.Input.SetKeys([Platform.Input.Key.End], [Platform.Input.Key.End]);
        _menu.Frames(1);
        Assert.Equal(scroll.MaxOffset, scroll.Offset, 1);
        // The column already stands at its end, so a further page down must leave the offset at
        // the maximum.
        _menu.Rt.Input.SetKeys([Platform.Input.Key.PageDown], [Platform.Input.Key.PageDown]);
        _menu.Frames(1);
        Assert.Equal(scroll.MaxOffset, scroll.Offset, 1);
        _menu.Rt.Input.SetKeys([Platform.Input.Key.Home], [Platform.Input.Key.Home]);
        _menu.Frames(1);
        _menu.Rt.Input.SetKeys([], []);
        Assert.Equal(0f, scroll.Offset);

        // A drag up the column scrolls it by as far as the finger went, and the row pressed first does not open.
        var size = _menu.Rt.Input.ScreenSize;
        Platform.Rendering.Screen.Of(_menu.Rt).SetSize((int)size.X, (int)size.Y);
        // Touches are in screen pixels and the scroll offset is in canvas units, so the expected
        // distance is divided by this factor.
        float k = _menu.Page.Page.GetComponentInParent<Canvas>()!.ScaleFactor;
        var start = size / 2f;
        // Each call sets one touch and runs one frame. The distance is measured from the starting
        // point, not from the previous touch, so the loop below moves the finger 20 pixels a frame
        // up to 200.
        void Touch(float up, Platform.Input.TouchPhase phase)
        {
            _menu.Rt.Input.SetTouches([new Platform.Input.Touch(0, start + new System.Numerics.Vector2(0f, up), default, phase)]);
            _menu.Frames(1);
        }
        Touch(0f, Platform.Input.TouchPhase.Began);
        for (int i = 1; i <= 10; i++) Touch(i * 20f, Platform.Input.TouchPhase.Moved);
        Touch(200f, Platform.Input.TouchPhase.Ended);
        _menu.Rt.Input.ClearTouches();
        Assert.Equal(200f / k, scroll.Offset, 0);
        // The finger goes down and up over the column, which must count as a drag and not as a
        // press on a row.
        Assert.DoesNotContain(AchievementsContents.Names, n => _menu.Row(n).GetComponent<ExpandAchievement>()!.Expanded);
    }

    /// <summary>
    /// The number changes while the page is inactive, so the label has to be brought up to date
    /// when the page is shown again.
    /// </summary>
    [Fact]
    public void ANewBiggestFlockWhileThePageIsHidden_ShowsOnTheNextVisit()
    {
        _menu.Start();
        _menu.OpenPage();
        _menu.LeavePage();
        AchievementTracker.BiggestFlockNumber = 42;
        _menu.OpenPage();
        Assert.Equal("42", _menu.Column.GetChild(0).GameObject.GetComponentInChildren<MostBirdsNumber>()!.NumberText!.Value);
    }
}
