using System.Numerics;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;

namespace Swirla.Flock;

/// <summary>
/// Fleeing the hunting falcon, and being carried off by it. A bird the falcon has picked as a possible target flees:
/// it turns and pushes away from the falcon when it is close, otherwise heads for its neighbours' centre, and near
/// the ground it is thrown upwards. Its next neighbour search puts it back into a flocking state unless the hunt
/// picks it again. A bird in the falcon's talons is only coloured; it neither steers nor is parked until the falcon
/// takes it away.
/// </summary>
public sealed partial class FlockMember
{
    private readonly List<Collider> _fleeColliders = new();

    /// <summary>Away from a falcon within the flee distance, hard when it is close; otherwise back to the neighbours.</summary>
    public void AvoidFalconBehaviour()
    {
        Vector3 p = Transform.Position;
        Vector3 c = CentreOfFlockPosition;
        _fleeColliders.Clear();
        // The falcon's body is a trigger volume.
        if (_physics != null) _physics.OverlapSphere(p, DistanceToFlee, _fleeColliders, Layers.All, QueryTriggerInteraction.Collide);
        Vector3? falcon = null;
        for (int i = 0; i < _fleeColliders.Count; i++)
        {
            var g = _fleeColliders[i]?.GameObject;
            if (g != null && !g.IsDestroyed && g.CompareTag(SceneNames.FalconTag)) falcon = g.Transform.Position;
        }

        if (falcon is { } f)
        {
            NewForwardVectors.Clear();
            NewRotationVectors.Clear();
            NewHeadingVectors.Clear();
            Vector3 away = p - f;
            if (Vector3.Distance(p, f) < DistanceToFlee / 3f)
            {
                NewForwardVectors.Add(Thrust(Speed * 1.2f));
                NewRotationVectors.Add(away * FleeSpeed);
                NewHeadingVectors.Add(away * FleeTurnSpeed);
                return;
            }
            NewRotationVectors.Add(away * FleeSpeed / 3f);
            NewHeadingVectors.Add(away * FleeTurnSpeed / 3f);
        }
        NewForwardVectors.Add(Thrust(Speed));
        NewRotationVectors.Add((c - p) * TurnSpeedTowardFlockCentre);
        NewHeadingVectors.Add((c - p) * HeadingSpeedTowardFlockCentre);
    }

    /// <summary>Near the ground a fleeing bird turns up towards an escape point and is thrown upwards.</summary>
    public void AvoidGround()
    {
        Vector3 p = Transform.Position;
        if (p.Y >= AdjustedGroundY + 5f) return;
        Vector3 u = Transform.Up;
        var escape = new Vector3(p.X + 5f * u.X, p.Y + 5f, p.Z + 5f);
        if (p.Y < AdjustedGroundY + 1f)
        {
            NewRotationVectors.Clear();
            NewRotationVectors.Add((escape - p) * FleeTurnSpeed * 5f);
        }
        else
        {
            NewRotationVectors.Add((escape - p) * FleeTurnSpeed * 3.5f);
        }
        if (Body == null) return;
        var below = new Vector3(p.X, AdjustedGroundY, p.Z);
        Body.AddExplosionForce(5f, below, 10f, 2f);
        Body.AddExplosionForce(15f, below, 2.75f, 2f);
    }
}
