using System.Numerics;
using Swirla.Platform.Input;

namespace Swirla.Platform.Raylib;

/// <summary>
/// Turns the primary mouse button into the first touch: Began on the press, Moved or Stationary while held
/// (by whether the pointer moved since the last frame), Ended on release. Positions are bottom-left-origin pixels.
/// Kept free of raylib so it can be tested.
/// </summary>
public sealed class MouseTouchReader
{
    private Vector2 _last;
    private bool _held;

    /// <summary>The touch for this frame, or null when the button is neither held nor just released.</summary>
    public Touch? Read(bool buttonDown, Vector2 position)
    {
        if (buttonDown && !_held)
        {
            _held = true;
            _last = position;
            return new Touch(0, position, Vector2.Zero, TouchPhase.Began);
        }
        if (buttonDown)
        {
            Vector2 delta = position - _last;
            _last = position;
            return new Touch(0, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
        }
        if (_held)
        {
            _held = false;
            Vector2 delta = position - _last;
            _last = position;
            return new Touch(0, position, delta, TouchPhase.Ended);
        }
        return null;
    }
}
