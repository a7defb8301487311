using Swirla.Logbook;

namespace Swirla.Tests.Logbook;

/// <summary>Puts the process-wide logbook back to a fresh process, and builds a live list for tracker tests.</summary>
internal static class LogbookState
{
    public static void Fresh() => AchievementTracker.ResetForTests();

    /// <summary>A fresh logbook with one cleared record per catalogue entry.</summary>
    public static void FreshWithList()
    {
        Fresh();
        var names = AchievementsContents.Names;
        for (int i = 0; i < names.Count; i++)
            AchievementTracker.AchievementList.Add(new Achievement(names[i], AchievementsContents.Description[i], false, false));
    }
}
