using System.Numerics;
using Swirla.Platform.Physics;

namespace Swirla.Flock;

// A neighbour search worked out ahead on a worker thread (see NeighbourSearchBatch), and taking it at the bird's turn.
public sealed partial class FlockMember : IBatchSlot
{
    // The bird's place in its runtime's search batch (-1: not in it).
    private int _batchIndex = -1;
    int IBatchSlot.BatchIndex { get => _batchIndex; set => _batchIndex = value; }

    private NeighbourSearchBatch? _searchBatch;
    // The physics step whose fixed update this bird last began.
    private long _fixedStepBegun = -1;

    // What the search ahead found and what it was asked with; only for _aheadStep.
    private readonly List<Collider> _aheadHits = new(16);
    private long _aheadStep = -1, _aheadChanges;
    private int _aheadCount, _aheadSlots;
    private Vector3 _aheadPosition;
    private Quaternion _aheadRotation;
    private float _aheadDistance;

    private void JoinSearchBatch()
    {
        if (_physics == null) return;
        _searchBatch ??= NeighbourSearchBatch.Of(Runtime);
        _searchBatch.Add(this);
    }

    public override void OnDestroy() => _searchBatch?.Remove(this);

    /// <summary>Whether the bird's fixed update in this step, still to come, is due to search (as far as can be told now).</summary>
    internal bool WillSearchInStep(long fixedStep) =>
        _fixedStepBegun != fixedStep && !InitialPause && !SearchCadence.Held && SearchCadence.StepsToNext == 1 &&
        !RareBirdTimeToLeave && !CarriedByFalcon && CurrentState != BirdState.Grounded && IsActiveAndEnabled;

    /// <summary>On a worker thread: the search as the bird stands now. Reads the world and the bird, writes only its own record of it.</summary>
    internal void SearchAhead(NearestSearch search, long fixedStep)
    {
        Vector3 p = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        float d = MinimumFlockingDistanceToOthers;
        int slots = MaxBirdsInFlock + (SpecialFollower ? 0 : 1);
        _aheadCount = SearchNearest(p, rotation, d, slots, _aheadHits, search);
        _aheadPosition = p;
        _aheadRotation = rotation;
        _aheadDistance = d;
        _aheadSlots = slots;
        // The box finds only colliders on its layers: what moves on others (grounded birds settling) leaves it as it is.
        _aheadChanges = _physics!.QueryChangesFor(DefaultLayerMask);
        _aheadStep = fixedStep;
    }

    /// <summary>
    /// At the bird's own search: puts the search worked out ahead into <see cref="HitColliders"/> and returns its
    /// count when it still is what the search would find now; -1 (and nothing changed) when it must search itself.
    /// </summary>
    private int TakeSearchAhead(Vector3 p, Quaternion rotation, float d, int slots)
    {
        if (_searchBatch == null || _physics == null || !Time.InFixedStep) return -1;
        long step = Time.FixedStepCount;
        _searchBatch.PrepareStep(step);
        if (_aheadStep != step) return -1;
        _aheadStep = -1;
        // What the query itself would do first: take over whatever code moved since.
        _physics.PrepareNearestQueries();
        if (_physics.QueryChangesFor(DefaultLayerMask) != _aheadChanges || p != _aheadPosition || rotation != _aheadRotation ||
            d != _aheadDistance || slots != _aheadSlots) return -1;
        HitColliders.Clear();
        HitColliders.AddRange(_aheadHits);
        _aheadHits.Clear();
        _searchBatch.Took();
        return _aheadCount;
    }
}
