using System.Collections;
using System.Numerics;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Tweening;
using Swirla.Platform.UI;

namespace Swirla.ui;

/// <summary>
/// Leaves the logbook page: the page turns away, every row folds, the column scrolls to the top, the reset button
/// goes back to idle, and the white panel turns back in.
/// </summary>
public sealed class BackButton : Component, ILogbookPage
{
    public AudioSource? myAudioSource;
    public GameObject? achievementNewLabel;
    /// <summary>The page is showing (from the middle of the flip in to the middle of the flip out).</summary>
    public bool onAchievementPage { get; set; }
    public GameObject? contents;
    public GameObject? achievementPage;
    public Button? achievementButton;
    public GameObject? pauseWhite;
    public Button? screenshotButton;
    public Button? muteButton;
    public Button? menuButton;
    /// <summary>Seconds of each half of the flip.</summary>
    public float rotateTime { get; set; } = 0.2f;

    private bool _leaving;

    public override void Awake()
    {
        if (GetComponent<Button>() is { } own) own.interactable = false;
    }

    public override void Start() => myAudioSource ??= GetComponent<AudioSource>();

    public override void OnDisable() => _leaving = false;

    /// <summary>Whether a back press would do anything now (the page is shown and not turning).</summary>
    public bool CanGoBack => onAchievementPage && GetComponent<Button>() is { interactable: true };

    public void back()
    {
        // The back button, Esc and the menu's resume may all ask in the same frame: the page turns away once.
        if (_leaving || !onAchievementPage) return;
        _leaving = true;
        myAudioSource?.Play();
        updateNewAchievementLabel();
        if (GetComponent<Button>() is { } own) own.interactable = false;
        achievementPage?.Transform.DOLocalRotate(new Vector3(0f, -90f, 0f), rotateTime).SetEase(Ease.InSine).SetUpdate(true);
        if (contents?.GetComponentInChildren<ResetAchievements>(true) is { } reset) reset.resetCompleteInstant();
        StartCoroutine(TurnPanelIn());
    }

    /// <summary>Shows the menu's "new" marker while any entry is still new.</summary>
    public void updateNewAchievementLabel() => achievementNewLabel?.SetActive(LogbookRows.AnyNew());

    /// <summary>Scrolls the column to the top and folds every open row.</summary>
    public void closeAll()
    {
        if (contents == null) return;
        var t = contents.Transform;
        t.LocalPosition = t.LocalPosition with { Y = 0f };
        foreach (var a in logbook.AchievementTracker.AchievementList) closeAllAchievements(a);
    }

    /// <summary>Folds the row of one record if it is open.</summary>
    public void closeAllAchievements(logbook.Achievement achievement)
    {
        contents?.Transform.Find(achievement.name)?.GameObject.GetComponent<ExpandAchievement>()?.Fold();
    }

    private IEnumerator TurnPanelIn()
    {
        yield return new WaitForSecondsRealtime(rotateTime);
        closeAll();
        if (pauseWhite != null)
        {
            pauseWhite.Transform.LocalRotation = Platform.Mathematics.Rotation.Euler(0f, -90f, 0f);
            pauseWhite.SetActive(true);
            pauseWhite.Transform.DOLocalRotate(Vector3.Zero, rotateTime).SetEase(Ease.OutSine).SetUpdate(true);
        }
        onAchievementPage = false;
        _leaving = false;
        yield return new WaitForSecondsRealtime(rotateTime);
        MenuButtons.SetInteractable(true, achievementButton, screenshotButton, muteButton, menuButton);
        achievementPage?.SetActive(false);
    }
}
