using System.Numerics;
using Swirla.frame;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;

namespace Swirla.flock;

// Who the bird sees, and whether that makes it part of the player's flock.
public sealed partial class flockingBehaviour2
{
    /// <summary>Running best degree before any neighbour gave one.</summary>
    private const int NoDegree = 10000;

    /// <summary>The neighbour box only sees flying bodies on the default layer.</summary>
    private const int DefaultLayerMask = 1;

    // Distances of one search's hits; every bird on the game thread shares it, so it grows only once.
    [ThreadStatic] private static List<float>? _hitDistances;

    /// <summary>
    /// One neighbour search. Membership spreads backwards from the player: a bird that sees the player is at degree 1,
    /// a bird whose best reliable neighbour ahead is at degree n is at n + 1, and up to degree 39 it counts as in the
    /// flock. Neighbours are read as their own last search left them.
    /// </summary>
    public void findNearBirdsNew()
    {
        degreesOfSeparation = 0;
        isReliable = false;
        playerInFlock = false;
        // A bird in the falcon's talons belongs to no flock.
        if (carriedByFalcon)
        {
            currentState = state.Caught;
            return;
        }

        if (currentState != state.Grounded)
        {
            currentState = state.AloneNotInFlock;
            FindNearestBirds();
            if (nearBirds.Count == 0)
            {
                SetOutsideState();
            }
            else
            {
                int best = WalkNeighbourDegrees();
                bool join;
                if (specialFollower)
                {
                    degreesOfSeparation = 1;
                    isReliable = true;
                    join = true;
                }
                else if (best == NoDegree)
                {
                    degreesOfSeparation = 0;
                    join = false;
                }
                else
                {
                    degreesOfSeparation = best;
                    join = best >= 1 && best <= MaxFlockDegree;
                }

                if (join)
                {
                    currentState = state.InFlock;
                    rareBirdEnteredFlock();
                }
                else
                {
                    SetOutsideState();
                }
            }
        }

        if (specialFollower && (control == null || !control.grounded))
        {
            if (currentState == state.Grounded) leaveGround();
            currentState = state.InFlock;
        }
    }

    private void SetOutsideState() =>
        currentState = nearBirds.Count >= 1 ? state.NotInFlock : state.AloneNotInFlock;

    /// <summary>Walks the neighbours nearest first and returns the best degree they give (NoDegree for none).</summary>
    private int WalkNeighbourDegrees()
    {
        int best = NoDegree;
        var self = GameObject;
        for (int i = 0; i < nearBirds.Count; i++)
        {
            var g = nearBirds[i];
            if (g == null || g.IsDestroyed) continue;

            if (g.CompareTag(SceneNames.PlayerTag))
            {
                isReliable = true;
                playerInFlock = true;
                currentState = state.InFlock;
                return 1;
            }
            if (!g.CompareTag(SceneNames.BirdTag)) continue;
            var n = g.GetComponent<flockingBehaviour2>();
            if (n == null) continue;

            if (specialFollower)
            {
                best = 1;
                isReliable = true;
                continue;
            }
            if (n.specialFollower || n.playerInFlock)
            {
                best = 2;
                isReliable = true;
                continue;
            }

            int s = n.degreesOfSeparation;
            if (s < 1)
            {
                if (!isReliable) best = NoDegree;
                continue;
            }
            if (s >= best || !n.isReliable) continue;
            if (n.currentState != state.InFlock)
            {
                if (!isReliable) best = NoDegree;
                continue;
            }
            if (n.nearBirds.Contains(self))
            {
                // A mutual pair: borrow the degree without the extra hop and without vouching for it.
                if (!isReliable) best = s;
                continue;
            }
            isReliable = true;
            best = s + 1;
        }
        return best;
    }

    /// <summary>
    /// Refills <see cref="nearBirds"/> with the nearest bodies in a box ahead of the bird's nose, nearest first, at
    /// most <see cref="maxBirdsInFlock"/> of them (a special follower always adds the player).
    /// </summary>
    public void FindNearestBirds()
    {
        Vector3 p = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        Vector3 u = Vector3.Transform(Vector3.UnitY, rotation);
        float d = minimumFlockingDistanceToOthers;
        Vector3 centre = p + u * (0.52f * d);
        Vector3 halfExtents = new(0.5f * d);

        // The extra slot leaves room for the bird's own collider, which the box can return.
        int slots = maxBirdsInFlock + (specialFollower ? 0 : 1);
        hitColliders.Clear();
        // Only the nearest hits are kept, so the query may leave out farther ones.
        int hits = _physics != null
            ? _physics.OverlapBoxNearest(centre, halfExtents, rotation, p, slots, hitColliders, DefaultLayerMask,
                QueryTriggerInteraction.Ignore)
            : 0;
        hits = Math.Min(hits, hitColliders.Count);
        int k = Math.Min(slots, hits);
        SortNearestFirst(p, hits, k);

        currentState = state.NotInFlock;
        nearBirds.Clear();
        var self = GameObject;
        for (int i = 0; i < k; i++)
        {
            var g = hitColliders[i]?.GameObject;
            if (g == null || g == self || g.IsDestroyed) continue;
            // A body with two colliders (rare birds) is still one neighbour.
            if (nearBirds.Count < maxBirdsInFlock && !nearBirds.Contains(g)) nearBirds.Add(g);
        }

        if (specialFollower)
        {
            if (player != null && !nearBirds.Contains(player)) nearBirds.Add(player);
            currentState = state.InFlock;
        }
    }

    /// <summary>
    /// Partial selection sort: the first k of the hits end up the k nearest, nearest first. An entry is only swapped
    /// for a strictly nearer one, so equally distant hits keep their query order. Squared distances order the same.
    /// </summary>
    private void SortNearestFirst(Vector3 p, int hits, int k)
    {
        var distances = _hitDistances ??= new List<float>(256);
        distances.Clear();
        for (int i = 0; i < hits; i++)
        {
            var c = hitColliders[i];
            distances.Add(c == null ? float.PositiveInfinity : Vector3.DistanceSquared(p, c.Transform.Position));
        }
        for (int i = 0; i < k; i++)
        {
            for (int j = i + 1; j < hits; j++)
            {
                if (distances[j] < distances[i])
                {
                    (hitColliders[i], hitColliders[j]) = (hitColliders[j], hitColliders[i]);
                    (distances[i], distances[j]) = (distances[j], distances[i]);
                }
            }
        }
    }
}
