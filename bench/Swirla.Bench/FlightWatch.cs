using System.Globalization;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Rendering;
using Swirla.Player;
using Swirla.Predator;

namespace Swirla.Bench;

/// <summary>
/// Watches a headless flight frame by frame: the frames of normal flight (not landed, not caught) in which the
/// player's bird is outside the view the window would show, and what the falcon did: when its hunt began, how many
/// starlings fled at once at most, and what it caught and when.
/// </summary>
internal sealed class FlightWatch
{
    private readonly Runtime _runtime;
    private readonly PlayerFlightController _flight;

    public int Normal { get; private set; }
    public int OutSide { get; private set; }
    public int OutEnd { get; private set; }
    public float HuntStart { get; private set; } = float.NaN;
    public int MostFleeing { get; private set; }
    public float CatchTime { get; private set; } = float.NaN;
    public string Caught { get; private set; } = "";
    /// <summary>What the falcon picked for its first dive: "player", "bird" or "special follower".</summary>
    public string DiveTarget { get; private set; } = "";

    // Spacing samples at flock sizes 30 to 80, every 30 frames.
    private double _nearestSum;
    private int _nearestSamples, _frame;

    /// <summary>Mean nearest-neighbour distance in body lengths at flock sizes 30 to 80 (NaN without such samples).</summary>
    public double Nearest3080 => _nearestSamples == 0 ? double.NaN : _nearestSum / _nearestSamples;

    // Stretches of game time with the player out of view: when each began and ended.
    private readonly List<(float from, float to)> _outSpans = new();

    public FlightWatch(Runtime runtime)
    {
        _runtime = runtime;
        _flight = runtime.Find(SceneNames.Scripts)!.GetComponent<PlayerFlightController>()!;
    }

    /// <summary>Call after every frame.</summary>
    public void Observe()
    {
        float now = _runtime.Time.FrameGameTime;
        if (Camera.Main(_runtime) is { } camera && _runtime.FindWithTag(SceneNames.PlayerTag) is { } player && !_flight.State.Caught && !_flight.State.Grounded)
        {
            Normal++;
            var v = camera.WorldToViewportPoint(player.Transform.Position);
            bool side = v.X < 0 || v.X > 1, end = !side && (v.Y < 0 || v.Y > 1);
            if (side) OutSide++;
            if (end) OutEnd++;
            if (side || end)
            {
                if (_outSpans.Count > 0 && now - _outSpans[^1].to < 0.5f) _outSpans[^1] = (_outSpans[^1].from, now);
                else _outSpans.Add((now, now));
            }
        }
        if (++_frame % 30 == 0 && FlockShape.Of(FlockShape.Positions(_runtime)) is { Birds: >= 30 and <= 80 } shape)
        {
            _nearestSum += shape.MeanNearest;
            _nearestSamples++;
        }
        foreach (var falcon in _runtime.FindObjectsOfType<Falcon>())
        {
            if (float.IsNaN(HuntStart) && falcon.CurrentState == Falcon.HuntState.Hunting) HuntStart = now;
            if (DiveTarget.Length == 0 && falcon.CurrentState == Falcon.HuntState.AlignDive && falcon.Target is { } target)
                DiveTarget = target.GetComponent<FlockMember>() is { SpecialFollower: true } ? "special follower" : target.Tag;
            if (falcon.CaughtPrey && Caught.Length == 0)
            {
                CatchTime = now;
                Caught = falcon.Prey?.GetComponent<FlockMember>() is { SpecialFollower: true } ? "special follower" : falcon.Prey?.Tag ?? "?";
            }
        }
        if (!float.IsNaN(HuntStart) && now < HuntStart + 15f)
        {
            int fleeing = 0;
            foreach (var m in _runtime.FindObjectsOfType<FlockMember>())
                if (m.CurrentState == FlockMember.BirdState.Flee) fleeing++;
            MostFleeing = Math.Max(MostFleeing, fleeing);
        }
    }

    /// <summary>One line's worth: the hunt, the scatter and the catch.</summary>
    public string FalconNote() =>
        (float.IsNaN(HuntStart) ? "falcon never hunted" : FormattableString.Invariant($"hunt at {HuntStart:0.0} s, up to {MostFleeing} fleeing")) +
        (DiveTarget.Length == 0 ? "" : ", dived at " + DiveTarget) +
        (Caught.Length == 0 ? ", no catch" : ", caught " + Caught + " at " + CatchTime.ToString("0.0", CultureInfo.InvariantCulture) + " s") +
        (_outSpans.Count == 0 ? "" : "; out of view " + string.Join(", ", _outSpans.Take(4).Select(o => FormattableString.Invariant($"{o.from:0.0}-{o.to:0.0} s"))));
}
