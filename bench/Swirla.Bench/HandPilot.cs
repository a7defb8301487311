using System.Numerics;
using Swirla.Hosting;
using Swirla.Platform.Input;

namespace Swirla.Bench;

/// <summary>
/// A finger that flies the way a new player does, for many runs where hand-flown starts are too few: press
/// somewhere near the middle, drag a short or long way in some direction, hold it there for 3 to 5 s, let go for
/// up to a second and a half, drag again. Each seed draws its own strokes.
/// </summary>
internal sealed class HandPilot : IPilot
{
    public const string Name = "hand", Sideways = "hand-sideways";

    private const float DragInSeconds = 0.25f;
    private readonly Random _random;
    private float _strokeStart = float.NaN, _holdUntil, _restUntil;
    private Vector2 _from, _to, _last;
    private bool _down;

    private readonly bool _sideways;

    /// <summary>Sideways: mostly long drags to the left or right, the way one races ahead of a small flock.</summary>
    public HandPilot(int seed, bool sideways = false)
    {
        _random = new Random(seed * 7919 + 17);
        _sideways = sideways;
    }

    public Touch? Next(float realTime, Vector2 screenSize, int scene = 0)
    {
        if (float.IsNaN(_strokeStart)) Plan(realTime, screenSize);
        if (realTime >= _holdUntil)
        {
            if (_down)
            {
                _down = false;
                return new Touch(0, _last, Vector2.Zero, TouchPhase.Ended);
            }
            if (realTime < _restUntil) return null;
            Plan(realTime, screenSize);
        }
        if (!_down)
        {
            _down = true;
            _last = _from;
            return new Touch(0, _from, Vector2.Zero, TouchPhase.Began);
        }
        float k = Math.Clamp((realTime - _strokeStart) / DragInSeconds, 0f, 1f);
        Vector2 at = Vector2.Lerp(_from, _to, k);
        var touch = new Touch(0, at, at - _last, at == _last ? TouchPhase.Stationary : TouchPhase.Moved);
        _last = at;
        return touch;
    }

    // One stroke: where the finger lands, where it is dragged to, how long it holds and rests.
    private void Plan(float now, Vector2 screen)
    {
        _strokeStart = now;
        _from = screen * new Vector2(0.3f + 0.4f * _random.NextSingle(), 0.3f + 0.4f * _random.NextSingle());
        float angle = _sideways
            ? (_random.Next(2) == 0 ? 0f : MathF.PI) + (_random.NextSingle() - 0.5f) * 1.2f
            : _random.NextSingle() * MathF.Tau;
        float reach = (_sideways ? 0.25f + 0.35f * _random.NextSingle() : 0.1f + 0.45f * _random.NextSingle()) * MathF.Min(screen.X, screen.Y);
        _to = _from + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
        _holdUntil = now + 3f + 2f * _random.NextSingle();
        _restUntil = _holdUntil + 0.3f + 1.2f * _random.NextSingle();
    }
}
