/*
 * Opens the logbook in two halves of RotateTime seconds each: OpenAchievement turns the white
 * panel edge-on, then the TurnPageIn coroutine turns the page flat. Tweens and waits use unscaled
 * time, since the time scale is 0 while the menu is open. The menu buttons stay locked until
 * BackButton has turned the panel back, or until TurnPageIn finds the game running again.
 */
using System.Collections;
using System.Numerics;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Tweening;
using Swirla.Platform.UI;

namespace Swirla.UI;

/// <summary>The pause menu's logbook button: the white panel turns away and the logbook page turns in.</summary>
public sealed class AchievementButton : Component
{
    public AchievementList? AchievementList;
    public AudioSource? ClickSource;
    public GameObject? AchievementPage;
    public GameObject? PauseWhite;
    public float RotateTime = 0.2f;
    public BackButton? AchievementPageBackButton;
    public Button? ScreenshotButton;
    public Button? MuteButton;
    public Button? MenuButton;

    public override void Start() => ClickSource ??= GetComponent<AudioSource>();

    public void OpenAchievement()
    {
        AchievementList?.UpdateAllAchievementsStatus();
        ClickSource?.Play();
        // Locks this button too, so a second click cannot start another flip over the running one.
        MenuButtons.SetInteractable(false, GetComponent<Button>(), ScreenshotButton, MuteButton, MenuButton);
        PauseWhite?.Transform.DOLocalRotate(new Vector3(0f, 90f, 0f), RotateTime).SetEase(Ease.InSine).SetUpdate(true);
        StartCoroutine(TurnPageIn());
    }

    private IEnumerator TurnPageIn()
    {
        yield return new WaitForSecondsRealtime(RotateTime);
        if (Time.TimeScale != 0f)
        {
            // The menu was closed while the panel turned away: no page over a running game, and the panel faces
            // the front again for the next pause.
            PauseWhite?.Transform.DOKill();
            if (PauseWhite != null) PauseWhite.Transform.LocalRotation = Quaternion.Identity;
            MenuButtons.SetInteractable(true, GetComponent<Button>(), ScreenshotButton, MuteButton, MenuButton);
            yield break;
        }
        // BackButton.CanGoBack needs this flag and an interactable back button, so it stays false
        // until the turn has ended.
        if (AchievementPageBackButton != null) AchievementPageBackButton.OnAchievementPage = true;
        if (AchievementPage != null)
        {
            // Starts edge-on, so the page shows no sudden jump when activated; the panel went 0 to
            // 90 degrees and the page carries on from -90 to 0.
            AchievementPage.Transform.LocalRotation = Platform.Mathematics.Rotation.Euler(0f, -90f, 0f);
            AchievementPage.SetActive(true);
            AchievementPage.Transform.DOLocalRotate(Vector3.Zero, RotateTime).SetEase(Ease.OutSine).SetUpdate(true);
        }
        yield return new WaitForSecondsRealtime(RotateTime);
        if (AchievementPageBackButton?.GetComponent<Button>() is { } back) back.Interactable = true;
        PauseWhite?.SetActive(false);
    }
}
