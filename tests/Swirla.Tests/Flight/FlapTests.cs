/*
 * Runs a bird's wings inside a small game scene and checks their pose, beat speed, glide and
 * behaviour on the ground. Each test takes a fresh world from Bird, then lets Steps tick it by
 * 0.02 s while a callback re-applies the input under test. Movement starts paused, so the tests
 * set the flight controller's state themselves; the long drag test unpauses it and feeds touches
 * instead. Poses are compared by the angle between rotations, with a tolerance, because the wings
 * need many steps to reach them.
 */
using Swirla.Player;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Tests.Flight;

namespace Swirla.Tests.Flight;

public class FlapTests
{
    /// <summary>
    /// The extra callback runs while the TestWorld constructor loads the scene, so wings is already
    /// assigned when the constructor returns, and Control exists to be paused.
    /// </summary>
    private static (TestWorld world, PlayerWings wings) Bird()
    {
        PlayerWings wings = null!;
        var w = new TestWorld(extra: rt =>
        {
            var body = rt.Find("playerHolder")!.CreateChild("body");
            var left = body.CreateChild("wingLeft");
            var right = body.CreateChild("wingRight");
            wings = body.CreateChild("wings").AddComponent<PlayerWings>(f =>
            {
                f.WingLeft = left.Transform;
                f.WingRight = right.Transform;
            });
        });
        w.Control.PauseMovement = true;
        return (w, wings);
    }

    private static void Steps(TestWorld w, int n, Action? before = null)
    {
        for (int i = 0; i < n; i++)
        {
            // Runs ahead of each tick, so the value is in force for that tick even if the scene
            // changed it during the last one.
            before?.Invoke();
            w.Runtime.Tick(0.02f);
        }
    }

    /// <summary>
    /// The two cases sit on either side of the limit: 34 birds still flap, 35 do not.
    /// </summary>
    [Theory]
    [InlineData(34, true)]
    [InlineData(35, false)]
    public void LargeFlock_FreezesTheWings(int flockSize, bool moving)
    {
        var (w, wings) = Bird();
        // Three ticks set the wings going before the reference pose is taken; a change of more
        // than 0.5° over the next five ticks counts as moving.
        Steps(w, 3);
        var before = wings.WingLeft!.LocalRotation;
        Steps(w, 5, () => w.Tracker.FlockSize = flockSize);
        Assert.Equal(moving, Rotation.Angle(before, wings.WingLeft.LocalRotation) > 0.5f);
    }

    /// <summary>
    /// A roll of 180° points the nose straight down. 130° and 230° are both 50° off that, one to
    /// each side, and must not glide.
    /// </summary>
    [Theory]
    [InlineData(180f, true)]
    [InlineData(130f, false)]
    [InlineData(230f, false)]
    [InlineData(90f, false)]
    public void DivingHoldsTheGlide(float roll, bool glides)
    {
        var (w, wings) = Bird();
        w.Player.Transform.Rotation = Rotation.Euler(0f, 0f, roll);
        // 120 steps are 2.4 s, time enough for the wing to come within 1° of the glide pose.
        Steps(w, 120, () => w.Player.Transform.Rotation = Rotation.Euler(0f, 0f, roll));
        Assert.Equal(glides, wings.GlideRoll);
        if (glides)
            Assert.True(Rotation.Angle(wings.WingLeft!.LocalRotation, Rotation.Euler(0f, -15f, 0f)) < 1f);
    }

    /// <summary>
    /// The limit itself does not glide: 45 keeps flapping and 46 glides.
    /// </summary>
    [Theory]
    [InlineData(46f, true)]
    [InlineData(45f, false)]
    public void HardTurnsGlide(float rotationAmount, bool glides)
    {
        var (w, wings) = Bird();
        w.Player.Transform.Rotation = Rotation.Euler(0f, 0f, 10f);
        Steps(w, 3, () => w.Control.RotationAmount = rotationAmount);
        Assert.Equal(glides, wings.Glide);
    }

    [Fact]
    public void SpeedingUp_FlapsFaster()
    {
        var (w, wings) = Bird();
        Steps(w, 2, () => w.Control.SpeedIncreasing = true);
        Assert.Equal(wings.FastFlapSpeed, wings.FlapSpeed);
        Assert.Equal(50f, wings.TargetRotationDegrees);
        Steps(w, 2, () => w.Control.SpeedIncreasing = false);
        Assert.Equal(wings.DefaultFlapSpeed, wings.FlapSpeed);
    }

    [Fact]
    public void OnTheGround_WingsFold()
    {
        var (w, wings) = Bird();
        Steps(w, 200, () => w.Control.Land());
        // A shuffle moves the wings off the folded pose, so the pose is compared only when none is
        // under way after the 4 s on the ground.
        if (!wings.ShuffleOnGround)
            Assert.True(Rotation.Angle(wings.WingRight!.LocalRotation, Rotation.Euler(60f, 0f, 45f)) < 2f);
    }

    [Fact]
    public void InFlight_TheWingsBeatAsMirrorImages_ThroughTheWholeStroke()
    {
        var (w, wings) = Bird();
        float widest = 0f;
        for (int i = 0; i < 40; i++)
        {
            Steps(w, 1);
            var left = wings.WingLeft!.LocalRotation;
            // The inverse of a rotation is the same turn the other way, so a left wing equal to
            // the right one's inverse is its mirror image.
            Assert.True(Rotation.Angle(left, System.Numerics.Quaternion.Inverse(wings.WingRight!.LocalRotation)) < 0.5f, $"step {i}");
            widest = MathF.Max(widest, Rotation.Angle(left, System.Numerics.Quaternion.Identity));
        }
        // The stroke has to open to at least 40° at some step, so wings that hang still cannot
        // pass the mirror check alone.
        Assert.InRange(widest, 40f, 50.5f);
    }

    [Fact]
    public void ASlowingBird_HoldsItsWingsOutInAGlide()
    {
        var (w, wings) = Bird();
        Steps(w, 120, () => w.Control.SpeedDecreasing = true);
        Assert.True(Rotation.Angle(wings.WingLeft!.LocalRotation, Rotation.Euler(0f, -15f, 0f)) < 1f);
        Assert.True(Rotation.Angle(wings.WingRight!.LocalRotation, Rotation.Euler(0f, 15f, 0f)) < 1f);
    }

    [Fact]
    public void OnTheGround_TheWingsShuffleNowAndThen_AndFoldAgain()
    {
        var (w, wings) = Bird();
        int shuffling = 0, shuffles = 0, foldsAfterAShuffle = 0;
        bool wasShuffling = false;
        // 3000 steps are 60 s on the ground, long enough for several shuffles with folded rests
        // between them.
        for (int i = 0; i < 3000; i++)
        {
            Steps(w, 1, () => w.Control.Land());
            bool folded = Rotation.Angle(wings.WingRight!.LocalRotation, Rotation.Euler(60f, 0f, 45f)) < 2f;
            bool now = wings.ShuffleOnGround;
            if (now) shuffling++;
            if (now && !wasShuffling) shuffles++;
            // Counts steps, not separate folds: a step adds one when the wing is folded, no
            // shuffle is running and at least one has been seen.
            if (folded && shuffles > 0 && !now) foldsAfterAShuffle++;
            wasShuffling = now;
        }
        Assert.InRange(shuffles, 3, 40);
        Assert.InRange(shuffling, 1, 1500);
        Assert.True(foldsAfterAShuffle > 0);
    }

    [Fact]
    public void ALongDrag_QuickensTheBeat_AndLettingGoSlowsItAgain()
    {
        var (w, wings) = Bird();
        // Bird paused movement; here the speed-up has to come from the touch itself, so the
        // controller must run.
        w.Control.PauseMovement = false;
        var press = new System.Numerics.Vector2(500f, 500f);
        var finger = press + new System.Numerics.Vector2(0f, -700f);
        w.Frame(0.02f, TestWorld.Began(press));
        w.Frame(0.02f, TestWorld.Moved(finger));
        for (int i = 0; i < 10; i++) w.Frame(0.02f, TestWorld.Held(finger));
        Assert.Equal(wings.FastFlapSpeed, wings.FlapSpeed);

        w.Frame(0.02f, TestWorld.Ended(finger));
        for (int i = 0; i < 3; i++) w.Frame(0.02f);
        Assert.Equal(wings.DefaultFlapSpeed, wings.FlapSpeed);
    }
}
