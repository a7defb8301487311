using System.Numerics;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Platform.Mathematics;
using State = Swirla.Flock.FlockMember.BirdState;

namespace Swirla.Tests.Flock;

// What a player sees a flying bird do in a movement pass: which way it turns and how fast it flies, for every
// flocking state and place in the chain.
public class SteeringBehaviourTests
{
    /// <summary>A bird with one neighbour and a player; its state and neighbours stay as the test sets them.</summary>
    private sealed class Situation
    {
        public readonly FlockScene Scene;
        public readonly FlockMember Bird, Neighbour;
        public State State = State.InFlock;
        public int Degree = 5;
        public bool PlayerIsNeighbour;

        public Situation(Vector3 neighbourAt, float neighbourRoll = 0f, Vector3? playerAt = null, string scene = SceneNames.GameScene,
            Vector3? birdAt = null)
        {
            Scene = FlockScene.Create(scene, withPlayer: scene == SceneNames.GameScene);
            if (Scene.Player != null)
            {
                Scene.AddControl();
                Scene.Player.Transform.Position = playerAt ?? new Vector3(0f, 10f, 0f);
            }
            Neighbour = Scene.AddBird(neighbourAt, neighbourRoll);
            Bird = Scene.AddBird(birdAt ?? Vector3.Zero);
            Scene.Hold(Bird, Neighbour);
        }

        /// <summary>One movement pass and the physics step that applies it.</summary>
        public void Pass()
        {
            Bird.CurrentState = State;
            Bird.DegreesOfSeparation = Degree;
            Bird.PlayerInFlock = PlayerIsNeighbour;
            Bird.NearBirds.Clear();
            Bird.NearBirds.Add(PlayerIsNeighbour ? Scene.Player! : Neighbour.GameObject);
            Bird.Fly();
            Scene.Steps(1);
        }

        /// <summary>Roll rate after a pass: above zero the nose swings to world −x.</summary>
        public float TurnRate => Bird.Body!.AngularVelocity.Z;
        /// <summary>Speed along the nose after a pass.</summary>
        public float Speed => Vector3.Dot(Bird.Body!.Velocity, Bird.Transform.Up);
    }

    private static Situation InChain(int degree, Vector3 neighbourAt, float neighbourRoll = 0f, Vector3? playerAt = null) =>
        new(neighbourAt, neighbourRoll, playerAt) { Degree = degree, PlayerIsNeighbour = degree == 1 };

    /// <summary>Places in the chain: birds in the flock at four degrees, and a bird still gathering.</summary>
    public static readonly TheoryData<State, int> ChainPlaces = new()
    {
        { State.InFlock, 5 }, { State.InFlock, 12 }, { State.InFlock, 25 }, { State.InFlock, 45 }, { State.NotInFlock, 0 },
    };

    [Theory]
    [MemberData(nameof(ChainPlaces))]
    public void ABird_TurnsWithItsNeighboursHeading_WhateverItsPlaceInTheChain(State state, int degree)
    {
        // The neighbour straight ahead, heading off to the left (world -x): only its heading turns the bird.
        var s = InChain(degree, new Vector3(0f, 2f, 0f), neighbourRoll: 60f);
        s.State = state;
        s.Pass();
        Assert.True(s.TurnRate > 0.3f, $"turns at {s.TurnRate:0.00} towards the neighbours' heading");
    }

    [Theory]
    [MemberData(nameof(ChainPlaces))]
    public void ABird_TurnsTowardsItsNeighbours_WhateverItsPlaceInTheChain(State state, int degree)
    {
        var s = InChain(degree, new Vector3(3f, 3f, 0f)); // on its right (+x), beyond the separation reach
        s.State = state;
        s.Pass();
        Assert.True(s.TurnRate < -0.1f, $"turns at {s.TurnRate:0.00} towards the neighbour on its right");
    }

    [Fact]
    public void ThePullOfThePlayer_WeakensDownTheChain_AndEndsPastTheFlock()
    {
        float TurnTowardsThePlayer(int degree)
        {
            var s = InChain(degree, new Vector3(0f, 4f, 0f), playerAt: new Vector3(10f, 10f, 0f));
            s.Pass();
            return -s.TurnRate;
        }
        float near = TurnTowardsThePlayer(5), middle = TurnTowardsThePlayer(12), far = TurnTowardsThePlayer(25);
        float last = TurnTowardsThePlayer(FlockMember.MaxFlockDegree), beyond = TurnTowardsThePlayer(FlockMember.MaxFlockDegree + 1);
        Assert.True(near > 2f * middle && middle > 0f, $"degree 5 turns at {near:0.00}, degree 12 at {middle:0.00}");
        Assert.True(far > 0.5f * middle && far < 2f * middle, $"degree 25 turns at {far:0.00}, degree 12 at {middle:0.00}");
        Assert.True(last > 0f, $"the flock's last degree turns at {last:0.00}");
        Assert.Equal(0f, beyond, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(25)]
    [InlineData(45)]
    public void AFlockBird_FarBehind_FliesFasterToCatchUp(int degree)
    {
        // A player's own follower catches up with the player, the rest of the chain with their neighbours.
        float SpeedAt(float distance)
        {
            var s = degree == 1
                ? InChain(degree, Vector3.Zero, playerAt: new Vector3(0f, distance, 0f))
                : InChain(degree, new Vector3(0f, distance, 0f));
            s.Pass();
            return s.Speed;
        }
        float close = SpeedAt(1f), far = SpeedAt(3f);
        Assert.True(close > 0f && far > 1.3f * close, $"3 behind it flies at {far:0.00}, 1 behind at {close:0.00}");
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(6f, false)]  // beyond the reach of the gathering push
    public void AGatheringBird_IsPushedTowardsNearbyNeighbours_NotFarOnes(float sideways, bool pushed)
    {
        var s = new Situation(new Vector3(sideways, 0f, 0f)) { State = State.NotInFlock };
        s.Pass();
        float towards = s.Bird.Body!.Velocity.X;
        if (pushed) Assert.True(towards > 0.05f, $"drifts at {towards:0.000} towards its neighbour");
        else Assert.Equal(0f, towards, 3);
    }

    [Fact]
    public void ALoneBirdsPatchOfSky_LiesAtThePlayersHeightAndDepth_AroundItsOwnPlace_OnBothSides()
    {
        var s = FlockScene.Create(seed: 3);
        s.Player!.Transform.Position = new Vector3(4f, 7f, 0.5f);
        var bird = s.AddBird(new Vector3(-2f, 0f, 0f));
        bird.AloneXOffset = 4f;
        var targets = new HashSet<(float, float, float)>();
        for (int draw = 0; draw < 300; draw++)
        {
            bird.MiddleOfSkyRandomOffset();
            var t = bird.UseAloneMiddleOfSky;
            targets.Add((MathF.Round(t.X, 3), MathF.Round(t.Y, 3), MathF.Round(t.Z, 3)));
        }
        // Its own spot, a step of its offset to either side, and those sideways steps half a step up or down.
        var expected = new HashSet<(float, float, float)>();
        foreach (float dx in new[] { 0f, 4f, -4f })
            foreach (float dy in dx == 0f ? new[] { 0f } : new[] { 0f, 2f, -2f })
                expected.Add((-2f + dx, 7f + dy, 0.5f));
        Assert.Equal(expected, targets);
    }

    [Theory]
    [InlineData(false, false, true)]   // no flight controller in the scene: the player is taken as free
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]    // the player in the falcon's talons: back to the middle height
    public void ALoneBirdBelowThePlayer_TurnsUpToThePlayersHeight_UnlessThePlayerIsCaught(bool control, bool caught, bool up)
    {
        var s = FlockScene.Create();
        var flight = control ? s.AddControl() : null;
        s.Player!.Transform.Position = new Vector3(3f, 14f, 0f);
        if (caught) flight!.Catch();
        var bird = s.AddBird(new Vector3(0f, 5f, 0f), rollDegrees: 90f); // nose along world -x
        s.Hold(bird);
        bird.Transform.SetPositionAndRotation(new Vector3(0f, 5f, 0f), Rotation.Euler(0f, 0f, 90f));
        s.Player.Transform.Position = new Vector3(3f, 14f, 0f);

        bird.CurrentState = State.AloneNotInFlock;
        bird.NearBirds.Clear();
        bird.Fly();
        s.Steps(1);

        // Turning the nose from -x towards +y is a negative roll.
        float upwards = -bird.Body!.AngularVelocity.Z;
        if (up) Assert.True(upwards > 0.1f, $"turns up at {upwards:0.00}");
        else Assert.True(upwards < -0.1f, $"turns up at {upwards:0.00}");
    }

    [Fact]
    public void OnTheTitle_AGatheringBirdFarFromTheMiddle_FliesFasterBack()
    {
        float SpeedAt(float x)
        {
            var s = new Situation(new Vector3(x, 1f, 0f), scene: SceneNames.TitleScene, birdAt: new Vector3(x, 0f, 0f))
            {
                State = State.NotInFlock,
            };
            s.Pass();
            return s.Speed;
        }
        float near = SpeedAt(3f), far = SpeedAt(12f);
        Assert.True(near > 0f && far > 1.2f * near, $"12 out it flies at {far:0.00}, 3 out at {near:0.00}");
    }

    [Fact]
    public void AFlockMember_ClimbsOrDivesTheWayThePlayerIsDragged()
    {
        float NoseHeightAfterADrag(float fingerY)
        {
            var s = FlockScene.Create();
            var control = s.AddControl();
            var player = s.Player!;
            player.Transform.Position = new Vector3(-2f, 0f, 0f);
            var bird = s.AddBird(new Vector3(0f, 0f, 0f), rollDegrees: 90f); // level, nose along world -x
            bird.FlyCadence.Hold();
            bird.RerandomiseCadence.Hold();
            bird.SearchCadence.Hold();
            s.Steps(1);
            var press = new Vector2(500f, 500f);
            for (int pass = 0; pass < 4; pass++)
            {
                bird.CurrentState = State.InFlock;
                bird.DegreesOfSeparation = 1;
                bird.PlayerInFlock = true;
                bird.NearBirds.Clear();
                bird.NearBirds.Add(player);
                // The player bird still points where it did: only the drag says where the flight goes.
                player.Transform.SetPositionAndRotation(bird.Transform.Position + 0.5f * bird.Transform.Up,
                    Rotation.Euler(0f, 0f, 90f));
                control.InitialTouch = press;
                control.InputTouchAnywhere(press + new Vector2(0f, fingerY));
                control.MoveBird();
                bird.Fly();
                s.Steps(9);
            }
            return bird.Transform.Up.Y;
        }
        // A drag up the screen heads the flight up.
        float up = NoseHeightAfterADrag(300f), down = NoseHeightAfterADrag(-300f);
        Assert.True(up > down + 0.2f, $"dragged up its nose points {up:0.00} up, dragged down {down:0.00}");
    }

    [Fact]
    public void ABirdBesideThePlayer_MatchesThePlayersSpeedToo()
    {
        float SpeedBesideAPlayerFlyingAt(float playerSpeed)
        {
            var s = FlockScene.Create();
            var control = s.AddControl();
            control.PauseMovement = true; // the test flies the player itself
            var player = s.Player!;
            var neighbour = s.AddBird(new Vector3(1f, 1f, 0f));
            var bird = s.AddBird(Vector3.Zero);
            foreach (var b in new[] { bird, neighbour })
            {
                b.FlyCadence.Hold();
                b.RerandomiseCadence.Hold();
                b.SearchCadence.Hold();
            }
            for (int step = 0; step < 5; step++)
            {
                player.Transform.Position = new Vector3(0f, 1.5f + step * playerSpeed * 0.02f, 0f);
                s.Steps(1);
            }
            bird.Body!.Velocity = bird.Body.AngularVelocity = Vector3.Zero;
            neighbour.Body!.Velocity = new Vector3(0f, 8f, 0f);
            bird.CurrentState = State.NotInFlock;
            bird.NearBirds.Clear();
            bird.NearBirds.AddRange([player, neighbour.GameObject]);
            bird.Fly();
            s.Steps(1);
            return bird.Body.Velocity.Length();
        }
        float besideFast = SpeedBesideAPlayerFlyingAt(8f), besideStill = SpeedBesideAPlayerFlyingAt(0f);
        Assert.True(besideFast > besideStill * 1.2f, $"beside a fast player {besideFast:0.00}, beside a still one {besideStill:0.00}");
    }
}
