using Swirla.logbook;

namespace Swirla.Tests.Logbook;

public sealed class AchievementTrackerTests : IDisposable
{
    private int _pings;
    private int _saves;
    private readonly List<int> _flockNumbers = new();

    public AchievementTrackerTests()
    {
        LogbookState.FreshWithList();
        AchievementTracker.doPing += () => _pings++;
        AchievementTracker.doSave += () => _saves++;
        AchievementTracker.updatedFlockEvent += n => _flockNumbers.Add(n);
    }

    public void Dispose() => LogbookState.Fresh();

    [Fact]
    public void Catalogue_HasThirtyTwoEntries_InOrder_WithCompletionistLast()
    {
        Assert.Equal(32, AchievementsContents.names.Count);
        Assert.Equal(32, AchievementsContents.description.Count);
        Assert.Equal(32, AchievementsContents.intConditions.Count);
        Assert.Equal("First!", AchievementsContents.names[0]);
        Assert.Equal("Long Beaked Bird", AchievementsContents.names[24]);
        Assert.Equal("You gathered a flock of over 125 birds on the moor.", AchievementsContents.description[23]);
        Assert.Equal("Completionist", AchievementsContents.names[^1]);
        Assert.Equal(1800, AchievementsContents.intConditions["Ultra Marathon"]);
    }

    [Fact]
    public void EveryLogbookEntry_ShowsANameAndADescription_AndSaysTheNumberItAsksFor()
    {
        var names = AchievementsContents.names;
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        for (int i = 0; i < names.Count; i++)
        {
            string name = names[i], text = AchievementsContents.description[i];
            Assert.False(string.IsNullOrWhiteSpace(name), $"entry {i} has no name");
            Assert.False(string.IsNullOrWhiteSpace(text), $"{name} has no description");

            // A flock-size or play-time entry tells the player the number it takes, the one it is checked against.
            int required = AchievementsContents.intConditions[name];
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
        Assert.Equal(expected, AchievementTracker.checkAchievementIntegerRequirement(name, current));

    [Fact]
    public void Award_PingsMarksNewAndSaves_ClearResetsBothWithoutPing()
    {
        AchievementTracker.setAchievementAs("Grounded", true);
        var record = AchievementTracker.AchievementList[2];
        Assert.True(AchievementTracker.checkAchievement("Grounded"));
        Assert.True(record.newlyAchieved);
        Assert.Equal((1, 1), (_pings, _saves));

        record.newlyAchieved = false;
        AchievementTracker.setAchievementAs("Grounded", true);
        Assert.True(record.newlyAchieved);
        Assert.Equal((2, 2), (_pings, _saves));

        AchievementTracker.setAchievementAs("Grounded", false);
        Assert.False(record.Achieved);
        Assert.False(record.newlyAchieved);
        Assert.Equal((2, 3), (_pings, _saves));
    }

    [Fact]
    public void LastOrdinaryAward_AwardsCompletionist_WithTwoSaveRequests()
    {
        var names = AchievementsContents.names;
        for (int i = 0; i < names.Count - 2; i++) AchievementTracker.setAchievementAs(names[i], true);
        Assert.False(AchievementTracker.checkAchievement("Completionist"));
        (_pings, _saves) = (0, 0);

        AchievementTracker.setAchievementAs(names[^2], true);

        Assert.True(AchievementTracker.checkAchievement("Completionist"));
        Assert.True(AchievementTracker.AchievementList[^1].newlyAchieved);
        Assert.Equal((2, 2), (_pings, _saves));

        AchievementTracker.setAchievementAs("Loser", false);
        Assert.True(AchievementTracker.checkAchievement("Completionist"));
    }

    [Fact]
    public void Completionist_CanBeAwardedDirectly()
    {
        AchievementTracker.setAchievementAs("Completionist", true);
        Assert.True(AchievementTracker.checkAchievement("Completionist"));
        Assert.False(AchievementTracker.checkAchievement("First!"));
        Assert.Equal((1, 1), (_pings, _saves));
    }

    [Fact]
    public void Construction_EarnedButSeen_EndsNotNew_AndTakesThreshold()
    {
        var a = new Achievement("Great Flock", "d", true, false);
        Assert.True(a.Achieved);
        Assert.False(a.newlyAchieved);
        Assert.Equal(150, a.integerRequired);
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
        AchievementTracker.setAchievementAs("First!", true);
        AchievementTracker.saveFromHere();
        Assert.Equal(7, AchievementTracker.BiggestFlockNumber);
        Assert.True(AchievementTracker.checkAchievement("First!"));
        Assert.Equal((0, 0), (_pings, _saves));
    }

    [Fact]
    public void UnknownName_OrQueryBeforeListIsBuilt_IsOutOfRange()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AchievementTracker.setAchievementAs("first!", true));
        Assert.Equal(0, _saves);
        LogbookState.Fresh();
        Assert.Throws<ArgumentOutOfRangeException>(() => AchievementTracker.checkAchievement("First!"));
    }
}
