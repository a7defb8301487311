using Swirla.Platform.Core;

namespace Swirla.Platform.Rendering;

/// <summary>
/// What a host does while its window is away (unfocused or minimised). When the game has set
/// <see cref="Screen.PauseRequested"/> it is called once as the window goes away and the game resumes by itself.
/// Otherwise game time is frozen for as long as the window is away, and the time scale the game last asked for is
/// given back when the window returns; a scale set while away (a scene that starts then) is kept for that return
/// instead of running the game unseen.
/// </summary>
public sealed class FocusFreeze
{
    private bool _away;
    private bool _frozen;
    private float _scaleBeforeAway = 1f;

    /// <summary>True while the window counts as away.</summary>
    public bool Away => _away;

    /// <summary>Call once per frame, before the runtime's tick, with whether the window is away now.</summary>
    public void Update(bool away, Screen screen, Clock time)
    {
        if (away != _away)
        {
            _away = away;
            if (away)
            {
                if (screen.PauseRequested != null) screen.PauseRequested();
                else Freeze(time);
            }
            else if (_frozen)
            {
                time.TimeScale = _scaleBeforeAway;
                _frozen = false;
            }
            return;
        }
        // Still away: a time scale set meanwhile is remembered for the return, and the freeze holds.
        if (_frozen && time.TimeScale > 0f) Freeze(time);
    }

    private void Freeze(Clock time)
    {
        _scaleBeforeAway = time.TimeScale;
        time.TimeScale = 0f;
        _frozen = true;
    }
}
