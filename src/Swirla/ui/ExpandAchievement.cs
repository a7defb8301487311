using System.Numerics;
using Swirla.logbook;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Tweening;
using Swirla.Platform.UI;

namespace Swirla.ui;

/// <summary>One logbook row: a tap on an earned title unfolds its description; the first unfold clears "New".</summary>
public sealed class ExpandAchievement : Component
{
    public const float ArrowTurnSeconds = 0.25f;

    public bool expanded;
    public GameObject? infoBox;
    public Transform? contentBox;
    public Transform? arrow;
    public GameObject? newLabel;
    public RectTransform? infoRT;
    public Achievement? thisAchievement;
    public AudioSource? myAudioSource;

    public override void Start()
    {
        myAudioSource = GetComponent<AudioSource>();
        var title = Transform.Find(LogbookRows.TitleName);
        arrow = title?.Find(LogbookRows.ArrowName);
        infoBox = Transform.Find(LogbookRows.InfoName)?.GameObject;
        infoRT = GetComponent<RectTransform>();
        contentBox = Transform.Parent;
        newLabel = title?.Find(LogbookRows.NewName)?.GameObject;
        int index = AchievementsContents.names.IndexOf(Name);
        var list = AchievementTracker.AchievementList;
        thisAchievement = index >= 0 && index < list.Count ? list[index] : null;
    }

    /// <summary>Unfolds or folds the row; only an earned entry opens.</summary>
    public void expandRetract()
    {
        if (thisAchievement is not { Achieved: true } && !expanded) return;
        myAudioSource?.Play();
        if (expanded)
        {
            Fold();
            return;
        }
        arrow?.DOLocalRotate(new Vector3(0f, 0f, 180f), ArrowTurnSeconds).SetUpdate(true);
        infoBox?.SetActive(true);
        LayoutFit.FitRowAndColumn(GameObject);
        expanded = true;
        if (thisAchievement is { newlyAchieved: true } a)
        {
            a.newlyAchieved = false;
            newLabel?.SetActive(false);
            AchievementTracker.saveFromHere();
        }
    }

    /// <summary>Folds the row if it is open: the arrow turns back, the description hides, the column closes up.</summary>
    public void Fold()
    {
        if (!expanded) return;
        arrow?.DOLocalRotate(Vector3.Zero, ArrowTurnSeconds).SetUpdate(true);
        infoBox?.SetActive(false);
        LayoutFit.FitRowAndColumn(GameObject);
        expanded = false;
    }
}
