using Swirla.Platform.Storage;

namespace Swirla.logbook;

/// <summary>
/// The process-wide logbook state: the live records in catalogue order, the biggest flock ever gathered and the
/// three notifications (ping on every award, biggest-flock change, save request). Scene loads never reset it.
/// </summary>
public static class AchievementTracker
{
    public delegate void NewAchievementPing();
    public delegate void UpdatedFlock(int newNumber);
    public delegate void NewAchievementSave();

    private static int biggestFlockNumber;
    private static List<Achievement> achievementList = new();

    /// <summary>Told on every award; subscribers combine themselves in and remove themselves.</summary>
    public static NewAchievementPing? doPing;

    /// <summary>Set once the first-run list has been built.</summary>
    public static bool listInitialised;

    /// <summary>Set once the save file has been read, found absent or moved aside: only then may it be written.</summary>
    internal static bool saveFileReady;

    /// <summary>Told with the stored value whenever the biggest flock is written.</summary>
    public static event UpdatedFlock? updatedFlockEvent;

    /// <summary>Asks the save keeper to write the save file.</summary>
    public static event NewAchievementSave? doSave;

    /// <summary>Where the "ping" line goes; the save keeper points it at the running game's log.</summary>
    public static Log? DiagnosticLog { get; set; }

    /// <summary>Biggest flock ever gathered; writing announces it and requests a save.</summary>
    public static int BiggestFlockNumber
    {
        get => biggestFlockNumber;
        set
        {
            biggestFlockNumber = value;
            updatedFlockEvent?.Invoke(biggestFlockNumber);
            doSave?.Invoke();
        }
    }

    /// <summary>The live list itself; callers change records in place.</summary>
    public static List<Achievement> AchievementList
    {
        get => achievementList;
        set
        {
            achievementList = value;
            doSave?.Invoke();
        }
    }

    /// <summary>Whether the named achievement is earned.</summary>
    public static bool checkAchievement(string achievementName) => Find(achievementName).Achieved;

    /// <summary>Whether a value reaches the named achievement's threshold (at least, not over).</summary>
    public static bool checkAchievementIntegerRequirement(string achievementName, int current) =>
        current >= Find(achievementName).integerRequired;

    /// <summary>
    /// Awards (true) or clears (false) the named achievement, then requests a save. Awarding does not look at the
    /// current state: an earned entry pings again and turns new again, so award callers check first.
    /// </summary>
    public static void setAchievementAs(string achievementName, bool achievedOrNot)
    {
        Find(achievementName).achieved = achievedOrNot;
        saveFromHere();
    }

    /// <summary>Requests a save (nothing happens without a save keeper).</summary>
    public static void saveFromHere() => doSave?.Invoke();

    /// <summary>Whether this exact handler already listens for save requests.</summary>
    public static bool IsSaveSubscribed(NewAchievementSave handler) =>
        doSave != null && doSave.GetInvocationList().Any(d => d.Equals(handler));

    /// <summary>Whether this exact handler already listens for biggest-flock changes.</summary>
    public static bool IsFlockSubscribed(UpdatedFlock handler) =>
        updatedFlockEvent != null && updatedFlockEvent.GetInvocationList().Any(d => d.Equals(handler));

    // An unknown name finds index -1: the list indexer throws and nothing changes.
    private static Achievement Find(string achievementName) =>
        achievementList[AchievementsContents.names.IndexOf(achievementName)];

    /// <summary>Back to the state of a fresh process, for tests.</summary>
    internal static void ResetForTests()
    {
        biggestFlockNumber = 0;
        achievementList = new List<Achievement>();
        doPing = null;
        listInitialised = false;
        saveFileReady = false;
        updatedFlockEvent = null;
        doSave = null;
        DiagnosticLog = null;
    }
}
