/*
 * Checks that keys, stick and trigger fly the bird as a finger would. Some tests hold keys in a
 * TestWorld and watch the bird and its controller; others update a VirtualDrag directly, with 900
 * as the longest drag, and watch its vector. Keys stay held over later frames until they are set
 * again, so a test can set them once and then run many frames.
 */
using System.Numerics;
using Swirla.Platform.Input;

namespace Swirla.Tests.Flight;

/// <summary>Keyboard and gamepad flight: a virtual drag fed into the flight controller.</summary>
public class VirtualDragTests
{
    /// <summary>
    /// Equal to the default frame length of TestWorld.Frame, so worlds ticked with either advance
    /// by the same time.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Replaces the whole set of held keys; called with no keys, it lets go of all of them.
    /// </summary>
    private static void Keys(TestWorld w, params Key[] held) => w.Runtime.Input.SetKeys(held, held);

    [Fact]
    public void KeyDrag_FliesExactlyAsARealDragOfTheSameVector()
    {
        // Both worlds share a seed and run one frame before input, so they start on the same
        // heading and differ only in where the drag comes from.
        var keys = new TestWorld(seed: 3);
        var finger = new TestWorld(seed: 3);
        keys.Frame();
        finger.Frame();
        Vector2 centre = keys.Runtime.Input.ScreenSize * 0.5f;

        // Up and right for two seconds, then left with Shift for one: a climb, a turn and a boost.
        var plan = Enumerable.Repeat(new[] { Key.Up, Key.Right }, 120).Concat(Enumerable.Repeat(new[] { Key.Left, Key.Shift }, 60));
        Vector2 last = new(float.NaN);
        bool began = false;
        foreach (var held in plan)
        {
            Keys(keys, held);
            keys.Frame();
            // The key world runs first in each round, because the finger is then placed where the
            // virtual drag has just gone.
            Vector2 drag = keys.Control.Drag.Vector;
            if (!began)
            {
                // The first round only presses the finger down without moving it, so the virtual
                // drag's first frame must also act as a mere press.
                finger.Frame(Frame, TestWorld.Began(centre));
                began = true;
            }
            else finger.Frame(Frame, drag == last ? TestWorld.Held(centre + drag) : TestWorld.Moved(centre + drag));
            last = drag;

            // Compared without a tolerance: the two inputs must give the same result on every
            // frame, as any difference would grow from there.
            Assert.Equal(finger.Player.Transform.Position, keys.Player.Transform.Position);
            Assert.Equal(finger.Player.Transform.Rotation, keys.Player.Transform.Rotation);
            Assert.Equal(finger.Control.NewSpeed, keys.Control.NewSpeed);
        }
        // Shift asked for the longest drag: the speed has climbed well above cruising towards the top.
        Assert.Equal(keys.Control.PlayerSpeedMaxMultiplier, keys.Control.State.AddedSpeed, 2);
        Assert.True(keys.Control.NewSpeed > 12f, $"speed {keys.Control.NewSpeed}");

        Keys(keys);
        keys.Frame();
        Assert.False(keys.Control.State.Influencing, "letting go of every key is a release");
    }

    [Theory]
    [InlineData(new[] { Key.Up }, 0f, 1f)]
    [InlineData(new[] { Key.S }, 0f, -1f)]
    // The camera shows world −x on the right of the screen.
    [InlineData(new[] { Key.Right }, -1f, 0f)]
    [InlineData(new[] { Key.A, Key.W }, 0.7071f, 0.7071f)]
    public void HeldKeys_TurnTheBirdTheirWay(Key[] held, float worldX, float worldY)
    {
        var w = new TestWorld(seed: 11);
        w.Frame();
        Keys(w, held);
        // Four seconds of frames let the turn finish, whatever heading the seed gave the bird.
        for (int i = 0; i < 240; i++) w.Frame();
        Vector3 up = w.Player.Transform.Up;
        Assert.Equal(worldX, up.X, 2);
        Assert.Equal(worldY, up.Y, 2);
    }

    [Fact]
    public void HoldingGrowsTheDrag_ShiftAndTriggerGiveTheLongest_TheStickItsTilt()
    {
        var drag = new Swirla.Player.VirtualDrag();
        var input = new InputState();
        // Continues from the drag as it stands, so the three calls below measure it after 12, 72
        // and 192 frames in all, not from a fresh start each time.
        float Length(int frames)
        {
            for (int i = 0; i < frames; i++) drag.Update(input, Frame, 900f, Vector2.UnitY);
            return drag.Vector.Length();
        }

        input.SetKeys([Key.D], []);
        float early = Length(12);
        float later = Length(60);
        float longHeld = Length(120);
        Assert.InRange(early, 0.1f * 900f, 0.3f * 900f);
        Assert.True(later > early + 100f, $"{later} after a second, {early} at first");
        Assert.InRange(longHeld, 900f - 2f, 900f + 2f);

        // Clears the full-length drag, so the next length shows how far 40 frames with Shift bring
        // it from nothing.
        drag.Release();
        input.SetKeys([Key.D, Key.Shift], []);
        Assert.InRange(Length(40), 900f - 2f, 900f + 2f);

        input.SetKeys([], []);
        // A single update with nothing held must drop the drag at once rather than shrink it
        // slowly.
        Assert.False(Length(1) > 0f);

        // Stick tilt 0.6 is half-way between the dead zone and full tilt.
        input.GamepadStick = new Vector2(0f, -0.6f);
        Assert.InRange(Length(60), 450f - 2f, 450f + 2f);
        Assert.True(drag.Vector.Y < 0f);
        input.GamepadTrigger = 1f;
        Assert.InRange(Length(60), 900f - 2f, 900f + 2f);

        // A trigger alone boosts along the heading.
        input.GamepadStick = Vector2.Zero;
        drag.Release();
        // The last argument is the heading, here −x. With the stick centred it alone gives the
        // direction, and the trigger gives the length.
        for (int i = 0; i < 60; i++) drag.Update(input, Frame, 900f, new Vector2(-1f, 0f));
        Assert.InRange(drag.Vector.X, -900f, -895f);
    }

    [Fact]
    public void Paused_KeysDoNotSteer_AndAKeyHeldThroughThePauseWaitsToBePressedAgain()
    {
        var w = new TestWorld(seed: 5);
        w.Frame();
        Keys(w, Key.Up);
        w.Frame();
        w.Frame();
        Assert.True(w.Control.State.Influencing);

        // A time scale of zero is the pause: frames still tick and read input, but the held key
        // must neither influence the controller nor turn the bird.
        w.Runtime.Time.TimeScale = 0f;
        Quaternion before = w.Player.Transform.Rotation;
        for (int i = 0; i < 30; i++) w.Frame();
        Assert.False(w.Control.State.Influencing);
        Assert.Equal(before, w.Player.Transform.Rotation);

        w.Runtime.Time.TimeScale = 1f;
        for (int i = 0; i < 10; i++) w.Frame();
        Assert.False(w.Control.State.Influencing, "the key held through the pause steers again only once pressed again");

        // One frame without the key comes before the new press, so that the press counts as a
        // fresh one. Two frames follow it, one to begin the drag and one to move it.
        Keys(w);
        w.Frame();
        Keys(w, Key.Up);
        w.Frame();
        w.Frame();
        Assert.True(w.Control.State.Influencing);
    }

    /// <summary>
    /// Left lies at 180° and Down at −90°, so plain subtraction gives −270°, while the short way is
    /// 90°. Left to Down and Down to Left try that crossing in both directions.
    /// </summary>
    [Theory]
    [InlineData(Key.Up, Key.Right)]
    [InlineData(Key.Left, Key.Down)] // across the half turn: still the short way round
    [InlineData(Key.Down, Key.Left)]
    public void AnotherKey_SwingsTheDragRoundTheShortWay_AndSettlesWithoutOvershooting(Key first, Key then)
    {
        var w = new TestWorld();
        var drag = new Swirla.Player.VirtualDrag();
        Vector2 Settle(Key key)
        {
            Keys(w, key);
            for (int i = 0; i < 120; i++) drag.Update(w.Runtime.Input, Frame, 900f, Vector2.UnitY);
            return Vector2.Normalize(drag.Vector);
        }
        // Rounding can carry the dot product of two unit vectors just past 1, where Acos would
        // return NaN, hence the clamp.
        static float Degrees(Vector2 a, Vector2 b) => MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

        Vector2 from = Settle(first);
        Keys(w, then);
        drag.Update(w.Runtime.Input, Frame, 900f, Vector2.UnitY);
        Assert.True(Degrees(from, drag.Vector) < 20f, "the drag jumped instead of swinging");
        Vector2 goal = then switch { Key.Up => Vector2.UnitY, Key.Down => -Vector2.UnitY, Key.Left => -Vector2.UnitX, _ => Vector2.UnitX };
        // Neighbouring keys are 90° apart, so the angle left starts there. It may never grow by
        // more than a rounding error, which catches both a swing the long way round and an
        // overshoot.
        float left = 90f;
        for (int i = 0; i < 60; i++)
        {
            drag.Update(w.Runtime.Input, Frame, 900f, Vector2.UnitY);
            float now = Degrees(drag.Vector, goal);
            Assert.True(now <= left + 1e-3f, $"frame {i}: {now:0.0}° from the key's way after {left:0.0}°");
            left = now;
        }
        Assert.True(left < 2f, $"still {left:0.0}° off after a second");
    }

    [Theory]
    [InlineData(50f)]
    [InlineData(-120f)]
    public void ShiftAlone_SpeedsTheBirdUpAlongItsHeading_WithoutTurningIt(float roll)
    {
        var w = new TestWorld();
        w.Frame();
        w.Player.Transform.Rotation = Swirla.Platform.Mathematics.Rotation.Euler(0f, 0f, roll);
        w.Player.Transform.Position = new Vector3(0f, -10f, 0f);
        Vector3 heading = w.Player.Transform.Up;
        for (int i = 0; i < 60; i++)
        {
            Keys(w, Key.Shift);
            w.Frame();
        }
        // A dot product of 0.998 allows a turn of about 3.6°.
        Assert.True(Vector3.Dot(heading, w.Player.Transform.Up) > 0.998f, $"turned from {heading} to {w.Player.Transform.Up}");
        Assert.True(w.Control.NewSpeed > w.Control.PlayerSpeed + 1f, $"speed {w.Control.NewSpeed}");
    }
}
