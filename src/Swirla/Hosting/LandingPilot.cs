using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Input;

namespace Swirla.Hosting;

/// <summary>A scripted finger: the touch of each frame at a real time in a scene, or null while the finger is up.</summary>
public interface IPilot
{
    Touch? Next(float realTime, Vector2 screenSize, int scene = 0);
}

/// <summary>Picks the scripted finger a run asked for.</summary>
public static class Pilots
{
    public const string Land = "land";

    /// <summary>The asked pilot; given the runtime, the autopilot watches the bird and the ground it flies over.</summary>
    public static IPilot? For(CommandLine cl, Runtime? runtime = null) =>
        !cl.Autopilot ? null : cl.AutopilotScript == Land ? new LandingPilot()
        : runtime != null ? new Autopilot(runtime) : new Autopilot();
}

/// <summary>
/// A scripted finger that lands the flock and takes off with it again, on real time: it drags straight down until
/// the bird has landed and keeps the finger down a while (which must not lift it off), lets go and waits while the
/// flock comes down around it, then touches again to climb away, skims low back and forth over the perched birds
/// to lift them, and climbs. The script repeats; a new scene starts it over.
/// </summary>
public sealed class LandingPilot : IPilot
{
    /// <summary>When each part of the script ends, in real seconds from its start.</summary>
    public const float DiveUntil = 6.5f, RestUntil = 13f, TakeOffUntil = 13.6f, SkimOutUntil = 16f,
        SkimBackUntil = 21f, ClimbUntil = 24f, Cycle = 26f;

    /// <summary>Drag lengths as parts of the screen's shorter side: a short drag flies near cruising speed, so
    /// the flock keeps up through the dive; the skims go faster to sweep over the perched birds.</summary>
    public const float DiveReach = 0.05f, SkimReach = 0.2f;

    private bool _down;
    private Vector2 _last;
    private float _start = -1f;
    private int _scene = int.MinValue;
    private int _stroke = -1;

    public Touch? Next(float realTime, Vector2 screenSize, int scene = 0)
    {
        if (_start < 0f || scene != _scene)
        {
            _start = realTime;
            _scene = scene;
            _down = false;
            _stroke = -1;
        }
        float t = (realTime - _start) % Cycle;
        Vector2 centre = screenSize * 0.5f;
        float side = MathF.Min(screenSize.X, screenSize.Y);

        // Screen directions: y grows upwards; the bird moves the way the finger moves.
        (int stroke, Vector2 drag)? plan = t switch
        {
            < DiveUntil => (0, Vector2.Normalize(new Vector2(-0.6f, -1f)) * DiveReach),
            < RestUntil => null,
            < TakeOffUntil => (1, Vector2.Normalize(new Vector2(1f, 0.6f)) * SkimReach),
            < SkimOutUntil => (1, Vector2.Normalize(new Vector2(1f, -0.05f)) * SkimReach),
            < SkimBackUntil => (1, Vector2.Normalize(new Vector2(-1f, 0.02f)) * SkimReach),
            < ClimbUntil => (1, Vector2.Normalize(new Vector2(-0.6f, 1f)) * SkimReach),
            _ => null,
        };

        if (plan is not { } p)
        {
            if (!_down) return null;
            _down = false;
            return new Touch(0, _last, Vector2.Zero, TouchPhase.Ended);
        }
        if (!_down || p.stroke != _stroke)
        {
            // A new stroke is a new touch: the finger goes up first if it was down.
            if (_down)
            {
                _down = false;
                return new Touch(0, _last, Vector2.Zero, TouchPhase.Ended);
            }
            _down = true;
            _stroke = p.stroke;
            _last = centre;
            return new Touch(0, centre, Vector2.Zero, TouchPhase.Began);
        }
        Vector2 at = centre + p.drag * side;
        var touch = new Touch(0, at, at - _last, at == _last ? TouchPhase.Stationary : TouchPhase.Moved);
        _last = at;
        return touch;
    }
}
