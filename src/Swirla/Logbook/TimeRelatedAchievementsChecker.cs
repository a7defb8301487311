using System.Globalization;
using Swirla.Frame;
using Swirla.Platform.Core;

namespace Swirla.Logbook;

/// <summary>
/// Awards the logbook entries that come with time: exploring the run's biome for 90 s, playing by day or by night
/// on the local clock, and playing 5, 10, 15 or 30 minutes in one run. Only real time that passes while the game
/// runs counts; while paused (time scale 0, as the pause menu and a lost window focus set it) nothing is added.
/// The count starts at 0 with every game scene.
/// </summary>
public sealed class TimeRelatedAchievementsChecker : Component
{
    public const string DayBird = "Day Bird";
    public const string NightOwl = "Night Owl";
    public const string TimePlayedLine = "Time played = ";

    /// <summary>First hour that counts as day, and the last one (8:00 to 18:59).</summary>
    public const int DayStartsHour = 8, DayEndsHour = 18;

    /// <summary>Play-time tiers, highest first.</summary>
    private static readonly string[] PlayTiers = ["Ultra Marathon", "Marathon", "Half Marathon", "Sprint"];

    /// <summary>Real seconds played in this run.</summary>
    public float Clock;
    public BiomeController? BiomeChoice;
    public Biomes ChosenBiome;

    /// <summary>The local wall clock the day and night entries read; tests set their own.</summary>
    public Func<DateTime> LocalClock { get; set; } = () => DateTime.Now;

    // Summed in double precision so a long run's seconds stay exact; Clock is its view.
    private double _played;

    public override void Start()
    {
        _played = 0;
        Clock = 0f;
        BiomeChoice = GetComponent<BiomeController>();
        if (BiomeChoice != null) ChosenBiome = BiomeChoice.ChosenBiome;
    }

    public override void Update()
    {
        float scale = Time.TimeScale;
        // Paused, no time passes and nothing can be earned; checking anyway would repeat a whole second's checks
        // (and its log line) every frame for as long as the pause lasts.
        if (scale <= 0f) return;
        // The frame's game time over the time scale is the frame's real time, as long as the game runs.
        _played += Time.DeltaTime * (1.0 / scale);
        Clock = (float)_played;
        int seconds = (int)Clock;
        if (seconds < 1 || AchievementTracker.AchievementList.Count == 0) return;
        if (seconds % 45 == 0) CheckForTimeSpentOnBiome();
        if (seconds % 30 == 0)
        {
            CheckTimeOfDay();
            if (seconds % 60 == 0) CheckTimePlayed();
        }
    }

    /// <summary>The run's biome entry, once 90 whole seconds have been played.</summary>
    public void CheckForTimeSpentOnBiome()
    {
        string? name = ChosenBiome switch
        {
            Biomes.Fields => "The Fields",
            Biomes.Forest => "The Forest",
            Biomes.Village => "The Village",
            Biomes.Mountains => "The Mountains",
            Biomes.Moor => "The Moor",
            _ => null,
        };
        if (name == null || AchievementTracker.CheckAchievement(name)) return;
        if (AchievementTracker.CheckAchievementIntegerRequirement(name, (int)Clock)) AchievementTracker.SetAchievementAs(name, true);
    }

    /// <summary>"Day Bird" from 8:00 to 18:59 local time, "Night Owl" otherwise.</summary>
    public void CheckTimeOfDay()
    {
        int hour = LocalClock().Hour;
        string name = hour < DayStartsHour || hour > DayEndsHour ? NightOwl : DayBird;
        if (!AchievementTracker.CheckAchievement(name)) AchievementTracker.SetAchievementAs(name, true);
    }

    /// <summary>Logs the play time and awards the highest play-time tier reached, if it is not yet earned.</summary>
    public void CheckTimePlayed()
    {
        Log(TimePlayedLine + Clock.ToString(CultureInfo.InvariantCulture));
        int seconds = (int)Clock;
        string? tier = PlayTiers.FirstOrDefault(t => seconds >= AchievementsContents.IntConditions[t]);
        if (tier == null || AchievementTracker.CheckAchievement(tier)) return;
        if (AchievementTracker.CheckAchievementIntegerRequirement(tier, seconds)) AchievementTracker.SetAchievementAs(tier, true);
    }
}
