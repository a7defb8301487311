using System.Numerics;
using Swirla.Logbook;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Tweening;
using Swirla.Platform.UI;

namespace Swirla.UI;

/// <summary>One logbook row: a tap on an earned title unfolds its description; the first unfold clears "New".</summary>
public sealed class ExpandAchievement : Component
{
    public const float ArrowTurnSeconds = 0.25f;

    public bool Expanded;
    public GameObject? InfoBox;
    public Transform? Arrow;
    public GameObject? NewLabel;
    public Achievement? Achievement;
    public AudioSource? ClickSource;

    public override void Start()
    {
        ClickSource = GetComponent<AudioSource>();
        var title = Transform.Find(LogbookRows.TitleName);
        Arrow = title?.Find(LogbookRows.ArrowName);
        InfoBox = Transform.Find(LogbookRows.InfoName)?.GameObject;
        NewLabel = title?.Find(LogbookRows.NewName)?.GameObject;
        int index = AchievementsContents.Names.IndexOf(Name);
        var list = AchievementTracker.AchievementList;
        Achievement = index >= 0 && index < list.Count ? list[index] : null;
    }

    /// <summary>Unfolds or folds the row; only an earned entry opens.</summary>
    public void ExpandRetract()
    {
        if (Achievement is not { Achieved: true } && !Expanded) return;
        ClickSource?.Play();
        if (Expanded)
        {
            Fold();
            return;
        }
        Arrow?.DOLocalRotate(new Vector3(0f, 0f, 180f), ArrowTurnSeconds).SetUpdate(true);
        InfoBox?.SetActive(true);
        LayoutFit.FitRowAndColumn(GameObject);
        Expanded = true;
        if (Achievement is { NewlyAchieved: true } a)
        {
            a.NewlyAchieved = false;
            NewLabel?.SetActive(false);
            AchievementTracker.SaveFromHere();
        }
    }

    /// <summary>Folds the row if it is open: the arrow turns back, the description hides, the column closes up.</summary>
    public void Fold()
    {
        if (!Expanded) return;
        Arrow?.DOLocalRotate(Vector3.Zero, ArrowTurnSeconds).SetUpdate(true);
        InfoBox?.SetActive(false);
        LayoutFit.FitRowAndColumn(GameObject);
        Expanded = false;
    }
}
