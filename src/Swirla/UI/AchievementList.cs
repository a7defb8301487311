using System.Numerics;
using Swirla.Logbook;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.UI;

namespace Swirla.UI;

/// <summary>Fills the logbook column once per scene and redraws its rows from the live records.</summary>
public sealed class AchievementList : Component
{
    public GameObject? Content;
    public GameObject? AchievementTemplate;
    public GameObject? SpacerTemplate;
    public GameObject? ResetTemplate;
    public GameObject? BiggestFlockTemplate;
    public Color AchievedColor = Color.Black;
    public Color NotAchievedColor = new(0.6f, 0.6f, 0.6f);

    public override void Start()
    {
        Content ??= GameObject;
        if (Content.Transform.ChildCount == 0) FillScrollView();
    }

    /// <summary>The biggest-flock row, one row per catalogue entry, a spacer and the reset row last.</summary>
    public void FillScrollView()
    {
        Content ??= GameObject;
        if (BiggestFlockTemplate != null) Place(BiggestFlockTemplate);
        foreach (var a in AchievementTracker.AchievementList)
        {
            if (AchievementTemplate == null) break;
            var row = Place(AchievementTemplate);
            LogbookRows.Apply(row, a, AchievedColor, NotAchievedColor);
            row.Name = a.Name;
            var info = row.Transform.Find(LogbookRows.InfoName);
            if (info?.Find(LogbookRows.DescriptionName)?.GameObject.GetComponent<Text>() is { } description)
                description.Value = a.Description;
            LayoutFit.FitHeight(row);
        }
        if (SpacerTemplate != null) Place(SpacerTemplate);
        if (ResetTemplate != null) Place(ResetTemplate);
        LayoutFit.FitHeight(Content);
    }

    /// <summary>Redraws every row from its live record (nothing before the column is filled).</summary>
    public void UpdateAllAchievementsStatus()
    {
        Content ??= GameObject;
        if (Content.Transform.ChildCount == 0) return;
        foreach (var a in AchievementTracker.AchievementList) UpdateAchievement(a);
    }

    /// <summary>Redraws the row named after the record.</summary>
    public void UpdateAchievement(Achievement achievement)
    {
        Content ??= GameObject;
        var row = Content.Transform.Find(achievement.Name);
        if (row != null) LogbookRows.Apply(row.GameObject, achievement, AchievedColor, NotAchievedColor);
    }

    private GameObject Place(GameObject template)
    {
        var row = Runtime.Instantiate(template, Content!.Transform);
        var t = row.Transform;
        t.LocalScale = Vector3.One;
        t.LocalRotation = Quaternion.Identity;
        t.LocalPosition = t.LocalPosition with { Z = 0f };
        return row;
    }
}
