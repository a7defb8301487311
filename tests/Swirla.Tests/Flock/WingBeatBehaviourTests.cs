/*
 * Checks when a starling's wings beat, when its body turns and when both rest. Each test gets its
 * bird from Starling, which publishes a flock size, instantiates the template and hands back the
 * scene, the bird's FlockMember and the FlockMemberWings on its child object. The tests then step
 * the scene and compare a local rotation before and after, so they judge visible motion and not
 * only flags. The published size matters in each test: from 15 on the body holds still, and from
 * 35 on the wings do too.
 */
using System.Numerics;
using Swirla.Content;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;
using State = Swirla.Flock.FlockMember.BirdState;

namespace Swirla.Tests.Flock;

// Real starlings (the game's template, with its wing animation) in the flock test scene, with a published flock size.
public class WingBeatBehaviourTests
{
    private static (FlockScene s, FlockMember bird, FlockMemberWings wings) Starling(int flockSize, float rollDegrees = 0f,
        Vector3? at = null)
    {
        var s = FlockScene.Create(withPlayer: false);
        // The size comes from a FlockStatus added to the scene's scripts, not from counting birds:
        // the scene holds a single starling even when 35 is published.
        s.Scripts.AddComponent<FlockStatus>().Publish(flockSize);
        var template = BirdTemplates.Starling(s.Runtime, new Material("starling", Color.Black));
        var bird = s.Runtime.Instantiate(template, at ?? Vector3.Zero, Quaternion.Identity);
        // A tick of zero length lets start-up run without any time passing. The rotation has to be
        // set after it, or start-up would overwrite it.
        s.Runtime.Tick(0f);
        // Start-up gave it a random heading; this test's heading instead.
        bird.Transform.Rotation = Rotation.Euler(0f, 0f, rollDegrees);
        var member = bird.GetComponent<FlockMember>()!;
        return (s, member, bird.Transform.GetChild(1).GameObject.GetComponent<FlockMemberWings>()!);
    }

    [Theory]
    [InlineData(14, true, true)]
    [InlineData(15, true, false)]
    [InlineData(34, true, false)]
    [InlineData(35, false, false)]
    public void InABigFlock_TheBodyStopsTurning_AndInABiggerOneTheWingsStop(int flockSize, bool wingsBeat, bool bodyTurns)
    {
        // Nose to world +x, screen left: the body turns half round about its nose to show its other side.
        var (s, bird, wings) = Starling(flockSize, rollDegrees: -90f);
        // With movement paused the bird keeps the heading and place it was given, while its wing
        // and body animation can still be observed.
        s.V.PauseMovement = true;
        // Speeding up, so not gliding: the wings beat.
        bird.CurrentSpeed = 100;
        // The body is sampled only after these 40 steps, so a turn counts only if it happens in
        // the 20 steps that follow.
        s.Steps(40);
        float biggestSwing = 0f;
        Quaternion bodyBefore = wings.Transform.LocalRotation;
        for (int i = 0; i < 20; i++)
        {
            Quaternion wing = wings.WingLeft!.LocalRotation;
            s.Steps(1);
            // This is the largest change within one step, not the full range of the beat; a slow
            // drift adding up to over 10 degrees would not count as beating.
            biggestSwing = MathF.Max(biggestSwing, Rotation.Angle(wing, wings.WingLeft.LocalRotation));
        }

        Assert.False(bird.Glide);
        Assert.Equal(wingsBeat, biggestSwing > 10f);
        Assert.Equal(bodyTurns, Rotation.Angle(bodyBefore, wings.Transform.LocalRotation) > 5f);
    }

    [Fact]
    public void ABirdThatIsNotSpeedingUp_HoldsItsWingsSpreadAndStill()
    {
        // A flock of 10 is below both size limits, so still wings here come from gliding and not
        // from the flock being big.
        var (s, bird, wings) = Starling(10);
        s.V.PauseMovement = true;
        s.Steps(100);
        Quaternion wing = wings.WingLeft!.LocalRotation;
        s.Steps(10);

        Assert.True(bird.Glide);
        Assert.True(Rotation.Angle(wing, wings.WingLeft.LocalRotation) < 0.5f);
    }

    [Fact]
    public void APerchedBird_FoldsItsWings_AndShufflesThemNowAndThenForUpToEightySteps()
    {
        // The bird starts nose down, half a unit above the ground added next, and is thrown at it,
        // so 100 steps are ample for it to land and perch.
        var (s, bird, wings) = Starling(10, rollDegrees: 180f, at: new Vector3(0f, -29.5f, 0f));
        s.AddGround(-30f);
        bird.Body!.Velocity = new Vector3(0f, -8f, 0f);
        s.Steps(100);
        Assert.Equal(State.Grounded, bird.CurrentState);

        var shuffles = new List<int>();
        float stillest = float.MaxValue;
        for (int step = 0; step < 3000; step++)
        {
            Quaternion wing = wings.WingLeft!.LocalRotation;
            bool was = wings.ShuffleOnGround;
            s.Steps(1);
            // Each entry in the list is the length of one shuffle in steps. Flags of false, true,
            // true, true, false add an entry of 1, raise it to 2 and then 3, and leave it there.
            // The step on which a shuffle ends falls into no branch, so its motion cannot spoil
            // the measure of stillness.
            if (wings.ShuffleOnGround && !was) shuffles.Add(1);
            else if (wings.ShuffleOnGround && shuffles.Count > 0) shuffles[^1]++;
            else if (!was) stillest = MathF.Min(stillest, Rotation.Angle(wing, wings.WingLeft.LocalRotation));
        }

        Assert.Equal(State.Grounded, bird.CurrentState);
        Assert.InRange(shuffles.Count, 2, 15);
        Assert.All(shuffles, steps => Assert.InRange(steps, 1, 80));
        // A minimum shows that the folded wings came to rest in at least one step between
        // shuffles, not that they were still in all of them.
        Assert.True(stillest < 0.01f);
    }
}
