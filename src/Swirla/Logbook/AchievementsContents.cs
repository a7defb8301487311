using System.Collections.ObjectModel;

namespace Swirla.Logbook;

/// <summary>
/// The logbook's fixed catalogue. The position of a name in <see cref="Names"/> is its identity: the live list and
/// both lists of the save file follow this order, so new entries only ever go at the end (before "Completionist",
/// which must stay last).
/// </summary>
public static class AchievementsContents
{
    private static readonly (string Name, string Description, int Required)[] Rows =
    {
        ("First!", "Gather your first flock!", 0),
        ("Too High!", "You flew as high as possible.", 0),
        ("Grounded", "You guided your flock to the ground.", 0),
        ("Loser", "You lost your flock!", 0),
        ("Tiny Flock", "You gathered a flock of over 20 birds.", 20),
        ("Little Flock", "You gathered a flock of over 50 birds.", 50),
        ("Middling Flock", "You gathered a flock of over 80 birds.", 80),
        ("Large Flock", "You gathered a flock of over 120 birds.", 120),
        ("Great Flock", "You gathered a flock of over 150 birds.", 150),
        ("Immense Flock", "You gathered a flock of over 200 birds.", 200),
        ("The Fields", "You explored the fields.", 90),
        ("Field Master", "You gathered a flock of over 125 birds in the fields.", 125),
        ("White Bird", "You found a barn owl in the fields.", 0),
        ("The Forest", "You explored the forest.", 90),
        ("Forest Master", "You gathered a flock of over 125 birds in the forest.", 125),
        ("Black Bird", "You found a rook in the forest.", 0),
        ("The Village", "You explored the village.", 90),
        ("Village Master", "You gathered a flock of over 125 birds in the village.", 125),
        ("Not a Bird", "You found a toy plane in the village.", 0),
        ("The Mountains", "You explored the mountains.", 90),
        ("Mountain Master", "You gathered a flock of over 125 birds in the mountains.", 125),
        ("Soaring Bird", "You found a buzzard in the mountains.", 0),
        ("The Moor", "You explored the moor.", 90),
        ("Moor Master", "You gathered a flock of over 125 birds on the moor.", 125),
        ("Long Beaked Bird", "You found a curlew on the moor.", 0),
        ("Day Bird", "You played during the day!", 0),
        ("Night Owl", "You played during the night!", 0),
        ("Sprint", "You played for over 5 minutes in one session.", 300),
        ("Half Marathon", "You played for over 10 minutes in one session.", 600),
        ("Marathon", "You played for over 15 minutes in one session.", 900),
        ("Ultra Marathon", "You played for over 30 minutes in one session.", 1800),
        ("Completionist", "You completed your logbook!", 0),
    };

    /// <summary>The achievement names in catalogue order.</summary>
    public static readonly ReadOnlyCollection<string> Names = Array.AsReadOnly(Rows.Select(r => r.Name).ToArray());

    /// <summary>The descriptions, in the same order as <see cref="Names"/>.</summary>
    public static readonly ReadOnlyCollection<string> Description = Array.AsReadOnly(Rows.Select(r => r.Description).ToArray());

    /// <summary>Threshold per name (flock size or seconds played); 0 where there is none.</summary>
    public static readonly ReadOnlyDictionary<string, int> IntConditions =
        new(Rows.ToDictionary(r => r.Name, r => r.Required, StringComparer.Ordinal));

    /// <summary>The last entry, earned once every other entry is.</summary>
    public const string Completionist = "Completionist";
}
