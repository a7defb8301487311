using Swirla.Logbook;

namespace Swirla.Tests.Logbook;

public sealed class AchievementTrackerTests : IDisposable
{
    private int _pings;
    private int _saves;
    private readonly List<int> _flockNumbers = new();

    public AchievementTrackerTests()
    {
        LogbookState.FreshWithList();
        AchievementTracker.DoPing += () => _pings++;
        AchievementTracker.DoSave += () => _saves++;
        AchievementTracker.UpdatedFlockEvent += n => _flockNumbers.Add(n);
    }

    public void Dispose() => LogbookState.Fresh();

    [Fact]
    public void Catalogue_HasThirtyTwoEntries_InOrder_WithCompletionistLast()
    {
        Assert.Equal(32, AchievementsContents.Names.Count);
        Assert.Equal(32, AchievementsContents.Description.Count);
        Assert.Equal(32, AchievementsContents.IntConditions.Count);
        Assert.Equal("First!", AchievementsContents.Names[0]);
        Assert.Equal("Long Beaked Bird", AchievementsContents.Names[24]);
        Assert.Equal("You gathered a flock of over 125 birds on the moor.", AchievementsContents.Description[23]);
        Assert.Equal("Completionist", AchievementsContents.Names[^1]);
        Assert.Equal(1800, AchievementsContents.IntConditions["Ultra Marathon"]);
    }

    [Fact]
    public void EveryLogbookEntry_ShowsANameAndADescription_AndSaysTheNumberItAsksFor()
    {
        var names = AchievementsContents.Names;
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        for (int i = 0; i < names.Count; i++)
        {
            string name = names[i], text = AchievementsContents.Description[i];
            Assert.False(string.IsNullOrWhiteSpace(name), $"entry {i} has no name");
            Assert.False(string.IsNullOrWhiteSpace(text), $"{name} has no description");

            // A flock-size or play-time entry tells the player the number it takes, the one it is checked against.
            int required = AchievementsContents.IntConditions[name];
            var flock = System.Text.RegularExpressions.Regex.Match(text, @"a flock of over (\d+) birds");
            var minutes = System.Text.RegularExpressions.Regex.Match(text, @"over (\d+) minutes");
            if (flock.Success) Assert.Equal(required, int.Parse(flock.Groups[1].Value));
            else if (minutes.Success) Assert.Equal(required, int.Parse(minutes.Groups[1].Value) * 60);
        }
    }

    [Theory]
    [InlineData("Tiny Flock", 19, false)]
    [InlineData("Tiny Flock", 20, true)]
    [InlineData("Immense Flock", 200, true)]
    [InlineData("Sprint", 299, false)]
    [InlineData("Sprint", 300, true)]
    [InlineData("First!", 0, true)]
    public void IntegerRequirement_IsAtLeast(string name, int current, bool expected) =>
        Assert.Equal(expected, AchievementTracker.CheckAchievementIntegerRequirement(name, current));

    [Fact]
    public void Award_PingsMarksNewAndSaves_ClearResetsBothWithoutPing()
    {
        AchievementTracker.SetAchievementAs("Grounded", true);
        var record = AchievementTracker.AchievementList[2];
        Assert.True(AchievementTracker.CheckAchievement("Grounded"));
        Assert.True(record.NewlyAchieved);
        Assert.Equal((1, 1), (_pings, _saves));

        record.NewlyAchieved = false;
        AchievementTracker.SetAchievementAs("Grounded", true);
        Assert.True(record.NewlyAchieved);
        Assert.Equal((2, 2), (_pings, _saves));

        AchievementTracker.SetAchievementAs("Grounded", false);
        Assert.False(record.Achieved);
        Assert.False(record.NewlyAchieved);
        Assert.Equal((2, 3), (_pings, _saves));
    }

    [Fact]
    public void LastOrdinaryAward_AwardsCompletionist_WithTwoSaveRequests()
    {
        var names = AchievementsContents.Names;
        for (int i = 0; i < names.Count - 2; i++) AchievementTracker.SetAchievementAs(names[i], true);
        Assert.False(AchievementTracker.CheckAchievement("Completionist"));
        (_pings, _saves) = (0, 0);

        AchievementTracker.SetAchievementAs(names[^2], true);

        Assert.True(AchievementTracker.CheckAchievement("Completionist"));
        Assert.True(AchievementTracker.AchievementList[^1].NewlyAchieved);
        Assert.Equal((2, 2), (_pings, _saves));

        AchievementTracker.SetAchievementAs("Loser", false);
        Assert.True(AchievementTracker.CheckAchievement("Completionist"));
    }

    [Fact]
    public void Completionist_CanBeAwardedDirectly()
    {
        AchievementTracker.SetAchievementAs("Completionist", true);
        Assert.True(AchievementTracker.CheckAchievement("Completionist"));
        Assert.False(AchievementTracker.CheckAchievement("First!"));
        Assert.Equal((1, 1), (_pings, _saves));
    }

    [Fact]
    public void Construction_EarnedButSeen_EndsNotNew_AndTakesThreshold()
    {
        var a = new Achievement("Great Flock", "d", true, false);
        Assert.True(a.Achieved);
        Assert.False(a.NewlyAchieved);
        Assert.Equal(150, a.IntegerRequired);
    }

    [Fact]
    public void BiggestFlockNumber_Write_RaisesFlockEventThenSave()
    {
        AchievementTracker.BiggestFlockNumber = 42;
        Assert.Equal(42, AchievementTracker.BiggestFlockNumber);
        Assert.Equal(new[] { 42 }, _flockNumbers);
        Assert.Equal(1, _saves);
    }

    [Fact]
    public void WithoutSubscribers_WritesAndAwardsRaiseNothingAndDoNotFail()
    {
        LogbookState.FreshWithList();
        AchievementTracker.BiggestFlockNumber = 7;
        AchievementTracker.SetAchievementAs("First!", true);
        AchievementTracker.SaveFromHere();
        Assert.Equal(7, AchievementTracker.BiggestFlockNumber);
        Assert.True(AchievementTracker.CheckAchievement("First!"));
        Assert.Equal((0, 0), (_pings, _saves));
    }

    [Fact]
    public void UnknownName_OrQueryBeforeListIsBuilt_IsOutOfRange()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AchievementTracker.SetAchievementAs("first!", true));
        Assert.Equal(0, _saves);
        LogbookState.Fresh();
        Assert.Throws<ArgumentOutOfRangeException>(() => AchievementTracker.CheckAchievement("First!"));
    }
}
