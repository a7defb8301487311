using System.Numerics;
using Raylib_cs;
using Swirla.Platform.Input;
using RL = Raylib_cs.Raylib;

namespace Swirla.Platform.Raylib;

/// <summary>
/// The first connected gamepad, read each frame (one plugged in mid-run is picked up at once). Its buttons are handed
/// to the game as the keys the menus already know: Start and the east button are Escape, the south button Enter,
/// the D-pad the arrow keys. The left stick and the triggers steer.
/// </summary>
internal static class GamepadReader
{
    private const int Slots = 4;

    private static readonly (GamepadButton button, Key key)[] ButtonKeys =
    {
        (GamepadButton.MiddleRight, Key.Escape), (GamepadButton.RightFaceRight, Key.Escape),
        (GamepadButton.RightFaceDown, Key.Enter),
        (GamepadButton.LeftFaceUp, Key.Up), (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left), (GamepadButton.LeftFaceRight, Key.Right),
    };

    /// <summary>Adds the pad's keys to the frame's and sets the stick and trigger on the input.</summary>
    public static void Read(InputState input, List<Key> held, List<Key> pressed)
    {
        int pad = -1;
        for (int i = 0; i < Slots && pad < 0; i++)
            if (RL.IsGamepadAvailable(i)) pad = i;
        if (pad < 0)
        {
            input.GamepadStick = Vector2.Zero;
            input.GamepadTrigger = 0f;
            return;
        }
        foreach (var (button, key) in ButtonKeys)
        {
            if (RL.IsGamepadButtonDown(pad, button) && !held.Contains(key)) held.Add(key);
            if (RL.IsGamepadButtonPressed(pad, button) && !pressed.Contains(key)) pressed.Add(key);
        }
        // raylib's y axis points down the screen; the game's points up.
        input.GamepadStick = new Vector2(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        input.GamepadTrigger = Math.Max(
            Trigger(pad, GamepadButton.LeftTrigger2, GamepadAxis.LeftTrigger),
            Trigger(pad, GamepadButton.RightTrigger2, GamepadAxis.RightTrigger));
    }

    // A trigger's axis runs from −1 (released) to 1; some pads report 0 until first touched, so the axis only
    // counts while raylib also reports the trigger as a pressed button.
    private static float Trigger(int pad, GamepadButton button, GamepadAxis axis) =>
        RL.IsGamepadButtonDown(pad, button) ? Math.Clamp((RL.GetGamepadAxisMovement(pad, axis) + 1f) * 0.5f, 0f, 1f) : 0f;
}
