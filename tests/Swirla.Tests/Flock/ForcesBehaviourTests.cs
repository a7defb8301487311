using System.Numerics;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;
using State = Swirla.Flock.FlockMember.BirdState;

namespace Swirla.Tests.Flock;

// How the averaged steering reaches a bird's body, seen over one movement pass and the physics step after it.
public class ForcesBehaviourTests
{
    private static void Pass(FlockScene s, FlockMember bird, State state, params GameObject[] neighbours)
    {
        bird.CurrentState = state;
        bird.NearBirds.Clear();
        bird.NearBirds.AddRange(neighbours);
        bird.Fly();
        s.Steps(1);
    }

    /// <summary>
    /// A lone bird flying up at a speed, with a close neighbour on its right (+x): how fast it is pushed away
    /// sideways one step after a pass. The player is straight ahead, so nothing else pushes it sideways.
    /// </summary>
    private static float SidewaysPushAway(float ownSpeed, float pushTuning = 1f)
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(0f, 12f, 0f);
        s.V.RepulsingMoveSpeed *= pushTuning;
        var bird = s.AddBird(Vector3.Zero);
        var neighbour = s.AddProbe(new Vector3(0.8f, 0f, 0f));
        s.Hold(bird);
        bird.Body!.Velocity = new Vector3(0f, ownSpeed, 0f);
        Pass(s, bird, State.AloneNotInFlock, neighbour);
        return -bird.Body.Velocity.X;
    }

    [Fact]
    public void ACloseNeighbour_PushesAFastBirdHarder_AndAFirmerTuningHarderStill()
    {
        float slow = SidewaysPushAway(1f), fast = SidewaysPushAway(4f), firmer = SidewaysPushAway(1f, pushTuning: 2f);
        Assert.True(slow > 0f, $"pushed {slow} away");
        Assert.True(fast > 2.5f * slow, $"at speed 4 pushed {fast}, at speed 1 {slow}");
        Assert.True(firmer > 1.5f * slow, $"twice as firm pushed {firmer}, normal {slow}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANeighbourGoneSinceTheSearch_NoLongerPushesTheBirdAway(bool parked)
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(0f, 12f, 0f);
        var bird = s.AddBird(Vector3.Zero);
        var neighbour = s.AddBird(new Vector3(0.6f, 0f, 0f));
        s.Hold(bird, neighbour);
        bird.Body!.Velocity = new Vector3(0f, 3f, 0f);

        if (parked) UsedPool.Park(neighbour.GameObject);
        else s.Runtime.Destroy(neighbour.GameObject);
        s.Runtime.ProcessDestroys();
        Pass(s, bird, State.AloneNotInFlock, neighbour.GameObject);

        Assert.Equal(0f, bird.Body.Velocity.X, 4);
        Assert.Equal(0f, bird.Body.AngularVelocity.Z, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void AnUndefinedSeparation_TurnsAndPushesNothing_AtAnySpeed(float ownSpeed)
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(0f, 12f, 0f);
        s.V.RepulseDistanceMultiplier = 1f; // a close neighbour's factor divides by zero
        var bird = s.AddBird(Vector3.Zero);
        var neighbour = s.AddProbe(new Vector3(0.3f, 0f, 0f));
        s.Hold(bird);
        bird.Body!.Velocity = new Vector3(0f, ownSpeed, 0f);

        Pass(s, bird, State.AloneNotInFlock, neighbour);

        Assert.True(bird.Body.Velocity.IsFinite() && bird.Body.AngularVelocity.IsFinite());
        Assert.Equal(0f, bird.Body.Velocity.X, 4);
        Assert.Equal(0f, bird.Body.AngularVelocity.Z, 4);
        Assert.True(bird.Body.Velocity.Y > 0f, "the thrust along the nose still applies");
    }

    [Fact]
    public void AGatheringBirdWhoseNeighboursAllLeft_FliesOnAlongItsNose()
    {
        var s = FlockScene.Create();
        s.Player!.Transform.Position = new Vector3(0f, 12f, 0f);
        var bird = s.AddBird(Vector3.Zero);
        var neighbour = s.AddBird(new Vector3(3f, 3f, 0f));
        s.Hold(bird, neighbour);
        s.Runtime.Destroy(neighbour.GameObject);
        s.Runtime.ProcessDestroys();

        Pass(s, bird, State.NotInFlock, neighbour.GameObject);

        Assert.True(bird.Body!.Velocity.IsFinite(), $"{bird.Body.Velocity}");
        Assert.True(bird.Body.Velocity.Y > 0f);
        s.Steps(30);
        Assert.True(bird.Transform.Position.IsFinite());
    }

    [Fact]
    public void OnTheTitle_ALoneBirdIsPushedTowardsTheMiddleOfTheSky_InDepthToo()
    {
        var s = FlockScene.Create(SceneNames.TitleScene, withPlayer: false);
        var bird = s.AddBird(new Vector3(8f, 0f, 3f));
        s.Hold(bird);

        Pass(s, bird, State.AloneNotInFlock);

        // Outside the game the heading force is applied as it stands, depth included.
        Assert.True(bird.Body!.Velocity.X < -0.05f, $"{bird.Body.Velocity}");
        Assert.True(bird.Body.Velocity.Z < -0.02f, $"{bird.Body.Velocity}");
    }

    /// <summary>A lone title bird pointing up: how fast its nose starts to swing towards a goal after one pass.</summary>
    private static float TurnRateTowards(Vector3 at, Vector3 goal, bool withTarget)
    {
        var s = FlockScene.Create(SceneNames.TitleScene, withPlayer: false);
        if (withTarget) s.Runtime.CreateObject(SceneNames.FlockTarget).Transform.Position = goal;
        var bird = s.AddBird(at);
        s.Hold(bird);
        float side = MathF.Sign(Vector3.Cross(bird.Transform.Up, goal - at).Z);
        Pass(s, bird, State.AloneNotInFlock);
        return bird.Body!.AngularVelocity.Z * side;
    }

    [Theory]
    [InlineData(0f, -5f, 10f, -5f, true)]   // the title's flock target off to the side
    [InlineData(0f, -5f, -10f, -5f, true)]
    [InlineData(10f, 0f, 0f, 0f, false)]    // no target: the world's origin
    [InlineData(-10f, 2f, 0f, 0f, false)]
    public void OnTheTitle_ABirdTurnsTowardsTheFlockTarget(float x, float y, float goalX, float goalY, bool withTarget)
    {
        float rate = TurnRateTowards(new Vector3(x, y, 0f), new Vector3(goalX, goalY, 0f), withTarget);
        Assert.True(rate > 0f, $"it turns at {rate:0.0} towards the target");
    }

    [Fact]
    public void OnTheTitleWithoutATarget_ABirdFurtherOutTurnsBackFarHarder()
    {
        float near = TurnRateTowards(new Vector3(5f, 0f, 0f), Vector3.Zero, withTarget: false);
        float far = TurnRateTowards(new Vector3(10f, 0f, 0f), Vector3.Zero, withTarget: false);
        Assert.True(far > 2.5f * near && near > 0f, $"from 10 out it turns at {far:0.0}, from 5 out at {near:0.0}");
    }

    [Fact]
    public void AFleeingBirdSkimmingRaisedGround_PullsUpFromThatGround()
    {
        float TurnRateOnTheSecondPass(bool raisedGround)
        {
            var s = FlockScene.Create();
            GameLayers.Define();
            s.Player!.Transform.Position = new Vector3(0f, -15f, 0f);
            if (raisedGround)
            {
                var ground = s.Runtime.CreateObject("ground");
                ground.Layer = Layers.NameToLayer(SceneNames.GroundLayer);
                ground.Transform.Position = new Vector3(0f, -23f, 0f);
                ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 2f, 40f));
            }
            // Flying level, half a unit above the raised ground's top and far above the tuning's ground plane.
            var bird = s.AddBird(new Vector3(0f, -21.5f, 0f), rollDegrees: 90f);
            s.Hold(bird);
            for (int pass = 0; pass < 2; pass++)
            {
                Pass(s, bird, State.Flee);
                if (pass > 0) continue;
                bird.Transform.SetPositionAndRotation(new Vector3(0f, -21.5f, 0f), Rotation.Euler(0f, 0f, 90f));
                bird.Body!.Velocity = bird.Body.AngularVelocity = Vector3.Zero;
            }
            return bird.Body!.AngularVelocity.Length();
        }
        // Without neighbours a fleeing bird has nothing else to turn by: only the escape from the ground turns it,
        // and the ground it escapes from is the one the first pass found under it.
        float overRaised = TurnRateOnTheSecondPass(true), overPlane = TurnRateOnTheSecondPass(false);
        Assert.True(overRaised > 0.5f, $"over the raised ground it turns at {overRaised:0.00}");
        Assert.Equal(0f, overPlane, 4);
    }

    [Fact]
    public void ANoseHalfIntoTheDepth_IsColouredPartlyFurtherBack()
    {
        var s = FlockScene.Create();
        s.AddControl(playerMaxZ: 0.9f);
        var bird = s.AddBird(new Vector3(0f, 0f, 0.9f));
        bird.FadeColor = new Color32(200, 200, 200);
        bird.DefaultColor = new Color(0f, 0f, 0f);
        Color Drawn(float pitch)
        {
            bird.Transform.Rotation = Rotation.Euler(pitch, 0f, 0f);
            bird.DistanceAlpha();
            return bird.Renderers[0]!.DrawColor;
        }
        // At the front of the band: the body colour in the screen plane, the middle step straight into the depth,
        // and between the two at 45 degrees.
        float flat = Drawn(0f).R, half = Drawn(45f).R, deep = Drawn(90f).R;
        Assert.True(flat < half && half < deep, $"flat {flat}, half {half}, deep {deep}");
    }
}
