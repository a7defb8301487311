using System.Collections;
using System.Numerics;
using Swirla.content;
using Swirla.frame;
using Swirla.logbook;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Input;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;
using Swirla.Platform.UI;

namespace Swirla.ui;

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
public sealed class pause : Component
{
    public AudioSource? myAudioSource;
    public GameObject? achievementNewLabel;
    public bool unpauseCoroutineRunning;
    public GameObject? backButton;
    public GameObject? pauseBG;
    public GameObject? pauseBGWhite;
    public GameObject? pauseBGWhite2;
    public GameObject? achievementBG;
    public GameObject? titleB;
    public GameObject? playB;
    public GameObject? introBlack;
    public AudioSource? audioSource;
    public Text? muteText;
    public bool onTitlePage;
    public Curve curve = Curve.Linear(0f, 0f, 1f, 1f);
    public Coroutine? setActiveTitle, setActivePlay, setActivePauseBG, setActivePauseBGWhite;
    public Coroutine? lerpVolumeCoroutine;
    public float whiteBoxDefaultScale = 1f;
    public GameObject? text;
    public GameObject? instruction;
    public GameObject? pauseButtonOB;
    public GameObject? screenshotWatermark;

    /// <summary>The menu's buttons in the order the keys step through them.</summary>
    public List<Button> menuButtons = new();

    /// <summary>The frozen field of specks shown behind the menu, or null.</summary>
    public GameObject? menuParticles;

    /// <summary>Where a click on the logbook button goes: the logbook page subscribes here.</summary>
    public event Action? logbookRequested;

    /// <summary>Where a click on the screenshot button goes: the screenshot flow subscribes here.</summary>
    public event Action? screenshotRequested;

    public const string MuteLabel = "Mute", UnmuteLabel = "Unmute";

    /// <summary>Seconds the menu takes to zoom in or out, and the wait before a resume.</summary>
    public const float PanelSeconds = 0.2f, ResumeDelay = 0.001f;

    /// <summary>Mute fades out over this many real seconds; unmute ramps up to <see cref="UnmuteVolume"/> as long.</summary>
    public const float MuteSeconds = 1.5f, UnmuteVolume = 0.3f;

    /// <summary>Real seconds of the black cover before the title loads.</summary>
    public const float ReturnSeconds = 1.15f;

    /// <summary>The focused menu button, or −1 when the keys have not picked one yet.</summary>
    public int focusIndex = -1;

    private bool _returning;
    private bool _coverShown;

    // What the player chose last. The source itself only turns muted once a fade-out has ended, so a second press
    // during the fade must read the choice, or it would fade out again instead of bringing the music back.
    private bool _musicMuted;
    private Vector2 _fittedCanvas = new(float.NaN);
    private Canvas? _canvas;

    /// <summary>The menu is showing (paused and not on its way out).</summary>
    public bool IsOpen => Time.TimeScale == 0f && !unpauseCoroutineRunning;

    /// <summary>The menu is returning to the title.</summary>
    public bool IsReturning => _returning;

    public override void Awake()
    {
        if (Runtime.Scenes.ActiveSceneName != SceneNames.TitleScene) return;
        onTitlePage = true;
        titleB = Find(SceneNames.TitleHolder);
        playB = Find(SceneNames.PlayButton);
    }

    public override void Start()
    {
        myAudioSource = GetComponent<AudioSource>();
        _canvas = Find(SceneNames.Canvas)?.GetComponent<Canvas>();
        FitToCanvas();
        var persistent = FindWithTag(SceneNames.DontDestroy);
        if (persistent != null && persistent.Transform.ChildCount > 0)
        {
            audioSource = persistent.Transform.GetChild(0).GameObject.GetComponent<AudioSource>();
            _musicMuted = audioSource?.mute ?? false;
            if (muteText != null && audioSource != null) muteText.text = _musicMuted ? UnmuteLabel : MuteLabel;
        }
        // In a flight a window that goes away opens the menu; the title keeps the plain freeze.
        if (!onTitlePage) Screen.Of(Runtime).PauseRequested = OpenOnFocusLoss;
    }

    public override void OnDestroy()
    {
        var screen = Screen.Of(Runtime);
        if (screen.PauseRequested == OpenOnFocusLoss) screen.PauseRequested = null;
    }

    private void OpenOnFocusLoss()
    {
        if (!IsOpen && !_returning) pauseButton();
    }

    public override void Update()
    {
        if (_canvas != null && _canvas.Size != _fittedCanvas) FitToCanvas();
        if (_returning)
        {
            // The run's own intro may still have a hide of the cover pending: the cover stays up until the title.
            if (_coverShown && introBlack != null && !introBlack.ActiveSelf) introBlack.SetActive(true);
            return;
        }
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.M)) mute();
        // P is the screenshot key (the screenshot taker reads it); Esc alone opens and closes the menu.
        if (input.GetKeyDown(Key.Escape))
        {
            var page = LogbookPage;
            if (page is { onAchievementPage: true }) page.back();
            else pauseButton();
            return;
        }
        if (IsOpen && !(LogbookPage?.onAchievementPage ?? false)) MenuKeys(input);
    }

    // Arrow keys and Tab move the focus (Shift+Tab backwards); Enter or Space presses the focused button.
    private void MenuKeys(InputState input)
    {
        var shown = menuButtons.Where(b => b != null && b.IsActiveAndEnabled && b.interactable).ToList();
        if (shown.Count == 0) return;
        int step = 0;
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Right)) step = 1;
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Left)) step = -1;
        if (input.GetKeyDown(Key.Tab)) step = input.GetKey(Key.Shift) ? -1 : 1;
        Button? current = focusIndex >= 0 && focusIndex < menuButtons.Count ? menuButtons[focusIndex] : null;
        int at = current != null ? shown.IndexOf(current) : -1;
        if (step != 0)
        {
            at = at < 0 ? (step > 0 ? 0 : shown.Count - 1) : (at + step + shown.Count) % shown.Count;
            SetFocus(menuButtons.IndexOf(shown[at]));
        }
        else if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) && at >= 0)
        {
            shown[at].Press();
        }
    }

    /// <summary>Moves the keyboard focus to a menu button (its key lights up), or clears it with −1.</summary>
    public void SetFocus(int index)
    {
        focusIndex = index;
        for (int i = 0; i < menuButtons.Count; i++)
        {
            var key = menuButtons[i]?.GetComponent<MenuKey>();
            if (key != null) key.Focused = i == index;
        }
    }

    private ILogbookPage? LogbookPage => backButton?.GetComponent<ILogbookPage>();

    /// <summary>Sizes the backdrop to the canvas and the panel by the canvas scale.</summary>
    public void FitToCanvas()
    {
        float s = _canvas != null ? _canvas.ScaleFactor : 1f;
        Vector2 size = _canvas != null ? _canvas.Size : new Vector2(1080f, 1920f);
        _fittedCanvas = size;
        float w = size.X;
        SetSize(pauseBG, size);
        SetSize(pauseBGWhite, new Vector2(0.75f * w, 750f));
        SetSize(achievementBG, new Vector2(0.75f * w, 750f));
        SetSize(pauseBGWhite2, new Vector2(0.75f * w - 77f, 77f));
        float f = CanvasFit.PanelScale(s);
        foreach (var o in new[] { pauseBGWhite, achievementBG, text, instruction, pauseButtonOB, screenshotWatermark })
            if (o != null) o.Transform.LocalScale = new Vector3(f, f, 1f);
        whiteBoxDefaultScale = f;
    }

    private static void SetSize(GameObject? o, Vector2 size)
    {
        var rect = o?.GetComponent<RectTransform>();
        if (rect == null) return;
        rect.sizeDelta = size;
        var image = o!.GetComponent<Image>();
        if (image?.sprite != null && image.GetComponent<PixelBox>() is { } box) image.sprite = box.SpriteFor(size);
    }

    /// <summary>The menu button: pauses, or resumes when paused.</summary>
    public void pauseButton()
    {
        // Under the falling cover of a return to the title the menu stays as it is.
        if (_returning) return;
        playClick();
        updateNewAchievementLabel();
        float scale = Time.TimeScale;
        if (scale == 1f || scale == Tuning.PlayTimeScale)
        {
            Pause();
            return;
        }
        float delay = ResumeDelay;
        var page = LogbookPage;
        if (page is { onAchievementPage: true })
        {
            page.back();
            if (unpauseCoroutineRunning) return;
            delay = 1.5f * page.rotateTime;
        }
        else if (unpauseCoroutineRunning)
        {
            return;
        }
        StartCoroutine(unPauseAfter(delay, PanelSeconds, Tuning.PlayTimeScale));
    }

    private void Pause()
    {
        Time.TimeScale = 0f;
        if (pauseBG != null && pauseBGWhite != null)
        {
            StartCoroutine(fadeTo(pauseBG, 0f, 0.001f));
            StartCoroutine(fadeTo(pauseBGWhite, 0f, 0.001f));
            StartCoroutine(scaleTo(pauseBG, 1.25f, 0.001f));
            StartCoroutine(scaleTo(pauseBGWhite, 1.25f, 0.001f));
            StopCoroutine(setActivePauseBG);
            StopCoroutine(setActivePauseBGWhite);
            setActivePauseBG = StartCoroutine(setActiveAfter(pauseBG, true, 0f));
            setActivePauseBGWhite = StartCoroutine(setActiveAfter(pauseBGWhite, true, 0f));
            StartCoroutine(scaleTo(pauseBG, 1f, PanelSeconds));
            StartCoroutine(scaleTo(pauseBGWhite, whiteBoxDefaultScale, PanelSeconds));
            StartCoroutine(fadeTo(pauseBG, 1f, PanelSeconds));
            StartCoroutine(fadeTo(pauseBGWhite, 1f, PanelSeconds));
        }
        menuParticles?.SetActive(true);
        if (onTitlePage && titleB != null && playB != null)
        {
            if (FirstChild(titleB) is { } t) StartCoroutine(fadeToText(t, 0f, PanelSeconds));
            if (FirstChild(playB) is { } p) StartCoroutine(fadeToText(p, 0f, PanelSeconds));
            StopCoroutine(setActiveTitle);
            StopCoroutine(setActivePlay);
            setActiveTitle = StartCoroutine(setActiveAfter(titleB, false, PanelSeconds));
            setActivePlay = StartCoroutine(setActiveAfter(playB, false, PanelSeconds));
        }
        SetFocus(-1);
    }

    /// <summary>Waits, gives the game its speed back, and zooms the menu out.</summary>
    public IEnumerator unPauseAfter(float seconds, float timing, float scale)
    {
        unpauseCoroutineRunning = true;
        yield return new WaitForSecondsRealtime(seconds);
        Time.TimeScale = Tuning.PlayTimeScale;
        if (pauseBG != null && pauseBGWhite != null)
        {
            StartCoroutine(fadeTo(pauseBG, 0f, timing));
            StartCoroutine(fadeTo(pauseBGWhite, 0f, timing));
            StartCoroutine(scaleTo(pauseBG, scale, timing));
            StartCoroutine(scaleTo(pauseBGWhite, scale, timing));
            StopCoroutine(setActivePauseBG);
            StopCoroutine(setActivePauseBGWhite);
            setActivePauseBG = StartCoroutine(setActiveAfter(pauseBG, false, timing));
            setActivePauseBGWhite = StartCoroutine(setActiveAfter(pauseBGWhite, false, timing));
        }
        menuParticles?.SetActive(false);
        if (onTitlePage && titleB != null && playB != null)
        {
            StopCoroutine(setActiveTitle);
            StopCoroutine(setActivePlay);
            setActiveTitle = StartCoroutine(setActiveAfter(titleB, true, 0f));
            setActivePlay = StartCoroutine(setActiveAfter(playB, true, 0f));
            if (FirstChild(titleB) is { } t) StartCoroutine(fadeToText(t, 1f, timing));
            if (FirstChild(playB) is { } p) StartCoroutine(fadeToText(p, 1f, timing));
        }
        unpauseCoroutineRunning = false;
    }

    /// <summary>The mute button: fades the music out and keeps it muted, or brings it back; the choice is stored.</summary>
    public void mute()
    {
        var settings = Runtime.Settings;
        if (_musicMuted)
        {
            _musicMuted = false;
            if (audioSource != null) audioSource.mute = false;
            StopCoroutine(lerpVolumeCoroutine);
            lerpVolumeCoroutine = StartCoroutine(lerpVolume(UnmuteVolume, MuteSeconds, stopAtEnd: false, muteAtEnd: false));
            if (muteText != null) muteText.text = MuteLabel;
            settings.SetInt(PlayerData.MusicSettingKey, 1);
        }
        else
        {
            _musicMuted = true;
            StopCoroutine(lerpVolumeCoroutine);
            lerpVolumeCoroutine = StartCoroutine(lerpVolume(0f, MuteSeconds, stopAtEnd: false, muteAtEnd: true));
            if (muteText != null) muteText.text = UnmuteLabel;
            settings.SetInt(PlayerData.MusicSettingKey, 0);
        }
        settings.Save();
    }

    /// <summary>The return to the title: black cover, the music fading across the load, then the title.</summary>
    public void changeSceneFunction()
    {
        // A second press while the cover falls changes nothing.
        if (_returning) return;
        _returning = true;
        if (introBlack != null)
        {
            StartCoroutine(ShowCoverAfter(0.01f));
            StartCoroutine(fadeTo(introBlack, 1f, ReturnSeconds));
        }
        StartCoroutine(UiSequences.loadAfter(Runtime, UiClock.Real, ReturnSeconds, SceneNames.TitleSceneIndex, Tuning.PlayTimeScale));
        Find(SceneNames.DontDestroy)?.GetComponent<dontDestroy>()?.fadeOutOnSceneChange();
    }

    private IEnumerator ShowCoverAfter(float seconds)
    {
        yield return setActiveAfter(introBlack!, true, seconds);
        _coverShown = true;
    }

    /// <summary>Shows the logbook's marker while any entry is new.</summary>
    public void updateNewAchievementLabel()
    {
        // Only an earned entry counts as new: a stored flag on an unearned one could never be cleared.
        achievementNewLabel?.SetActive(LogbookRows.AnyNew());
    }

    /// <summary>The logbook button: hands over to the logbook page.</summary>
    public void openLogbook() => logbookRequested?.Invoke();

    /// <summary>The screenshot button: hands over to the screenshot flow.</summary>
    public void takeScreenshot() => screenshotRequested?.Invoke();

    private void playClick() => myAudioSource?.Play();

    public IEnumerator fadeTo(GameObject o, float newAlpha, float seconds) => UiSequences.fadeTo(Time, UiClock.Real, curve, o, newAlpha, seconds);

    public IEnumerator fadeToText(GameObject o, float newAlpha, float seconds) => UiSequences.fadeToText(Time, UiClock.Real, curve, o, newAlpha, seconds);

    public IEnumerator scaleTo(GameObject o, float scale, float seconds) => UiSequences.scaleTo(Time, UiClock.Real, curve, o, scale, seconds);

    public IEnumerator setActiveAfter(GameObject o, bool active, float seconds) => UiSequences.setActiveAfter(UiClock.Real, o, active, seconds);

    public IEnumerator lerpVolume(float newVolume, float seconds, bool stopAtEnd, bool muteAtEnd) =>
        UiSequences.lerpVolume(Time, curve, audioSource, newVolume, seconds, stopAtEnd, muteAtEnd);

    private static GameObject? FirstChild(GameObject o) => o.Transform.ChildCount > 0 ? o.Transform.GetChild(0).GameObject : null;
}
