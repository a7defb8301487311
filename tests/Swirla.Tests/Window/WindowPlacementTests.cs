/*
 * Checks where the window first opens on a monitor and when a remembered place may be used again,
 * with plain rectangles and no real screen.
 */
using Swirla.Platform.Raylib;

namespace Swirla.Tests.Window;

public class WindowPlacementTests
{
    /// <summary>
    /// The sizes are whole multiples of 9 by 16: 90% of 768 is 691.2, which holds 43 sixteens, so
    /// 387 by 688.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(2560, 1440, 540, 960)]
    [InlineData(1366, 768, 387, 688)]
    [InlineData(1280, 1024, 513, 912)]
    [InlineData(800, 600, 297, 528)]
    public void FirstPlace_IsTheLargest916ThatFits90PerCent_UpToThePreferredSize_Centred(int mw, int mh, int w, int h)
    {
        // An origin other than zero shows that the place is centred on this monitor, not on the
        // desktop.
        var monitor = new WindowRect(100, 50, mw, mh);
        var place = WindowPlacement.Initial(monitor);
        Assert.Equal((w, h), (place.Width, place.Height));
        Assert.True(place.Height <= mh * 0.9f && place.Width <= mw * 0.9f);
        Assert.Equal(monitor.X + (mw - w) / 2, place.X);
        Assert.Equal(monitor.Y + (mh - h) / 2, place.Y);
    }

    [Fact]
    public void RememberedPlace_IsUsedOnlyWhileItLiesOnAConnectedMonitor()
    {
        var laptop = new WindowRect(0, 0, 1366, 768);
        var right = new WindowRect(1366, 0, 1920, 1080);
        var onRight = new WindowRect(2000, 60, 540, 960);
        Assert.True(WindowPlacement.Fits(onRight, [laptop, right]));
        // The second monitor is gone, or the place would hang off the screen, or it is too small to play in.
        Assert.False(WindowPlacement.Fits(onRight, [laptop]));
        // Spans x 1000 to 1540, across the border at 1366, so neither monitor holds it whole.
        Assert.False(WindowPlacement.Fits(new WindowRect(1000, 100, 540, 960), [laptop, right]));
        Assert.False(WindowPlacement.Fits(new WindowRect(10, 10, 40, 70), [laptop]));
    }
}
