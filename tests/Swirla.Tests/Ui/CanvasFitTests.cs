/*
 * Checks the two scale functions of CanvasFit, which return one over the canvas scale once that
 * scale is clamped.
 */
using Swirla.UI;

namespace Swirla.Tests.Ui;

public class CanvasFitTests
{
    [Theory]
    [InlineData(0.8f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(1.25f, 0.8f)]
    [InlineData(2f, 0.6667f)]
    [InlineData(5f, 0.6667f)]
    public void TitleScale_ClampsTheCanvasScaleToOneToOneAndAHalf(float canvas, float expected) =>
        Assert.Equal(expected, CanvasFit.TitleScale(canvas), 3);

    /// <summary>
    /// The clamp here is 1 to 2: 1.5 gives 1 / 1.5 = 0.6667, while 2.01 already stops at 0.5.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.5f)]
    [InlineData(2f, 0.5f)]
    [InlineData(1.5f, 0.6667f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2.01f, 0.5f)]
    public void PanelScale_FollowsTheCanvasDownToHalfSize(float canvas, float expected) =>
        Assert.Equal(expected, CanvasFit.PanelScale(canvas), 3);
}
