using System.Numerics;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Player;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;
using Swirla.Tests.Flock;
using Swirla.Content;
using Swirla.Spawning;

namespace Swirla.Tests.Landing;

public class FlockLandingTests
{
    private const float GroundTop = -30f;

    /// <summary>Pick-up reach of these scenes: the player's rest point, 11.3 from a bird perched at x 0, stays out of it.</summary>
    private const float PickupReach = 6f;

    /// <summary>A flock scene with a flat ground whose top is at −30 and the player well clear of it.</summary>
    private static (FlockScene s, PlayerFlightController c) Scene()
    {
        var s = FlockScene.Create();
        s.V.DistanceForPickupFromGround = PickupReach;
        GameLayers.Define();
        GameLayers.ApplyCollisionMatrix(PhysicsWorld.Of(s.Runtime));
        var ground = s.Runtime.CreateObject("ground");
        ground.Tag = SceneNames.GroundTag;
        ground.Layer = GameLayers.Ground;
        ground.Transform.Position = new Vector3(0f, GroundTop - 1f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(400f, 2f, 40f));
        s.Player!.Transform.Position = new Vector3(8f, GroundTop + 8f, 0f);
        return (s, s.AddControl());
    }

    /// <summary>A starling just above the ground, nose down and falling into it.</summary>
    private static FlockMember Falling(FlockScene s, float x = 0f)
    {
        var bird = s.AddBird(new Vector3(x, GroundTop + 0.6f, 0f), rollDegrees: 180f);
        bird.Body!.Velocity = new Vector3(0f, -8f, 0f);
        return bird;
    }

    private static bool IsPerched(FlockMember b) =>
        b.CurrentState == FlockMember.BirdState.Grounded && b.Body!.IsKinematic &&
        b.GetComponent<CapsuleCollider>()!.IsTrigger && b.GameObject.Layer == GameLayers.Grounded &&
        b.Transform.GetChild(0).GameObject.Layer == GameLayers.Grounded;

    private static bool IsFlyingBody(FlockMember b) =>
        b.CurrentState != FlockMember.BirdState.Grounded && !b.Body!.IsKinematic &&
        !b.GetComponent<CapsuleCollider>()!.IsTrigger && b.GameObject.Layer == 0 && b.Transform.GetChild(0).GameObject.Layer == 0;

    [Fact]
    public void ABirdThatLandedHalfASecondAgo_IsNotPickedUp_AfterItsStayTimeItIs()
    {
        var (s, _) = Scene();
        var bird = Falling(s);
        int steps = 0;
        while (bird.CurrentState != FlockMember.BirdState.Grounded && steps++ < 50) s.Steps(1);
        Assert.True(IsPerched(bird));
        Assert.Equal(GroundTop, bird.CollisionPoint.Y, 1);

        // The player sweeps right over it just after the landing.
        s.Player!.Transform.Position = bird.Transform.Position + new Vector3(0.5f, 1.5f, 0f);
        s.Steps(25);
        Assert.True(bird.JustLanded);
        Assert.True(IsPerched(bird));
        Assert.InRange(bird.Transform.Position.Y, GroundTop + FlockMember.PerchHeight - 0.15f, GroundTop + 0.45f);

        // Stay times are one to three seconds; the next movement pass after that lifts it.
        s.Steps(150 - 25 + 10);
        Assert.False(bird.JustLanded);
        Assert.True(IsFlyingBody(bird));
        Assert.True(bird.FreeFromGroundForX);
    }

    [Theory]
    [InlineData(0f, 2f, 20f, true)]    // directly above, far in front in depth
    [InlineData(2f, 2f, -15f, true)]   // 2.83 away in x and y
    [InlineData(0f, 3.2f, 0f, false)]  // just out of reach, same depth
    [InlineData(2.2f, 2.2f, 0f, false)]
    public void PickUp_MeasuresXAndYOnly(float dx, float dy, float dz, bool pickedUp)
    {
        var (s, _) = Scene();
        var bird = Falling(s);
        s.V.DistanceForPickupFromGround = 3f;
        s.Steps(200); // landed and past its stay time, the player far away
        Assert.True(IsPerched(bird));
        Assert.False(bird.JustLanded);

        s.Player!.Transform.Position = bird.Transform.Position + new Vector3(dx, dy, dz);
        s.Steps(10);
        Assert.Equal(pickedUp, IsFlyingBody(bird));
        Assert.Equal(!pickedUp, IsPerched(bird));
    }

    [Fact]
    public void ALandedPlayer_PicksUpNobody_UntilItIsAirborneAgain()
    {
        var (s, c) = Scene();
        var bird = Falling(s);
        s.Steps(200);
        Assert.True(IsPerched(bird));

        c.Land();
        s.Player!.Transform.Position = bird.Transform.Position + new Vector3(0.5f, 0.5f, 0f);
        s.Steps(60);
        Assert.True(IsPerched(bird));

        c.TakeOff();
        s.Steps(10);
        Assert.True(IsFlyingBody(bird));
    }

    [Fact]
    public void ABirdTouchingTheGroundWithinItsFreeTime_DoesNotLand_AfterwardsItDoes()
    {
        var (s, _) = Scene();
        var bird = Falling(s);
        s.Steps(200);
        s.Player!.Transform.Position = bird.Transform.Position + new Vector3(0f, 1f, 0f);
        s.Steps(10);
        Assert.True(IsFlyingBody(bird));
        s.Player.Transform.Position = new Vector3(8f, GroundTop + 8f, 0f);

        void DropAgain()
        {
            bird.Transform.SetPositionAndRotation(new Vector3(0f, GroundTop + 1.5f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
            bird.Body!.Velocity = new Vector3(0f, -12f, 0f);
        }

        // Within the free time (at least one second): down onto the ground and bounced, but not landed.
        DropAgain();
        s.Steps(25);
        Assert.True(bird.FreeFromGroundForX);
        Assert.True(IsFlyingBody(bird));

        // Two seconds on, the free time is over and the next touch lands it.
        s.Steps(100);
        Assert.False(bird.FreeFromGroundForX);
        DropAgain();
        s.Steps(25);
        Assert.True(IsPerched(bird));
    }
    [Fact]
    public void APerchedBirdParkedFarAway_ComesBackFlying_AndCanPerchAndBePickedUpAgain()
    {
        var (s, _) = Scene();
        var spawner = s.Scripts.AddComponent<Spawner>(x => { x.SpawningActive = false; x.Starling = s.Template; });
        var bird = Falling(s);
        s.Steps(30);
        Assert.True(IsPerched(bird));
        Assert.True(bird.JustLanded);

        // The player flies off; the far check parks the bird while it still sits out its stay time.
        var away = new Vector3(80f, GroundTop + 8f, 0f);
        s.Player!.Transform.Position = away;
        s.Steps(20);
        Assert.False(bird.GameObject.ActiveSelf);

        spawner.SpawnGroup();
        Assert.True(bird.GameObject.ActiveSelf);
        Assert.True(IsFlyingBody(bird));
        Assert.Equal(FlockMember.BirdState.AloneNotInFlock, bird.CurrentState);
        Assert.Empty(bird.NearBirds);
        s.Steps(50);
        Assert.True(IsFlyingBody(bird));
        Assert.True(Vector2.Distance(new(away.X, away.Y), new(bird.Transform.Position.X, bird.Transform.Position.Y)) < 30f,
            "it stays near the player instead of sliding back to its old perch");

        // Down on the ground again it perches as any bird does, and its stay time runs out again.
        bird.Transform.SetPositionAndRotation(away + new Vector3(-5f, -7.4f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        bird.Body!.Velocity = new Vector3(0f, -8f, 0f);
        s.Steps(200);
        Assert.True(IsPerched(bird));
        Assert.False(bird.JustLanded);
        s.Player.Transform.Position = bird.Transform.Position + new Vector3(0.5f, 1f, 0f);
        s.Steps(10);
        Assert.True(IsFlyingBody(bird));
    }
}
