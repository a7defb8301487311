/*
 * Checks that a mask limits where a button can be pressed, and that a turn about Y is seen in an
 * element's corners. The screen is 1080 × 1920 and the canvas scale is 1, so pixels and canvas
 * units agree.
 */
using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;
using Swirla.Platform.UI;

namespace Swirla.Platform.Tests.UI;

public class CanvasMaskAndFlipTests
{
    [Fact]
    public void AMaskedRow_OutsideItsViewport_NeitherCatchesPresses_NorIsUnclipped_AndATurnAboutYNarrowsAnElement()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1, EchoLog = false, RethrowExceptions = true, DataDirectory = Path.GetTempPath() });
        Screen.Of(rt).SetSize(1080, 1920);
        var canvasObj = rt.CreateObject("Canvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        var view = canvasObj.CreateChild("view");
        view.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), new Vector2(400f, 200f));
        view.AddComponent<RectMask>();
        var row = view.CreateChild("row");
        var rowRect = row.AddComponent<RectTransform>();
        rowRect.Anchor(new Vector2(0.5f, 0.5f), new Vector2(400f, 100f));
        row.AddComponent<Image>();
        var button = row.AddComponent<Button>();

        Assert.Same(button, canvas.ButtonAt(new Vector2(540f, 960f)));
        // The row now spans y 1040 to 1140 while the view ends at 1060. A press at 1090 hits the
        // row outside the mask and finds nothing; one at 1050 is inside both.
        rowRect.AnchoredPosition = new Vector2(0f, 130f); // scrolled up above the view's top edge at 1060
        Assert.Null(canvas.ButtonAt(new Vector2(540f, 1090f)));
        Assert.Same(button, canvas.ButtonAt(new Vector2(540f, 1050f)));
        // The row's clip is the view's own rectangle: 540 − 200 = 340 and 960 − 100 = 860.
        var placed = canvas.Layout().First(e => e.GameObject == row);
        Assert.Equal(new Rect(340f, 860f, 400f, 200f), placed.Clip);

        view.Transform.LocalRotation = Rotation.Euler(0f, 60f, 0f);
        var turned = canvas.Layout().First(e => e.GameObject == view);
        Span<Vector2> corners = stackalloc Vector2[4];
        turned.Corners(corners);
        Assert.Equal(200f, MathF.Abs(corners[1].X - corners[0].X), 1); // 400 × cos 60°
        Assert.Equal(200f, MathF.Abs(corners[3].Y - corners[0].Y), 1);
    }
}
