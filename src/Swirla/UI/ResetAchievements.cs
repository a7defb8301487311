using System.Collections;
using Swirla.Frame;
using Swirla.Logbook;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Mathematics;
using Swirla.Platform.UI;
using Swirla.Tracking;

namespace Swirla.UI;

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

    public int CheckCount;
    public bool ResetCompleteCoRoutineRunning;
    public Color ResetColor = new(0.9f, 0.45f, 0.3f);
    public Color DefaultColor = Color.White;
    public Color ResetCompleteColor = new(0.45f, 0.75f, 0.45f);
    public bool Resetting;
    public AudioSource? AudioSource;
    /// <summary>Played on the first press, which asks to confirm.</summary>
    public AudioClip? AskClip;

    /// <summary>Played on the confirming press, as the logbook is cleared.</summary>
    public AudioClip? DoneClip;

    private Coroutine? _restore;

    private Button? OwnButton => GetComponent<Button>();

    private Text? Label => Transform.Find("Text")?.GameObject.GetComponent<Text>();

    public override void Start() => AudioSource ??= GetComponent<AudioSource>();

    public void ResetAchievement()
    {
        if (Resetting) return;
        if (CheckCount == 0)
        {
            PlayClip(AskClip);
            SetLook(ConfirmLabel, ResetColor);
            CheckCount = 1;
            return;
        }

        PlayClip(DoneClip);
        Resetting = true;
        if (OwnButton is { } b)
        {
            b.Interactable = false;
            // Shown while the button is locked, so the completion colour is the one seen.
            b.DisabledColor = ResetCompleteColor;
        }
        SetLook(CompleteLabel, ResetCompleteColor);
        AchievementTracker.BiggestFlockNumber = 0;

        var list = GetComponentInParent<AchievementList>();
        var rows = list?.GameObject.Transform;
        // Everything is cleared before anything is earned again, so no award of the reset is withdrawn by it.
        foreach (var a in AchievementTracker.AchievementList)
        {
            a.Achieved = false;
            a.NewlyAchieved = false;
            CloseAllAchievements(rows, a);
        }
        if (Runtime.Scenes.ActiveSceneName == SceneNames.GameScene) EarnAgainInFlight();
        foreach (var a in AchievementTracker.AchievementList) UpdateAchievement(list, a);

        AchievementTracker.SaveFromHere();
        CheckCount = 0;
        if (!ResetCompleteCoRoutineRunning) Restore(ResetComplete(CompleteSeconds));
    }

    // In flight the player has a flock: "First!" is earned at once, and the flock as it is now becomes the biggest.
    private void EarnAgainInFlight()
    {
        var first = AchievementTracker.AchievementList.Find(a => a.Name == FlockTracker.FirstAchievement);
        if (first != null)
        {
            first.Awarded = true;
            first.NewlyAchieved = true;
        }
        Find(SceneNames.Scripts)?.GetComponent<FlockTracker>()?.CheckIfNewBiggestReached();
    }

    /// <summary>Folds the record's row if it is open.</summary>
    public void CloseAllAchievements(Transform? rows, Achievement achievement) =>
        rows?.Find(achievement.Name)?.GameObject.GetComponent<ExpandAchievement>()?.Fold();

    /// <summary>Redraws the record's row.</summary>
    public void UpdateAchievement(AchievementList? list, Achievement achievement) => list?.UpdateAchievement(achievement);

    /// <summary>Back to idle after a moment, from the question or from the completion (leaving the page).</summary>
    public void ResetCompleteInstant()
    {
        CheckCount = 0;
        Restore(ResetCompleteInstantCo(InstantSeconds));
    }

    private IEnumerator ResetComplete(float seconds)
    {
        ResetCompleteCoRoutineRunning = true;
        yield return new WaitForSecondsRealtime(seconds);
        ToIdle();
    }

    private IEnumerator ResetCompleteInstantCo(float seconds)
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
        if (Label is { } label) label.Value = IdleLabel;
        ResetCompleteCoRoutineRunning = false;
        if (OwnButton is { } b)
        {
            b.NormalColor = DefaultColor;
            b.Interactable = true;
        }
        Resetting = false;
    }

    private void SetLook(string label, Color color)
    {
        if (Label is { } text) text.Value = label;
        if (OwnButton is { } b) b.NormalColor = color;
    }

    private void PlayClip(AudioClip? clip)
    {
        if (AudioSource == null || clip == null) return;
        AudioSource.Clip = clip;
        AudioSource.Play();
    }

    public override void OnDisable()
    {
        // A page hidden mid-way never leaves the button stuck in the question or the completion.
        if (CheckCount != 0 || Resetting) ToIdle();
        CheckCount = 0;
    }
}
