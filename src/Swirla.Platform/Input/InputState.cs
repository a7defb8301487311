using System.Numerics;

namespace Swirla.Platform.Input;

/// <summary>Phase of a touch during the current frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched down this frame.</summary>
    Began,
    /// <summary>The finger moved this frame.</summary>
    Moved,
    /// <summary>The finger is down and did not move this frame.</summary>
    Stationary,
    /// <summary>The finger lifted this frame.</summary>
    Ended,
    /// <summary>The system took the touch away (it ends without a lift).</summary>
    Canceled,
}

/// <summary>One touch point; positions are pixels with the origin at the bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>Keys the desktop shell reports to the game.</summary>
public enum Key
{
    /// <summary>The Escape key.</summary>
    Escape,
    /// <summary>The M key.</summary>
    M,
    /// <summary>The P key.</summary>
    P,
    /// <summary>The F11 key.</summary>
    F11,
    /// <summary>The Space key.</summary>
    Space,
    /// <summary>The Enter key.</summary>
    Enter,
    /// <summary>The Tab key.</summary>
    Tab,
    /// <summary>The Up arrow key.</summary>
    Up,
    /// <summary>The Down arrow key.</summary>
    Down,
    /// <summary>The Left arrow key.</summary>
    Left,
    /// <summary>The Right arrow key.</summary>
    Right,
    /// <summary>The W key.</summary>
    W,
    /// <summary>The A key.</summary>
    A,
    /// <summary>The S key.</summary>
    S,
    /// <summary>The D key.</summary>
    D,
    /// <summary>The Shift (either side) key.</summary>
    Shift,
    /// <summary>The Page Up key.</summary>
    PageUp,
    /// <summary>The Page Down key.</summary>
    PageDown,
    /// <summary>The Home key.</summary>
    Home,
    /// <summary>The End key.</summary>
    End,
}

/// <summary>
/// What the player did this frame, filled by the host before each frame: touches (the mouse's primary button is
/// the first touch on the desktop), the mouse itself, and keys.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();

    /// <summary>Number of touches this frame.</summary>
    public int TouchCount => _touches.Count;

    /// <summary>A touch of this frame by index (0 is the first finger).</summary>
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Mouse position in pixels, origin bottom-left, y up.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Primary mouse button held.</summary>
    public bool MouseButton { get; set; }

    /// <summary>Primary mouse button went down this frame.</summary>
    public bool MouseButtonDown { get; set; }

    /// <summary>Primary mouse button went up this frame.</summary>
    public bool MouseButtonUp { get; set; }

    /// <summary>Mouse wheel movement this frame in notches; positive scrolls up (away from the user).</summary>
    public float MouseWheel { get; set; }

    /// <summary>Left stick of the first gamepad, each axis −1..1, y up; zero without a gamepad.</summary>
    public Vector2 GamepadStick { get; set; }

    /// <summary>The further pressed of the gamepad's two triggers, 0 (released) to 1.</summary>
    public float GamepadTrigger { get; set; }

    /// <summary>Size of the screen (window) in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    /// <summary>Replaces this frame's touches.</summary>
    public void SetTouches(IEnumerable<Touch> touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
    }

    /// <summary>Removes this frame's touches.</summary>
    public void ClearTouches() => _touches.Clear();

    /// <summary>Adds a touch to this frame's.</summary>
    public void AddTouch(Touch touch) => _touches.Add(touch);

    /// <summary>Key held this frame.</summary>
    public bool GetKey(Key key) => _down.Contains(key);

    /// <summary>Key went down this frame.</summary>
    public bool GetKeyDown(Key key) => _pressed.Contains(key);

    /// <summary>Sets this frame's keys.</summary>
    public void SetKeys(IEnumerable<Key> held, IEnumerable<Key> pressedThisFrame)
    {
        _down.Clear();
        _down.UnionWith(held);
        _pressed.Clear();
        _pressed.UnionWith(pressedThisFrame);
    }
}
