using System.Collections;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Input;
using Swirla.Platform.Mathematics;
using Swirla.Platform.UI;

namespace Swirla.UI;

/// <summary>
/// Takes a picture of the game without the controls: the pause button swells and fades, the controls under it and
/// the flock count hide, the watermark shows, the share sheet captures the frame, and everything comes back. Runs on
/// real time, so it works while paused. The P key does the same as the button.
/// </summary>
public sealed class ScreenshotTaker : Component
{
    public const float Timing = 0.2f;
    public const float CaptureAfter = Timing + 0.25f;
    public const float RestoreAfter = Timing + 0.85f;

    public GameObject? PauseMenu;
    public GameObject? PauseWhite;
    public GameObject? ScreenshotWatermark;
    public GameObject? BelowPauseButton;
    public GameObject? Score;
    public Curve Curve = Curve.Linear(0f, 0f, 1f, 1f);
    public FlockStatus? Status;
    public GameObject? Scripts;

    /// <summary>More of the screen kept out of the picture, such as the menu's dimmed backdrop.</summary>
    public List<GameObject> AlsoHidden = new();

    // What the hide took away, so the restore brings back only that: a picture taken in flight must not open the
    // menu, and one taken from the menu must leave it open.
    private readonly List<GameObject> _hidden = new();
    private float _pauseScale = 1f, _pauseWhiteScale = 1f;

    private Coroutine? _hiding;
    private readonly List<(GameObject Target, Coroutine Running)> _sequences = new();

    private bool OnTitle => Runtime.Scenes.ActiveSceneName == SceneNames.TitleScene;

    public override void Start()
    {
        Scripts = Find(SceneNames.Scripts);
        Status = Scripts?.GetComponent<FlockStatus>();
    }

    public override void Update()
    {
        if (Runtime.Input.GetKeyDown(Key.P)) TakeScreenshot();
    }

    public void TakeScreenshot()
    {
        // A press during an earlier hide takes that hide's place, so the controls come back only after the last one.
        if (_hiding is { IsDone: false }) StopCoroutine(_hiding);
        else RememberShown();
        _hiding = StartCoroutine(HidePause());
    }

    /// <summary>The text handed over with the picture in the active scene.</summary>
    public string ShareMessage => ShareText.For(Runtime.Scenes.ActiveSceneName, Status?.Size ?? 0);

    private IEnumerable<GameObject> Hideable()
    {
        if (!OnTitle && Score != null) yield return Score;
        if (BelowPauseButton != null) yield return BelowPauseButton;
        foreach (var o in AlsoHidden)
            if (o != null) yield return o;
    }

    private void RememberShown()
    {
        _hidden.Clear();
        foreach (var o in Hideable())
            if (o.ActiveSelf) _hidden.Add(o);
        // The menu fits the pause button to the screen; the picture's swell and return keep that fit.
        _pauseScale = PauseMenu?.Transform.LocalScale.X ?? 1f;
        _pauseWhiteScale = PauseWhite?.Transform.LocalScale.X ?? 1f;
    }

    private IEnumerator HidePause()
    {
        foreach (var o in _hidden) o.SetActive(false);
        FadeAndScale(PauseMenu, 0f, 1.25f * _pauseScale);
        FadeAndScale(PauseWhite, 0f, 1.25f * _pauseWhiteScale);
        ScreenshotWatermark?.SetActive(true);
        yield return new WaitForSecondsRealtime(CaptureAfter);
        StartCoroutine(CaptureScreenshot());
        yield return new WaitForSecondsRealtime(RestoreAfter);
        ShowPause();
    }

    private IEnumerator CaptureScreenshot()
    {
        yield return WaitForEndOfFrame.Instance;
        var sheet = GetComponent<ShareSheet>();
        if (sheet == null) yield break;
        sheet.SetMessage(ShareMessage);
        sheet.Share();
    }

    public void ShowPause()
    {
        FadeAndScale(PauseMenu, 1f, _pauseScale);
        FadeAndScale(PauseWhite, 1f, _pauseWhiteScale);
        foreach (var o in _hidden)
            if (!o.IsDestroyed) o.SetActive(true);
        _hidden.Clear();
        ScreenshotWatermark?.SetActive(false);
    }

    // The newest order for the pause button wins: its earlier fades and scalings stop.
    private void FadeAndScale(GameObject? obj, float alpha, float scale)
    {
        if (obj == null) return;
        _sequences.RemoveAll(c => c.Running.IsDone);
        foreach (var (target, running) in _sequences)
            if (target == obj) StopCoroutine(running);
        _sequences.RemoveAll(c => c.Target == obj);
        _sequences.Add((obj, StartCoroutine(UiSequences.FadeTo(Time, UiClock.Real, Curve, obj, alpha, Timing))));
        _sequences.Add((obj, StartCoroutine(UiSequences.ScaleTo(Time, UiClock.Real, Curve, obj, scale, Timing))));
    }
}
