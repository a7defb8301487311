/*
 * Checks when colliders tell their objects about overlaps and contacts. Most tests pair a bird,
 * whose trigger sensor sits on a child object, with a target, then move, disable, regroup or
 * relayer one side and step the scene. EventLog components on either side record the callbacks,
 * and the tests compare whole sequences or the last entry. Events arrive during steps, so each
 * change is followed by at least one step before its log is read.
 */
using System.Numerics;
using Swirla.Platform.Physics;

namespace Swirla.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>A bird body with a trigger sensor on a child, as the flock members carry.</summary>
    private static (Rigidbody body, SphereCollider sensor, EventLog rootLog, EventLog sensorLog) BirdWithSensor(PhysicsScene s, Vector3 at)
    {
        // The sensor's centre is 1 above the body's, so with a radius of 0.5 it covers heights 0.5
        // to 1.5 over the bird. Targets at y = 1 are placed to meet it.
        var rb = s.Body("bird", at);
        var rootLog = rb.GameObject.AddComponent<EventLog>();
        var child = rb.GameObject.CreateChild("sensor", new Vector3(0, 1f, 0));
        var sensor = child.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
        var sensorLog = child.AddComponent<EventLog>();
        return (rb, sensor, rootLog, sensorLog);
    }

    [Fact]
    public void Trigger_ReportsEnterOnce_StayWhileInside_ExitOnLeaving_ToBothSides()
    {
        var s = new PhysicsScene();
        var (rb, _, rootLog, sensorLog) = BirdWithSensor(s, new Vector3(-5, 0, 0));
        var target = s.Sphere("target", new Vector3(0, 1f, 0), 0.5f);
        var targetLog = target.GameObject.AddComponent<EventLog>();
        s.Steps(2);
        Assert.Empty(sensorLog.Events);

        rb.Transform.Position = new Vector3(0, 0, 0); // sensor now overlaps the target
        // Three steps of overlap give one enter and then a stay for each later step; the enter
        // step reports no stay of its own.
        s.Steps(3);
        Assert.Equal(new[] { "enter target", "stay target", "stay target" }, sensorLog.Events);
        Assert.Equal(new[] { "enter sensor", "stay sensor", "stay sensor" }, targetLog.Events);
        // The body's own object hears about its child's trigger too.
        Assert.Equal(sensorLog.Events, rootLog.Events);

        rb.Transform.Position = new Vector3(5, 0, 0);
        s.Steps(2);
        Assert.Equal("exit target", sensorLog.Events[^1]);
        // Two steps ran after the bird left, so a count of one shows that the exit is not
        // repeated.
        Assert.Equal(1, sensorLog.Count("exit target"));
        Assert.Equal(1, targetLog.Count("exit sensor"));
    }

    [Theory]
    [InlineData("collider")]
    [InlineData("object")]
    [InlineData("destroy")]
    public void Trigger_ExitsWhenOneSideIsDisabledOrDestroyed(string how)
    {
        var s = new PhysicsScene();
        var (rb, sensor, _, sensorLog) = BirdWithSensor(s, Vector3.Zero);
        var target = s.Sphere("target", new Vector3(0, 1f, 0), 0.5f);
        // The target outlives all three cases, so its log is the one that can always be checked.
        var targetLog = target.GameObject.AddComponent<EventLog>();
        s.Steps(2);
        Assert.Equal(1, targetLog.Count("enter sensor"));

        switch (how)
        {
            case "collider": sensor.Enabled = false; break;
            case "object": sensor.GameObject.SetActive(false); break;
            case "destroy": s.Runtime.Destroy(rb.GameObject); break;
        }
        s.Steps(3);
        // Three steps pass after the sensor is gone, and the exit must still come exactly once,
        // even when the other collider no longer exists.
        Assert.Equal(1, targetLog.Count("exit sensor"));
        Assert.Equal("exit sensor", targetLog.Events[^1]);
        if (how == "collider")
        {
            // The sensor's object is still active, so it hears the exit as well.
            Assert.Equal("exit target", sensorLog.Events[^1]);
            sensor.Enabled = true;
            s.Steps(1);
            // The exit ended the pair, so switching the collider on again counts as a fresh enter,
            // not as a stay.
            Assert.Equal("enter sensor", targetLog.Events[^1]);
        }
    }

    [Fact]
    public void StaticTrigger_SeesAKinematicBodyMovedByCode_AndStaticDeactivatedGroundEndsTheOverlap()
    {
        var s = new PhysicsScene();
        var ground = s.Ground("ground", (x, z) => 0f);
        ground.IsTrigger = true;
        var player = s.Body("player", new Vector3(0, 5, 0));
        player.IsKinematic = true;
        var log = player.GameObject.AddComponent<EventLog>();
        s.Steps(2);
        Assert.Empty(log.Events);

        // The capsule reaches 0.5 below its centre, so at 0.2 its lower end is at -0.3 and crosses
        // the surface at y = 0; from a height of 5 it was well clear.
        player.Transform.Position = new Vector3(1, 0.2f, 1); // dips into the ground
        s.Steps(2);
        Assert.Equal(new[] { "enter ground", "stay ground" }, log.Events);

        ground.GameObject.SetActive(false); // tiles are deactivated, never destroyed
        s.Steps(1);
        Assert.Equal("exit ground", log.Events[^1]);
        ground.GameObject.SetActive(true);
        s.Steps(1);
        Assert.Equal("enter ground", log.Events[^1]);

        // A tile moved by code takes its collider along.
        ground.Transform.Position = new Vector3(100, 0, 0);
        // The tile is 20 wide, so it now covers x from 90 to 110, while the player stays at x = 1.
        s.Steps(1);
        Assert.Equal("exit ground", log.Events[^1]);
    }

    [Theory]
    [InlineData(1.4f, 0f, true)]    // a face of the cube reaches into the ball
    [InlineData(1.6f, 0f, false)]
    [InlineData(1.2f, 1.2f, true)]  // near a corner: the ball touches the corner
    [InlineData(1.35f, 1.35f, false)] // inside the bounding sphere of the cube, yet clear of the corner
    public void ConvexMeshTrigger_MeetsExactlyWhatOverlapsIt(float along, float diagonal, bool meets)
    {
        var s = new PhysicsScene();
        var cube = s.Runtime.CreateObject("cube");
        var corners = new List<Vector3>();
        // The three low bits of i choose the sign of x, y and z: 5 is binary 101 and gives (1, -1,
        // 1). The single triangle passed below does not enclose the cube, so the convex shape has
        // to come from all eight corners.
        for (int i = 0; i < 8; i++) corners.Add(new Vector3((i & 1) * 2 - 1, (i >> 1 & 1) * 2 - 1, (i >> 2 & 1) * 2 - 1));
        cube.AddComponent<MeshCollider>(m => { m.Convex = true; m.IsTrigger = true; m.SetMesh(corners.ToArray(), new[] { 0, 1, 2 }); });
        var log = cube.AddComponent<EventLog>();
        // A positive diagonal takes precedence and is used on all three axes. At 1.2 the ball's
        // centre is 0.2 · √3 = 0.35 from the corner, within its radius of 0.5; at 1.35 it is 0.61
        // away and misses.
        Vector3 at = diagonal > 0f ? new Vector3(diagonal) : new Vector3(along, 0, 0);
        var ball = s.Sphere("ball", at, 0.5f);
        ball.GameObject.AddComponent<Rigidbody>(r => { r.IsKinematic = true; });
        var box = s.Runtime.CreateObject("box");
        // The second pair stands 10 further along z so that it cannot meet the first. Here the box
        // is offset instead of the ball, which mirrors the layout and, for a symmetric cube,
        // leaves the expected answer the same.
        box.Transform.Position = at + new Vector3(0, 0, 10);
        box.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 2, 2); b.IsTrigger = true; });
        box.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var other = s.Sphere("ball2", new Vector3(0, 0, 10), 0.5f);
        var otherLog = other.GameObject.AddComponent<EventLog>();
        s.Steps(1);
        Assert.Equal(meets, log.Count("enter ball") == 1);
        // The same geometry as a box collider meets the same way.
        Assert.Equal(meets, otherLog.Count("enter box") == 1);
    }

    [Fact]
    public void TriggerGroup_SensorsOfOneGroupIgnoreEachOther_AndStillMeetEverythingElse()
    {
        var s = new PhysicsScene();
        var (_, sensorA, _, logA) = BirdWithSensor(s, Vector3.Zero);
        // The sensor centres are 0.6 apart with radii of 0.5, so they overlap, while the capsules
        // of radius 0.25 leave a gap of 0.1.
        var (_, sensorB, _, logB) = BirdWithSensor(s, new Vector3(0.6f, 0, 0)); // sensors overlap, bodies apart
        sensorA.TriggerGroup = sensorB.TriggerGroup = 1;
        var loose = s.Sphere("loose", new Vector3(0.3f, 1.5f, 0), 0.3f, trigger: true);
        s.Steps(2);
        Assert.Equal(new[] { "enter loose", "stay loose" }, logA.Events);
        Assert.Equal(new[] { "enter loose", "stay loose" }, logB.Events);

        // Leaving the group, or no longer being a trigger, lets the pair be judged again at once.
        loose.GameObject.SetActive(false);
        sensorB.TriggerGroup = 2;
        s.Steps(1);
        // The same step also ends the overlap with the loose sphere, so this last entry requires
        // that exit to be reported ahead of the new enter.
        Assert.Equal("enter sensor", logA.Events[^1]);
        sensorB.TriggerGroup = 1;
        s.Steps(1);
        Assert.Equal("exit sensor", logA.Events[^1]);
        // The group only silences pairs in which both sides are triggers. As a solid collider this
        // sensor is seen by the other one, although both still carry group 1.
        sensorB.IsTrigger = false;
        s.Steps(1);
        Assert.Equal("enter sensor", logA.Events[^1]);
        sensorB.IsTrigger = true;
        s.Steps(2);
        Assert.Equal("exit sensor", logA.Events[^1]);
        // One enter from leaving the group and one from turning solid; no other step may have
        // restarted the pair.
        Assert.Equal(2, logA.Count("enter sensor"));
    }

    [Fact]
    public void LayerMatrix_DecidesWhichTriggersMeet()
    {
        var s = new PhysicsScene();
        s.World.IgnoreLayerCollision(8, 9);
        var (rb, sensor, _, sensorLog) = BirdWithSensor(s, Vector3.Zero);
        sensor.GameObject.Layer = 8;
        var target = s.Sphere("target", new Vector3(0, 1f, 0), 0.5f, layer: 9);
        s.Steps(2);
        Assert.Empty(sensorLog.Events);
        // The pair was set as (8, 9) and is asked for as (9, 8), since the matrix has to be
        // symmetric.
        Assert.False(s.World.GetLayerCollision(9, 8));

        // Only the layer changes and nothing moves, so the pair must be judged again although both
        // colliders stand still.
        target.GameObject.Layer = 0;
        s.Steps(1);
        Assert.Equal(new[] { "enter target" }, sensorLog.Events);
        target.GameObject.Layer = 9;
        s.Steps(1);
        Assert.Equal("exit target", sensorLog.Events[^1]);
        _ = rb;
    }

    [Fact]
    public void TouchingBodies_ReportOneContactWithPoints_OnFirstTouch()
    {
        var s = new PhysicsScene();
        s.Ground("ground", (x, z) => 0f);
        var bird = s.Body("bird", new Vector3(0, 1f, 0), gravity: true, radius: 0.25f, height: 1f);
        var log = bird.GameObject.AddComponent<EventLog>();
        // The capsule starts 0.5 above the ground and lands after roughly 16 steps, so it rests
        // for most of the 100. A single event therefore shows that a lasting contact is not
        // reported again.
        s.Steps(100);
        Assert.Equal(1, log.Count("collide ground"));
        var contact = log.Collisions[0];
        Assert.Equal("ground", contact.Collider.Name);
        Assert.NotEmpty(contact.Contacts);
        foreach (var p in contact.Contacts)
        {
            Assert.True(MathF.Abs(p.Point.Y) < 0.05f, $"contact at {p.Point}");
            Assert.True(p.Normal.Y > 0.9f, $"normal {p.Normal} points from the ground to the bird");
        }
        // Resting on the ground: the body is held up.
        Assert.True(bird.Transform.Position.Y > 0.4f, $"bird at {bird.Transform.Position}");
    }
}
