using System.Collections;
using Swirla.frame;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Input;
using Swirla.Platform.Mathematics;
using Swirla.Platform.UI;
using Swirla.tracking;

namespace Swirla.ui;

/// <summary>
/// Takes a picture of the game without the controls: the pause button swells and fades, the controls under it and
/// the flock count hide, the watermark shows, the share sheet captures the frame, and everything comes back. Runs on
/// real time, so it works while paused. The P key does the same as the button.
/// </summary>
public sealed class screenshot : Component
{
    public const float Timing = 0.2f;
    public const float CaptureAfter = Timing + 0.25f;
    public const float RestoreAfter = Timing + 0.85f;

    public GameObject? pause;
    public GameObject? pauseWhite;
    public GameObject? screenshotWatermark;
    public GameObject? belowPauseButton;
    public GameObject? screenshotCamera;
    public GameObject? score;
    public Curve curve = Curve.Linear(0f, 0f, 1f, 1f);
    public flockTracker? flockTracker;
    public GameObject? scripts;

    private Coroutine? _hiding;
    private readonly List<(GameObject Target, Coroutine Running)> _sequences = new();

    private bool OnTitle => Runtime.Scenes.ActiveSceneName == SceneNames.TitleScene;

    public override void Start()
    {
        scripts = Find(SceneNames.Scripts);
        flockTracker = scripts?.GetComponent<flockTracker>();
    }

    public override void Update()
    {
        if (Runtime.Input.GetKeyDown(Key.P)) takeScreenshot();
    }

    public void takeScreenshot()
    {
        // A press during an earlier hide takes that hide's place, so the controls come back only after the last one.
        if (_hiding is { IsDone: false }) StopCoroutine(_hiding);
        _hiding = StartCoroutine(hidePause());
    }

    /// <summary>The text handed over with the picture in the active scene.</summary>
    public string ShareMessage => ShareText.For(Runtime.Scenes.ActiveSceneName, flockTracker?.flockSize ?? 0);

    private IEnumerator hidePause()
    {
        if (!OnTitle) score?.SetActive(false);
        belowPauseButton?.SetActive(false);
        FadeAndScale(pause, 0f, 1.25f);
        FadeAndScale(pauseWhite, 0f, 1.25f);
        screenshotWatermark?.SetActive(true);
        yield return new WaitForSecondsRealtime(CaptureAfter);
        StartCoroutine(captureScreenshot());
        yield return new WaitForSecondsRealtime(RestoreAfter);
        showPause();
    }

    private IEnumerator captureScreenshot()
    {
        yield return WaitForEndOfFrame.Instance;
        var sheet = GetComponent<ShareSheet>();
        if (sheet == null) yield break;
        sheet.SetMessage(ShareMessage);
        sheet.Share();
    }

    public void showPause()
    {
        if (!OnTitle) score?.SetActive(true);
        FadeAndScale(pause, 1f, 1f);
        FadeAndScale(pauseWhite, 1f, 1f);
        belowPauseButton?.SetActive(true);
        screenshotWatermark?.SetActive(false);
    }

    // The newest order for the pause button wins: its earlier fades and scalings stop.
    private void FadeAndScale(GameObject? obj, float alpha, float scale)
    {
        if (obj == null) return;
        _sequences.RemoveAll(c => c.Running.IsDone);
        foreach (var (target, running) in _sequences)
            if (target == obj) StopCoroutine(running);
        _sequences.RemoveAll(c => c.Target == obj);
        _sequences.Add((obj, StartCoroutine(UiSequences.fadeTo(Time, UiClock.Real, curve, obj, alpha, Timing))));
        _sequences.Add((obj, StartCoroutine(UiSequences.scaleTo(Time, UiClock.Real, curve, obj, scale, Timing))));
    }
}
