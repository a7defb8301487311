using System.Numerics;
using Swirla.flock;
using Swirla.frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Scenes;
using Swirla.tracking;
using State = Swirla.flock.flockingBehaviour2.state;

namespace Swirla.Tests.Spawning;

public class NpcFlapTests
{
    /// <summary>A bird record (idle) with a body carrying the wing animation and two wing pivots; an idle tracker.</summary>
    private sealed class FlapWorld
    {
        public readonly Runtime Runtime;
        public flockingBehaviour2 Member = null!;
        public npcFlap Flap = null!;
        public flockTracker Tracker = null!;

        public FlapWorld(int seed = 1)
        {
            Runtime = new Runtime(new RuntimeOptions { Seed = seed, EchoLog = false, RethrowExceptions = true, DataDirectory = Path.GetTempPath() });
            Runtime.Scenes.Add(new SceneDefinition(SceneNames.GameScene, rt =>
            {
                var scripts = rt.CreateObject(SceneNames.Scripts);
                Tracker = scripts.AddComponent<flockTracker>(t => t.Enabled = false);
                var bird = rt.CreateObject("bird");
                Member = bird.AddComponent<flockingBehaviour2>(m => m.Enabled = false);
                bird.CreateChild("sensor");
                var body = bird.CreateChild("body");
                var left = body.CreateChild("wingLeft");
                var right = body.CreateChild("wingRight");
                Flap = body.AddComponent<npcFlap>(f =>
                {
                    f.wingLeft = left.Transform;
                    f.wingRight = right.Transform;
                });
            }));
            Runtime.Scenes.LoadSceneNow(0);
            Runtime.Tick(0.02f);
        }

        public Vector3 Left => Rotation.ToEuler(Flap.wingLeft!.LocalRotation);
        public Vector3 Right => Rotation.ToEuler(Flap.wingRight!.LocalRotation);
    }

    private static void Near(Vector3 expectedDegrees, Quaternion actual) =>
        Assert.InRange(Rotation.Angle(Rotation.Euler(expectedDegrees), actual), 0f, 0.05f);

    [Fact]
    public void Flying_FlapsBothWingsInOppositePhase_CaughtFluttersTwiceAsFast()
    {
        var w = new FlapWorld();
        var f = w.Flap;
        Assert.InRange(f.r, 0f, 1.5707964f);
        Assert.Equal(18f, f.flapSpeed);
        float t = w.Runtime.Time.GameTime;

        f.flap();
        float s = MathF.Sin((t + f.r) * 18f);
        Near(new Vector3(0f, 60f * s, 0f), f.wingLeft!.LocalRotation);
        Near(new Vector3(0f, -60f * s, 0f), f.wingRight!.LocalRotation);

        w.Member.currentState = State.Caught;
        f.flap();
        float s2 = MathF.Sin((t + f.r) * 18f * 2f);
        Near(new Vector3(60f * s2, 60f * s2, 0f), f.wingLeft.LocalRotation);
        Near(new Vector3(60f * s2, -60f * s2, 0f), f.wingRight.LocalRotation);
    }

    [Fact]
    public void Gliding_AndSitting_EaseTheWingsIntoTheirPoses()
    {
        var w = new FlapWorld();
        w.Member.glide = true;
        for (int i = 0; i < 200; i++) w.Flap.flap();
        Near(new Vector3(0f, -15f, 0f), w.Flap.wingLeft!.LocalRotation);
        Near(new Vector3(0f, 15f, 0f), w.Flap.wingRight!.LocalRotation);

        w.Member.currentState = State.Grounded;
        var before = w.Flap.wingLeft.LocalRotation;
        w.Flap.shuffleOnGround = false;
        w.Flap.flap();
        // One step moves 9 % of the way along the arc.
        float full = Rotation.Angle(before, Rotation.Euler(-60f, 0f, 45f));
        Assert.Equal(full * 0.91f, Rotation.Angle(w.Flap.wingLeft.LocalRotation, Rotation.Euler(-60f, 0f, 45f)), 1);
    }

    [Fact]
    public void AShortShuffle_LastsExactlyOnePhysicsStep()
    {
        var w = new FlapWorld();
        var f = w.Flap;
        w.Member.currentState = State.Grounded;
        f.shuffleOnGround = true;
        f.shuffleFor = 0f;
        f.shuffleStopAfter = 0.1f;
        float s = MathF.Sin((w.Runtime.Time.GameTime + f.r) * 18f);

        f.flap();
        Near(new Vector3(-30f, 30f * s - 45f, -40f), f.wingLeft!.LocalRotation);
        Near(new Vector3(30f, -30f * s - 45f, -40f), f.wingRight!.LocalRotation);
        Assert.False(f.shuffleOnGround);
        Assert.Equal(0f, f.shuffleFor);
    }

    [Fact]
    public void TwoBirds_WithDifferentPhases_FlapOutOfStep()
    {
        var a = new FlapWorld(seed: 1);
        var b = new FlapWorld(seed: 2);
        Assert.NotEqual(a.Flap.r, b.Flap.r);
        a.Flap.flap();
        b.Flap.flap();
        Assert.NotEqual(a.Left.Y, b.Left.Y, 1);
    }

    [Theory]
    [InlineData(14, true)]
    [InlineData(15, false)]
    public void TheBody_TurnsToFaceItsWay_OnlyInSmallFlocks(int flockSize, bool turns)
    {
        var w = new FlapWorld();
        w.Tracker.flockSize = flockSize;
        // Nose to world +x (screen left): the body should turn half round about its nose.
        w.Flap.Transform.Parent!.Rotation = Rotation.Euler(0f, 0f, -90f);
        w.Flap.Transform.LocalRotation = Quaternion.Identity;
        w.Runtime.Tick(0.02f);
        float turned = Rotation.Angle(Quaternion.Identity, w.Flap.Transform.LocalRotation);
        if (turns)
        {
            Assert.False(w.Flap.facingRight);
            Assert.Equal(2f * MathF.Atan(0.015f / 0.985f) * 180f / MathF.PI, turned, 2);   // nlerp by 0.015 of a half turn
        }
        else
        {
            Assert.Equal(0f, turned);
        }
    }
}
