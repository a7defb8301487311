/*
 * Drives the menu's achievement page through MenuHarness and checks the two-press reset button and
 * the pings that announce earned entries. The reset tests load a save, start a scene, open the
 * page, trigger the reset and let simulated seconds pass. They then compare the label, the rows,
 * the collected pings and the save file decoded from disk, since a reset has to agree in all of
 * those places. The ping tests leave the page closed, earn entries by call or by flight, and look
 * at the ping objects in the running scene.
 */
using System.Formats.Nrbf;
using Swirla.Content;
using Swirla.Frame;
using Swirla.Logbook;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.UI;
using Swirla.Tests.Logbook;
using Swirla.Tracking;
using Swirla.UI;

namespace Swirla.Tests.Ui;

public sealed class ResetAndPingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so no harness is shared
    /// between cases, and Dispose ends it after the case.
    /// </summary>
    private readonly MenuHarness _menu = new();

    public void Dispose() => _menu.Dispose();

    // The file as any reader sees it: the two flag lists and the biggest flock, decoded from the MS-NRBF records.
    private (int[] got, int[] fresh, int biggest) DecodeFile()
    {
        using var stream = File.OpenRead(_menu.SavePath);
        var root = (ClassRecord)NrbfDecoder.Decode(stream);
        int[] List(string member)
        {
            var list = root.GetClassRecord(member)!;
            var items = (SZArrayRecord<int>)list.GetArrayRecord("_items")!;
            // A serialized list stores its whole backing array in "_items", which can be longer
            // than the list itself, so the result is cut to "_size". A list of 3 in an array of 4
            // slots gives 3 numbers, without a trailing zero.
            return items.GetArray().Take(list.GetInt32("_size")).ToArray();
        }
        return (List("achievementListGotOrNot"), List("achievementListNewOrNot"), root.GetInt32("biggestFlockNumberSave"));
    }

    [Fact]
    public void TheResetButton_AsksOnce_NeverTimesOut_IgnoresPressesWhileCompleting_AndIsIdleAgainAfter()
    {
        _menu.WithSave(SaveBytes.Fixture("three-earned-one-new.save")).Start();
        _menu.OpenPage();
        var reset = _menu.Reset;
        var button = reset.GetComponent<Button>()!;
        Assert.Equal("Reset Achievements", _menu.ResetLabel);

        button.Press();
        Assert.Equal("Confirm Reset", _menu.ResetLabel);
        Assert.Equal(reset.ResetColor, button.NormalColor);
        // Waiting must neither withdraw the question nor carry out the reset, hence the check
        // below that the entry is still earned.
        _menu.Seconds(30f);
        Assert.Equal("Confirm Reset", _menu.ResetLabel);
        Assert.True(AchievementTracker.CheckAchievement("First!"));

        // Counted just before the confirming press, so savedByReset holds the writes of that press
        // alone. One or more is accepted; the exact number is left open.
        int saved = _menu.SavedCount;
        button.Press();
        Assert.Equal("Reset complete!", _menu.ResetLabel);
        Assert.Equal(reset.ResetCompleteColor, button.NormalColor);
        Assert.False(button.Interactable);
        int savedByReset = _menu.SavedCount - saved;
        Assert.True(savedByReset >= 1);

        _menu.Seconds(0.5f);
        // Called directly because the button is not interactable now. The method itself has to
        // ignore calls while the reset is completing, which the unchanged save count proves.
        reset.ResetAchievement();
        reset.ResetAchievement();
        Assert.Equal("Reset complete!", _menu.ResetLabel);
        Assert.Equal(saved + savedByReset, _menu.SavedCount);

        // 0.5 + 0.85 = 1.35 s after the press the text still stands; 0.1 s later, at 1.45 s, the
        // button has to be idle.
        _menu.Seconds(0.85f);
        Assert.Equal("Reset complete!", _menu.ResetLabel);
        _menu.Seconds(0.1f);
        Assert.Equal("Reset Achievements", _menu.ResetLabel);
        Assert.Equal(reset.DefaultColor, button.NormalColor);
        Assert.True(button.Interactable);
        Assert.Equal(0, reset.CheckCount);
    }

    [Fact]
    public void LeavingThePageWhileAsked_GoesBackToIdle_SoTheNextVisitNeedsTwoPressesAgain()
    {
        _menu.WithSave(SaveBytes.Fixture("three-earned-one-new.save")).Start();
        _menu.OpenPage();
        _menu.Reset.ResetAchievement();
        Assert.Equal("Confirm Reset", _menu.ResetLabel);

        _menu.Page.Back.Back();
        // The label is read before the page is opened again, so the return to idle must come from
        // leaving and not from the new visit.
        _menu.Seconds(0.2f);
        Assert.Equal("Reset Achievements", _menu.ResetLabel);
        _menu.Seconds(0.3f);
        _menu.OpenPage();

        _menu.Reset.ResetAchievement();
        Assert.Equal("Confirm Reset", _menu.ResetLabel);
        // If the press from the first visit still counted, this one would have confirmed the reset
        // and cleared the entry.
        Assert.True(AchievementTracker.CheckAchievement("First!"));
    }

    [Fact]
    public void AResetOnTheTitle_ClearsEveryEntryAndTheBiggestFlock_InTheRowsAndTheFile_WithoutAPing()
    {
        _menu.WithSave(SaveBytes.Fixture("three-earned-one-new.save")).Start();
        _menu.OpenPage();
        // The row is unfolded first so that the reset has something to fold; on a closed row the
        // later checks of Expanded and the arrow's angle would prove nothing.
        _menu.Row("First!").GetComponent<ExpandAchievement>()!.ExpandRetract();

        _menu.Reset.ResetAchievement();
        _menu.Reset.ResetAchievement();
        _menu.Seconds(0.3f);

        Assert.Empty(_menu.Pings);
        var (got, fresh, biggest) = DecodeFile();
        // A reset zeroes the flags and keeps the 32 slots; an emptied list would fail here.
        Assert.Equal(new int[32], got);
        Assert.Equal(new int[32], fresh);
        Assert.Equal(0, biggest);
        Assert.False(_menu.Row("First!").GetComponent<ExpandAchievement>()!.Expanded);
        Assert.Equal(0f, Rotation.ToEuler(_menu.Row("First!").Transform.Find("Title/Arrow")!.LocalRotation).Z, 2);
        foreach (var name in AchievementsContents.Names)
            Assert.Equal("????????", _menu.Row(name).Transform.Find("Title/Name")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("0", _menu.Column.GetChild(0).GameObject.GetComponentInChildren<MostBirdsNumber>()!.NumberText!.Value);
    }

    public static TheoryData<int, string[]> FlockAtReset() => new()
    {
        // A small flock: "First!" alone comes back.
        { 5, ["First!"] },
        // A flock of 60 reaches two tiers again; each ping belongs to an entry that stays earned.
        { 60, ["First!", "Tiny Flock", "Little Flock"] },
    };

    [Theory]
    [MemberData(nameof(FlockAtReset))]
    public void AResetInFlight_EarnsFirstAgainAndTheTiersOfTheFlockNow_WithOnePingEach(int flock, string[] earnedAfter)
    {
        // Earned before: "First!", "Too High!", "Grounded" and, here, "Tiny Flock" too.
        var got = new int[32];
        got[0] = got[1] = got[2] = got[4] = 1;
        // The saved record of 90 is above both tested flocks, so reading 5 or 60 back later proves
        // that the old record was dropped and not kept as the maximum.
        _menu.WithSave(SaveFileWriter.Write(SaveBytes.Make(got, new int[32], 90))).Start(SceneNames.GameScene);
        var tracker = _menu.Rt.Find(SceneNames.Scripts)!.GetComponent<FlockTracker>()!;
        tracker.FlockSize = flock;
        _menu.OpenPage();

        _menu.Reset.ResetAchievement();
        _menu.Reset.ResetAchievement();
        _menu.Seconds(0.2f);

        Assert.Equal(earnedAfter.Length, _menu.Pings.Count);
        var (fileGot, fileNew, biggest) = DecodeFile();
        var expected = new int[32];
        // IndexOf gives -1 for an unknown name, which throws as an index, so a misspelt name fails
        // the test instead of marking a wrong slot.
        foreach (var name in earnedAfter) expected[AchievementsContents.Names.IndexOf(name)] = 1;
        Assert.Equal(expected, fileGot);
        // Entries earned again count as new again, so both lists carry the same flags.
        Assert.Equal(expected, fileNew);
        Assert.Equal(flock, biggest);
        Assert.True(_menu.Row("First!").Transform.Find("Title/New")!.GameObject.ActiveSelf);
        Assert.Equal("First!", _menu.Row("First!").Transform.Find("Title/Name")!.GameObject.GetComponent<Text>()!.Value);
        // "Too High!" was earned before, but the size of the flock does not bring it back, so its
        // name is hidden again.
        Assert.Equal("????????", _menu.Row("Too High!").Transform.Find("Title/Name")!.GameObject.GetComponent<Text>()!.Value);
        // The pings of the reset are on screen over the paused game.
        Assert.Equal(earnedAfter.Length, _menu.Rt.FindObjectsOfType<PingOptionsButton>().Count);
    }

    [Fact]
    public void APing_RisesFlattensAndWhitens_ThenRemovesItself_AtOneAndAHalfSecondsOfRealTime_WhilePaused()
    {
        _menu.Start(SceneNames.GameScene);
        // Compared again at the end: equal values prove that the pings lived their whole life on
        // real time.
        float gameTime = _menu.Rt.Time.FrameGameTime;
        AchievementTracker.SetAchievementAs("Day Bird", true);
        AchievementTracker.SetAchievementAs("Night Owl", true);
        _menu.Frames(1);

        var markers = _menu.Rt.FindObjectsOfType<PingOptionsButton>();
        Assert.Equal(2, markers.Count);
        Assert.Equal(2, _menu.Rt.Log.Count("pingSound"));
        var marker = markers[0];
        var image = marker.GetComponent<Image>()!;
        Assert.Equal(1f, image.Color.A);

        // By now the rise is over and the ping is squashed to zero height, yet the object still
        // exists.
        _menu.Seconds(0.55f);
        Assert.Equal(PingOptionsButton.RiseTo, marker.Transform.LocalPosition.Y, 1);
        Assert.Equal(0f, marker.Transform.LocalScale.Y, 3);
        Assert.Equal(Color.White, image.Color);

        // This reaches 0.55 + 0.85 = 1.4 s, with both pings still there; the next step reaches
        // 1.55 s, with both gone. Together they bracket the removal at 1.5 s.
        _menu.Seconds(0.85f);
        Assert.Equal(2, _menu.Rt.FindObjectsOfType<PingOptionsButton>().Count);
        _menu.Seconds(0.15f);
        Assert.Empty(_menu.Rt.FindObjectsOfType<PingOptionsButton>());
        Assert.Equal(gameTime, _menu.Rt.Time.FrameGameTime);
    }

    [Fact]
    public void APing_InFlight_ComesFromTheHolderUnderTheFlockCount()
    {
        _menu.Start(SceneNames.GameScene);
        var holder = _menu.Rt.FindObjectOfType<AchievementPingHolder>()!;
        Assert.True(holder.GetComponentInParent<Canvas>()!.SortingOrder >= MenuOverlays.PingCanvasOrder);
        // With time running, "First!" has to be earned by the flight itself within 2.2 s; the test
        // does not set it.
        _menu.Rt.Time.TimeScale = Swirla.Frame.PlayTime.Scale;
        _menu.Seconds(2.2f);
        Assert.True(AchievementTracker.CheckAchievement("First!"));
        Assert.Single(holder.GetComponentsInChildren<PingOptionsButton>());
    }
}
