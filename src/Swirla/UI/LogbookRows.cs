using Swirla.Logbook;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.UI;

namespace Swirla.UI;

/// <summary>How one logbook row shows its record, and the row's named parts.</summary>
public static class LogbookRows
{
    public const string Unknown = "????????";
    public const string TitleName = "Title";
    public const string ArrowName = "Arrow";
    public const string NameName = "Name";
    public const string NewName = "New";
    public const string InfoName = "Info";
    public const string DescriptionName = "Description";
    public const string NumberName = "Number";

    /// <summary>
    /// An entry counts as new only while it is earned: a stored new flag on an unearned entry could never be
    /// cleared by unfolding it, so it must not show.
    /// </summary>
    public static bool ShowsNew(Achievement a) => a.Achieved && a.NewlyAchieved;

    /// <summary>Whether any live record is new (the pause menu's marker).</summary>
    public static bool AnyNew()
    {
        foreach (var a in AchievementTracker.AchievementList)
            if (ShowsNew(a)) return true;
        return false;
    }

    /// <summary>
    /// Earned: title pressable, arrow, name in the earned colour, "New" while new. Not earned: not pressable, no
    /// arrow, "????????" in the unearned colour, no "New".
    /// </summary>
    public static void Apply(GameObject row, Achievement a, Color achievedColor, Color notAchievedColor)
    {
        var title = row.Transform.Find(TitleName);
        if (title == null) return;
        var button = title.GameObject.GetComponent<Button>();
        if (button != null) button.Interactable = a.Achieved;
        title.Find(ArrowName)?.GameObject.SetActive(a.Achieved);
        if (title.Find(NameName)?.GameObject.GetComponent<Text>() is { } name)
        {
            name.Value = a.Achieved ? a.Name : Unknown;
            name.Color = a.Achieved ? achievedColor : notAchievedColor;
        }
        title.Find(NewName)?.GameObject.SetActive(ShowsNew(a));
    }
}
