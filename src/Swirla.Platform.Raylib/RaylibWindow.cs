using System.Numerics;
using Raylib_cs;
using Swirla.Platform.Audio;
using Swirla.Platform.Core;
using Swirla.Platform.Input;
using Swirla.Platform.Rendering;
using Swirla.Platform.UI;
using RL = Raylib_cs.Raylib;

namespace Swirla.Platform.Raylib;

/// <summary>How the desktop window starts.</summary>
public sealed class WindowOptions
{
    /// <summary>Text in the window's title bar.</summary>
    public string Title { get; init; } = "Swirla";
    /// <summary>Preferred width in desktop pixels, before fitting to the monitor.</summary>
    public int Width { get; init; } = 540;
    /// <summary>Preferred height in desktop pixels, before fitting to the monitor.</summary>
    public int Height { get; init; } = 960;
    /// <summary>Wait for the monitor's refresh between frames.</summary>
    public bool VSync { get; init; } = true;
    /// <summary>Open the audio device; false (or no device) runs silent.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>
    /// Fit the window to the monitor and open it where it was last time (kept in the settings); false opens it at
    /// exactly <see cref="Width"/> × <see cref="Height"/> and remembers nothing (measurements).
    /// </summary>
    public bool FitMonitor { get; init; } = true;

    /// <summary>PNG shown as the window's icon, when the file is there.</summary>
    public string? IconPath { get; init; }
}

/// <summary>
/// The desktop window: owns raylib, feeds input into the runtime before each frame, draws the cameras, the pixel
/// picture and the canvases as the runtime's render step, plays audio, takes screenshots and serves shares.
///
/// Usage per frame: <see cref="BeginFrame"/>, then <c>runtime.Tick(delta)</c> (which calls the render step). The
/// cameras' pictures of a frame reach the window in the next frame's render step (see <see cref="Render"/>).
/// Losing focus or minimising calls <see cref="Screen.PauseRequested"/> when the game has set it; otherwise the
/// time scale is frozen until the window is back.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private readonly Runtime _runtime;
    private readonly TextureCache _textures = new();
    private readonly SceneRenderer _scene;
    private readonly UIRenderer _ui;
    private readonly ScreenCapture _capture;
    private readonly MouseTouchReader _mouse = new();
    private readonly LostClicks _lostClicks = new();
    private X11ButtonPresses? _x11Presses;
    private bool _x11Tried;
    private int _systemPresses;
    private readonly RaylibAudio? _audio;
    private readonly List<Key> _held = new();
    private readonly List<Key> _pressed = new();
    private readonly FocusFreeze _focus = new();
    private readonly DisplayConnection _display;
    private WindowRect _windowed;
    private bool _remember;
    private double _frameStart;
    private const double RestFrameSeconds = 0.25;
    private bool _everFocused;
    private bool _disposed;
    private bool _picturesWaiting;

    private static readonly (KeyboardKey rl, Key key)[] KeyMap =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.M, Key.M), (KeyboardKey.P, Key.P),
        (KeyboardKey.F11, Key.F11), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
        (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
    };

    private static readonly Func<int> NextQueuedKey = RL.GetKeyPressed;

    /// <summary>Opens the window for a runtime and hooks its drawing, input and audio up to it.</summary>
    public RaylibWindow(Runtime runtime, WindowOptions? options = null)
    {
        options ??= new WindowOptions();
        _runtime = runtime;
        _display = DisplayConnection.Open(out string? why) ?? throw new InvalidOperationException(why);
        NativeHeap.KeepFreedMemory();
        // Opened hidden, then sized and placed for the monitor, then shown.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        WindowStart.Open(options.Width, options.Height, options.Title, runtime.Log);
        bool fullScreen = options.FitMonitor && Place(options);
        _remember = options.FitMonitor;
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        RL.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        SetIcon(options.IconPath);
        // Where the driver ignores vsync, a frame cap at the display's rate keeps the loop from spinning.
        int hz = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
        if (options.VSync) RL.SetTargetFPS(hz is >= 30 and <= 360 ? hz : 60);
        RL.SetExitKey(KeyboardKey.Null);
        _scene = new SceneRenderer(_textures);
        _ui = new UIRenderer(_textures);
        _capture = new ScreenCapture(runtime.Log);
        runtime.SetService<IShareTarget>(_capture);
        if (options.Audio)
        {
            _audio = RaylibAudio.TryOpen(runtime.Log);
            if (_audio != null) runtime.SetService<IAudioOutput>(_audio);
        }
        var screen = Screen.Of(runtime);
        screen.FullScreenRequested += SetFullScreen;
        if (fullScreen) SetFullScreen(true);
        SyncScreen();
        runtime.Render = Render;
    }

    /// <summary>Sizes and places the window: where it was last time if that still fits a monitor, else afresh.</summary>
    private bool Place(WindowOptions options)
    {
        var monitors = new List<WindowRect>();
        for (int i = 0; i < RL.GetMonitorCount(); i++)
        {
            Vector2 at = RL.GetMonitorPosition(i);
            monitors.Add(new WindowRect((int)at.X, (int)at.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        var (saved, fullScreen) = WindowPlaceStore.Load(_runtime.Settings);
        WindowRect place;
        if (saved is { } s && WindowPlacement.Fits(s, monitors)) place = s;
        else
        {
            int current = RL.GetCurrentMonitor();
            var monitor = current >= 0 && current < monitors.Count ? monitors[current] : monitors.FirstOrDefault();
            // Without a monitor to measure (some virtual displays), the preferred size as it is.
            place = monitor.Width > 0 && monitor.Height > 0
                ? WindowPlacement.Initial(monitor, options.Width, options.Height)
                : new WindowRect(0, 0, options.Width, options.Height);
        }
        RL.SetWindowSize(place.Width, place.Height);
        RL.SetWindowPosition(place.X, place.Y);
        _windowed = place;
        _runtime.Log.Debug($"window: {place.Width}x{place.Height} at {place.X},{place.Y} on {monitors.Count} monitor(s)");
        return fullScreen;
    }

    private static void SetIcon(string? path)
    {
        if (path == null || !File.Exists(path)) return;
        Raylib_cs.Image icon = RL.LoadImage(path);
        if (icon.Width > 0) RL.SetWindowIcon(icon);
        RL.UnloadImage(icon);
    }

    private void NoteWindowedPlace()
    {
        if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen() || RL.IsWindowMinimized()) return;
        Vector2 at = RL.GetWindowPosition();
        _windowed = new WindowRect((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    /// <summary>Which try of opening the window this process is: above 1 when it started itself again after a failed one.</summary>
    public static int OpenAttempt => WindowStart.Attempt;

    /// <summary>The user asked to close the window.</summary>
    public bool ShouldClose => RL.WindowShouldClose();

    /// <summary>Frames per second as raylib measures them.</summary>
    public int Fps => RL.GetFPS();

    /// <summary>Seconds the last frame took.</summary>
    public float FrameTime => RL.GetFrameTime();

    /// <summary>Triangles drawn in the last frame.</summary>
    public int TrianglesDrawn => _scene.TrianglesDrawn;

    /// <summary>Replaces the pointer with scripted touches (autopilot) when set; returns the touch of the frame or null.</summary>
    public Func<Touch?>? TouchOverride { get; set; }

    /// <summary>Writes the next drawn frame to a PNG file.</summary>
    public void RequestScreenshot(string path, Action<bool>? done = null) => _capture.Request(path, done);

    /// <summary>Reads the window, keys and pointer into the runtime. Call before each Tick.</summary>
    public void BeginFrame()
    {
        if (_focus.Away) Rest();
        _frameStart = RL.GetTime();
        // The presses' own connection opens once the window is up and has drawn a frame.
        if (!_x11Tried && _runtime.Time.FrameCount > 0)
        {
            _x11Tried = true;
            _x11Presses = X11ButtonPresses.TryOpen();
        }
        SyncScreen();
        HandleFocus();
        var input = _runtime.Input;
        _held.Clear();
        _pressed.Clear();
        foreach (var (rl, key) in KeyMap)
        {
            if (RL.IsKeyDown(rl)) _held.Add(key);
            if (RL.IsKeyPressed(rl)) _pressed.Add(key);
        }
        GamepadReader.Read(input, _held, _pressed);
        KeyTaps.AddQueued(NextQueuedKey, KeyMap, _pressed);
        input.SetKeys(_held, _pressed);
        if (_pressed.Contains(Key.F11)) ToggleFullScreen();

        var screen = Screen.Of(_runtime);
        Vector2 m = RL.GetMousePosition();
        var pos = new Vector2(m.X, screen.Height - m.Y);
        input.MousePosition = pos;
        bool down = RL.IsMouseButtonDown(MouseButton.Left);
        bool lost = _lostClicks.Lost(_systemPresses, down) && InsideWindow(m);
        _systemPresses = 0;
        Touch? mouse = _mouse.Read(down, RL.IsMouseButtonPressed(MouseButton.Left) || lost, RL.IsMouseButtonReleased(MouseButton.Left), pos);
        (input.MouseButton, input.MouseButtonDown, input.MouseButtonUp) = _mouse.Mouse;
        input.MouseWheel = RL.GetMouseWheelMove();
        input.ClearTouches();
        Touch? touch = TouchOverride != null ? TouchOverride() : mouse;
        if (touch is { } t) input.AddTouch(t);

        _capture.Update(_runtime.Time.RealTimeDouble);
        _audio?.Update();
    }

    // Away from the window (no focus, or minimised) the game is frozen: a few frames a second keep the picture and
    // the pause menu up, and the process sleeps between them instead of drawing at the display's rate.
    private void Rest()
    {
        double wait = RestFrameSeconds - (RL.GetTime() - _frameStart);
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }

    // A press the system saw counts for the game only over the window while it has focus.
    private bool InsideWindow(Vector2 m) =>
        m.X >= 0 && m.Y >= 0 && m.X < RL.GetScreenWidth() && m.Y < RL.GetScreenHeight() && (!_everFocused || RL.IsWindowFocused());

    private void SyncScreen()
    {
        NoteWindowedPlace();
        var screen = Screen.Of(_runtime);
        screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        screen.ReportFullScreen(RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen());
        _runtime.Input.ScreenSize = new Vector2(screen.Width, screen.Height);
    }

    private void HandleFocus()
    {
        bool focused = RL.IsWindowFocused();
        // A window that never had focus (a display without a window manager) has nothing to lose.
        _everFocused |= focused;
        bool away = _everFocused && (RL.IsWindowMinimized() || !focused);
        _focus.Update(away, Screen.Of(_runtime), _runtime.Time);
    }

    private void ToggleFullScreen() => SetFullScreen(!RL.IsWindowState(ConfigFlags.BorderlessWindowMode));

    private void SetFullScreen(bool on)
    {
        bool now = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (now != on) RL.ToggleBorderlessWindowed();
        SyncScreen();
    }

    // The cameras' pictures are put onto the window one render step late: drawn into their targets and handed to
    // the driver at the end of a frame, they are rasterised (by llvmpipe's threads) while the game works out the
    // next frame, and shown at the start of that frame's render step with its UI. A frame that ends in a scene
    // load shows its own pictures at once instead (the waiting ones would be drawn over anyway), so the loading
    // screen is up while the next scene is built. Either way the window is shown, and input read, once a frame.
    private void Render()
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        bool showNow = _runtime.Scenes.HasPendingLoad || !DriverFlush.Available;
        if (_picturesWaiting && !showNow) ShowPictures(w, h);
        _scene.RenderCameras(_runtime, w, h);
        if (showNow) ShowPictures(w, h);
        else
        {
            DriverFlush.Now();
            _picturesWaiting = true;
        }
    }

    private void ShowPictures(int w, int h)
    {
        _picturesWaiting = false;
        RL.BeginDrawing();
        if (!_scene.CoversWindow(w, h)) RL.ClearBackground(Color.Black);
        _scene.Composite(w, h);
        _ui.Draw(_runtime, w, h);
        // Captures see the game and its UI, not the notice about an earlier capture.
        _capture.CaptureNow(_runtime.Time.RealTimeDouble);
        DrawNotice(w, h);
        // The presses up to now, so that raylib's poll in EndDrawing has seen every one of them.
        _systemPresses = _x11Presses?.Drain() ?? 0;
        RL.EndDrawing();
        _textures.EndFrame();
    }

    private void DrawNotice(int w, int h)
    {
        if (_capture.Notice is not { } n) return;
        // "Screenshot saved to", the path, and the clipboard line; smaller, then the path shortened from the left,
        // to fit the width.
        string[] parts = n.text.Split('\n');
        string head = parts[0];
        string tail = parts.Length > 1 ? parts[1] : "";
        int split = head.IndexOf(" to ", StringComparison.Ordinal);
        var lines = new List<string>(3);
        if (split >= 0)
        {
            lines.Add(head[..(split + 3)]);
            lines.Add(head[(split + 4)..]);
        }
        else lines.Add(head);
        if (tail.Length > 0) lines.Add(tail);
        int margin = 8;
        int size = h >= 720 && lines.TrueForAll(l => RL.MeasureText(l, 20) <= w - 2 * margin) ? 20 : 10;
        for (int i = 0; i < lines.Count; i++)
            while (lines[i].Length > 4 && RL.MeasureText(lines[i], size) > w - 2 * margin - size) lines[i] = "..." + lines[i][4..];
        int boxW = 0;
        foreach (var l in lines) boxW = Math.Max(boxW, RL.MeasureText(l, size));
        boxW += size;
        int lineH = size * 5 / 4;
        int boxH = size + lineH * lines.Count - (lineH - size);
        int x = (w - boxW) / 2;
        // Above the watermark, which is still shown for a moment after the capture.
        int y = h * 2 / 3 - boxH / 2;
        RL.DrawRectangle(x, y, boxW, boxH, new Color(0, 0, 0, 190));
        for (int i = 0; i < lines.Count; i++) RL.DrawText(lines[i], x + size / 2, y + size / 2 + i * lineH, size, Color.White);
    }

    /// <summary>Remembers where the window was, then closes the audio device and the window.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Screen.Of(_runtime).FullScreenRequested -= SetFullScreen;
        if (_remember) WindowPlaceStore.Save(_runtime.Settings, _windowed, RL.IsWindowState(ConfigFlags.BorderlessWindowMode));
        _runtime.Render = null;
        _audio?.Dispose();
        _x11Presses?.Dispose();
        _scene.Dispose();
        _textures.Dispose();
        RL.CloseWindow();
        _display.Dispose();
    }
}
