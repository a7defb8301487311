using System.Collections;
using Swirla.frame;
using Swirla.logbook;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Mathematics;
using Swirla.Platform.UI;
using Swirla.tracking;

namespace Swirla.ui;

/// <summary>
/// The logbook's last row: one press asks "Confirm Reset", the second clears every entry and the biggest flock and
/// saves, then "Reset complete!" shows for a moment. The question waits for as long as the page stays open.
/// </summary>
public sealed class ResetAchievements : Component
{
    public const string IdleLabel = "Reset Achievements";
    public const string ConfirmLabel = "Confirm Reset";
    public const string CompleteLabel = "Reset complete!";
    public const float CompleteSeconds = 1.4f;
    public const float InstantSeconds = 0.15f;

    public int checkCount;
    public bool resetCompleteCoRoutineRunning;
    public Color resetColor = new(0.9f, 0.45f, 0.3f);
    public Color defaultColor = Color.White;
    public Color resetCompleteColor = new(0.45f, 0.75f, 0.45f);
    public bool resetting;
    public AudioSource? myAudiosource;
    public AudioClip? clip1;
    public AudioClip? clip2;

    private Coroutine? _restore;

    private Button? OwnButton => GetComponent<Button>();

    private Text? Label => Transform.Find("Text")?.GameObject.GetComponent<Text>();

    public override void Start() => myAudiosource ??= GetComponent<AudioSource>();

    public void resetAchievement()
    {
        if (resetting) return;
        if (checkCount == 0)
        {
            PlayClip(clip1);
            SetLook(ConfirmLabel, resetColor);
            checkCount = 1;
            return;
        }

        PlayClip(clip2);
        resetting = true;
        if (OwnButton is { } b)
        {
            b.interactable = false;
            // Shown while the button is locked, so the completion colour is the one seen.
            b.disabledColor = resetCompleteColor;
        }
        SetLook(CompleteLabel, resetCompleteColor);
        AchievementTracker.BiggestFlockNumber = 0;

        var list = GetComponentInParent<AchievementList>();
        var rows = list?.GameObject.Transform;
        // Everything is cleared before anything is earned again, so no award of the reset is withdrawn by it.
        foreach (var a in AchievementTracker.AchievementList)
        {
            a.Achieved = false;
            a.newlyAchieved = false;
            closeAllAchievements(rows, a);
        }
        if (Runtime.Scenes.ActiveSceneName == SceneNames.GameScene) EarnAgainInFlight();
        foreach (var a in AchievementTracker.AchievementList) updateAchievement(list, a);

        AchievementTracker.saveFromHere();
        checkCount = 0;
        if (!resetCompleteCoRoutineRunning) Restore(resetComplete(CompleteSeconds));
    }

    // In flight the player has a flock: "First!" is earned at once, and the flock as it is now becomes the biggest.
    private void EarnAgainInFlight()
    {
        var first = AchievementTracker.AchievementList.Find(a => a.name == flockTracker.FirstAchievement);
        if (first != null)
        {
            first.achieved = true;
            first.newlyAchieved = true;
        }
        Find(SceneNames.Scripts)?.GetComponent<flockTracker>()?.checkIfNewBiggestReached();
    }

    /// <summary>Folds the record's row if it is open.</summary>
    public void closeAllAchievements(Transform? rows, Achievement achievement) =>
        rows?.Find(achievement.name)?.GameObject.GetComponent<ExpandAchievement>()?.Fold();

    /// <summary>Redraws the record's row.</summary>
    public void updateAchievement(AchievementList? list, Achievement achievement) => list?.updateAchievement(achievement);

    /// <summary>Back to idle after a moment, from the question or from the completion (leaving the page).</summary>
    public void resetCompleteInstant()
    {
        checkCount = 0;
        Restore(resetCompleteInstantCo(InstantSeconds));
    }

    private IEnumerator resetComplete(float seconds)
    {
        resetCompleteCoRoutineRunning = true;
        yield return new WaitForSecondsRealtime(seconds);
        ToIdle();
    }

    private IEnumerator resetCompleteInstantCo(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        ToIdle();
    }

    // One restore at a time: an older one finishing later would show the idle label over a fresh question.
    private void Restore(IEnumerator routine)
    {
        if (_restore is { IsDone: false }) StopCoroutine(_restore);
        if (!GameObject.ActiveInHierarchy)
        {
            ToIdle();
            return;
        }
        _restore = StartCoroutine(routine);
    }

    private void ToIdle()
    {
        if (Label is { } label) label.text = IdleLabel;
        resetCompleteCoRoutineRunning = false;
        if (OwnButton is { } b)
        {
            b.normalColor = defaultColor;
            b.interactable = true;
        }
        resetting = false;
    }

    private void SetLook(string label, Color color)
    {
        if (Label is { } text) text.text = label;
        if (OwnButton is { } b) b.normalColor = color;
    }

    private void PlayClip(AudioClip? clip)
    {
        if (myAudiosource == null || clip == null) return;
        myAudiosource.clip = clip;
        myAudiosource.Play();
    }

    public override void OnDisable()
    {
        // A page hidden mid-way never leaves the button stuck in the question or the completion.
        if (checkCount != 0 || resetting) ToIdle();
        checkCount = 0;
    }
}
