using System.Numerics;
using Swirla.Platform.Input;

namespace Swirla.Platform.Raylib;

/// <summary>
/// Turns the primary mouse button into the first touch: Began on the press, Moved or Stationary while held
/// (by whether the pointer moved since the last frame), Ended on release. Positions are bottom-left-origin pixels.
///
/// A quick click can go down and up between two frames: the button is not down, yet the frame saw it pressed or
/// released. Such a click still begins this frame and ends the next, so buttons and the drag see a whole press.
/// Kept free of raylib so it can be tested.
/// </summary>
public sealed class MouseTouchReader
{
    private Vector2 _last;
    private bool _held;
    private bool _endOwed;

    /// <summary>The mouse button as the game should see it this frame: held, just down, just up.</summary>
    public readonly record struct Button(bool Held, bool WentDown, bool WentUp);

    /// <summary>The button as last read, consistent with the touch.</summary>
    public Button Mouse { get; private set; }

    /// <summary>The touch for this frame, or null when the button is neither held nor just released.</summary>
    public Touch? Read(bool buttonDown, Vector2 position) => Read(buttonDown, false, false, position);

    /// <summary>
    /// The touch for this frame from the button's state now and whether it was pressed or released since the last
    /// frame; null when there is no touch.
    /// </summary>
    public Touch? Read(bool buttonDown, bool pressed, bool released, Vector2 position)
    {
        if (_endOwed)
        {
            _endOwed = false;
            return End(position);
        }
        if (!_held)
        {
            if (!buttonDown && !pressed && !released)
            {
                Mouse = default;
                return null;
            }
            // Pressed and let go within the frame: the end follows next frame.
            _endOwed = !buttonDown;
            _held = true;
            _last = position;
            Mouse = new Button(true, true, false);
            return new Touch(0, position, Vector2.Zero, TouchPhase.Began);
        }
        // Let go, or let go and pressed again within the frame: this press ends, the new one begins next frame.
        if (!buttonDown || pressed) return End(position);
        Vector2 delta = position - _last;
        _last = position;
        Mouse = new Button(true, false, false);
        return new Touch(0, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
    }

    private Touch End(Vector2 position)
    {
        _held = false;
        Vector2 delta = position - _last;
        _last = position;
        Mouse = new Button(false, false, true);
        return new Touch(0, position, delta, TouchPhase.Ended);
    }
}
