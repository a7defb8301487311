using System.Numerics;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;
using Swirla.Player;

namespace Swirla.Predator;

// The catch when the falcon's trigger touches a bird or the player, and the removal once it has flown off.
public sealed partial class Falcon
{
    /// <summary>Mass of a prey while it is carried: light enough that the falcon flies on as before.</summary>
    public const float CarriedMass = 0.1f;

    public GameObject? Prey;
    public bool HasJoint;
    public bool CaughtPrey;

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
        if (CaughtPrey || Removed) return;

        Log("hit! " + g.Tag);
        CaughtPrey = true;
        if (!BeginLeaveAfterBool) StartCoroutine(BeginLeaveAfter(LeaveMovementStartAfter));
        Prey = g;

        var preyBody = g.GetComponent<Rigidbody>();
        if (HasJoint || preyBody == null || Body == null) return;
        if (isBird)
        {
            var member = g.GetComponent<FlockMember>();
            if (member != null)
            {
                member.CurrentState = FlockMember.BirdState.Caught;
                member.CarriedByFalcon = true;
            }
            HasJoint = true;
            HoldUnderBeak(g);
            preyBody.DetectCollisions = false;
            preyBody.Mass = CarriedMass;
            preyBody.Drag = 0f;
            preyBody.AngularDrag = 0f;
            preyBody.Interpolate = true;
            Body.Interpolate = true;
            preyBody.IsKinematic = false;
            preyBody.Velocity = Vector3.Zero;
            preyBody.AngularVelocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
            Body.Drag = 0.5f;
        }
        else
        {
            preyBody.IsKinematic = false;
            var flight = Scripts?.GetComponent<PlayerFlightController>();
            flight?.Catch();
            HasJoint = true;
            preyBody.Interpolate = true;
            HoldUnderBeak(g);
            preyBody.DetectCollisions = false;
            preyBody.Mass = CarriedMass;
            preyBody.Drag = 0f;
            preyBody.AngularDrag = 0f;
            preyBody.Velocity = Vector3.Zero;
            preyBody.AngularVelocity = Vector3.Zero;
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
        }
        GameObject.AddComponent<FixedJoint>(j => j.ConnectedBody = preyBody);
    }

    // Just in front of the falcon in depth, a little along its up axis: in its talons.
    private void HoldUnderBeak(GameObject g)
    {
        g.Transform.Position = Transform.Position + new Vector3(0f, 0f, 0.3f) + Transform.Up / 10f;
    }

    /// <summary>Removes the prey at once and the falcon a moment later; only the first call does anything.</summary>
    public void RemoveWithPrey()
    {
        if (Removed) return;
        Removed = true;
        if (_audio != null) _audio.FalconPresent = false;
        if (Prey != null && !Prey.IsDestroyed) Destroy(Prey);
        Destroy(GameObject, 0.1f);
    }
}
