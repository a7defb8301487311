using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;

namespace Swirla.Flock;

// A look into the ball worked out ahead on a worker thread (see NeighbourSearchBatch), and taking it at the sensor's turn.
public sealed partial class NeighbourSensor : IBatchSlot
{
    // The sensor's place in its runtime's search batch (-1: not in it).
    private int _batchIndex = -1;
    int IBatchSlot.BatchIndex { get => _batchIndex; set => _batchIndex = value; }

    private NeighbourSearchBatch? _lookBatch;
    // The physics step whose fixed update this sensor last began.
    private long _fixedStepBegun = -1;

    // What the look ahead found and what it was asked with; only for _aheadStep.
    private readonly List<Collider> _aheadOverlaps = new(VicinityRoom);
    private readonly List<GameObject> _aheadSeen = new(VicinityRoom);
    private long _aheadStep = -1, _aheadChanges, _aheadTags;
    private GameObject? _aheadOwner;
    private Vector3 _aheadPosition;
    private float _aheadRadius;
    private int _aheadMask;

    private void JoinLookBatch()
    {
        if (_physics == null) return;
        _lookBatch ??= NeighbourSearchBatch.Of(Runtime);
        _lookBatch.Add(this);
    }

    public override void OnDestroy() => _lookBatch?.Remove(this);

    /// <summary>
    /// Whether the sensor's fixed update in this step, still to come, begins with a look into a live volume (as far
    /// as can be told now), with its layer's mask already at hand.
    /// </summary>
    internal bool WillLookInStep(long fixedStep)
    {
        if (_fixedStepBegun == fixedStep || _physics == null || !IsActiveAndEnabled || _maskLayer != GameObject.Layer) return false;
        if (!_looked || Due(_sortCadence)) return VolumeEnabled;
        // The switch turns the volume over before it looks.
        if (Due(_volumeSwitch)) return !VolumeEnabled;
        return Scrub && _scrubFramesLeft > 0 && VolumeEnabled;
    }

    private static bool Due(Frame.StepCadence cadence) => !cadence.Held && cadence.StepsToNext == 1;

    /// <summary>On a worker thread: the look as the sensor stands now. Reads the world, writes only its own record of it.</summary>
    internal void LookAhead(NearestSearch search, long fixedStep, long changes)
    {
        var owner = Owner;
        Vector3 p = owner.Transform.Position;
        _aheadSeen.Clear();
        _physics!.OverlapSphere(p, Radius, _aheadOverlaps, _layerMask, QueryTriggerInteraction.Collide, search);
        SeenFrom(_aheadOverlaps, _aheadSeen);
        _aheadOwner = owner;
        _aheadPosition = p;
        _aheadRadius = Radius;
        _aheadMask = _layerMask;
        _aheadChanges = changes;
        _aheadTags = GameObject.TagChanges;
        _aheadStep = fixedStep;
    }

    /// <summary>
    /// At the sensor's look: puts the look worked out ahead into <paramref name="seen"/> when it still is what the
    /// look would find now; false (and nothing changed) when the sensor must look itself.
    /// </summary>
    private bool TakeLookAhead(List<GameObject> seen)
    {
        if (_aheadStep != Time.FixedStepCount || !Time.InFixedStep || _physics == null) return false;
        _aheadStep = -1;
        var owner = Owner;
        if (_physics.QueryChanges != _aheadChanges || GameObject.TagChanges != _aheadTags || owner != _aheadOwner ||
            owner.Transform.Position != _aheadPosition || Radius != _aheadRadius || _layerMask != _aheadMask) return false;
        for (int i = 0; i < _aheadOverlaps.Count; i++)
            if (_aheadOverlaps[i].IsDestroyed) return false;
        seen.AddRange(_aheadSeen);
        _aheadSeen.Clear();
        _aheadOverlaps.Clear();
        _lookBatch?.TookLook();
        return true;
    }
}
