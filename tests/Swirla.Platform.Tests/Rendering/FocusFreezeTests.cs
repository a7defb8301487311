/*
 * Checks what FocusFreeze does to game time as the window goes away and returns. Update is called
 * once per frame with the away flag; without a PauseRequested handler it holds TimeScale at 0 and
 * later restores it, with one it calls the handler and leaves the scale alone.
 */
using Swirla.Platform.Rendering;

namespace Swirla.Platform.Tests.Rendering;

public class FocusFreezeTests
{
    [Fact]
    public void WithoutAPauseOperation_TimeStandsStillWhileAway_AndTheScaleComesBack()
    {
        var rt = TestRuntime.Create();
        var screen = Screen.Of(rt);
        var freeze = new FocusFreeze();
        rt.Time.TimeScale = 1.25f;

        freeze.Update(false, screen, rt.Time);
        Assert.Equal(1.25f, rt.Time.TimeScale);
        freeze.Update(true, screen, rt.Time);
        // The second frame away finds the scale already at 0 and must not remember that as the one
        // to restore.
        freeze.Update(true, screen, rt.Time);
        Assert.Equal(0f, rt.Time.TimeScale);
        freeze.Update(false, screen, rt.Time);
        Assert.Equal(1.25f, rt.Time.TimeScale);
    }

    [Fact]
    public void AScaleSetWhileAway_DoesNotRunTheGameUnseen_AndIsTheOneGivenBack()
    {
        var rt = TestRuntime.Create();
        var screen = Screen.Of(rt);
        var freeze = new FocusFreeze();

        freeze.Update(true, screen, rt.Time);
        rt.Time.TimeScale = 1.25f; // a scene that starts while the window is away sets its own pace
        freeze.Update(true, screen, rt.Time);
        Assert.Equal(0f, rt.Time.TimeScale);
        freeze.Update(false, screen, rt.Time);
        Assert.Equal(1.25f, rt.Time.TimeScale);
    }

    [Fact]
    public void WithAPauseOperation_ItIsCalledOnceAsTheWindowGoes_AndTimeIsLeftToTheGame()
    {
        var rt = TestRuntime.Create();
        var screen = Screen.Of(rt);
        int pauses = 0;
        screen.PauseRequested = () => pauses++;
        var freeze = new FocusFreeze();

        freeze.Update(true, screen, rt.Time);
        freeze.Update(true, screen, rt.Time);
        Assert.Equal(1, pauses);
        Assert.Equal(1f, rt.Time.TimeScale);
        // Coming back arms the handler again, so the next departure is a second pause.
        freeze.Update(false, screen, rt.Time);
        freeze.Update(true, screen, rt.Time);
        Assert.Equal(2, pauses);
    }
}
