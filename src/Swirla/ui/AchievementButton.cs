/*
 * Swaps the pause panel for the logbook page in two quarter turns of rotateTime seconds each,
 * timed on real time so they play while the time scale is 0. openAchievement refreshes the rows,
 * locks the menu buttons and starts the first turn. TurnPageIn waits that turn out, then either
 * restores the menu or brings in the page.
 */
using System.Collections;
using System.Numerics;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Tweening;
using Swirla.Platform.UI;

namespace Swirla.ui;

/// <summary>The pause menu's logbook button: the white panel turns away and the logbook page turns in.</summary>
public sealed class AchievementButton : Component
{
    public AchievementList? achievementList;
    public AudioSource? myAudioSource;
    public GameObject? achievementPage;
    public GameObject? pauseWhite;
    public float rotateTime = 0.2f;
    public BackButton? achievementPageBackButton;
    public Button? screenshotButton;
    public Button? muteButton;
    public Button? menuButton;

    public override void Start() => myAudioSource ??= GetComponent<AudioSource>();

    public void openAchievement()
    {
        achievementList?.updateAllAchievementsStatus();
        myAudioSource?.Play();
        // Blocks a second click from starting another turn; in this class only the early exit of
        // TurnPageIn unlocks these buttons.
        MenuButtons.SetInteractable(false, GetComponent<Button>(), screenshotButton, muteButton, menuButton);
        pauseWhite?.Transform.DOLocalRotate(new Vector3(0f, 90f, 0f), rotateTime).SetEase(Ease.InSine).SetUpdate(true);
        StartCoroutine(TurnPageIn());
    }

    private IEnumerator TurnPageIn()
    {
        yield return new WaitForSecondsRealtime(rotateTime);
        if (Time.TimeScale != 0f)
        {
            // The menu was closed while the panel turned away: no page over a running game, and the panel faces
            // the front again for the next pause.
            pauseWhite?.Transform.DOKill();
            // Set after the kill, as a tween still running would write its own angle over it.
            if (pauseWhite != null) pauseWhite.Transform.LocalRotation = Quaternion.Identity;
            MenuButtons.SetInteractable(true, GetComponent<Button>(), screenshotButton, muteButton, menuButton);
            yield break;
        }
        if (achievementPageBackButton != null) achievementPageBackButton.onAchievementPage = true;
        if (achievementPage != null)
        {
            // Edge-on before activation, so the page is not seen flat before its turn from -90 to
            // 0 degrees.
            achievementPage.Transform.LocalRotation = Platform.Mathematics.Rotation.Euler(0f, -90f, 0f);
            achievementPage.SetActive(true);
            achievementPage.Transform.DOLocalRotate(Vector3.Zero, rotateTime).SetEase(Ease.OutSine).SetUpdate(true);
        }
        yield return new WaitForSecondsRealtime(rotateTime);
        if (achievementPageBackButton?.GetComponent<Button>() is { } back) back.interactable = true;
        // The panel stays at 90 degrees, so showing it again also needs its rotation reset.
        pauseWhite?.SetActive(false);
    }
}
