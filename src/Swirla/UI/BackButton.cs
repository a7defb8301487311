using System.Collections;
using System.Numerics;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Tweening;
using Swirla.Platform.UI;

namespace Swirla.UI;

/// <summary>
/// Leaves the logbook page: the page turns away, every row folds, the column scrolls to the top, the reset button
/// goes back to idle, and the white panel turns back in.
/// </summary>
public sealed class BackButton : Component, ILogbookPage
{
    public AudioSource? ClickSource;
    public GameObject? AchievementNewLabel;
    /// <summary>The page is showing (from the middle of the flip in to the middle of the flip out).</summary>
    public bool OnAchievementPage { get; set; }
    public GameObject? Contents;
    public GameObject? AchievementPage;
    public Button? AchievementButton;
    public GameObject? PauseWhite;
    public Button? ScreenshotButton;
    public Button? MuteButton;
    public Button? MenuButton;
    /// <summary>Seconds of each half of the flip.</summary>
    public float RotateTime { get; set; } = 0.2f;

    private bool _leaving;

    public override void Awake()
    {
        if (GetComponent<Button>() is { } own) own.Interactable = false;
    }

    public override void Start() => ClickSource ??= GetComponent<AudioSource>();

    public override void OnDisable() => _leaving = false;

    /// <summary>Whether a back press would do anything now (the page is shown and not turning).</summary>
    public bool CanGoBack => OnAchievementPage && GetComponent<Button>() is { Interactable: true };

    public void Back()
    {
        // The back button, Esc and the menu's resume may all ask in the same frame: the page turns away once.
        if (_leaving || !OnAchievementPage) return;
        _leaving = true;
        ClickSource?.Play();
        UpdateNewAchievementLabel();
        if (GetComponent<Button>() is { } own) own.Interactable = false;
        AchievementPage?.Transform.DOLocalRotate(new Vector3(0f, -90f, 0f), RotateTime).SetEase(Ease.InSine).SetUpdate(true);
        if (Contents?.GetComponentInChildren<ResetAchievements>(true) is { } reset) reset.ResetCompleteInstant();
        StartCoroutine(TurnPanelIn());
    }

    /// <summary>Shows the menu's "new" marker while any entry is still new.</summary>
    public void UpdateNewAchievementLabel() => AchievementNewLabel?.SetActive(LogbookRows.AnyNew());

    /// <summary>Scrolls the column to the top and folds every open row.</summary>
    public void CloseAll()
    {
        if (Contents == null) return;
        var t = Contents.Transform;
        t.LocalPosition = t.LocalPosition with { Y = 0f };
        foreach (var a in Logbook.AchievementTracker.AchievementList) CloseAllAchievements(a);
    }

    /// <summary>Folds the row of one record if it is open.</summary>
    public void CloseAllAchievements(Logbook.Achievement achievement)
    {
        Contents?.Transform.Find(achievement.Name)?.GameObject.GetComponent<ExpandAchievement>()?.Fold();
    }

    private IEnumerator TurnPanelIn()
    {
        yield return new WaitForSecondsRealtime(RotateTime);
        CloseAll();
        if (PauseWhite != null)
        {
            PauseWhite.Transform.LocalRotation = Platform.Mathematics.Rotation.Euler(0f, -90f, 0f);
            PauseWhite.SetActive(true);
            PauseWhite.Transform.DOLocalRotate(Vector3.Zero, RotateTime).SetEase(Ease.OutSine).SetUpdate(true);
        }
        OnAchievementPage = false;
        _leaving = false;
        yield return new WaitForSecondsRealtime(RotateTime);
        MenuButtons.SetInteractable(true, AchievementButton, ScreenshotButton, MuteButton, MenuButton);
        AchievementPage?.SetActive(false);
    }
}
