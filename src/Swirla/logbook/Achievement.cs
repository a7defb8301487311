namespace Swirla.logbook;

/// <summary>One live logbook entry: earned, and earned-but-not-yet-opened ("new").</summary>
public sealed class Achievement
{
    public string name;
    public string description;
    public int integerRequired;
    public bool Achieved;
    public bool newlyAchieved;

    /// <summary>
    /// The award step runs while constructing an earned entry; the stored new flag then wins over the one the award
    /// set, so a loaded entry that was already seen stays seen.
    /// </summary>
    public Achievement(string aAchievementName, string aAchievementDescription, bool aAchieved, bool aNewlyAchieved)
    {
        name = aAchievementName;
        description = aAchievementDescription;
        achieved = aAchieved;
        newlyAchieved = aNewlyAchieved;
        integerRequired = AchievementsContents.intConditions.TryGetValue(name, out int required) ? required : 0;
    }

    /// <summary>Reading gives <see cref="Achieved"/>; writing true awards (ping, new, completion test), false clears.</summary>
    public bool achieved
    {
        get => Achieved;
        set
        {
            if (value) Award();
            else
            {
                Achieved = false;
                newlyAchieved = false;
            }
        }
    }

    private void Award()
    {
        Achieved = true;
        if (AchievementTracker.doPing != null)
        {
            AchievementTracker.doPing();
            AchievementTracker.DiagnosticLog?.Info("ping");
        }
        newlyAchieved = true;
        checkIfAllComplete();
    }

    /// <summary>Awards "Completionist" once every other catalogue entry is earned.</summary>
    public void checkIfAllComplete()
    {
        var names = AchievementsContents.names;
        if (AchievementTracker.AchievementList.Count < names.Count) return;
        if (AchievementTracker.checkAchievement(AchievementsContents.Completionist)) return;
        for (int i = 0; i < names.Count - 1; i++)
            if (!AchievementTracker.checkAchievement(names[i])) return;
        AchievementTracker.setAchievementAs(AchievementsContents.Completionist, true);
    }

    public override string ToString() => $"{name} (earned {Achieved}, new {newlyAchieved})";
}
