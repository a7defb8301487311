using Swirla.Platform.Storage;

namespace Swirla.Logbook;

/// <summary>
/// The process-wide logbook state: the live records in catalogue order, the biggest flock ever gathered and the
/// three notifications (ping on every award, biggest-flock change, save request). Scene loads never reset it.
/// </summary>
public static class AchievementTracker
{
    public delegate void NewAchievementPing();
    public delegate void UpdatedFlock(int newNumber);
    public delegate void NewAchievementSave();

    private static int _biggestFlockNumber;
    private static List<Achievement> _achievementList = new();

    /// <summary>Told on every award; subscribers combine themselves in and remove themselves.</summary>
    public static NewAchievementPing? DoPing;

    /// <summary>Set once the first-run list has been built.</summary>
    public static bool ListInitialised;

    /// <summary>Set once the save file has been read, found absent or moved aside: only then may it be written.</summary>
    internal static bool SaveFileReady;

    /// <summary>Told with the stored value whenever the biggest flock is written.</summary>
    public static event UpdatedFlock? UpdatedFlockEvent;

    /// <summary>Asks the save keeper to write the save file.</summary>
    public static event NewAchievementSave? DoSave;

    /// <summary>Where the "ping" line goes; the save keeper points it at the running game's log.</summary>
    public static Log? DiagnosticLog { get; set; }

    /// <summary>Biggest flock ever gathered; writing announces it and requests a save.</summary>
    public static int BiggestFlockNumber
    {
        get => _biggestFlockNumber;
        set
        {
            _biggestFlockNumber = value;
            UpdatedFlockEvent?.Invoke(_biggestFlockNumber);
            DoSave?.Invoke();
        }
    }

    /// <summary>The live list itself; callers change records in place.</summary>
    public static List<Achievement> AchievementList
    {
        get => _achievementList;
        set
        {
            _achievementList = value;
            DoSave?.Invoke();
        }
    }

    /// <summary>Whether the named achievement is earned.</summary>
    public static bool CheckAchievement(string achievementName) => Find(achievementName).Achieved;

    /// <summary>Whether a value reaches the named achievement's threshold (at least, not over).</summary>
    public static bool CheckAchievementIntegerRequirement(string achievementName, int current) =>
        current >= Find(achievementName).IntegerRequired;

    /// <summary>
    /// Awards (true) or clears (false) the named achievement, then requests a save. Awarding does not look at the
    /// current state: an earned entry pings again and turns new again, so award callers check first.
    /// </summary>
    public static void SetAchievementAs(string achievementName, bool achievedOrNot)
    {
        Find(achievementName).Awarded = achievedOrNot;
        SaveFromHere();
    }

    /// <summary>Requests a save (nothing happens without a save keeper).</summary>
    public static void SaveFromHere() => DoSave?.Invoke();

    /// <summary>Whether this exact handler already listens for save requests.</summary>
    public static bool IsSaveSubscribed(NewAchievementSave handler) =>
        DoSave != null && DoSave.GetInvocationList().Any(d => d.Equals(handler));

    /// <summary>Whether this exact handler already listens for biggest-flock changes.</summary>
    public static bool IsFlockSubscribed(UpdatedFlock handler) =>
        UpdatedFlockEvent != null && UpdatedFlockEvent.GetInvocationList().Any(d => d.Equals(handler));

    // An unknown name finds index -1: the list indexer throws and nothing changes.
    private static Achievement Find(string achievementName) =>
        _achievementList[AchievementsContents.Names.IndexOf(achievementName)];

    /// <summary>Back to the state of a fresh process, for tests.</summary>
    internal static void ResetForTests()
    {
        _biggestFlockNumber = 0;
        _achievementList = new List<Achievement>();
        DoPing = null;
        ListInitialised = false;
        SaveFileReady = false;
        UpdatedFlockEvent = null;
        DoSave = null;
        DiagnosticLog = null;
    }
}
