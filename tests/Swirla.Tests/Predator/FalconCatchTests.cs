/*
 * Checks which contacts make the falcon catch something, how it holds and removes its prey, and
 * what happens when its target vanishes before the dive. Each test builds a FlockScene and adds a
 * started falcon through AddFalcon. Catches are triggered by calling OnTriggerEnter directly, so
 * they do not depend on flight paths. Steps then advances the scene, and the tests read the
 * falcon's state, its joint, the log and the shared bird pool.
 */
using System.Numerics;
using Swirla.Content;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;
using Swirla.Predator;
using Swirla.Spawning;
using Swirla.Tests.Flock;
using FalconState = Swirla.Predator.Falcon.HuntState;
using State = Swirla.Flock.FlockMember.BirdState;

namespace Swirla.Tests.Predator;

public class FalconCatchTests
{
    /// <summary>The game's falcon in a small flock scene, started.</summary>
    internal static Falcon AddFalcon(FlockScene s)
    {
        // Applied before the falcon is placed, so the values are there when it starts.
        FalconTuning.ApplyRecord(s.V);
        var falcon = FalconContent.Place(s.Runtime).GetComponent<Falcon>()!;
        // A tick of zero length starts the falcon without advancing time.
        s.Runtime.Tick(0f);
        return falcon;
    }

    private static Collider ColliderOf(GameObject g) => g.GetComponent<Collider>()!;

    [Theory]
    [InlineData(SceneNames.FalconTag)]
    [InlineData(SceneNames.GroundTag)]
    [InlineData(SceneNames.BirdBlindspotTag)]
    [InlineData(SceneNames.PlayerFlockColliderTag)]
    [InlineData("Untagged")]
    [InlineData("tree")]
    public void AnythingButABirdOrThePlayer_IsIgnored_NeverAttachedNorRemoved(string tag)
    {
        var s = FlockScene.Create();
        var falcon = AddFalcon(s);
        // Far from the falcon's own trigger, so only this one contact is reported.
        var thing = s.AddProbe(falcon.Transform.Position + new Vector3(0f, 100f, 0f), tag);

        falcon.OnTriggerEnter(ColliderOf(thing));
        s.Steps(5);

        // Exactly one line shows that the contact was handled and turned down, not simply missed.
        Assert.Equal(1, s.Runtime.Log.Count("ignored " + tag));
        Assert.Equal(0, s.Runtime.Log.Count("hit! " + tag));
        Assert.False(falcon.CaughtPrey);
        Assert.Null(falcon.Prey);
        Assert.Null(falcon.GetComponent<FixedJoint>());
        Assert.NotEqual(FalconState.Leaving, falcon.CurrentState);
        // Forces a removal although nothing was caught. The touched object must survive it, since
        // it never became prey.
        falcon.LeaveNow = true;
        falcon.RemoveWithPrey();
        // Destruction is deferred until this call; without it the next check would pass even if
        // the object had been marked for removal.
        s.Runtime.ProcessDestroys();
        Assert.False(thing.IsDestroyed);
    }

    [Fact]
    public void ABird_IsCaughtOnce_HeldByTheJoint_AndNothingElseAfterIt()
    {
        var s = FlockScene.Create();
        var control = s.AddControl();
        var falcon = AddFalcon(s);
        var bird = s.AddBird(falcon.Transform.Position + Vector3.UnitX);
        var second = s.AddBird(falcon.Transform.Position - Vector3.UnitX);

        // Three contacts in a row: the first takes the prey, and the other bird and the player
        // must then have no effect.
        falcon.OnTriggerEnter(ColliderOf(bird.GameObject));
        falcon.OnTriggerEnter(ColliderOf(second.GameObject));
        falcon.OnTriggerEnter(ColliderOf(s.Player!));

        Assert.Equal(1, s.Runtime.Log.Count("hit! bird"));
        Assert.Equal(0, s.Runtime.Log.Count("hit! player"));
        Assert.Same(bird.GameObject, falcon.Prey);
        Assert.Equal(State.Caught, bird.CurrentState);
        Assert.True(bird.CarriedByFalcon);
        Assert.False(second.CarriedByFalcon);
        Assert.False(control.State.Caught);
        Assert.Equal(FalconState.Leaving, falcon.CurrentState); // any catch sends it off
        // A second joint would mean that a later contact was attached as well.
        var joint = Assert.Single(falcon.GetComponents<FixedJoint>());
        Assert.Same(bird.Body, joint.ConnectedBody);
        // Collisions are off and the mass is changed while the bird is carried.
        Assert.False(bird.Body!.DetectCollisions);
        Assert.Equal(Falcon.CarriedMass, bird.Body.Mass);

        // Carried, the bird stays caught through its neighbour searches and moves with the falcon.
        s.Steps(30);
        Assert.Equal(State.Caught, bird.CurrentState);
        Assert.True(joint.IsHolding);
        // The bird began one unit away, so this also requires that it was drawn closer.
        Assert.True(Vector3.Distance(bird.Transform.Position, falcon.Transform.Position) < 1f);
    }

    [Fact]
    public void ThePlayer_IsCaught_AndTheControllerKnows()
    {
        var s = FlockScene.Create();
        // The controller is needed here because its state records that the player was caught.
        var control = s.AddControl();
        var falcon = AddFalcon(s);

        falcon.OnTriggerEnter(ColliderOf(s.Player!));

        Assert.Equal(1, s.Runtime.Log.Count("hit! player"));
        Assert.True(control.State.Caught);
        Assert.Same(s.Player, falcon.Prey);
        var body = s.Player!.GetComponent<Rigidbody>()!;
        // The joint carries the body through physics, so the body must not be kinematic.
        Assert.False(body.IsKinematic);
        Assert.Same(body, falcon.GetComponent<FixedJoint>()!.ConnectedBody);
    }

    [Fact]
    public void CarriedBird_IsNeverParked_AndTheFalconRemovesItOnce()
    {
        var s = FlockScene.Create();
        s.AddControl();
        var falcon = AddFalcon(s);
        var bird = s.AddBird(falcon.Transform.Position);
        falcon.OnTriggerEnter(ColliderOf(bird.GameObject));

        // Far beyond the parking distance from the player: still held, never handed to the pool.
        bird.DestroyIfTooFar();
        Assert.True(bird.GameObject.ActiveSelf);
        // Checked before the entry is added by hand below, so it shows that the distance check
        // itself pooled nothing.
        Assert.Empty(UsedPool.RecycledBirds);
        // Even an entry in the pool is not taken while it is carried.
        UsedPool.RecycledBirds.Add(bird.GameObject);
        // The pool holds an entry and still returns false, because that bird is being carried.
        Assert.False(UsedPool.TryTakeLast(out _));

        // Leaving, far from the camera target: prey at once, the falcon a moment later, each once.
        falcon.LeaveNow = true;
        falcon.CurrentState = FalconState.Leaving;
        // Moves the falcon ten of its own widths sideways, far enough for Leave to begin the
        // removal.
        falcon.Transform.Position += new Vector3(10f * falcon.Width, 0f, 0f);
        // Called twice to show that a repeated call while removal is under way does no harm.
        falcon.Leave();
        falcon.Leave();
        // Handles the destruction already requested: the prey goes now, while the falcon's own is
        // still pending.
        s.Runtime.ProcessDestroys();
        Assert.True(bird.GameObject.IsDestroyed);
        Assert.False(falcon.GameObject.IsDestroyed);
        // Ten steps of 0.02 seconds give the falcon's delayed removal 0.2 seconds to happen.
        s.Steps(10);
        Assert.True(falcon.GameObject.IsDestroyed);
        Assert.True(falcon.Removed);
    }

    [Fact]
    public void TargetDestroyedWhileAligning_BackToCruising_ThenTheDiveFindsNothingAndLeaves()
    {
        var s = FlockScene.Create();
        var falcon = AddFalcon(s);
        var bird = s.AddBird(falcon.Transform.Position + new Vector3(3f, -5f, 6f));
        // Target and state are set by hand, which skips the search for prey and starts the test in
        // the alignment.
        falcon.Target = bird.GameObject;
        falcon.CurrentState = FalconState.AlignDive;
        s.Steps(2); // the patience runs from here
        // Confirms that the give-up timer is armed before the target disappears; the last part of
        // the test relies on it.
        Assert.True(falcon.GiveUpAlignBool);

        s.Runtime.Destroy(bird.GameObject);
        // Two steps let the falcon notice the loss, well before the timer runs out.
        s.Steps(2);
        Assert.Equal(FalconState.Cruising, falcon.CurrentState);

        // The pending give-up still forces the dive, where the missing target starts the leaving.
        s.Steps((int)(falcon.GiveUpAlignTime / 0.02f) + 5);
        // The wait above turns the give-up time into steps of 0.02 seconds and adds five to pass
        // the limit. Returning to cruising did not cancel the timer, so the dive starts with no
        // target and logs the loss at least once.
        Assert.True(s.Runtime.Log.Count("lostTarget") >= 1);
        Assert.Equal(FalconState.Leaving, falcon.CurrentState);
    }
}
