using System.Numerics;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;

namespace Swirla.Flock;

// Who the bird sees, and whether that makes it part of the player's flock.
public sealed partial class FlockMember
{
    /// <summary>Running best degree before any neighbour gave one.</summary>
    private const int NoDegree = 10000;

    /// <summary>The neighbour box only sees flying bodies on the default layer.</summary>
    private const int DefaultLayerMask = 1;

    // Distances of one search's hits; every bird searching on a thread shares that thread's, so it grows only once.
    [ThreadStatic] private static List<float>? _hitDistances;

    // One search's hits before the nearest are picked out, shared the same way.
    [ThreadStatic] private static List<Collider>? _hits;

    /// <summary>
    /// One neighbour search. Membership spreads backwards from the player: a bird that sees the player is at degree 1,
    /// a bird whose best reliable neighbour ahead is at degree n is at n + 1, and up to degree 39 it counts as in the
    /// flock. Neighbours are read as their own last search left them.
    /// </summary>
    public void FindNearBirds()
    {
        DegreesOfSeparation = 0;
        IsReliable = false;
        PlayerInFlock = false;
        // A bird in the falcon's talons belongs to no flock.
        if (CarriedByFalcon)
        {
            CurrentState = BirdState.Caught;
            return;
        }

        if (CurrentState != BirdState.Grounded)
        {
            CurrentState = BirdState.AloneNotInFlock;
            FindNearestBirds();
            if (NearBirds.Count == 0)
            {
                SetOutsideState();
            }
            else
            {
                int best = WalkNeighbourDegrees();
                bool join;
                if (SpecialFollower)
                {
                    DegreesOfSeparation = 1;
                    IsReliable = true;
                    join = true;
                }
                else if (best == NoDegree)
                {
                    DegreesOfSeparation = 0;
                    join = false;
                }
                else
                {
                    DegreesOfSeparation = best;
                    join = best >= 1 && best <= MaxFlockDegree;
                }

                if (join)
                {
                    CurrentState = BirdState.InFlock;
                    RareBirdEnteredFlock();
                }
                else
                {
                    SetOutsideState();
                }
            }
        }

        if (SpecialFollower && (Flight == null || !Flight.State.Grounded))
        {
            if (CurrentState == BirdState.Grounded) LeaveGround();
            CurrentState = BirdState.InFlock;
        }
    }

    private void SetOutsideState() =>
        CurrentState = NearBirds.Count >= 1 ? BirdState.NotInFlock : BirdState.AloneNotInFlock;

    /// <summary>Walks the neighbours nearest first and returns the best degree they give (NoDegree for none).</summary>
    private int WalkNeighbourDegrees()
    {
        int best = NoDegree;
        var self = GameObject;
        for (int i = 0; i < NearBirds.Count; i++)
        {
            var g = NearBirds[i];
            if (g == null || g.IsDestroyed) continue;

            if (g.CompareTag(SceneNames.PlayerTag))
            {
                IsReliable = true;
                PlayerInFlock = true;
                CurrentState = BirdState.InFlock;
                return 1;
            }
            if (!g.CompareTag(SceneNames.BirdTag)) continue;
            var n = g.GetComponent<FlockMember>();
            if (n == null) continue;

            if (SpecialFollower)
            {
                best = 1;
                IsReliable = true;
                continue;
            }
            if (n.SpecialFollower || n.PlayerInFlock)
            {
                best = 2;
                IsReliable = true;
                continue;
            }

            int s = n.DegreesOfSeparation;
            if (s < 1)
            {
                if (!IsReliable) best = NoDegree;
                continue;
            }
            if (s >= best || !n.IsReliable) continue;
            if (n.CurrentState != BirdState.InFlock)
            {
                if (!IsReliable) best = NoDegree;
                continue;
            }
            if (n.NearBirds.Contains(self))
            {
                // A mutual pair: borrow the degree without the extra hop and without vouching for it.
                if (!IsReliable) best = s;
                continue;
            }
            IsReliable = true;
            best = s + 1;
        }
        return best;
    }

    /// <summary>
    /// Refills <see cref="NearBirds"/> with the nearest bodies in a box ahead of the bird's nose, nearest first, at
    /// most <see cref="MaxBirdsInFlock"/> of them (a special follower always adds the player).
    /// </summary>
    public void FindNearestBirds()
    {
        Vector3 p = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        float d = MinimumFlockingDistanceToOthers;
        // The extra slot leaves room for the bird's own collider, which the box can return.
        int slots = MaxBirdsInFlock + (SpecialFollower ? 0 : 1);

        int k = TakeSearchAhead(p, rotation, d, slots);
        if (k < 0) k = SearchNearest(p, rotation, d, slots, HitColliders, null);

        CurrentState = BirdState.NotInFlock;
        NearBirds.Clear();
        var self = GameObject;
        for (int i = 0; i < k; i++)
        {
            var g = HitColliders[i]?.GameObject;
            if (g == null || g == self || g.IsDestroyed) continue;
            // A body with two colliders (rare birds) is still one neighbour.
            if (NearBirds.Count < MaxBirdsInFlock && !NearBirds.Contains(g)) NearBirds.Add(g);
        }

        if (SpecialFollower)
        {
            if (PlayerObject != null && !NearBirds.Contains(PlayerObject)) NearBirds.Add(PlayerObject);
            CurrentState = BirdState.InFlock;
        }
    }

    /// <summary>
    /// The nearest bodies in a box ahead of the nose into <paramref name="into"/>, nearest first, at most
    /// <paramref name="slots"/> of them; returns how many. Reads the world only (with a <paramref name="search"/> of
    /// its own when off the game thread).
    /// </summary>
    private int SearchNearest(Vector3 p, Quaternion rotation, float d, int slots, List<Collider> into, NearestSearch? search)
    {
        Vector3 u = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 centre = p + u * (0.52f * d);
        Vector3 halfExtents = new(0.5f * d);
        into.Clear();
        // The query may hold many more hits than are kept; they go into the thread's room, which grows only once.
        var hitColliders = _hits ??= new List<Collider>(256);
        // Only the nearest hits are kept, so the query may leave out farther ones.
        int hits = _physics == null ? 0
            : search == null
                ? _physics.OverlapBoxNearest(centre, halfExtents, rotation, p, slots, hitColliders, DefaultLayerMask,
                    QueryTriggerInteraction.Ignore)
                : _physics.OverlapBoxNearest(centre, halfExtents, rotation, p, slots, hitColliders, DefaultLayerMask,
                    QueryTriggerInteraction.Ignore, search);
        hits = Math.Min(hits, hitColliders.Count);
        int k = Math.Min(slots, hits);
        SortNearestFirst(hitColliders, p, hits, k);
        for (int i = 0; i < k; i++) into.Add(hitColliders[i]);
        hitColliders.Clear();
        return k;
    }

    /// <summary>
    /// Partial selection sort: the first k of the hits end up the k nearest, nearest first. An entry is only swapped
    /// for a strictly nearer one, so equally distant hits keep their query order. Squared distances order the same.
    /// </summary>
    private static void SortNearestFirst(List<Collider> hitColliders, Vector3 p, int hits, int k)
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
