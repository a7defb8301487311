using System.Numerics;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Hosting;
using Swirla.Player;
using Swirla.Platform.Core;
using Swirla.Platform.Input;
using Swirla.Platform.Rendering;

namespace Swirla.Tests.Landing;

public class LandingRunTests
{
    [Theory]
    [InlineData(new[] { "--autopilot", "land" }, true, "land")]
    [InlineData(new[] { "--autopilot", "--seed", "2" }, true, null)]
    [InlineData(new[] { "--autopilot", "loops" }, false, null)]
    public void AutopilotOption_TakesTheLandingScriptByName(string[] args, bool parses, string? script)
    {
        var cl = CommandLine.Parse(args, out string? error);
        Assert.Equal(parses, cl != null);
        if (!parses)
        {
            Assert.NotNull(error);
            return;
        }
        Assert.True(cl!.Autopilot);
        Assert.Equal(script, cl.AutopilotScript);
        Assert.IsType(script == null ? typeof(Autopilot) : typeof(LandingPilot), Pilots.For(cl));
    }

    /// <summary>
    /// The whole game scene, flown by the landing script on fixed frames: the bird dives onto the streamed ground
    /// and sits there with the finger still down, starlings perch around it, and the next touch lifts it off over
    /// them and picks them up.
    /// </summary>
    [Fact]
    public void LandingScript_LandsThePlayer_BirdsPerch_TheNextTouchTakesOffAndLiftsThem()
    {
        var dir = Directory.CreateTempSubdirectory("swirla-landing-").FullName;
        var cl = CommandLine.Parse(new[] { "--headless", "--scene", SceneNames.GameScene, "--autopilot", "land", "--seed", "5", "--data-dir", dir }, out _)!;
        var rt = GameSetup.Create(cl, out _)!;
        rt.Log.Echo = false;
        var pilot = Pilots.For(cl)!;
        var screen = Screen.Of(rt);
        rt.Input.ScreenSize = new Vector2(screen.Width, screen.Height);
        var c = rt.Find(SceneNames.Scripts)!.GetComponent<PlayerFlightController>()!;
        var birds = new List<GameObject>();

        float landedAt = -1f, fingerDownWhileGrounded = 0f;
        Vector3 landedWhere = default;
        int mostPerched = 0, lifted = 0;
        var perched = new HashSet<FlockMember>();
        for (int frame = 0; frame < 60 * 17; frame++)
        {
            rt.Input.ClearTouches();
            Touch? touch = pilot.Next(rt.Time.RealTime, rt.Input.ScreenSize, rt.Scenes.ActiveSceneIndex);
            if (touch is { } t) rt.Input.AddTouch(t);
            rt.Tick(1f / 60f);
            float now = rt.Time.RealTime;
            if (c.State.Grounded && landedAt < 0f)
            {
                landedAt = now;
                landedWhere = c.PlayerObject!.Transform.Position;
            }
            if (c.State.Grounded && touch is { Phase: TouchPhase.Moved or TouchPhase.Stationary }) fingerDownWhileGrounded += 1f / 60f;

            birds.Clear();
            rt.FindGameObjectsWithTag(SceneNames.BirdTag, birds);
            int sitting = 0;
            foreach (var b in birds)
            {
                var m = b.GetComponent<FlockMember>();
                if (m == null) continue;
                if (m.CurrentState == FlockMember.BirdState.Grounded)
                {
                    sitting++;
                    perched.Add(m);
                }
                else if (perched.Remove(m) && now > LandingPilot.RestUntil && m.FreeFromGroundForX) lifted++;
            }
            if (c.State.Grounded) mostPerched = Math.Max(mostPerched, sitting);
        }

        Assert.InRange(landedAt, 1f, LandingPilot.DiveUntil);
        Assert.True(fingerDownWhileGrounded > 0.5f, $"finger held down {fingerDownWhileGrounded:0.00} s on the ground");
        Assert.True(mostPerched >= 3, $"at most {mostPerched} birds perched around the landed player");
        Assert.False(c.State.Grounded);
        Assert.True(Vector3.Distance(c.PlayerObject!.Transform.Position, landedWhere) > 5f, $"player at {c.PlayerObject.Transform.Position}");
        Assert.True(lifted >= 2, $"{lifted} perched birds lifted by the take-off and the low pass");
        Assert.Equal(1, rt.Log.Count("collide"));
    }
}
