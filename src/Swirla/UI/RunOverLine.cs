using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.UI;
using Swirla.Player;

namespace Swirla.UI;

/// <summary>
/// A quiet line at the foot of the screen once the falcon has carried the player off: the run is over, and how to
/// get back to the title. It fades in slowly on real time and stays; nothing else on screen changes.
/// </summary>
public sealed class RunOverLine : Component
{
    /// <summary>What the line says.</summary>
    public const string Message = "Carried off by the falcon.\nEsc: the menu, then back to the title.";

    /// <summary>Alpha the line settles at, and the real seconds it takes to get there.</summary>
    public const float ShownAlpha = 0.7f, FadeSeconds = 2f;

    public Text? Line;
    public PlayerFlightController? Flight;

    private float _alpha;

    public override void Start()
    {
        Flight = Find(SceneNames.Scripts)?.GetComponent<PlayerFlightController>();
        Line ??= GetComponent<Text>();
        if (Line == null) return;
        Line.Value = Message;
        Line.Color = Line.Color.WithAlpha(0f);
    }

    public override void Update()
    {
        if (Line == null || !RunIsOver()) return;
        if (_alpha >= ShownAlpha) return;
        _alpha = MathF.Min(ShownAlpha, _alpha + Time.RealDeltaTime * ShownAlpha / FadeSeconds);
        Line.Color = Line.Color.WithAlpha(_alpha);
    }

    /// <summary>The falcon caught the player and has taken it away for good.</summary>
    public bool RunIsOver() => Flight?.State is { Caught: true, Bird: null or { IsDestroyed: true } };
}
