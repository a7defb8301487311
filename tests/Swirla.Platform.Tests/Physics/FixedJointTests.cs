/*
 * Checks that a FixedJoint carries a second body rigidly and lets it go when the joint's object is
 * destroyed. Only the falcon is pushed, so the prey can follow only through the joint. Gravity
 * acts on the prey throughout, so its fall afterwards shows the release.
 */
using System.Numerics;
using Swirla.Platform.Physics;

namespace Swirla.Platform.Tests.Physics;

public class FixedJointTests
{
    [Fact]
    public void FixedJoint_CarriesTheConnectedBody_AndLetsGoWithItsObject()
    {
        var s = new PhysicsScene();
        var falcon = s.Body("falcon", Vector3.Zero, mass: 1f);
        var prey = s.Body("prey", new Vector3(0, -1f, 0), mass: 0.1f, gravity: true);
        // The capsules are 1 high with centres 1 apart, so they just touch end to end; without
        // contact the joint alone links them.
        prey.DetectCollisions = false;
        s.Steps(1);
        var joint = falcon.GameObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = prey;

        for (int i = 0; i < 50; i++)
        {
            falcon.AddForce(new Vector3(20f, 0, 0));
            s.Steps(1);
        }
        Assert.True(joint.IsHolding);
        // The pair moves as one piece: the prey keeps its place in the falcon's frame.
        Vector3 offset = falcon.Transform.InverseTransformPoint(prey.Transform.Position);
        Assert.True(falcon.Transform.Position.X > 1f, $"falcon at {falcon.Transform.Position}");
        Assert.True(Vector3.Distance(new Vector3(0, -1f, 0), offset) < 0.05f, $"prey offset {offset}");
        Assert.True(Quaternion.Dot(falcon.Transform.Rotation, prey.Transform.Rotation) > 0.999f);

        s.Runtime.Destroy(falcon.GameObject);
        s.Steps(1);
        Assert.False(joint.IsHolding);
        float y = prey.Transform.Position.Y;
        s.Steps(20);
        Assert.True(prey.Transform.Position.Y < y - 0.1f, "the prey falls once released");
    }
}
