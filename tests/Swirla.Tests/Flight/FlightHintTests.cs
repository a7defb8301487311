/*
 * Checks that the steering hint shows until the player has really steered for a while, then stays
 * hidden, even in a second world that uses the same data directory.
 */
using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Input;
using Swirla.UI;

namespace Swirla.Tests.Flight;

public class FlightHintTests
{
    [Fact]
    public void Hint_StaysUntilThePlayerSteeredAFewSeconds_ThenNeverShowsAgain()
    {
        GameObject? hint = null;
        // A new directory for each run keeps an earlier run's saved setting from hiding the hint
        // at the start.
        string data = Path.Combine(Path.GetTempPath(), "swirla-tests", Guid.NewGuid().ToString("N"));
        var w = new TestWorld(extra: rt => hint = FlightHint.Build(rt).Transform.GetChild(0).GameObject, dataDir: data);
        w.Frame();
        Assert.True(hint!.ActiveSelf);

        // Coasting without a drag does not count.
        for (int i = 0; i < 300; i++) w.Frame();
        Assert.True(hint.ActiveSelf);

        w.Runtime.Input.SetKeys([Key.Left], []);
        // At 60 frames a second this is SteerSeconds in whole seconds plus one second of margin.
        for (int i = 0; i < 60 * (int)FlightHint.SteerSeconds + 60; i++) w.Frame();
        Assert.False(hint.ActiveSelf);
        Assert.Equal(1, w.Runtime.Settings.GetInt(FlightHint.SeenSetting));

        var again = new TestWorld(extra: rt => hint = FlightHint.Build(rt).Transform.GetChild(0).GameObject, dataDir: data);
        again.Frame();
        Assert.False(hint.ActiveSelf);
    }
}
