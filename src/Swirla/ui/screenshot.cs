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

    /// <summary>More of the screen kept out of the picture, such as the menu's dimmed backdrop.</summary>
    public List<GameObject> alsoHidden = new();

    // What the hide took away, so the restore brings back only that: a picture taken in flight must not open the
    // menu, and one taken from the menu must leave it open.
    private readonly List<GameObject> _hidden = new();
    private float _pauseScale = 1f, _pauseWhiteScale = 1f;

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
        else RememberShown();
        _hiding = StartCoroutine(hidePause());
    }

    /// <summary>The text handed over with the picture in the active scene.</summary>
    public string ShareMessage => ShareText.For(Runtime.Scenes.ActiveSceneName, flockTracker?.flockSize ?? 0);

    private IEnumerable<GameObject> Hideable()
    {
        if (!OnTitle && score != null) yield return score;
        if (belowPauseButton != null) yield return belowPauseButton;
        foreach (var o in alsoHidden)
            if (o != null) yield return o;
    }

    private void RememberShown()
    {
        _hidden.Clear();
        foreach (var o in Hideable())
            if (o.ActiveSelf) _hidden.Add(o);
        // The menu fits the pause button to the screen; the picture's swell and return keep that fit.
        _pauseScale = pause?.Transform.LocalScale.X ?? 1f;
        _pauseWhiteScale = pauseWhite?.Transform.LocalScale.X ?? 1f;
    }

    private IEnumerator hidePause()
    {
        foreach (var o in _hidden) o.SetActive(false);
        FadeAndScale(pause, 0f, 1.25f * _pauseScale);
        FadeAndScale(pauseWhite, 0f, 1.25f * _pauseWhiteScale);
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
        FadeAndScale(pause, 1f, _pauseScale);
        FadeAndScale(pauseWhite, 1f, _pauseWhiteScale);
        foreach (var o in _hidden)
            if (!o.IsDestroyed) o.SetActive(true);
        _hidden.Clear();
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
