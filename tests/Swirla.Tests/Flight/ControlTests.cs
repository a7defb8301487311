/*
 * Checks the player's flight control: steering by drag, the speed ramp, the ceiling, the depth
 * band, landing, capture and the drag line. A test builds a TestWorld, runs one plain frame where
 * it needs the bird set up, then feeds touches through Frame or Drag and reads the control and the
 * bird's transform. A few tests call the control's methods directly to isolate one step. Two
 * conventions run through the sums: the bird flies along its Transform.Up, and a drag to the
 * screen's right heads it towards world −x. Cruising speed is 10 and a full drag doubles it.
 */
using System.Numerics;
using Swirla.Logbook;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;
using Swirla.Platform.UI;

namespace Swirla.Tests.Flight;

public class ControlTests
{
    /// <summary>
    /// The point where drags begin; tests add an offset to it, so the offset alone sets the drag's
    /// length and direction.
    /// </summary>
    private static readonly Vector2 Centre = new(500f, 800f);

    [Fact]
    public void LandingTakeOffCatchAndRespawn_ShowInTheFlightState()
    {
        var w = new TestWorld();
        w.Frame();
        var c = w.Control;
        w.Frame(1f / 60f, TestWorld.Began(Centre));
        // The touch must move before the bird is steered, so the check follows a Began frame and a
        // Moved frame.
        w.Frame(1f / 60f, TestWorld.Moved(Centre + new Vector2(0f, 300f)));
        Assert.True(c.State.Influencing);

        c.Land();
        Assert.True(c.State.Grounded);
        Assert.False(c.State.Influencing); // landing ends the drag

        c.TakeOff();
        Assert.False(c.State.Grounded);

        c.Catch();
        Assert.True(c.State.Caught);
        var next = w.Runtime.CreateObject("next bird");
        var body = next.CreateChild("body");
        // Respawn hands over both a new bird and its body; the control must follow them and clear
        // the caught state.
        c.Respawn(next, body);
        Assert.False(c.State.Caught);
        Assert.Same(next, c.State.Bird);
        Assert.Same(body, c.PlayerBodyObject);
    }

    /// <summary>
    /// The boost is the drag length over 900, held to at most 1, and the aim is 10 × (1 + boost):
    /// 450 gives 0.5 and 15, while 1500 gives the same 20 as 900.
    /// </summary>
    [Theory]
    [InlineData(450f, 0.5f, 15f)]
    [InlineData(900f, 1f, 20f)]
    [InlineData(1500f, 1f, 20f)]
    [InlineData(0f, 0f, 10f)]
    public void DragLength_SetsTheBoostAndTheSpeedItAimsAt(float length, float boost, float aimedSpeed)
    {
        var w = new TestWorld();
        w.Frame();
        var c = w.Control;
        // Sets the touch points by hand and calls the movement step itself, so no frame or touch
        // handling takes part.
        c.InitialTouch = Centre;
        c.MovedTouch = Centre + new Vector2(0f, length);
        c.MovementItself();
        Assert.Equal(boost, c.State.AddedSpeed, 5);
        Assert.Equal(aimedSpeed, c.PlayerSpeed * (1f + c.State.AddedSpeed), 4);

        // Held long enough, the ramp settles within 0.1 of the aim.
        for (int i = 0; i < 2000; i++) c.MovementItself();
        Assert.InRange(c.NewSpeed, aimedSpeed - 0.1f, aimedSpeed + 0.1f);
    }

    [Theory]
    [InlineData(true)]  // the pause button's press: the flock stays perched and the bird is not steered
    [InlineData(false)] // anywhere else the same press takes off and steers
    public void PressOnAButton_NeitherSteersNorLiftsAPerchedFlock(bool onButton)
    {
        int clicks = 0;
        var w = new TestWorld(extra: rt =>
        {
            Screen.Of(rt).SetSize(540, 960);
            var canvasObj = rt.CreateObject("Canvas");
            canvasObj.AddComponent<Canvas>();
            var pause = canvasObj.CreateChild("pause");
            pause.AddComponent<RectTransform>().Anchor(new Vector2(1, 1), new Vector2(200, 100));
            pause.AddComponent<Image>();
            pause.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        });
        w.Frame();
        var c = w.Control;
        c.Land();
        // The pause button covers x 440 to 540 and y 910 to 960 on this half-size canvas, so the
        // first point is on it and the second well away.
        Vector2 at = onButton ? new Vector2(500f, 940f) : new Vector2(270f, 400f);
        w.Frame(1f / 60f, TestWorld.Began(at));
        w.Frame(1f / 60f, TestWorld.Moved(at - new Vector2(0f, 150f)));
        Assert.Equal(onButton, c.State.Grounded);
        Assert.Equal(!onButton, c.State.Influencing);
        // The finger is lifted where it began, so the press that started on the button still
        // counts as a click, although it moved away in between.
        w.Frame(1f / 60f, TestWorld.Ended(at));
        Assert.Equal(onButton ? 1 : 0, clicks);

        // The next press, off the button, is a drag again.
        w.Frame(1f / 60f, TestWorld.Began(new Vector2(270f, 400f)));
        Assert.False(c.State.Grounded);
    }

    [Fact]
    public void SpeedRamp_StepsPerFrame_WhateverTheFrameLength()
    {
        // Runs a fresh world with a 450 drag at the given frame length. The drag brings one step
        // and the loop 39 more, which makes the forty steps counted below.
        float SpeedAfter(float frameSeconds)
        {
            var w = new TestWorld();
            w.Drag(Centre, Centre + new Vector2(0f, 450f));
            for (int i = 0; i < 39; i++) w.Frame(frameSeconds, TestWorld.Held(Centre + new Vector2(0f, 450f)));
            return w.Control.NewSpeed;
        }

        // The two runs cover very different times, a third of a second and 1.33 s, yet must end at
        // the same speed, since the ramp counts frames and not seconds.
        float fast = SpeedAfter(1f / 120f), slow = SpeedAfter(1f / 30f);
        Assert.Equal(fast, slow, 5);
        // Forty steps that start at 0.01 and grow by smooth steps towards 0.09.
        float expected = 10f, step = 0.01f;
        for (int i = 0; i < 40; i++)
        {
            // The step is added before it grows, so the first frame adds exactly 0.01. With the
            // usual 3t² − 2t³ curve, 0.045 gives a weight of about 0.0059, and the second step is
            // about 0.0105.
            expected += step;
            step = Mathf.SmoothStep(step, 0.09f, 0.045f);
        }
        Assert.Equal(expected, fast, 4);
    }

    [Fact]
    public void ReleaseAtTopSpeed_EasesDownToCruising()
    {
        var w = new TestWorld();
        w.Frame();
        var c = w.Control;
        // Puts the bird at full speed with no finger down and starts the slowing from its first
        // step, 0.01.
        c.NewSpeed = 20f;
        c.Reduce = Swirla.Player.PlayerFlightController.DefaultReduce;

        w.Frame();
        Assert.Equal(19.99f, c.NewSpeed, 4);
        Assert.True(c.SpeedDecreasing);

        float previous = c.NewSpeed, lastStep = 0.01f;
        int frames = 0;
        // The frame limit keeps the loop from running for ever if the speed never comes down.
        while (c.NewSpeed > 10f && frames++ < 5000)
        {
            w.Frame();
            float step = previous - c.NewSpeed;
            // The step that crosses 10 is left out of the comparison. Within 0.1 of cruising the
            // slowing flag must already be off, although the speed still falls.
            if (c.NewSpeed > 10f) Assert.True(step > lastStep, "each coasting step is larger than the last");
            if (c.NewSpeed - 10f < 0.1f) Assert.False(c.SpeedDecreasing);
            lastStep = step;
            previous = c.NewSpeed;
        }
        // The first frame that finds it no longer above cruising sets it exactly.
        w.Frame();
        Assert.Equal(10f, c.NewSpeed);
        Assert.False(c.SpeedDecreasing);
    }

    [Fact]
    public void AtTheCeiling_ASidewaysDragEnds_ADownwardDragSteers()
    {
        var w = new TestWorld(skyY: 5f);
        w.Frame();
        // Puts the bird one unit above the ceiling at 5, so the next frame has to deal with it.
        w.Player.Transform.Position = new Vector3(0f, 6f, 0f);

        w.Drag(Centre, Centre + new Vector2(300f, 0f));
        Assert.False(w.Control.State.Influencing);
        Assert.True(w.Control.AtMaxY);
        Assert.True(AchievementTracker.CheckAchievement("Too High!"));

        // Lifts the bird above the ceiling again, so the downward drag starts from the same place
        // as the sideways one.
        w.Player.Transform.Position = new Vector3(0f, 6f, 0f);
        w.Drag(Centre, Centre + new Vector2(0f, -300f));
        for (int i = 0; i < 60; i++) w.Frame(1f / 60f, TestWorld.Held(Centre + new Vector2(0f, -300f)));
        Assert.True(w.Control.State.Influencing);
        Assert.True(w.Player.Transform.Up.Y < -0.9f);
        Assert.True(w.Player.Transform.Position.Y < 5f);
    }

    [Fact]
    public void TooHigh_IsEarnedOnce()
    {
        var w = new TestWorld(skyY: 5f);
        int saves = 0;
        AchievementTracker.DoSave += () => saves++;
        w.Frame();
        // Dropping back to the origin between visits makes each return a new arrival at the
        // ceiling, yet only the first may save.
        for (int visit = 0; visit < 3; visit++)
        {
            w.Player.Transform.Position = new Vector3(0f, 6f, 0f);
            w.Frame();
            w.Player.Transform.Position = Vector3.Zero;
            w.Frame();
        }
        Assert.True(AchievementTracker.CheckAchievement("Too High!"));
        Assert.Equal(1, saves);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CeilingTurn_HeadsDownTowardsTheStartingSide(bool facingRight)
    {
        var w = new TestWorld(skyY: 5f);
        w.Frame();
        w.Control.FacingRight = facingRight;
        // A positive turn about z leans Up towards −x, the side that counts as right, so the
        // heading agrees with the flag set above.
        w.Player.Transform.Rotation = Rotation.Euler(0f, 0f, facingRight ? 20f : -20f);
        w.Player.Transform.Position = new Vector3(0f, 6f, 0f);
        // The flag is set only once a frame has run, so i == 0 lets the loop start; after that it
        // ends when the turn is over, or after 600 frames.
        for (int i = 0; i < 600 && w.Control.AtMaxY | i == 0; i++) w.Frame();
        Vector3 up = w.Player.Transform.Up;
        Assert.False(w.Control.AtMaxY);
        Assert.True(up.Y < -0.69f);
        // The turn ends 45° below the horizontal, where both parts of Up are about 0.707 in size;
        // the side is the sign of X.
        Assert.Equal(facingRight ? -0.707f : 0.707f, up.X, 1);
    }

    [Fact]
    public void FacingRight_IsFixedByTheStartingHeading()
    {
        // Several seeds are tried because the starting heading depends on the seed, and the rule
        // should hold for either side.
        for (int seed = 1; seed < 12; seed++)
        {
            var w = new TestWorld(seed);
            w.Frame();
            bool atStart = w.Control.FacingRight;
            Assert.Equal(Vector3.Dot(Vector3.UnitX, w.Player.Transform.Up) < 0f, atStart);
            // Steering to the other side does not change it.
            var drag = atStart ? new Vector2(-400f, 0f) : new Vector2(400f, 0f);
            w.Drag(Centre, Centre + drag);
            for (int i = 0; i < 120; i++) w.Frame(1f / 60f, TestWorld.Held(Centre + drag));
            Assert.NotEqual(atStart, Vector3.Dot(Vector3.UnitX, w.Player.Transform.Up) < 0f);
            Assert.Equal(atStart, w.Control.FacingRight);
        }
    }

    [Fact]
    public void ANewBirdFromTheSpawner_KeepsTheScenesFacingRight()
    {
        var w = new TestWorld(skyY: 5f);
        w.Frame();
        bool side = w.Control.FacingRight;
        var replacement = w.Runtime.CreateObject("newPlayer");
        // The new bird leans to the side opposite the stored one, so a side worked out afresh from
        // its heading would give the wrong sign at the end.
        replacement.Transform.Rotation = Rotation.Euler(0f, 0f, side ? -30f : 30f);
        replacement.Transform.Position = new Vector3(0f, 6f, 0f);
        w.Control.UseBird(replacement, w.Control.PlayerBodyObject);
        for (int i = 0; i < 600 && (w.Control.AtMaxY || i == 0); i++) w.Frame();
        Assert.Equal(side, w.Control.FacingRight);
        Assert.Equal(side ? -0.707f : 0.707f, replacement.Transform.Up.X, 1);
    }

    [Theory]
    [InlineData(400f, 0.9f)]
    [InlineData(-400f, -0.9f)]
    public void DepthDrift_StaysInTheBand(float dragY, float bound)
    {
        // The ceiling is far out of reach, so ten seconds of climbing cannot trigger the turn down
        // and disturb the depth.
        var w = new TestWorld(skyY: 1000f);
        w.Frame();
        w.Drag(Centre, Centre + new Vector2(0f, dragY));
        // The largest depth change in one frame: a tenth of the top speed of 20 over 1/60 s, about
        // 0.033. A 400 drag aims at only about 14.4, so real steps are smaller.
        float step = 0.1f * 20f / 60f;
        float extreme = 0f;
        for (int i = 0; i < 600; i++)
        {
            w.Frame(1f / 60f, TestWorld.Held(Centre + new Vector2(0f, dragY)));
            float z = w.Player.Transform.Position.Z;
            // Keeps the furthest depth on the side that the drag leads to, since the value at the
            // end may already have turned back into the band.
            extreme = bound > 0 ? MathF.Max(extreme, z) : MathF.Min(extreme, z);
        }
        // It reaches the edge of the band and overshoots by at most one step.
        Assert.InRange(MathF.Abs(extreme), 0.9f, 0.9f + step);
        Assert.InRange(MathF.Abs(w.Player.Transform.Position.Z), 0.9f - step, 0.9f + step);
    }

    [Fact]
    public void Drag_TurnsTheBirdTheWayTheFingerMoves_AndShowsTheLine()
    {
        var w = new TestWorld(extra: rt =>
        {
            var line = rt.CreateObject("line");
            // The renderer needs two points, one for the press and one for the finger.
            line.AddComponent<Swirla.Platform.Rendering.LineRenderer>().PositionCount = 2;
        });
        var line = w.Runtime.Find("line")!;
        w.Control.MyLine = line;
        w.Frame();
        // A drag to the screen's right heads the bird towards world −x.
        w.Drag(Centre, Centre + new Vector2(300f, 0f));
        for (int i = 0; i < 90; i++) w.Frame(1f / 60f, TestWorld.Held(Centre + new Vector2(300f, 0f)));
        Assert.True(w.Player.Transform.Up.X < -0.95f);
        Assert.True(line.ActiveSelf);
        Assert.Equal(0.65f, w.Control.LineRenderer!.EndColor.A, 3);

        // Lifting the finger hides the line and clears the direction, so nothing is left to steer
        // by.
        w.Frame(1f / 60f, TestWorld.Ended(Centre + new Vector2(300f, 0f)));
        Assert.False(line.ActiveSelf);
        Assert.Equal(Vector3.Zero, w.Control.MovementDirection);
    }

    [Fact]
    public void TheDragLine_RunsFromThePressToTheFinger_AndGoesWhenTheBirdIsCaught()
    {
        // Both are filled in by the setup callback below, which has run by the time the
        // constructor returns.
        GameObject line = null!;
        Camera camera = null!;
        var w = new TestWorld(extra: rt =>
        {
            camera = rt.CreateObject("lineCamera").AddComponent<Camera>(c => c.OrthographicSize = 50f);
            camera.Transform.Position = new Vector3(0f, 0f, -10f);
            line = rt.CreateObject("line");
            line.AddComponent<LineRenderer>().PositionCount = 2;
            line.SetActive(false); // hidden until a drag, as in the game
        });
        w.Control.MyLine = line;
        w.Control.LineCamera = camera;
        w.Frame();
        // Turns a screen point into the world point where the line should be drawn, on the plane z
        // = 1 whatever depth the camera gives.
        Vector3 OnScreen(Vector2 p) => camera.ScreenToWorldPoint(new Vector3(p, 0f)) with { Z = 1f };
        void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} is not at {expected}");

        var finger = Centre + new Vector2(300f, -120f);
        w.Drag(Centre, finger);
        Assert.True(line.ActiveSelf);
        AssertNear(OnScreen(Centre), w.Control.LineRenderer!.GetPosition(0));
        AssertNear(OnScreen(finger), w.Control.LineRenderer.GetPosition(1));
        Assert.NotEqual(w.Control.LineRenderer.GetPosition(0), w.Control.LineRenderer.GetPosition(1));

        // The end follows the finger; the start stays where the press began.
        var moved = Centre + new Vector2(-200f, 250f);
        w.Frame(1f / 60f, TestWorld.Moved(moved));
        AssertNear(OnScreen(Centre), w.Control.LineRenderer.GetPosition(0));
        AssertNear(OnScreen(moved), w.Control.LineRenderer.GetPosition(1));

        // In the falcon's claws the line goes and the finger steers nothing.
        w.Control.Catch();
        var held = w.Player.Transform.Position;
        var heading = w.Player.Transform.Rotation;
        // The finger moves in each frame, so a control that still listened would turn or move the
        // bird; position and rotation must stay exactly equal.
        for (int i = 0; i < 10; i++) w.Frame(1f / 60f, TestWorld.Moved(Centre + new Vector2(0f, -300f - i)));
        Assert.False(line.ActiveSelf);
        Assert.Equal(held, w.Player.Transform.Position);
        Assert.Equal(heading, w.Player.Transform.Rotation);
    }

    [Fact]
    public void Pause_EndsTheDrag()
    {
        var w = new TestWorld();
        w.Drag(Centre, Centre + new Vector2(0f, 300f));
        Assert.True(w.Control.State.Influencing);
        // A time scale of 0 is how a pause reaches the control: the next frame ends the drag even
        // though the finger is still down.
        w.Runtime.Time.TimeScale = 0f;
        w.Frame(1f / 60f, TestWorld.Held(Centre + new Vector2(0f, 300f)));
        Assert.False(w.Control.State.Influencing);
        w.Runtime.Time.TimeScale = 1.25f;
        // The held finger does not steer again: only a new touch does.
        w.Frame(1f / 60f, TestWorld.Held(Centre + new Vector2(0f, 300f)));
        Assert.False(w.Control.State.Influencing);
    }

    [Fact]
    public void ZeroLengthDrag_KeepsTheHeading()
    {
        var w = new TestWorld();
        w.Frame();
        var before = w.Player.Transform.Rotation;
        // A press that never moves has no direction to turn to, so the bird must keep the heading
        // it had.
        w.Drag(Centre, Centre);
        for (int i = 0; i < 10; i++) w.Frame(1f / 60f, TestWorld.Held(Centre));
        Assert.True(Rotation.Angle(before, w.Player.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void FlockTracker_RunsOnTheSecondPhysicsStep_ThenEveryEleventh()
    {
        var w = new TestWorld();
        var updatesAfter = new Dictionary<int, int>();
        // Each tick lasts one physics step of 0.02 s, so the loop index is the step number. The
        // count rises on steps 2, 13 and 24, that is 2 plus multiples of 11.
        for (int step = 1; step <= 24; step++)
        {
            w.Runtime.Tick(0.02f);
            updatesAfter[step] = w.Tracker.ZeroForFrames;
        }
        Assert.Equal(0, updatesAfter[1]);
        Assert.Equal(1, updatesAfter[2]);
        Assert.Equal(1, updatesAfter[12]);
        Assert.Equal(2, updatesAfter[13]);
        Assert.Equal(2, updatesAfter[23]);
        Assert.Equal(3, updatesAfter[24]);
    }
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 25f)]
    public void Coasting_FliesStraightOnAtCruisingSpeed_WhateverTheFrameRate(float frameSeconds)
    {
        var w = new TestWorld();
        w.Frame();
        var t = w.Player.Transform;
        // Starts well below the ceiling and keeps the depth, so a second of flight is not bent by
        // a limit.
        t.Position = new Vector3(0f, -10f, t.Position.Z);
        var start = t.Position;
        var heading = t.Up;
        // The small margin absorbs rounding in the summed time; without it an extra frame could
        // run and add to the distance.
        for (float time = 0f; time < 1f - 1e-4f; time += frameSeconds) w.Frame(frameSeconds);

        var flown = t.Position - start;
        // Compares in x and y only, because depth drifts separately. Zero decimals means the
        // distance is rounded to a whole unit, so about 10 after one second.
        Assert.Equal(w.Control.PlayerSpeed, new Vector2(flown.X, flown.Y).Length(), 0);
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(flown.X, flown.Y)), Vector2.Normalize(new Vector2(heading.X, heading.Y))) > 0.99f);
        // The flock reads the player's speed from its flight.
        Assert.InRange(w.Control.State.VelocityMagnitude, w.Control.PlayerSpeed - 1.5f, w.Control.PlayerSpeed + 0.5f);
    }

    [Fact]
    public void ATurnOfMoreThanAHundredDegrees_SwingsFaster()
    {
        // Makes a single Turn from straight up towards the given angle and returns the share of it
        // covered. Dividing by the angle cancels its size: a turn that covers a fixed fraction
        // would give equal shares for 95° and 105°.
        float ShareTurned(float degrees)
        {
            var w = new TestWorld();
            w.Frame();
            var t = w.Player.Transform;
            t.Rotation = Quaternion.Identity;
            var c = w.Control;
            c.InitialTouch = Centre;
            // The finger pulls the opposite way from the heading it asks for.
            float a = degrees * MathF.PI / 180f;
            c.InputTouchAnywhere(Centre + new Vector2(-MathF.Sin(a), MathF.Cos(a)) * 200f);
            c.Turn();
            // Rounding can push the dot product just past 1, where Acos gives NaN; the clamp
            // prevents that.
            float turned = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, t.Up), -1f, 1f)) * 180f / MathF.PI;
            return turned / MathF.Abs(degrees);
        }
        // Just either side of a hundred degrees, so only the swing differs.
        float gentle = ShareTurned(-95f), round = ShareTurned(-105f);
        Assert.True(gentle > 0f);
        Assert.True(round > gentle * 1.2f, $"105° turns {round:0.000} of the way, 95° {gentle:0.000}");
    }
}
