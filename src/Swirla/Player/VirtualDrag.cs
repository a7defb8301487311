using System.Numerics;
using Swirla.Platform.Input;

namespace Swirla.Player;

/// <summary>
/// Keys and a gamepad's left stick as a drag: a vector in screen pixels (y up) pointing where the bird should go,
/// whose length is the drag's length. Arrow keys and WASD point it (diagonals too); the longer they are held the
/// longer it grows, and Shift makes it the longest at once. The stick's direction and tilt are the drag's
/// direction and length; a trigger makes it the longest. Shift or a trigger on their own boost along the bird's
/// heading. The vector swings and stretches towards its target over a fraction of a second, as a hand would.
/// Letting go of everything releases the drag.
/// </summary>
public sealed class VirtualDrag
{
    /// <summary>Length when a key first goes down, as a fraction of the longest drag.</summary>
    public const float ShortestReach = 0.15f;

    /// <summary>Seconds of holding a key from the shortest drag to the longest.</summary>
    public const float GrowSeconds = 1.6f;

    /// <summary>Time constant of the swing and the stretch, seconds.</summary>
    public const float EaseSeconds = 0.09f;

    /// <summary>Stick tilt below which the stick counts as centred.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Trigger travel from which a trigger counts as pressed.</summary>
    public const float TriggerPressed = 0.5f;

    private float _heldSeconds;
    private float _angle;
    private float _length;
    private bool _waitForRelease;

    /// <summary>A virtual drag is going on.</summary>
    public bool Active { get; private set; }

    /// <summary>The drag from where it began to where it is now, pixels, y up.</summary>
    public Vector2 Vector => Active ? new Vector2(MathF.Cos(_angle), MathF.Sin(_angle)) * _length : Vector2.Zero;

    /// <summary>
    /// Advances one frame. <paramref name="longest"/> is the drag length that gives top speed; <paramref name="heading"/>
    /// the bird's heading on screen (y up), used when only Shift or a trigger is held.
    /// </summary>
    public void Update(InputState input, float deltaTime, float longest, Vector2 heading)
    {
        Vector2 keys = KeyDirection(input);
        bool boost = input.GetKey(Key.Shift) || input.GamepadTrigger >= TriggerPressed;
        Vector2 stick = input.GamepadStick;
        float tilt = stick.Length();
        bool any = keys != Vector2.Zero || tilt > StickDeadZone || boost;
        if (_waitForRelease)
        {
            if (any) return;
            _waitForRelease = false;
        }
        if (!any)
        {
            Release();
            return;
        }

        Vector2 direction;
        float reach;
        if (keys != Vector2.Zero)
        {
            _heldSeconds += deltaTime;
            direction = Vector2.Normalize(keys);
            reach = boost ? 1f : ShortestReach + (1f - ShortestReach) * Math.Clamp(_heldSeconds / GrowSeconds, 0f, 1f);
        }
        else if (tilt > StickDeadZone)
        {
            _heldSeconds = 0f;
            direction = stick / tilt;
            reach = boost ? 1f : Math.Clamp((tilt - StickDeadZone) / (1f - StickDeadZone), 0f, 1f);
        }
        else
        {
            _heldSeconds = 0f;
            direction = heading.LengthSquared() > 1e-6f ? Vector2.Normalize(heading) : Vector2.UnitY;
            reach = 1f;
        }

        float targetAngle = MathF.Atan2(direction.Y, direction.X);
        float targetLength = reach * longest;
        if (!Active)
        {
            // A drag starts pointing where the hand goes, from nothing.
            Active = true;
            _angle = targetAngle;
            _length = 0f;
        }
        float k = 1f - MathF.Exp(-Math.Max(deltaTime, 0f) / EaseSeconds);
        _angle += WrapAngle(targetAngle - _angle) * k;
        _length += (targetLength - _length) * k;
    }

    /// <summary>Ends the drag now.</summary>
    public void Release()
    {
        Active = false;
        _heldSeconds = 0f;
        _length = 0f;
    }

    /// <summary>Ends the drag and ignores the keys and stick until all are let go (after a pause).</summary>
    public void ReleaseUntilLetGo()
    {
        Release();
        _waitForRelease = true;
    }

    private static Vector2 KeyDirection(InputState input)
    {
        float x = 0f, y = 0f;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D)) x += 1f;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A)) x -= 1f;
        if (input.GetKey(Key.Up) || input.GetKey(Key.W)) y += 1f;
        if (input.GetKey(Key.Down) || input.GetKey(Key.S)) y -= 1f;
        return new Vector2(x, y);
    }

    private static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }
}
