/*
 * Checks the outline that TextOutline draws around the bird count: copies of a Text placed around
 * it, each taking its digits from a shared Source while the world ticks.
 */
using System.Numerics;
using Swirla.Content;
using Swirla.Platform.UI;
using Swirla.Tests.Flight;

namespace Swirla.Tests.Tracking;

public class CountOutlineTests
{
    [Fact]
    public void TheOutline_RingsTheCount_AndShowsTheSameDigitsEveryFrame()
    {
        var w = new TestWorld();
        var canvas = w.Runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var copies = TextOutline.AddAround(canvas, new Vector2(0.5f, 1f), new Vector2(400f, 120f), new Vector2(0f, -70f), 80f);
        // Created after the copies so that it is the canvas's last child and is drawn over them;
        // the copies therefore get their source afterwards.
        var digits = canvas.CreateChild("count").AddComponent<Text>(t => t.Value = "0");
        foreach (var c in copies) c.Source = digits;

        // Eight copies, one font pixel (a tenth of the size) off the count in every direction, all drawn before it.
        var offsets = copies.Select(c => c.GetComponent<RectTransform>()!.AnchoredPosition - new Vector2(0f, -70f)).ToList();
        Assert.Equal(8, offsets.Distinct().Count());
        // The larger of the two distances is 8 for each copy, so they form a square ring: corners
        // such as (8, 8) as well as sides such as (8, 0).
        Assert.All(offsets, o => Assert.Equal(8f, MathF.Max(MathF.Abs(o.X), MathF.Abs(o.Y)), 3));
        var order = Enumerable.Range(0, canvas.Transform.ChildCount).Select(i => canvas.Transform.GetChild(i).GameObject).ToList();
        Assert.Equal(order.Count - 1, order.IndexOf(digits.GameObject));

        w.Runtime.Tick(1f / 60f);
        // The text changes after a tick has already shown "0", so copying the digits only once at
        // the start would fail.
        digits.Value = "57";
        w.Runtime.Tick(1f / 60f);
        Assert.All(copies, c => Assert.Equal("57", c.GetComponent<Text>()!.Value));
    }
}
