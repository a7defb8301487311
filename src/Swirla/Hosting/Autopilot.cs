using System.Numerics;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Input;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;
using Swirla.Platform.UI;
using Swirla.Predator;

namespace Swirla.Hosting;

/// <summary>
/// A scripted finger for unattended runs. Given the runtime it flies like a player who watches the screen: long
/// sweeps across the landscape at varied heights, a half-circle turn at the end of each sweep, a loop now and then, and
/// a low pass over the perched birds every so often, always keeping clear of the ground under and ahead of the
/// bird. Without a runtime (or before the game scene has a player) it drags round a circle blind, so the bird flies
/// loops, lets go to coast for a while, and starts again. Everything runs on real time; a new scene starts the
/// script over with a fresh press, so every scene sees where the drag began.
/// </summary>
public sealed class Autopilot : IPilot
{
    /// <summary>Blind script: seconds of one drag (two turns of the finger) and of the coasting pause after it.</summary>
    public const float DragSeconds = 8f, CoastSeconds = 2f;

    /// <summary>Blind script: seconds the circling finger takes per turn.</summary>
    public const float TurnSeconds = 4f;

    /// <summary>Drag lengths as parts of the screen's shorter side: cruising, and the boost at the start of a sweep.</summary>
    public const float CruiseReach = 0.3f, BoostReach = 0.42f;

    /// <summary>Heights above the ground the sweeps aim for: low enough that the landscape fills the bottom of the
    /// screen, with a climb now and then; a low pass comes within pick-up range of birds perched on the ground.</summary>
    public const float LowPass = 6f, SafeHeight = 2.5f, LoopHeight = 12f;

    /// <summary>Above this height over the ground a turn at the end of a sweep dives under instead of climbing.</summary>
    public const float TurnUnderHeight = 22f;

    /// <summary>How far ahead of the bird the ground is looked at, so a ridge is climbed before it is reached.</summary>
    public const float LookAhead = 9f;

    private readonly Runtime? _runtime;
    private bool _down;
    private bool _turnUnder;
    private Vector2 _last;
    private float _start = -1f;
    private int _scene = int.MinValue;
    private GameObject? _player;
    private int _tap;

    /// <summary>Seconds the title page is watched before the finger taps Start.</summary>
    public const float TitleWatchSeconds = 2.5f;

    // The flown plan: which step of the cycle runs, since when, and the heading it turns from.
    private int _step = -1;
    private float _stepStart;
    private float _heading;          // screen angle of the finger, radians, 0 = right, π/2 = up

    /// <summary>A blind finger that drags in circles.</summary>
    public Autopilot() { }

    /// <summary>A finger that watches the player bird and the ground of the given runtime.</summary>
    public Autopilot(Runtime runtime) => _runtime = runtime;

    // One step of the seeing script: what the bird does, for how long, the height above the ground it aims for, and
    // the screen side it heads to (+1 right, −1 left).
    private enum Move { Sweep, Turn, Loop, Coast }
    private readonly record struct Step(Move Move, float Seconds, float Height, float Side, float Reach);

    // About a minute of flight: sweeps along the landscape with a gentle wave in height, climbing turns at either
    // end, a loop on each leg and a low pass over the ground on each leg.
    private static readonly Step[] Plan =
    [
        new(Move.Sweep, 7f, 9f, 1f, BoostReach),
        new(Move.Sweep, 4f, LowPass, 1f, CruiseReach),
        new(Move.Sweep, 4f, 11f, 1f, CruiseReach),
        new(Move.Turn, 2.4f, 0f, -1f, CruiseReach),
        new(Move.Sweep, 6f, 11f, -1f, BoostReach),
        new(Move.Loop, 4.5f, 0f, -1f, CruiseReach),
        new(Move.Sweep, 5f, 8f, -1f, CruiseReach),
        new(Move.Coast, 1.5f, 0f, -1f, 0f),
        new(Move.Sweep, 4f, 7f, -1f, CruiseReach),
        new(Move.Turn, 2.4f, 0f, 1f, CruiseReach),
        new(Move.Sweep, 5f, 13f, 1f, CruiseReach),
        new(Move.Loop, 4.5f, 0f, 1f, CruiseReach),
        new(Move.Sweep, 6f, 10f, 1f, BoostReach),
        new(Move.Sweep, 4f, LowPass, 1f, CruiseReach),
        new(Move.Turn, 2.4f, 0f, -1f, CruiseReach),
        new(Move.Sweep, 8f, 10f, -1f, CruiseReach),
        new(Move.Coast, 1.5f, 0f, -1f, 0f),
        new(Move.Turn, 2.4f, 0f, 1f, CruiseReach),
    ];

    /// <summary>The touch of the frame at a real time in the given scene, or null while coasting.</summary>
    public Touch? Next(float realTime, Vector2 screenSize, int scene = 0)
    {
        if (_start < 0f || scene != _scene)
        {
            _start = realTime;
            _scene = scene;
            _down = false;
            _player = null;
            _step = -1;
            _tap = 0;
        }
        if (scene == SceneNames.TitleSceneIndex) return TapStart(realTime - _start, screenSize);
        if (_runtime != null && Sight() is { } sight) return Seeing(realTime, screenSize, sight);
        return Blind(realTime, screenSize);
    }

    // On the title page: a short look, then one tap on the Start button (pressed one frame, let go the next).
    private Touch? TapStart(float t, Vector2 screenSize)
    {
        if (t < TitleWatchSeconds || _tap >= 2) return null;
        var canvas = _runtime?.Find(SceneNames.Canvas)?.GetComponent<Canvas>();
        Vector2 at = Content.TitleScenePieces.StartButtonCentre(canvas?.Area ?? new Rect(0f, 0f, screenSize.X, screenSize.Y));
        return new Touch(0, at, Vector2.Zero, _tap++ == 0 ? TouchPhase.Began : TouchPhase.Ended);
    }

    // Where the player is and how high it flies above the ground under it and a little ahead.
    private (Vector3 position, float height, float heightAhead)? Sight()
    {
        if (_player == null || _player.IsDestroyed) _player = _runtime!.FindWithTag(SceneNames.PlayerTag);
        var physics = _runtime!.GetService<PhysicsWorld>();
        if (_player == null || physics == null) return null;
        Vector3 p = _player.Transform.Position;
        int mask = Layers.GetMask(SceneNames.GroundLayer);
        if (mask == 0) return null;
        float? Top(float x) => physics.Raycast(new Vector3(x, 60f, 0f), -Vector3.UnitY, out RaycastHit hit, 1000f, mask)
            ? hit.Point.Y : null;
        float? under = Top(p.X);
        if (under == null) return null;
        // Screen right is world −x, so a bird heading right looks at smaller x.
        float aheadX = p.X - MathF.Sign(MathF.Cos(_heading)) * LookAhead;
        float ahead = Top(aheadX) ?? under.Value;
        return (p, p.Y - under.Value, p.Y - MathF.Max(ahead, under.Value));
    }

    private Touch? Seeing(float realTime, Vector2 screenSize, (Vector3 position, float height, float heightAhead) sight)
    {
        float now = realTime - _start;
        if (_step < 0)
        {
            _step = 0;
            _stepStart = now;
            _heading = -MathF.PI / 2f * 0.6f;   // the run starts high in the sky: head down towards the landscape
        }
        var step = Plan[_step];
        float t = now - _stepStart;
        if (t >= step.Seconds)
        {
            _step = (_step + 1) % Plan.Length;
            // A loop needs room under it; too low, the leg goes on without it.
            if (Plan[_step].Move == Move.Loop && sight.height < LoopHeight) _step = (_step + 1) % Plan.Length;
            _stepStart = now;
            step = Plan[_step];
            t = 0f;
        }

        float reach = step.Reach;
        switch (step.Move)
        {
            case Move.Sweep:
                _heading = SweepHeading(step.Side, step.Height, sight.height, sight.heightAhead, t);
                break;
            case Move.Turn:
            {
                // A half circle from heading one way to the other: over the top when low, so the turn climbs away
                // from the ground, and under when high, so the flock swoops back down towards the landscape.
                if (t == 0f) _turnUnder = sight.height > TurnUnderHeight;
                float from = step.Side > 0f ? MathF.PI : 0f;
                float u = Math.Clamp(t / step.Seconds, 0f, 1f);
                float sweep = (step.Side > 0f ? -u : u) * MathF.PI;
                _heading = from + (_turnUnder ? -sweep : sweep);
                break;
            }
            case Move.Loop:
            {
                // One full turn, upwards first, ending on the heading of the leg.
                float u = Math.Clamp(t / step.Seconds, 0f, 1f);
                float level = step.Side > 0f ? 0f : MathF.PI;
                _heading = step.Side > 0f ? level + u * MathF.Tau : level - u * MathF.Tau;
                break;
            }
            case Move.Coast:
                break;
        }
        // A falcon stooping at the bird is dodged at full speed, across its line of attack.
        float? dodge = Stoop(sight.position, nearGround: sight.heightAhead < SafeHeight * 2f);
        if (dodge is { } away)
        {
            _heading = away;
            reach = BoostReach;
            if (step.Move == Move.Coast) step = step with { Move = Move.Sweep };
        }
        // Whatever the plan says, never fly into the ground; a dodge stays a dodge, skimming away along the ground
        // rather than climbing back into the talons.
        if (sight.heightAhead < SafeHeight && step.Move != Move.Coast)
            _heading = dodge is { } skim
                ? MathF.Atan2(0.25f, MathF.Cos(skim) >= 0f ? 1f : -1f)
                : MathF.Atan2(0.8f, step.Side >= 0f ? 0.6f : -0.6f);

        if (step.Move == Move.Coast && sight.heightAhead > SafeHeight * 2f)
        {
            if (!_down) return null;
            _down = false;
            return new Touch(0, _last, Vector2.Zero, TouchPhase.Ended);
        }
        return Drag(screenSize, _heading, reach <= 0f ? CruiseReach : reach);
    }

    /// <summary>How near a falcon that has the bird in its sights must be before the pilot dodges it.</summary>
    public const float DodgeRange = 18f;

    /// <summary>A stoop at a flock bird this close to the player's bird is dodged too: the talons take whatever they meet.</summary>
    public const float NearTargetRange = 4f;

    private Falcon? _falcon;

    // The screen heading that takes the bird across the line of a falcon lining up or stooping at it, turning the
    // least from the present heading; null when no falcon has the bird, or a bird right beside it, in its sights.
    private float? Stoop(Vector3 bird, bool nearGround)
    {
        if (_falcon == null || _falcon.IsDestroyed)
            _falcon = _runtime!.FindWithTag(SceneNames.FalconTag)?.GetComponent<Falcon>();
        if (_falcon == null || _falcon.IsDestroyed || _falcon.Target is not { IsDestroyed: false } target) return null;
        if (target != _player && Vector3.Distance(target.Transform.Position, bird) > NearTargetRange) return null;
        if (_falcon.CurrentState is not (Falcon.HuntState.AlignDive or Falcon.HuntState.Diving)) return null;
        Vector3 d = bird - _falcon.Transform.Position;
        if (d.LengthSquared() > DodgeRange * DodgeRange) return null;
        // Screen right is world −x.
        float attack = MathF.Atan2(d.Y, -d.X);
        float a = attack + MathF.PI / 2f, b = attack - MathF.PI / 2f;
        // Low over the ground the side that climbs is the only way out; elsewhere the smaller turn is quicker.
        if (nearGround) return MathF.Sin(a) >= MathF.Sin(b) ? a : b;
        return MathF.Abs(Turn(a)) <= MathF.Abs(Turn(b)) ? a : b;

        float Turn(float to) => MathF.Atan2(MathF.Sin(to - _heading), MathF.Cos(to - _heading));
    }

    // Level flight to one side, climbing or sinking gently towards the aimed height above the ground.
    private static float SweepHeading(float side, float aim, float height, float heightAhead, float t)
    {
        float wave = 1.5f * MathF.Sin(t * 0.9f);
        float error = aim + wave - MathF.Min(height, heightAhead + 1.5f);
        float climb = Math.Clamp(error * 0.15f, -0.7f, 0.6f);
        return MathF.Atan2(climb, side);
    }

    // Holds the finger down at the heading's side of the press point.
    private Touch Drag(Vector2 screenSize, float heading, float reach)
    {
        Vector2 centre = screenSize * 0.5f;
        if (!_down)
        {
            _down = true;
            _last = centre;
            return new Touch(0, centre, Vector2.Zero, TouchPhase.Began);
        }
        float side = MathF.Min(screenSize.X, screenSize.Y);
        // Touch positions have y growing upwards, like the screen angle.
        Vector2 at = centre + new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * reach * side;
        var touch = new Touch(0, at, at - _last, at == _last ? TouchPhase.Stationary : TouchPhase.Moved);
        _last = at;
        return touch;
    }

    private Touch? Blind(float realTime, Vector2 screenSize)
    {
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
