using System.Collections;
using System.Numerics;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Input;
using Swirla.Platform.Mathematics;
using Swirla.Platform.UI;

namespace Swirla.UI;

/// <summary>
/// The title scene: the black cover lifts, the title rises into place with a wave running through its letters,
/// the camera drifts up to the title flock released around the bird target, and the start and menu labels fade
/// in. The start button (or Enter or Space) fades to black and loads the game.
/// </summary>
public sealed class TitlePage : Component
{
    public GameObject? Starling;
    public GameObject? Title;
    public GameObject? StartButton;
    public GameObject? TitleHolder;
    public GameObject? PauseButton;
    public GameObject? CameraTarget;
    public GameObject? BirdTarget;
    public GameObject? BgHolder;
    public GameObject? IntroBlack;
    public Canvas? Canvas;
    public Vector3 TitleTarget;
    public Curve Curve = Curve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Seconds of game time from the start press to the game scene's load.</summary>
    public const float ChangeSceneSeconds = 1.15f;

    /// <summary>Where the camera target starts, below the title, and where it drifts to.</summary>
    public static readonly Vector3 CameraStart = new(0f, -10f, 0f), CameraEnd = new(0f, -1.1f, 0f);

    // The game scene is on its way: a second press changes nothing.
    private bool _changingScene;
    private float _fittedCanvasScale = float.NaN;

    public override void Awake()
    {
        Time.TimeScale = PlayTime.Scale;
        IntroBlack?.SetActive(true);
        if (Title != null)
        {
            TitleTarget = Title.Transform.LocalPosition;
            Title.Transform.LocalPosition = TitleTarget with { Y = -2f * TitleTarget.Y };
        }
        if (CameraTarget != null) CameraTarget.Transform.LocalPosition = CameraStart;
        float r1 = Random.Value;
        if (r1 > 0.5f && BirdTarget != null)
        {
            var p = BirdTarget.Transform.Position;
            BirdTarget.Transform.Position = p with { X = -p.X };
        }
        float r2 = Random.Value;
        if (BgHolder != null)
        {
            var p = BgHolder.Transform.Position;
            BgHolder.Transform.Position = p with { X = r1 > 0.5f ? -100f * r2 : 100f * r2 };
        }
    }

    public override void Start()
    {
        MakeStarlings();
        if (Title != null) StartCoroutine(MoveToPosition(Title, TitleTarget, 4.5f));
        if (CameraTarget != null) StartCoroutine(MoveToPosition(CameraTarget, CameraEnd, 5f));
        if (BirdTarget != null) StartCoroutine(MoveToPosition(BirdTarget, Vector3.Zero, 1f));
        if (Title != null) StartCoroutine(UiSequences.FadeToFullText(Title, 7f, 1f));
        var pauseLabel = FirstChild(PauseButton);
        if (pauseLabel != null) StartCoroutine(UiSequences.FadeToFull(pauseLabel, 4f, 2f));
        var startLabel = FirstChild(StartButton);
        if (startLabel != null) StartCoroutine(UiSequences.FadeToFullText(startLabel, 4f, 2f));
        if (IntroBlack != null)
        {
            StartCoroutine(FadeTo(IntroBlack, 1f, 0.01f));
            StartCoroutine(FadeTo(IntroBlack, 0f, 1.15f));
            StartCoroutine(SetActiveAfter(IntroBlack, false, 1.15f));
        }
        var text = Title?.GetComponent<Text>();
        if (text != null) LetterWave.Start(Runtime, text, 8f, 0.9f, -1);
        FitToCanvas();
    }

    public override void Update()
    {
        // The window can change shape (full screen, resizing): the fit follows the canvas.
        if (Canvas != null && Canvas.ScaleFactor != _fittedCanvasScale) FitToCanvas();
        var input = Runtime.Input;
        if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) && StartButtonReady) ChangeSceneFunction();
    }

    // The start keys act like a press on the button, so only while it is shown and the game runs.
    private bool StartButtonReady =>
        StartButton != null && StartButton.ActiveInHierarchy && Time.TimeScale > 0f
        && (StartButton.GetComponent<Button>()?.Interactable ?? true);

    /// <summary>Releases the title flock (20 to 149 starlings) from one point near the bird target.</summary>
    public void MakeStarlings()
    {
        if (Starling == null) return;
        Vector3 b = BirdTarget != null ? BirdTarget.Transform.Position : Vector3.Zero;
        Vector3 p = new Vector3(2f * b.X, b.Y, b.Z) + 4f * Random.InsideUnitSphere;
        int count = Random.Range(20, 150);
        for (int i = 0; i < count; i++) Instantiate(Starling, p, Quaternion.Identity);
    }

    /// <summary>The start button: fade to black and load the game, once however often it is pressed.</summary>
    public void ChangeSceneFunction()
    {
        if (_changingScene) return;
        _changingScene = true;
        Log("changescene");
        if (IntroBlack != null)
        {
            StartCoroutine(SetActiveAfter(IntroBlack, true, 0.01f));
            StartCoroutine(FadeTo(IntroBlack, 1f, ChangeSceneSeconds));
        }
        StartCoroutine(UiSequences.LoadAfter(Runtime, UiClock.Game, ChangeSceneSeconds, SceneNames.GameSceneIndex));
    }

    /// <summary>The title and start button shrink back on a large canvas.</summary>
    public void FitToCanvas()
    {
        float c = Canvas != null ? Canvas.ScaleFactor : CanvasFit.ScaleOf(Runtime);
        _fittedCanvasScale = c;
        float s = CanvasFit.TitleScale(c);
        if (TitleHolder != null) TitleHolder.Transform.LocalScale = new Vector3(s, s, 1f);
        if (StartButton != null) StartButton.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    public IEnumerator FadeTo(GameObject o, float newAlpha, float seconds) =>
        UiSequences.FadeTo(Time, UiClock.Game, Curve, o, newAlpha, seconds);

    public IEnumerator MoveToPosition(GameObject o, Vector3 newPosition, float seconds) =>
        UiSequences.MoveToPosition(Time, UiClock.Game, Curve, o, newPosition, seconds);

    public IEnumerator SetActiveAfter(GameObject o, bool active, float seconds) =>
        UiSequences.SetActiveAfter(UiClock.Real, o, active, seconds);

    private static GameObject? FirstChild(GameObject? o) => o != null && o.Transform.ChildCount > 0 ? o.Transform.GetChild(0).GameObject : null;
}
