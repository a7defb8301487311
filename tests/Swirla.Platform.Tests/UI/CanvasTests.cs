/*
 * Checks how a canvas scales, lays out and finds the button under a point, and how touch and mouse
 * input become clicks. Fixture builds a half-size canvas with one button in the top-right corner
 * and a list that grows by one entry per click. Input is set on the runtime first and read during
 * the next tick, so a gesture is a series of set-then-tick steps. ButtonAt and Layout are asked
 * directly, without a tick. Two smaller classes after it cover the vertical layout group and the
 * cloning of buttons and texts.
 */
using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Input;
using Swirla.Platform.Rendering;
using Swirla.Platform.UI;

namespace Swirla.Platform.Tests.UI;

public class CanvasTests
{
    private static Runtime NewRuntime() => new(new RuntimeOptions { Seed = 1, EchoLog = false, RethrowExceptions = true, DataDirectory = Path.GetTempPath() });

    /// <summary>
    /// Returns the parts a test may need; callers discard the rest with underscores. The click list
    /// is filled by the button's own listener, so it shows clicks that really went through the
    /// event.
    /// </summary>
    private static (Runtime rt, Canvas canvas, Button button, List<string> clicks) Fixture()
    {
        var rt = NewRuntime();
        Screen.Of(rt).SetSize(540, 960);
        var canvasObj = rt.CreateObject("Canvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        var btnObj = canvasObj.CreateChild("pause");
        var rtf = btnObj.AddComponent<RectTransform>();
        rtf.Anchor(new Vector2(1, 1), new Vector2(200, 100)); // top-right corner, 200 × 100 canvas units
        btnObj.AddComponent<Image>();
        var button = btnObj.AddComponent<Button>();
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("click"));
        return (rt, canvas, button, clicks);
    }

    /// <summary>
    /// Replaces the current touches with one touch of id 0, then runs a frame. The fixed id ties
    /// Began, Moved and Ended together as one finger.
    /// </summary>
    private static void Touch(Runtime rt, float x, float y, TouchPhase phase)
    {
        rt.Input.SetTouches(new[] { new Touch(0, new Vector2(x, y), Vector2.Zero, phase) });
        rt.Tick(1f / 60f);
    }

    [Fact]
    public void ScaleFactor_BlendsWidthAndHeight()
    {
        var (rt, canvas, _, _) = Fixture();
        Assert.Equal(0.5f, canvas.ScaleFactor, 4); // 540/1080 and 960/1920 agree
        Screen.Of(rt).SetSize(1080, 960);
        // The width ratio is 1080 / 1080 = 1 and the height ratio 960 / 1920 = 0.5. They blend as
        // a geometric mean, about 0.707, and not as the plain average 0.75.
        Assert.Equal(MathF.Sqrt(1f * 0.5f), canvas.ScaleFactor, 4);
    }

    [Theory]
    [InlineData(1280, 720)]  // bars at the sides and top
    [InlineData(1280, 1024)]
    [InlineData(540, 960)]   // the picture fills the window
    public void Canvas_LiesOverTheMainCamerasPicture_NotTheBars(int w, int h)
    {
        var (rt, canvas, button, _) = Fixture();
        Screen.Of(rt).SetSize(w, h);
        var camObj = rt.CreateObject("Main Camera");
        camObj.Tag = Camera.MainCameraTag;
        var cam = camObj.AddComponent<Camera>();
        cam.RenderHeight = 192;
        // Gives the picture the window's shape at 192 lines, rounded up to whole pixels: for 1280
        // × 720 that is 1280 / 3.75 = 341.3, so 342.
        cam.RenderWidth = (int)MathF.Ceiling(w / (h / 192f));
        Rect picture = cam.ScreenArea;
        Assert.Equal(picture, canvas.Area);
        // The canvas origin is the picture's lower-left corner, whatever the bars around it.
        Assert.Equal(Vector2.Zero, canvas.ScreenToCanvas(new Vector2(picture.X, picture.Y)));
        Assert.Equal(picture.Width / picture.Height, canvas.Size.X / canvas.Size.Y, 3);
        // The top-right button sits in the picture's corner; the window's corner beyond it is a bar.
        Assert.Same(button, canvas.ButtonAt(new Vector2(picture.XMax - 2f, picture.YMax - 2f)));
        // Checked only where a bar lies to the right; a picture that fills the window has no point
        // beyond its edge to test.
        if (picture.XMax < w - 2) Assert.Null(canvas.ButtonAt(new Vector2(w - 1, picture.YMax - 2f)));
    }

    [Fact]
    public void PressAndReleaseOnTheButton_Clicks_AndShowsThePressedState()
    {
        var (rt, _, button, clicks) = Fixture();
        // The button covers window x 440..540, y 910..960 (half-size canvas).
        Touch(rt, 500, 940, TouchPhase.Began);
        Assert.True(button.IsPressed);
        // Pressed follows the finger while the press lasts: off the button it clears, back on it
        // returns. The click waits for the release over the button.
        Touch(rt, 300, 500, TouchPhase.Moved);
        Assert.False(button.IsPressed); // dragged off
        Touch(rt, 500, 940, TouchPhase.Moved);
        Assert.True(button.IsPressed);
        Touch(rt, 500, 940, TouchPhase.Ended);
        Assert.False(button.IsPressed);
        Assert.Equal(new[] { "click" }, clicks);
    }

    /// <summary>
    /// Both ends of the press must be on the button. Each row puts one end at (500, 940), on the
    /// button, and the other at (300, 500), off it.
    /// </summary>
    [Theory]
    [InlineData(300f, 500f, 500f, 940f)] // began elsewhere, released on it
    [InlineData(500f, 940f, 300f, 500f)] // began on it, released elsewhere
    public void PressThatDoesNotBeginAndEndOnTheButton_DoesNotClick(float bx, float by, float ex, float ey)
    {
        var (rt, _, _, clicks) = Fixture();
        Touch(rt, bx, by, TouchPhase.Began);
        Touch(rt, ex, ey, TouchPhase.Ended);
        Assert.Empty(clicks);
    }

    [Fact]
    public void CanvasGroupAndCoveringImage_DecideWhetherPressesArrive()
    {
        var (rt, canvas, button, clicks) = Fixture();
        // A group that is not interactable hides its button from ButtonAt, and the change takes
        // effect without a tick.
        var group = button.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Assert.Null(canvas.ButtonAt(new Vector2(500, 940)));
        group.Interactable = true;
        Assert.Same(button, canvas.ButtonAt(new Vector2(500, 940)));

        // A full-screen panel drawn later catches the press, unless its group lets presses through.
        var panel = canvas.GameObject.CreateChild("fade");
        panel.AddComponent<RectTransform>().Stretch();
        panel.AddComponent<Image>();
        Assert.Null(canvas.ButtonAt(new Vector2(500, 940)));
        panel.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Same(button, canvas.ButtonAt(new Vector2(500, 940)));

        // Mouse path: down and up over the button.
        rt.Input.ClearTouches();
        // The mouse flags are plain values that the test must set and lower itself: Down for the
        // first frame only, Up for the second. The press still passes through the panel, whose
        // group does not block.
        rt.Input.MousePosition = new Vector2(500, 940);
        rt.Input.MouseButton = true;
        rt.Input.MouseButtonDown = true;
        rt.Tick(1f / 60f);
        rt.Input.MouseButton = false;
        rt.Input.MouseButtonDown = false;
        rt.Input.MouseButtonUp = true;
        rt.Tick(1f / 60f);
        Assert.Single(clicks);
    }

    [Fact]
    public void MousePressAndReleaseInOneFrame_Clicks_AndLeavesTheButtonUp()
    {
        var (rt, _, button, clicks) = Fixture();
        rt.Input.ClearTouches();
        rt.Input.MousePosition = new Vector2(500, 940);
        // Press and release arrive in the same frame, as with a quick click at a low frame rate.
        // Both must be handled, the press first, or the click would be lost or the button left
        // pressed.
        rt.Input.MouseButtonDown = true;
        rt.Input.MouseButtonUp = true;
        rt.Tick(1f / 60f);
        Assert.Single(clicks);
        Assert.False(button.IsPressed);
        // With both flags lowered, another frame must not repeat the click.
        rt.Input.MouseButtonDown = rt.Input.MouseButtonUp = false;
        rt.Tick(1f / 60f);
        Assert.Single(clicks);
    }

    [Fact]
    public void Layout_AppliesScaleRotationAndGroupAlphaDownTheTree()
    {
        var (rt, canvas, button, _) = Fixture();
        button.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var child = button.GameObject.CreateChild("label");
        // The label fills its parent, so its corners show the parent's size and scale, and its
        // alpha is the group's 0.5 without a group of its own.
        child.AddComponent<RectTransform>().Stretch();
        child.AddComponent<Text>().Value = "II";
        button.Transform.LocalScale = new Vector3(2, 2, 1);
        var placed = canvas.Layout().Single(e => e.GameObject == child);
        Assert.Equal(0.5f, placed.Alpha, 4);
        // Corners come in canvas units, not window pixels: 0 is the lower left and 2 the upper
        // right. The doubled box is 400 × 200, so its lower left is 1080 − 400 = 680 and 1920 −
        // 200 = 1720.
        Span<Vector2> corners = stackalloc Vector2[4];
        placed.Corners(corners);
        // Pivot at the canvas's top-right (1080, 1920); doubled 200 × 100 box grows down and left from it.
        Assert.Equal(new Vector2(680, 1720), corners[0]);
        Assert.Equal(new Vector2(1080, 1920), corners[2]);
    }

    [Fact]
    public void Text_PerCharacterEffects_FollowIndices()
    {
        // The component works without a runtime or a game object here, because only its own
        // per-character values are used.
        var t = new Text { Value = "Swirla" };
        Assert.Equal(1f, t.GetCharAlpha(3));
        t.SetCharOffset(1, new Vector2(0, 5));
        t.SetCharAlpha(2, 0.25f);
        Assert.Equal(new Vector2(0, 5), t.GetCharOffset(1));
        Assert.Equal(0.25f, t.GetCharAlpha(2));
        Assert.Equal(1f, t.GetCharAlpha(5));
        // Characters added by a longer string start fully opaque. Valid indices now run from 0 to
        // 7, so 8 throws.
        t.Value = "Swirla!!";
        Assert.Equal(1f, t.GetCharAlpha(7));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetCharOffset(8, Vector2.Zero));
    }
}

/// <summary>
/// Covers the stacking of rows in a vertical group, in canvas units with y pointing up, so each
/// lower row has a smaller y.
/// </summary>
public class VerticalLayoutGroupTests
{
    [Fact]
    public void StacksActiveChildrenTopDown_AndSkipsHiddenOnes()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1, EchoLog = false, RethrowExceptions = true, DataDirectory = Path.GetTempPath() });
        Screen.Of(rt).SetSize(540, 960);
        var canvas = rt.CreateObject("Canvas").AddComponent<Canvas>();
        var list = canvas.GameObject.CreateChild("list");
        list.AddComponent<RectTransform>().Stretch();
        var group = list.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = 10; g.PaddingTop = 20; g.PaddingLeft = 40; g.ChildAlignment = TextAnchor.UpperLeft; });
        var rows = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            var row = list.CreateChild("row" + i).AddComponent<RectTransform>();
            // The rows are 100, 150 and 200 high. Different heights make it plain which row took
            // up room in the sums below.
            row.SizeDelta = new Vector2(200, 100 + 50 * i);
            row.Pivot = new Vector2(0.5f, 0.5f);
            rows.Add(row);
        }
        // A hidden row drops out altogether, its spacing included: two rows leave one gap, and the
        // content height is 330.
        rows[1].GameObject.SetActive(false);
        var layout = canvas.Layout();
        Span<Vector2> c = stackalloc Vector2[4];
        layout.Single(e => e.GameObject == rows[0].GameObject).Corners(c);
        Assert.Equal(new Vector2(40, 1920 - 20), c[3]); // top-left of the first row
        layout.Single(e => e.GameObject == rows[2].GameObject).Corners(c);
        Assert.Equal(new Vector2(40, 1920 - 20 - 100 - 10), c[3]); // the hidden row takes no room
        Assert.Equal(20 + 100 + 10 + 200, group.ContentHeight);
    }
}

/// <summary>
/// Checks what a clone of a template keeps: listeners are moved to the clone's own components, and
/// a text keeps its string.
/// </summary>
public class ButtonCloneTests
{
    /// <summary>
    /// Counts its calls on the instance, so the test can tell whether the template's component or
    /// the clone's was called.
    /// </summary>
    private sealed class Counter : Component
    {
        public int clicks;
        public void Count() => clicks++;
    }

    [Fact]
    public void ClonedButton_CallsTheClonesOwnComponent()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1, EchoLog = false, RethrowExceptions = true, DataDirectory = Path.GetTempPath() });
        var template = rt.CreateTemplate("row");
        var counter = template.AddComponent<Counter>();
        var button = template.AddComponent<Button>();
        // The listener is bound to the template's counter. Instantiate must point the copy's
        // listener at the copied counter, or pressing one row would act on the template.
        button.OnClick.AddListener(counter.Count);
        var copy = rt.Instantiate(template);
        copy.GetComponent<Button>()!.Press();
        Assert.Equal(1, copy.GetComponent<Counter>()!.clicks);
        Assert.Equal(0, counter.clicks);
        Assert.Equal(1, button.OnClick.ListenerCount);
    }

    [Fact]
    public void ClonedText_KeepsItsString()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1, EchoLog = false, RethrowExceptions = true, DataDirectory = Path.GetTempPath() });
        var template = rt.CreateTemplate("label");
        template.AddComponent<Text>().Value = "Tiny Flock";
        Assert.Equal("Tiny Flock", rt.Instantiate(template).GetComponent<Text>()!.Value);
    }
}
