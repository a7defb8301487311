using System.Numerics;
using Swirla.flock;
using Swirla.frame;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;
using Swirla.player;

namespace Swirla.predator;

// The catch when the falcon's trigger touches a bird or the player, and the removal once it has flown off.
public sealed partial class falconBehaviour
{
    /// <summary>Mass of a prey while it is carried: light enough that the falcon flies on as before.</summary>
    public const float CarriedMass = 0.1f;

    public GameObject? prey;
    public bool hasJoint;
    public bool caughtPrey;

    /// <summary>Set once the falcon has asked for its own removal; it never asks twice.</summary>
    public bool removed;

    /// <summary>
    /// Only a starling or the player becomes prey. Anything else the trigger meets (sensing volumes, scenery, the
    /// ground, another falcon, a blind spot) is noted and passed through.
    /// </summary>
    public override void OnTriggerEnter(Collider other)
    {
        var g = other.GameObject;
        bool isBird = g.CompareTag(SceneNames.BirdTag), isPlayer = g.CompareTag(SceneNames.PlayerTag);
        if ((!isBird && !isPlayer) || g.IsDestroyed || g.IsDestroyQueued)
        {
            Log("ignored " + g.Tag);
            return;
        }
        if (caughtPrey || removed) return;

        Log("hit! " + g.Tag);
        caughtPrey = true;
        if (!beginLeaveAfterBool) StartCoroutine(beginLeaveAfter(leaveMovementStartAfter));
        prey = g;

        var preyBody = g.GetComponent<Rigidbody>();
        if (hasJoint || preyBody == null || rb == null) return;
        if (isBird)
        {
            var member = g.GetComponent<flockingBehaviour2>();
            if (member != null)
            {
                member.currentState = flockingBehaviour2.state.Caught;
                member.carriedByFalcon = true;
            }
            hasJoint = true;
            HoldUnderBeak(g);
            preyBody.detectCollisions = false;
            preyBody.mass = CarriedMass;
            preyBody.drag = 0f;
            preyBody.angularDrag = 0f;
            preyBody.interpolate = true;
            rb.interpolate = true;
            preyBody.isKinematic = false;
            preyBody.Velocity = Vector3.Zero;
            preyBody.AngularVelocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.drag = 0.5f;
        }
        else
        {
            preyBody.isKinematic = false;
            var flight = scripts?.GetComponent<control>();
            if (flight != null) flight.caught = true;
            hasJoint = true;
            preyBody.interpolate = true;
            HoldUnderBeak(g);
            preyBody.detectCollisions = false;
            preyBody.mass = CarriedMass;
            preyBody.drag = 0f;
            preyBody.angularDrag = 0f;
            preyBody.Velocity = Vector3.Zero;
            preyBody.AngularVelocity = Vector3.Zero;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        GameObject.AddComponent<FixedJoint>(j => j.connectedBody = preyBody);
    }

    // Just in front of the falcon in depth, a little along its up axis: in its talons.
    private void HoldUnderBeak(GameObject g)
    {
        g.Transform.Position = Transform.Position + new Vector3(0f, 0f, 0.3f) + Transform.Up / 10f;
    }

    /// <summary>Removes the prey at once and the falcon a moment later; only the first call does anything.</summary>
    public void removeWithPrey()
    {
        if (removed) return;
        removed = true;
        if (_audio != null) _audio.falconPresent = false;
        if (prey != null && !prey.IsDestroyed) Destroy(prey);
        Destroy(GameObject, 0.1f);
    }
}
