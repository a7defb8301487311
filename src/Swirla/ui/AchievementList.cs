using System.Numerics;
using Swirla.logbook;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.UI;

namespace Swirla.ui;

/// <summary>Fills the logbook column once per scene and redraws its rows from the live records.</summary>
public sealed class AchievementList : Component
{
    public Canvas? canvas;
    public GameObject? content;
    public GameObject? achievementTemplate;
    public GameObject? spacerTemplate;
    public GameObject? resetTemplate;
    public GameObject? biggestFlockTemplate;
    public Color achievedColor = Color.Black;
    public Color notAchievedColor = new(0.6f, 0.6f, 0.6f);

    public override void Start()
    {
        content ??= GameObject;
        if (content.Transform.ChildCount == 0) fillScrollView();
    }

    /// <summary>The biggest-flock row, one row per catalogue entry, a spacer and the reset row last.</summary>
    public void fillScrollView()
    {
        content ??= GameObject;
        if (biggestFlockTemplate != null) Place(biggestFlockTemplate);
        foreach (var a in AchievementTracker.AchievementList)
        {
            if (achievementTemplate == null) break;
            var row = Place(achievementTemplate);
            LogbookRows.Apply(row, a, achievedColor, notAchievedColor);
            row.Name = a.name;
            var info = row.Transform.Find(LogbookRows.InfoName);
            if (info?.Find(LogbookRows.DescriptionName)?.GameObject.GetComponent<Text>() is { } description)
                description.text = a.description;
            LayoutFit.FitHeight(row);
        }
        if (spacerTemplate != null) Place(spacerTemplate);
        if (resetTemplate != null) Place(resetTemplate);
        LayoutFit.FitHeight(content);
    }

    /// <summary>Redraws every row from its live record (nothing before the column is filled).</summary>
    public void updateAllAchievementsStatus()
    {
        content ??= GameObject;
        if (content.Transform.ChildCount == 0) return;
        foreach (var a in AchievementTracker.AchievementList) updateAchievement(a);
    }

    /// <summary>Redraws the row named after the record.</summary>
    public void updateAchievement(Achievement achievement)
    {
        content ??= GameObject;
        var row = content.Transform.Find(achievement.name);
        if (row != null) LogbookRows.Apply(row.GameObject, achievement, achievedColor, notAchievedColor);
    }

    private GameObject Place(GameObject template)
    {
        var row = Runtime.Instantiate(template, content!.Transform);
        var t = row.Transform;
        t.LocalScale = Vector3.One;
        t.LocalRotation = Quaternion.Identity;
        t.LocalPosition = t.LocalPosition with { Z = 0f };
        return row;
    }
}
