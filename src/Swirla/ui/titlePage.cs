using System.Collections;
using System.Numerics;
using Swirla.content;
using Swirla.frame;
using Swirla.Platform.Core;
using Swirla.Platform.Input;
using Swirla.Platform.Mathematics;
using Swirla.Platform.UI;

namespace Swirla.ui;

/// <summary>
/// The title scene: the black cover lifts, the title rises into place with a wave running through its letters,
/// the camera drifts up to the title flock released around the bird target, and the start and menu labels fade
/// in. The start button (or Enter or Space) fades to black and loads the game.
/// </summary>
public sealed class titlePage : Component
{
    public GameObject? starling;
    public GameObject? title;
    public GameObject? startButton;
    public GameObject? titleHolder;
    public GameObject? pauseButton;
    public GameObject? cameraTarget;
    public GameObject? birdTarget;
    public GameObject? bgHolder;
    public GameObject? introBlack;
    public Canvas? canvas;
    public Vector3 titleTarget;
    public Vector3 pauseTarget;
    public Curve curve = Curve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Seconds of game time from the start press to the game scene's load.</summary>
    public const float ChangeSceneSeconds = 1.15f;

    /// <summary>Where the camera target starts, below the title, and where it drifts to.</summary>
    public static readonly Vector3 CameraStart = new(0f, -10f, 0f), CameraEnd = new(0f, -1.1f, 0f);

    // The game scene is on its way: a second press changes nothing.
    private bool _changingScene;
    private float _fittedCanvasScale = float.NaN;

    /// <summary>Whether the start press has been taken (the game scene is loading).</summary>
    public bool ChangingScene => _changingScene;

    public override void Awake()
    {
        Time.TimeScale = Tuning.PlayTimeScale;
        introBlack?.SetActive(true);
        if (title != null)
        {
            titleTarget = title.Transform.LocalPosition;
            title.Transform.LocalPosition = titleTarget with { Y = -2f * titleTarget.Y };
        }
        if (cameraTarget != null) cameraTarget.Transform.LocalPosition = CameraStart;
        float r1 = Random.Value;
        if (r1 > 0.5f && birdTarget != null)
        {
            var p = birdTarget.Transform.Position;
            birdTarget.Transform.Position = p with { X = -p.X };
        }
        float r2 = Random.Value;
        if (bgHolder != null)
        {
            var p = bgHolder.Transform.Position;
            bgHolder.Transform.Position = p with { X = r1 > 0.5f ? -100f * r2 : 100f * r2 };
        }
    }

    public override void Start()
    {
        makeStarlings();
        if (title != null) StartCoroutine(MoveToPosition(title, titleTarget, 4.5f));
        if (cameraTarget != null) StartCoroutine(MoveToPosition(cameraTarget, CameraEnd, 5f));
        if (birdTarget != null) StartCoroutine(MoveToPosition(birdTarget, Vector3.Zero, 1f));
        if (title != null) StartCoroutine(UiSequences.FadeToFullText(title, 7f, 1f));
        var pauseLabel = FirstChild(pauseButton);
        if (pauseLabel != null) StartCoroutine(UiSequences.FadeToFull(pauseLabel, 4f, 2f));
        var startLabel = FirstChild(startButton);
        if (startLabel != null) StartCoroutine(UiSequences.FadeToFullText(startLabel, 4f, 2f));
        if (introBlack != null)
        {
            StartCoroutine(fadeTo(introBlack, 1f, 0.01f));
            StartCoroutine(fadeTo(introBlack, 0f, 1.15f));
            StartCoroutine(setActiveAfter(introBlack, false, 1.15f));
        }
        var text = title?.GetComponent<Text>();
        if (text != null) LetterWave.Start(Runtime, text, 8f, 0.9f, -1);
        FitToCanvas();
    }

    public override void Update()
    {
        // The window can change shape (full screen, resizing): the fit follows the canvas.
        if (canvas != null && canvas.ScaleFactor != _fittedCanvasScale) FitToCanvas();
        var input = Runtime.Input;
        if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) && StartButtonReady) changeSceneFunction();
    }

    // The start keys act like a press on the button, so only while it is shown and the game runs.
    private bool StartButtonReady =>
        startButton != null && startButton.ActiveInHierarchy && Time.TimeScale > 0f
        && (startButton.GetComponent<Button>()?.interactable ?? true);

    /// <summary>Releases the title flock (20 to 149 starlings) from one point near the bird target.</summary>
    public void makeStarlings()
    {
        if (starling == null) return;
        Vector3 b = birdTarget != null ? birdTarget.Transform.Position : Vector3.Zero;
        Vector3 p = new Vector3(2f * b.X, b.Y, b.Z) + 4f * Random.InsideUnitSphere;
        int count = Random.Range(20, 150);
        for (int i = 0; i < count; i++) Instantiate(starling, p, Quaternion.Identity);
    }

    /// <summary>The start button: fade to black and load the game, once however often it is pressed.</summary>
    public void changeSceneFunction()
    {
        if (_changingScene) return;
        _changingScene = true;
        Log("changescene");
        if (introBlack != null)
        {
            StartCoroutine(setActiveAfter(introBlack, true, 0.01f));
            StartCoroutine(fadeTo(introBlack, 1f, ChangeSceneSeconds));
        }
        StartCoroutine(UiSequences.loadAfter(Runtime, UiClock.Game, ChangeSceneSeconds, SceneNames.GameSceneIndex));
    }

    /// <summary>The title and start button shrink back on a large canvas.</summary>
    public void FitToCanvas()
    {
        float c = canvas != null ? canvas.ScaleFactor : CanvasFit.ScaleOf(Runtime);
        _fittedCanvasScale = c;
        float s = CanvasFit.TitleScale(c);
        if (titleHolder != null) titleHolder.Transform.LocalScale = new Vector3(s, s, 1f);
        if (startButton != null) startButton.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    public IEnumerator fadeTo(GameObject o, float newAlpha, float seconds) =>
        UiSequences.fadeTo(Time, UiClock.Game, curve, o, newAlpha, seconds);

    public IEnumerator MoveToPosition(GameObject o, Vector3 newPosition, float seconds) =>
        UiSequences.MoveToPosition(Time, UiClock.Game, curve, o, newPosition, seconds);

    public IEnumerator setActiveAfter(GameObject o, bool active, float seconds) =>
        UiSequences.setActiveAfter(UiClock.Real, o, active, seconds);

    private static GameObject? FirstChild(GameObject? o) => o != null && o.Transform.ChildCount > 0 ? o.Transform.GetChild(0).GameObject : null;
}
