namespace Swirla.Logbook;

/// <summary>One live logbook entry: earned, and earned-but-not-yet-opened ("new").</summary>
public sealed class Achievement
{
    public string Name;
    public string Description;
    public int IntegerRequired;
    public bool Achieved;
    public bool NewlyAchieved;

    /// <summary>
    /// The award step runs while constructing an earned entry; the stored new flag then wins over the one the award
    /// set, so a loaded entry that was already seen stays seen.
    /// </summary>
    public Achievement(string aAchievementName, string aAchievementDescription, bool aAchieved, bool aNewlyAchieved)
    {
        Name = aAchievementName;
        Description = aAchievementDescription;
        Awarded = aAchieved;
        NewlyAchieved = aNewlyAchieved;
        IntegerRequired = AchievementsContents.IntConditions.TryGetValue(Name, out int required) ? required : 0;
    }

    /// <summary>Reading gives <see cref="Achieved"/>; writing true awards (ping, new, completion test), false clears.</summary>
    public bool Awarded
    {
        get => Achieved;
        set
        {
            if (value) Award();
            else
            {
                Achieved = false;
                NewlyAchieved = false;
            }
        }
    }

    private void Award()
    {
        Achieved = true;
        if (AchievementTracker.DoPing != null)
        {
            AchievementTracker.DoPing();
            AchievementTracker.DiagnosticLog?.Info("ping");
        }
        NewlyAchieved = true;
        CheckIfAllComplete();
    }

    /// <summary>Awards "Completionist" once every other catalogue entry is earned.</summary>
    public void CheckIfAllComplete()
    {
        var names = AchievementsContents.Names;
        if (AchievementTracker.AchievementList.Count < names.Count) return;
        if (AchievementTracker.CheckAchievement(AchievementsContents.Completionist)) return;
        for (int i = 0; i < names.Count - 1; i++)
            if (!AchievementTracker.CheckAchievement(names[i])) return;
        AchievementTracker.SetAchievementAs(AchievementsContents.Completionist, true);
    }

    public override string ToString() => $"{Name} (earned {Achieved}, new {NewlyAchieved})";
}
