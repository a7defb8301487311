using System.Numerics;
using Swirla.Platform.Input;

namespace Swirla.Hosting;

/// <summary>
/// A scripted finger for unattended runs: it presses near the middle of the screen and drags round a circle, so the
/// bird flies loops across the sky, lets go to coast for a while, and starts again, on real time. A new scene
/// starts the script over with a fresh press, so every scene sees where the drag began.
/// </summary>
public sealed class Autopilot : IPilot
{
    /// <summary>Seconds of one drag (two turns of the finger) and of the coasting pause after it.</summary>
    public const float DragSeconds = 8f, CoastSeconds = 2f;

    /// <summary>Seconds the circling finger takes per turn.</summary>
    public const float TurnSeconds = 4f;

    private bool _down;
    private Vector2 _last;
    private float _start = -1f;
    private int _scene = int.MinValue;

    /// <summary>The touch of the frame at a real time in the given scene, or null while coasting.</summary>
    public Touch? Next(float realTime, Vector2 screenSize, int scene = 0)
    {
        if (_start < 0f || scene != _scene)
        {
            _start = realTime;
            _scene = scene;
            _down = false;
        }
        float t = (realTime - _start) % (DragSeconds + CoastSeconds);
        Vector2 centre = screenSize * 0.5f;
        float radius = MathF.Min(screenSize.X, screenSize.Y) * 0.3f;
        if (t < DragSeconds)
        {
            float angle = MathF.Tau * t / TurnSeconds;
            Vector2 p = centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            if (!_down)
            {
                _down = true;
                _last = centre;
                return new Touch(0, centre, Vector2.Zero, TouchPhase.Began);
            }
            var touch = new Touch(0, p, p - _last, p == _last ? TouchPhase.Stationary : TouchPhase.Moved);
            _last = p;
            return touch;
        }
        if (_down)
        {
            _down = false;
            return new Touch(0, _last, Vector2.Zero, TouchPhase.Ended);
        }
        return null;
    }
}
