/*
 * Destroys the player in mid-flight and lets the flock run on, checking that the follower drops
 * its player reference and flock state, that no bird is parked, and that nothing throws.
 */
using System.Numerics;
using Swirla.Flock;
using State = Swirla.Flock.FlockMember.BirdState;

namespace Swirla.Tests.Flock;

public class PlayerGoneBehaviourTests
{
    [Fact]
    public void OnceThePlayerIsCarriedOffAndRemoved_TheFlockFliesOn_AndNoBirdIsParkedForBeingFarFromIt()
    {
        var s = FlockScene.Create();
        s.AddControl();
        s.Player!.Transform.Position = new Vector3(0f, 3f, 0f);
        var follower = s.AddBird(Vector3.Zero);
        var far = s.AddBird(new Vector3(15f, 0f, 0f));
        s.Steps(30);
        Assert.Equal(State.InFlock, follower.CurrentState);

        s.Runtime.DestroyNow(s.Player);
        // Doubles the distance once the player is gone, so parking by distance would have its
        // chance to act.
        far.Transform.Position = new Vector3(30f, 0f, 0f);
        s.Steps(100);

        Assert.True(far.GameObject.ActiveSelf);
        Assert.True(follower.GameObject.ActiveSelf);
        Assert.Null(follower.PlayerObject);
        Assert.NotEqual(State.InFlock, follower.CurrentState);
        Assert.Empty(UsedPool.RecycledBirds);
        Assert.Equal(0, s.Runtime.ExceptionCount);
    }
}
