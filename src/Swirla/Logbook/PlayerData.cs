using Swirla.Frame;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;

namespace Swirla.Logbook;

/// <summary>
/// Keeps the logbook on disk. Rides on the persistent object: at its creation it applies the music setting and,
/// once per process, loads the save file into the live list; afterwards it writes the file on every save request.
/// </summary>
public sealed class PlayerData : Component
{
    public const string MusicSettingKey = "music";

    /// <summary>The music source: the child "Audio Source" of this object.</summary>
    public AudioSource? Audio;

    /// <summary>The persistent object's record, which remembers that the save file has been read.</summary>
    public SceneCarryOver? CarryOver;

    private SaveFileStore? _store;

    private SaveFileStore Store => _store ??= new SaveFileStore(Runtime.Storage, Runtime.Log);

    public override void Awake()
    {
        AchievementTracker.DiagnosticLog = Runtime.Log;
        CarryOver = FindWithTag(SceneNames.DontDestroy)?.GetComponent<SceneCarryOver>();
        Audio = Transform.Find(SceneNames.AudioSource)?.GameObject.GetComponent<AudioSource>();
        try
        {
            ApplyMusicSetting();
        }
        catch (Exception e)
        {
            // The music choice is not worth the logbook: it still loads.
            Runtime.Log.Once("music-setting", $"music setting could not be applied: {e.Message}");
        }

        if (CarryOver != null)
        {
            if (CarryOver.FirstOpeningDone) return;
            CarryOver.FirstOpeningDone = true;
        }
        // The live list is built once per process: without the persistent record, a list already built still counts.
        if (AchievementTracker.AchievementList.Count > 0) return;
        try
        {
            LoadGame();
        }
        catch (Exception e)
        {
            // Whatever broke, the file on disk stays as it is: nothing is written for the rest of the run, and the
            // game plays on with a clear logbook in memory.
            AchievementTracker.SaveFileReady = false;
            Runtime.Log.Once("logbook-start", $"logbook could not be loaded ({e.Message}); the save file is left as it is and nothing is saved this run");
            if (AchievementTracker.AchievementList.Count != AchievementsContents.Names.Count)
            {
                AchievementTracker.AchievementList.Clear();
                InitialiseAchievementList(new List<int>(), new List<int>());
            }
        }
    }

    public override void OnEnable()
    {
        if (!AchievementTracker.IsSaveSubscribed(SaveGame)) AchievementTracker.DoSave += SaveGame;
    }

    public override void OnDestroy() => AchievementTracker.DoSave -= SaveGame;

    /// <summary>
    /// Reads the save file into the live list, or starts a new logbook when there is truly none. Writing is
    /// allowed from here on only when the file was read, absent, or moved aside.
    /// </summary>
    public void LoadGame()
    {
        var outcome = Store.Load(out var save);
        AchievementTracker.SaveFileReady = outcome != SaveFileStore.LoadOutcome.DamagedInPlace;
        switch (outcome)
        {
            case SaveFileStore.LoadOutcome.Loaded:
                AchievementTracker.BiggestFlockNumber = save!.BiggestFlockNumberSave;
                InitialiseAchievementList(save.AchievementListGotOrNot, save.AchievementListNewOrNot);
                Log("Game Loaded");
                break;
            case SaveFileStore.LoadOutcome.Missing:
                InitialiseAchievementListForFirstTime();
                Log("Game never played, create initial save");
                break;
            default:
                // The damaged file is already reported, and kept aside unless it could not be moved.
                InitialiseAchievementListForFirstTime();
                break;
        }
    }

    /// <summary>
    /// Writes the live state; "Saved" only once the file is really on disk. Until the logbook has been loaded
    /// (or a damaged file kept aside) nothing is written, so a failed start-up can never blank a good save.
    /// </summary>
    public void SaveGame()
    {
        if (!AchievementTracker.SaveFileReady) return;
        if (Store.Write(CreateSave())) Log("Saved");
    }

    /// <summary>A snapshot of the live list and the biggest flock.</summary>
    public Save CreateSave()
    {
        var save = new Save();
        var list = AchievementTracker.AchievementList;
        foreach (var a in list) save.AchievementListGotOrNot.Add(a.Achieved ? 1 : 0);
        foreach (var a in list) save.AchievementListNewOrNot.Add(a.NewlyAchieved ? 1 : 0);
        save.BiggestFlockNumberSave = AchievementTracker.BiggestFlockNumber;
        return save;
    }

    /// <summary>
    /// Builds the live list from stored flags, matched to the catalogue by position: entries the catalogue gained
    /// start cleared, stored entries past its end are dropped by the write that follows. Only 1 means set; a flag
    /// missing from either list reads as 0, and only an earned entry can be new (the logbook could never clear a
    /// "new" marker on an entry that cannot be opened).
    /// </summary>
    public void InitialiseAchievementList(List<int> achievedBinary, List<int> newOrNotBinary)
    {
        var names = AchievementsContents.Names;
        for (int i = 0; i < names.Count; i++)
        {
            bool earned = i < achievedBinary.Count && achievedBinary[i] == 1;
            bool fresh = earned && i < newOrNotBinary.Count && newOrNotBinary[i] == 1;
            AchievementTracker.AchievementList.Add(new Achievement(names[i], AchievementsContents.Description[i], earned, fresh));
        }
        SaveGame();
    }

    /// <summary>The all-clear list of a first run.</summary>
    public void InitialiseAchievementListForFirstTime()
    {
        if (AchievementTracker.ListInitialised) return;
        AchievementTracker.ListInitialised = true;
        int count = AchievementsContents.Names.Count;
        InitialiseAchievementList(new List<int>(new int[count]), new List<int>(new int[count]));
    }

    private void ApplyMusicSetting()
    {
        var settings = Runtime.Settings;
        bool muted;
        if (settings.HasKey(MusicSettingKey)) muted = settings.GetInt(MusicSettingKey) == 0;
        else
        {
            settings.SetInt(MusicSettingKey, 1); // writes the settings file at once
            muted = false;
        }
        if (Audio != null) Audio.Mute = muted;
    }
}
