using System.Collections;
using System.Numerics;
using Swirla.Frame;
using Swirla.Logbook;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Input;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;
using Swirla.Platform.UI;

namespace Swirla.UI;

/// <summary>
/// The pause menu of both scenes. The menu button stops the game (time scale 0) and zooms the menu in; pressed
/// again it hides the menu and gives the game back its speed a moment later. On the title the title and its Start
/// button hide behind the menu. The menu mutes the music (the choice is kept in the settings), opens the logbook and
/// the screenshot, and in a flight returns to the title. Everything here runs on real time, so the menu moves
/// while the game stands still.
///
/// On the desktop: Esc opens and closes the menu, M mutes from anywhere, and while it is open the arrow keys
/// or Tab move between its buttons and Enter or Space presses one. In a flight a window that loses focus opens
/// the menu.
/// </summary>
public sealed class PauseController : Component
{
    public AudioSource? ClickSource;
    public GameObject? AchievementNewLabel;
    public bool UnpauseCoroutineRunning;
    public GameObject? BackButton;
    public GameObject? PauseBG;
    public GameObject? PauseBGWhite;
    public GameObject? PauseBGWhiteStrip;
    public GameObject? AchievementBG;
    public GameObject? TitleButton;
    public GameObject? PlayButton;
    public GameObject? IntroBlack;
    public AudioSource? AudioSource;
    public Text? MuteText;
    public bool OnTitlePage;
    public Curve Curve = Curve.Linear(0f, 0f, 1f, 1f);
    public Coroutine? SetActiveTitle, SetActivePlay, SetActivePauseBG, SetActivePauseBGWhite;
    public Coroutine? LerpVolumeCoroutine;
    public float WhiteBoxDefaultScale = 1f;
    public GameObject? Text;
    public GameObject? Instruction;
    public GameObject? PauseButtonObject;
    public GameObject? ScreenshotWatermark;

    /// <summary>The menu's buttons in the order the keys step through them.</summary>
    public List<Button> MenuButtons = new();

    /// <summary>The frozen field of specks shown behind the menu, or null.</summary>
    public GameObject? MenuParticles;

    /// <summary>Where a click on the logbook button goes: the logbook page subscribes here.</summary>
    public event Action? LogbookRequested;

    /// <summary>Where a click on the screenshot button goes: the screenshot flow subscribes here.</summary>
    public event Action? ScreenshotRequested;

    public const string MuteLabel = "Mute", UnmuteLabel = "Unmute";

    /// <summary>Seconds the menu takes to zoom in or out, and the wait before a resume.</summary>
    public const float PanelSeconds = 0.2f, ResumeDelay = 0.001f;

    /// <summary>Mute fades out over this many real seconds; unmute ramps up to <see cref="UnmuteVolume"/> as long.</summary>
    public const float MuteSeconds = 1.5f, UnmuteVolume = 0.3f;

    /// <summary>Real seconds of the black cover before the title loads.</summary>
    public const float ReturnSeconds = 1.15f;

    /// <summary>The focused menu button, or −1 when the keys have not picked one yet.</summary>
    public int FocusIndex = -1;

    private bool _returning;
    private bool _coverShown;

    // What the player chose last. The source itself only turns muted once a fade-out has ended, so a second press
    // during the fade must read the choice, or it would fade out again instead of bringing the music back.
    private bool _musicMuted;
    private Vector2 _fittedCanvas = new(float.NaN);
    private Canvas? _canvas;

    /// <summary>The menu is showing (paused and not on its way out).</summary>
    public bool IsOpen => Time.TimeScale == 0f && !UnpauseCoroutineRunning;

    public override void Awake()
    {
        if (Runtime.Scenes.ActiveSceneName != SceneNames.TitleScene) return;
        OnTitlePage = true;
        TitleButton = Find(SceneNames.TitleHolder);
        PlayButton = Find(SceneNames.PlayButton);
    }

    public override void Start()
    {
        ClickSource = GetComponent<AudioSource>();
        _canvas = Find(SceneNames.Canvas)?.GetComponent<Canvas>();
        FitToCanvas();
        var persistent = FindWithTag(SceneNames.DontDestroy);
        if (persistent != null && persistent.Transform.ChildCount > 0)
        {
            AudioSource = persistent.Transform.GetChild(0).GameObject.GetComponent<AudioSource>();
            _musicMuted = AudioSource?.Mute ?? false;
            if (MuteText != null && AudioSource != null) MuteText.Value = _musicMuted ? UnmuteLabel : MuteLabel;
        }
        // In a flight a window that goes away opens the menu; the title keeps the plain freeze.
        if (!OnTitlePage) Screen.Of(Runtime).PauseRequested = OpenOnFocusLoss;
    }

    public override void OnDestroy()
    {
        var screen = Screen.Of(Runtime);
        if (screen.PauseRequested == OpenOnFocusLoss) screen.PauseRequested = null;
    }

    private void OpenOnFocusLoss()
    {
        if (!IsOpen && !_returning) PauseButton();
    }

    public override void Update()
    {
        if (_canvas != null && _canvas.Size != _fittedCanvas) FitToCanvas();
        if (_returning)
        {
            // The run's own intro may still have a hide of the cover pending: the cover stays up until the title.
            if (_coverShown && IntroBlack != null && !IntroBlack.ActiveSelf) IntroBlack.SetActive(true);
            return;
        }
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.M)) Mute();
        // P is the screenshot key (the screenshot taker reads it); Esc alone opens and closes the menu.
        if (input.GetKeyDown(Key.Escape))
        {
            var page = LogbookPage;
            if (page is { OnAchievementPage: true }) page.Back();
            else PauseButton();
            return;
        }
        if (IsOpen && !(LogbookPage?.OnAchievementPage ?? false)) MenuKeys(input);
    }

    // Arrow keys and Tab move the focus (Shift+Tab backwards); Enter or Space presses the focused button.
    private void MenuKeys(InputState input)
    {
        var shown = MenuButtons.Where(b => b != null && b.IsActiveAndEnabled && b.Interactable).ToList();
        if (shown.Count == 0) return;
        int step = 0;
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Right)) step = 1;
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Left)) step = -1;
        if (input.GetKeyDown(Key.Tab)) step = input.GetKey(Key.Shift) ? -1 : 1;
        Button? current = FocusIndex >= 0 && FocusIndex < MenuButtons.Count ? MenuButtons[FocusIndex] : null;
        int at = current != null ? shown.IndexOf(current) : -1;
        if (step != 0)
        {
            at = at < 0 ? (step > 0 ? 0 : shown.Count - 1) : (at + step + shown.Count) % shown.Count;
            SetFocus(MenuButtons.IndexOf(shown[at]));
        }
        else if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) && at >= 0)
        {
            shown[at].Press();
        }
    }

    /// <summary>Moves the keyboard focus to a menu button (its key lights up), or clears it with −1.</summary>
    public void SetFocus(int index)
    {
        FocusIndex = index;
        for (int i = 0; i < MenuButtons.Count; i++)
        {
            var key = MenuButtons[i]?.GetComponent<MenuKey>();
            if (key != null) key.Focused = i == index;
        }
    }

    private ILogbookPage? LogbookPage => BackButton?.GetComponent<ILogbookPage>();

    /// <summary>Sizes the backdrop to the canvas and the panel by the canvas scale.</summary>
    public void FitToCanvas()
    {
        float s = _canvas != null ? _canvas.ScaleFactor : 1f;
        Vector2 size = _canvas != null ? _canvas.Size : new Vector2(1080f, 1920f);
        _fittedCanvas = size;
        float w = size.X;
        SetSize(PauseBG, size);
        SetSize(PauseBGWhite, new Vector2(0.75f * w, 750f));
        SetSize(AchievementBG, new Vector2(0.75f * w, 750f));
        SetSize(PauseBGWhiteStrip, new Vector2(0.75f * w - 77f, 77f));
        float f = CanvasFit.PanelScale(s);
        foreach (var o in new[] { PauseBGWhite, AchievementBG, Text, Instruction, PauseButtonObject, ScreenshotWatermark })
            if (o != null) o.Transform.LocalScale = new Vector3(f, f, 1f);
        WhiteBoxDefaultScale = f;
    }

    private static void SetSize(GameObject? o, Vector2 size)
    {
        var rect = o?.GetComponent<RectTransform>();
        if (rect == null) return;
        rect.SizeDelta = size;
        var image = o!.GetComponent<Image>();
        if (image?.Sprite != null && image.GetComponent<PixelBox>() is { } box) image.Sprite = box.SpriteFor(size);
    }

    /// <summary>The menu button: pauses, or resumes when paused.</summary>
    public void PauseButton()
    {
        // Under the falling cover of a return to the title the menu stays as it is.
        if (_returning) return;
        PlayClick();
        UpdateNewAchievementLabel();
        float scale = Time.TimeScale;
        if (scale == 1f || scale == PlayTime.Scale)
        {
            Pause();
            return;
        }
        float delay = ResumeDelay;
        var page = LogbookPage;
        if (page is { OnAchievementPage: true })
        {
            page.Back();
            if (UnpauseCoroutineRunning) return;
            delay = 1.5f * page.RotateTime;
        }
        else if (UnpauseCoroutineRunning)
        {
            return;
        }
        StartCoroutine(UnPauseAfter(delay, PanelSeconds, PlayTime.Scale));
    }

    private void Pause()
    {
        Time.TimeScale = 0f;
        if (PauseBG != null && PauseBGWhite != null)
        {
            StartCoroutine(FadeTo(PauseBG, 0f, 0.001f));
            StartCoroutine(FadeTo(PauseBGWhite, 0f, 0.001f));
            StartCoroutine(ScaleTo(PauseBG, 1.25f, 0.001f));
            StartCoroutine(ScaleTo(PauseBGWhite, 1.25f, 0.001f));
            StopCoroutine(SetActivePauseBG);
            StopCoroutine(SetActivePauseBGWhite);
            SetActivePauseBG = StartCoroutine(SetActiveAfter(PauseBG, true, 0f));
            SetActivePauseBGWhite = StartCoroutine(SetActiveAfter(PauseBGWhite, true, 0f));
            StartCoroutine(ScaleTo(PauseBG, 1f, PanelSeconds));
            StartCoroutine(ScaleTo(PauseBGWhite, WhiteBoxDefaultScale, PanelSeconds));
            StartCoroutine(FadeTo(PauseBG, 1f, PanelSeconds));
            StartCoroutine(FadeTo(PauseBGWhite, 1f, PanelSeconds));
        }
        MenuParticles?.SetActive(true);
        if (OnTitlePage && TitleButton != null && PlayButton != null)
        {
            if (FirstChild(TitleButton) is { } t) StartCoroutine(FadeToText(t, 0f, PanelSeconds));
            if (FirstChild(PlayButton) is { } p) StartCoroutine(FadeToText(p, 0f, PanelSeconds));
            StopCoroutine(SetActiveTitle);
            StopCoroutine(SetActivePlay);
            SetActiveTitle = StartCoroutine(SetActiveAfter(TitleButton, false, PanelSeconds));
            SetActivePlay = StartCoroutine(SetActiveAfter(PlayButton, false, PanelSeconds));
        }
        SetFocus(-1);
    }

    /// <summary>Waits, gives the game its speed back, and zooms the menu out.</summary>
    public IEnumerator UnPauseAfter(float seconds, float timing, float scale)
    {
        UnpauseCoroutineRunning = true;
        yield return new WaitForSecondsRealtime(seconds);
        Time.TimeScale = PlayTime.Scale;
        if (PauseBG != null && PauseBGWhite != null)
        {
            StartCoroutine(FadeTo(PauseBG, 0f, timing));
            StartCoroutine(FadeTo(PauseBGWhite, 0f, timing));
            StartCoroutine(ScaleTo(PauseBG, scale, timing));
            StartCoroutine(ScaleTo(PauseBGWhite, scale, timing));
            StopCoroutine(SetActivePauseBG);
            StopCoroutine(SetActivePauseBGWhite);
            SetActivePauseBG = StartCoroutine(SetActiveAfter(PauseBG, false, timing));
            SetActivePauseBGWhite = StartCoroutine(SetActiveAfter(PauseBGWhite, false, timing));
        }
        MenuParticles?.SetActive(false);
        if (OnTitlePage && TitleButton != null && PlayButton != null)
        {
            StopCoroutine(SetActiveTitle);
            StopCoroutine(SetActivePlay);
            SetActiveTitle = StartCoroutine(SetActiveAfter(TitleButton, true, 0f));
            SetActivePlay = StartCoroutine(SetActiveAfter(PlayButton, true, 0f));
            if (FirstChild(TitleButton) is { } t) StartCoroutine(FadeToText(t, 1f, timing));
            if (FirstChild(PlayButton) is { } p) StartCoroutine(FadeToText(p, 1f, timing));
        }
        UnpauseCoroutineRunning = false;
    }

    /// <summary>The mute button: fades the music out and keeps it muted, or brings it back; the choice is stored.</summary>
    public void Mute()
    {
        var settings = Runtime.Settings;
        if (_musicMuted)
        {
            _musicMuted = false;
            if (AudioSource != null) AudioSource.Mute = false;
            StopCoroutine(LerpVolumeCoroutine);
            LerpVolumeCoroutine = StartCoroutine(LerpVolume(UnmuteVolume, MuteSeconds, stopAtEnd: false, muteAtEnd: false));
            if (MuteText != null) MuteText.Value = MuteLabel;
            settings.SetInt(PlayerData.MusicSettingKey, 1);
        }
        else
        {
            _musicMuted = true;
            StopCoroutine(LerpVolumeCoroutine);
            LerpVolumeCoroutine = StartCoroutine(LerpVolume(0f, MuteSeconds, stopAtEnd: false, muteAtEnd: true));
            if (MuteText != null) MuteText.Value = UnmuteLabel;
            settings.SetInt(PlayerData.MusicSettingKey, 0);
        }
        settings.Save();
    }

    /// <summary>The return to the title: black cover, the music fading across the load, then the title.</summary>
    public void ChangeSceneFunction()
    {
        // A second press while the cover falls changes nothing.
        if (_returning) return;
        _returning = true;
        if (IntroBlack != null)
        {
            StartCoroutine(ShowCoverAfter(0.01f));
            StartCoroutine(FadeTo(IntroBlack, 1f, ReturnSeconds));
        }
        StartCoroutine(UiSequences.LoadAfter(Runtime, UiClock.Real, ReturnSeconds, SceneNames.TitleSceneIndex, PlayTime.Scale));
        Find(SceneNames.DontDestroy)?.GetComponent<SceneCarryOver>()?.FadeOutOnSceneChange();
    }

    private IEnumerator ShowCoverAfter(float seconds)
    {
        yield return SetActiveAfter(IntroBlack!, true, seconds);
        _coverShown = true;
    }

    /// <summary>Shows the logbook's marker while any entry is new.</summary>
    public void UpdateNewAchievementLabel()
    {
        // Only an earned entry counts as new: a stored flag on an unearned one could never be cleared.
        AchievementNewLabel?.SetActive(LogbookRows.AnyNew());
    }

    /// <summary>The logbook button: hands over to the logbook page.</summary>
    public void OpenLogbook() => LogbookRequested?.Invoke();

    /// <summary>The screenshot button: hands over to the screenshot flow.</summary>
    public void TakeScreenshot() => ScreenshotRequested?.Invoke();

    private void PlayClick() => ClickSource?.Play();

    public IEnumerator FadeTo(GameObject o, float newAlpha, float seconds) => UiSequences.FadeTo(Time, UiClock.Real, Curve, o, newAlpha, seconds);

    public IEnumerator FadeToText(GameObject o, float newAlpha, float seconds) => UiSequences.FadeToText(Time, UiClock.Real, Curve, o, newAlpha, seconds);

    public IEnumerator ScaleTo(GameObject o, float scale, float seconds) => UiSequences.ScaleTo(Time, UiClock.Real, Curve, o, scale, seconds);

    public IEnumerator SetActiveAfter(GameObject o, bool active, float seconds) => UiSequences.SetActiveAfter(UiClock.Real, o, active, seconds);

    public IEnumerator LerpVolume(float newVolume, float seconds, bool stopAtEnd, bool muteAtEnd) =>
        UiSequences.LerpVolume(Time, Curve, AudioSource, newVolume, seconds, stopAtEnd, muteAtEnd);

    private static GameObject? FirstChild(GameObject o) => o.Transform.ChildCount > 0 ? o.Transform.GetChild(0).GameObject : null;
}
