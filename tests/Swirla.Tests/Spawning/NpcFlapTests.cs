/*
 * Checks the wing animation by working out the expected angles from game time, phase and flap
 * speed. FlapWorld builds one bird whose member and tracker are switched off, so a test sets their
 * state itself. Most tests then call Flap directly, which leaves game time standing still; the
 * turning of the body is driven by a tick instead.
 */
using System.Numerics;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Scenes;
using Swirla.Tracking;
using State = Swirla.Flock.FlockMember.BirdState;

namespace Swirla.Tests.Spawning;

public class NpcFlapTests
{
    /// <summary>A bird record (idle) with a body carrying the wing animation and two wing pivots; an idle tracker.</summary>
    private sealed class FlapWorld
    {
        public readonly Runtime Runtime;
        public FlockMember Member = null!;
        public FlockMemberWings Flap = null!;
        public FlockTracker Tracker = null!;

        public FlapWorld(int seed = 1)
        {
            Runtime = new Runtime(new RuntimeOptions { Seed = seed, EchoLog = false, RethrowExceptions = true, DataDirectory = Path.GetTempPath() });
            Runtime.Scenes.Add(new SceneDefinition(SceneNames.GameScene, rt =>
            {
                var scripts = rt.CreateObject(SceneNames.Scripts);
                // The tracker stays switched off, so that the FlockSize a test writes is the value
                // the animation reads.
                Tracker = scripts.AddComponent<FlockTracker>(t => t.Enabled = false);
                var bird = rt.CreateObject("bird");
                Member = bird.AddComponent<FlockMember>(m => m.Enabled = false);
                // This empty child keeps the body at index 1, the same layout as in the scene's
                // bird templates.
                bird.CreateChild("sensor");
                var body = bird.CreateChild("body");
                var left = body.CreateChild("wingLeft");
                var right = body.CreateChild("wingRight");
                Flap = body.AddComponent<FlockMemberWings>(f =>
                {
                    f.WingLeft = left.Transform;
                    f.WingRight = right.Transform;
                });
            }));
            Runtime.Scenes.LoadSceneNow(0);
            // One tick takes the components past their first frame before a test reads the phase
            // or the game time.
            Runtime.Tick(0.02f);
        }

        public Vector3 Left => Rotation.ToEuler(Flap.WingLeft!.LocalRotation);
        public Vector3 Right => Rotation.ToEuler(Flap.WingRight!.LocalRotation);
    }

    /// <summary>
    /// Compares by the angle between the two rotations, with 0.05 degrees allowed, because
    /// different Euler angles can describe the same rotation.
    /// </summary>
    private static void Near(Vector3 expectedDegrees, Quaternion actual) =>
        Assert.InRange(Rotation.Angle(Rotation.Euler(expectedDegrees), actual), 0f, 0.05f);

    [Fact]
    public void Flying_FlapsBothWingsInOppositePhase_CaughtFluttersTwiceAsFast()
    {
        var w = new FlapWorld();
        var f = w.Flap;
        // The upper bound is π/2. The offset is added to the time before the multiplication by 18,
        // so it can shift the sine by up to about 28 radians.
        Assert.InRange(f.PhaseOffset, 0f, 1.5707964f);
        Assert.Equal(18f, f.FlapSpeed);
        // One reading serves both calls below, since no tick comes between them.
        float t = w.Runtime.Time.GameTime;

        f.Flap();
        float s = MathF.Sin((t + f.PhaseOffset) * 18f);
        Near(new Vector3(0f, 60f * s, 0f), f.WingLeft!.LocalRotation);
        Near(new Vector3(0f, -60f * s, 0f), f.WingRight!.LocalRotation);

        w.Member.CurrentState = State.Caught;
        f.Flap();
        // Being caught doubles the factor from 18 to 36. Both wings also get the same swing about
        // x, while the swing about y stays mirrored.
        float s2 = MathF.Sin((t + f.PhaseOffset) * 18f * 2f);
        Near(new Vector3(60f * s2, 60f * s2, 0f), f.WingLeft.LocalRotation);
        Near(new Vector3(60f * s2, -60f * s2, 0f), f.WingRight.LocalRotation);
    }

    [Fact]
    public void Gliding_AndSitting_EaseTheWingsIntoTheirPoses()
    {
        var w = new FlapWorld();
        w.Member.Glide = true;
        // A call covers only part of the way to the glide pose, so many are needed before the rest
        // falls within the tolerance of Near.
        for (int i = 0; i < 200; i++) w.Flap.Flap();
        Near(new Vector3(0f, -15f, 0f), w.Flap.WingLeft!.LocalRotation);
        Near(new Vector3(0f, 15f, 0f), w.Flap.WingRight!.LocalRotation);

        w.Member.CurrentState = State.Grounded;
        var before = w.Flap.WingLeft.LocalRotation;
        // With the shuffle off, a grounded bird eases towards its sitting pose, which is the
        // movement measured here.
        w.Flap.ShuffleOnGround = false;
        w.Flap.Flap();
        // One step moves 9 % of the way along the arc.
        float full = Rotation.Angle(before, Rotation.Euler(-60f, 0f, 45f));
        // If 100 degrees were left before the call, 91 would be left after it.
        Assert.Equal(full * 0.91f, Rotation.Angle(w.Flap.WingLeft.LocalRotation, Rotation.Euler(-60f, 0f, 45f)), 1);
    }

    [Fact]
    public void AShortShuffle_LastsExactlyOnePhysicsStep()
    {
        var w = new FlapWorld();
        var f = w.Flap;
        w.Member.CurrentState = State.Grounded;
        f.ShuffleOnGround = true;
        f.ShuffleFor = 0f;
        f.ShuffleStopAfter = 0.1f;
        float s = MathF.Sin((w.Runtime.Time.GameTime + f.PhaseOffset) * 18f);

        // A single call still poses the wings for the shuffle, then clears the flag and sets
        // ShuffleFor back to 0, although the limit is 0.1.
        f.Flap();
        Near(new Vector3(-30f, 30f * s - 45f, -40f), f.WingLeft!.LocalRotation);
        Near(new Vector3(30f, -30f * s - 45f, -40f), f.WingRight!.LocalRotation);
        Assert.False(f.ShuffleOnGround);
        Assert.Equal(0f, f.ShuffleFor);
    }

    [Fact]
    public void TwoBirds_WithDifferentPhases_FlapOutOfStep()
    {
        var a = new FlapWorld(seed: 1);
        var b = new FlapWorld(seed: 2);
        Assert.NotEqual(a.Flap.PhaseOffset, b.Flap.PhaseOffset);
        // Both worlds have had the same single tick, so their game time agrees and a difference
        // between the wings comes from the phase alone.
        a.Flap.Flap();
        b.Flap.Flap();
        Assert.NotEqual(a.Left.Y, b.Left.Y, 1);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: a flock of 14 still turns its bodies, one of
    /// 15 does not.
    /// </summary>
    [Theory]
    [InlineData(14, true)]
    [InlineData(15, false)]
    public void TheBody_TurnsToFaceItsWay_OnlyInSmallFlocks(int flockSize, bool turns)
    {
        var w = new FlapWorld();
        w.Tracker.FlockSize = flockSize;
        // Nose to world +x (screen left): the body should turn half round about its nose.
        w.Flap.Transform.Parent!.Rotation = Rotation.Euler(0f, 0f, -90f);
        // Starting from no local rotation, the angle read after the tick is just what that tick
        // added.
        w.Flap.Transform.LocalRotation = Quaternion.Identity;
        w.Runtime.Tick(0.02f);
        float turned = Rotation.Angle(Quaternion.Identity, w.Flap.Transform.LocalRotation);
        if (turns)
        {
            Assert.False(w.Flap.IsFacingRight);
            // Mixing 0.985 of the start with 0.015 of a half turn gives a half-angle of atan(0.015
            // / 0.985), about 0.87 degrees, so the body turns by about 1.75 degrees.
            Assert.Equal(2f * MathF.Atan(0.015f / 0.985f) * 180f / MathF.PI, turned, 2);   // nlerp by 0.015 of a half turn
        }
        else
        {
            Assert.Equal(0f, turned);
        }
    }
}
