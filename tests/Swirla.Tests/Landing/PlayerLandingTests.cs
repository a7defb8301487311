using System.Numerics;
using Swirla.Content;
using Swirla.Frame;
using Swirla.Logbook;
using Swirla.Player;
using Swirla.Platform.Core;
using Swirla.Platform.Input;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;
using Swirla.Tests.Flight;

namespace Swirla.Tests.Landing;

public class PlayerLandingTests
{
    private static readonly Vector2 Centre = new(500f, 800f);
    private static readonly Vector2 Below = Centre - new Vector2(0f, 300f);
    private static readonly Vector2 Above = Centre + new Vector2(0f, 300f);

    /// <summary>The flight test scene with the real player bird, heading straight down 2 units above a flat ground.</summary>
    private static (TestWorld w, PlayerGroundContact pc) Scene()
    {
        GameObject? bird = null;
        var w = new TestWorld(extra: rt =>
        {
            GameLayers.Define();
            GameLayers.ApplyCollisionMatrix(PhysicsWorld.Of(rt));
            bird = PlayerBird.Build(rt.CreateObject("playerHolder"), new Material("m", Color.Black));
            var ground = rt.CreateObject("ground");
            ground.Tag = SceneNames.GroundTag;
            ground.Layer = GameLayers.Ground;
            ground.Transform.Position = new Vector3(0f, -31f, 0f); // top at −30
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(400f, 2f, 40f));
        });
        // The bare player of the flight scene steps aside for the full bird.
        w.Player.Tag = "Untagged";
        w.Player.SetActive(false);
        w.Control.UseBird(bird!, w.Control.PlayerBodyObject);
        w.Frame();
        bird!.Transform.SetPositionAndRotation(new Vector3(0f, -28f, 0f), Rotation.Euler(0f, 0f, 180f));
        return (w, bird.GetComponent<PlayerGroundContact>()!);
    }

    private static void Frames(TestWorld w, int n, params Touch[] touches)
    {
        for (int i = 0; i < n; i++) w.Frame(1f / 60f, touches);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void CoastingIntoTheGround_Lands_UnlessATapLeftItsTouchUnstirred(bool tapFirst, bool lands)
    {
        var (w, pc) = Scene();
        if (tapFirst)
        {
            w.Frame(1f / 60f, TestWorld.Began(Centre));
            w.Frame(1f / 60f, TestWorld.Ended(Centre));
        }
        Frames(w, 40);
        Assert.Equal(lands, w.Control.State.Grounded);
        Assert.Equal(lands ? GameLayers.Grounded : 0, pc.GameObject.Layer);
    }

    [Fact]
    public void SteeringIntoTheGround_LandsAndRests_TheFingerStillDownCannotLiftOff_ANewTouchCan()
    {
        var (w, pc) = Scene();
        var bird = pc.Transform;
        bird.Rotation = Rotation.Euler(0f, 0f, 150f); // down and a little to screen left
        w.Frame(1f / 60f, TestWorld.Began(Centre));
        int frames = 0;
        while (!w.Control.State.Grounded && frames++ < 120) w.Frame(1f / 60f, TestWorld.Moved(Below));
        Assert.True(w.Control.State.Grounded);
        Assert.False(w.Control.State.Influencing);
        Assert.Equal(-30f + PlayerGroundContact.RestHeight, pc.CollisionPoint.Y, 2);

        // The same finger keeps dragging and then holds still: the bird only settles into its pose on the ground.
        Frames(w, 30, TestWorld.Moved(Above));
        Frames(w, 60, TestWorld.Held(Above));
        Assert.True(w.Control.State.Grounded);
        Assert.InRange(Vector3.Distance(bird.Position, pc.CollisionPoint), 0f, PlayerGroundContact.RestTolerance + 0.01f);
        Assert.True(Rotation.Angle(bird.LocalRotation, PlayerGroundContact.RestingPose) < 1f);
        // Seen from the camera it sits side-on, nose tilted up towards screen left (world +x).
        Assert.Equal(0.5f, bird.Up.X, 1);
        Assert.Equal(0.87f, bird.Up.Y, 1);
        Assert.Equal(0f, bird.Up.Z, 1);

        // Lift the finger and touch again: the new touch ends the landing and its drag flies the bird up.
        w.Frame(1f / 60f, TestWorld.Ended(Above));
        w.Frame(1f / 60f, TestWorld.Began(Centre));
        Assert.False(w.Control.State.Grounded);
        Assert.Equal(0, pc.GameObject.Layer);
        Frames(w, 60, TestWorld.Moved(Above));
        Assert.False(w.Control.State.Grounded);
        Assert.True(bird.Position.Y > -25f, $"bird at {bird.Position}");
    }

    [Fact]
    public void LandingTwice_EarnsGroundedOnce()
    {
        var (w, _) = Scene();
        // Everything else already earned, so every save request comes from the landing award.
        foreach (var name in AchievementsContents.Names)
            if (name != PlayerGroundContact.GroundedAchievement) AchievementTracker.SetAchievementAs(name, true);
        int saves = 0;
        AchievementTracker.DoSave += () => saves++;

        for (int landing = 0; landing < 2; landing++)
        {
            int frames = 0;
            while (!w.Control.State.Grounded && frames++ < 200) w.Frame();
            Assert.True(w.Control.State.Grounded);
            // Take off upwards, let go, and come down again head first.
            w.Frame(1f / 60f, TestWorld.Began(Centre));
            Frames(w, 30, TestWorld.Moved(Above));
            w.Frame(1f / 60f, TestWorld.Ended(Above));
            w.Control.PlayerObject!.Transform.SetPositionAndRotation(new Vector3(0f, -28f, 0f), Rotation.Euler(0f, 0f, 180f));
        }
        Assert.True(AchievementTracker.CheckAchievement(PlayerGroundContact.GroundedAchievement));
        Assert.Equal(1, saves);
    }
}
