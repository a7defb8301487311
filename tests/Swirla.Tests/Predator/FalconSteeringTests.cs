/*
 * Checks the falcon's colour in the distance, its turn away from the ground and its wing beat. The
 * first two tests take a paused falcon from Held, place it by hand and call a single rule on it.
 * The last one lets the scene step two falcons and compares their wings.
 */
using System.Numerics;
using Swirla.Content;
using Swirla.Platform.Mathematics;
using Swirla.Predator;
using Swirla.Tests.Flock;

namespace Swirla.Tests.Predator;

public class FalconSteeringTests
{
    private static Falcon Held(FlockScene s)
    {
        var falcon = FalconCatchTests.AddFalcon(s);
        falcon.Paused = true; // its own step stays out of the way; the rules are called directly
        s.Steps(1);
        return falcon;
    }

    [Theory]
    [InlineData(-2f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(-7.5f, 0f)] // hovering behind the flock: all sky colour
    public void Colour_FadesWithDepthAroundThePlayer(float depth, float share)
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(0f, 0f, 0.5f);
        var falcon = Held(s);
        falcon.FadeColor = new Color32(200, 220, 240, 255);
        falcon.Transform.Position = new Vector3(3f, 4f, 0.5f + depth);

        falcon.DistanceAlpha();

        // The depth is the falcon's z minus the player's. The rows fit a share of (depth + 2) / 4
        // held between 0 and 1: -2 gives 0, 0 gives 0.5, 2 gives 1, and -7.5 stays at 0.
        Color expected = Color.Lerp(falcon.FadeColor, FalconContent.Plumage, share);
        foreach (var r in falcon.Renderers)
        {
            Assert.NotNull(r);
            Color c = r!.DrawColor;
            Assert.True(MathF.Abs(c.R - expected.R) + MathF.Abs(c.G - expected.G) + MathF.Abs(c.B - expected.B) < 1e-3f,
                $"{c} instead of {expected}");
        }
    }

    [Fact]
    public void NearTheGround_TheFalconNosesIntoTheDepth_FiveTimesFasterWhenLowest()
    {
        var s = FlockScene.Create();
        float Turned(float height)
        {
            // Each height gets a new falcon, so that an earlier turn does not add to the measured
            // angle.
            var falcon = Held(s);
            falcon.Transform.Position = new Vector3(0f, s.V.GroundY + height, -8f);
            // The nose points straight down, so the up vector has to be another axis than y; a
            // parallel one would leave the roll undefined.
            falcon.Transform.Rotation = Rotation.LookRotation(-Vector3.UnitY, Vector3.UnitX);
            Vector3 before = falcon.Transform.Forward;
            falcon.AvoidGround();
            return VectorMath.Angle(before, falcon.Transform.Forward);
        }

        float low = Turned(0.5f), lowish = Turned(3f), clear = Turned(6f);

        Assert.Equal(5f, low / lowish, 2);
        Assert.True(low > 1f, $"turned {low}°");
        Assert.Equal(0f, clear);
        // The calls at 0.5 and 3 above the ground log the line. At 6 the rule does not act, which
        // is why the angle there is exactly zero.
        Assert.Equal(2, s.Runtime.Log.Count("avoid ground!"));
    }

    [Fact]
    public void TwoFalcons_BeatOutOfStep_AndHeldWingsKeepTheirPose()
    {
        var s = FlockScene.Create();
        var a = FalconCatchTests.AddFalcon(s).Renderers[0]!.GetComponent<FalconWings>()!;
        var b = FalconCatchTests.AddFalcon(s).Renderers[0]!.GetComponent<FalconWings>()!;
        Assert.NotEqual(a.PhaseOffset, b.PhaseOffset);

        s.Steps(3);
        s.V.Paused = true;
        // The pose is read after the pause is set and must be equal ten steps later, without any
        // tolerance.
        var pose = a.WingLeft!.LocalRotation;
        s.Steps(10);
        Assert.Equal(pose, a.WingLeft.LocalRotation);
    }
}
