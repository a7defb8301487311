using System.Numerics;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;

namespace Swirla.Flock;

/// <summary>
/// A second sense of the birds around a flock member, on a child of the bird. It keeps the nearest birds inside its
/// volume (a ball of <see cref="Radius"/> around the bird), promotes nearer ones from the wider vicinity now and then,
/// and every 400 steps scrubs out birds that left without being noticed. Distances are measured from the bird itself
/// (the sensor's parent). The bird's own neighbours always come from its box query.
/// </summary>
/// <remarks>
/// Nothing reads these lists on every step, so the volume is not a trigger in the physics world (a thousand of them
/// in a dense flock would make most of the engine's work): the sensor looks into its ball with one overlap query at
/// the moments its lists change their meaning (its first step, each switch of the volume, each promotion, the steps
/// of a scrub) and turns what came and went since the last look into enter and exit events.
/// </remarks>
public sealed partial class NeighbourSensor : Component
{
    /// <summary>Frames a scrub listens for birds that are still inside.</summary>
    private const int ScrubFrames = 4;

    // Room made up front (clones keep it), so that lists growing in a dense flock do not allocate while it flies.
    private const int NearRoom = 16, VicinityRoom = 64;

    public SceneTuning? Tuning;
    public List<GameObject> NearBirds = new(NearRoom);
    public List<GameObject> NearBirdsScratch = new(NearRoom);
    public List<GameObject> VicinityBirds = new(VicinityRoom);
    public List<GameObject> VicinityBirdsScratch = new(VicinityRoom);
    public int MaxBirdsInFlock;
    // The full look and sort: every 201st physics step, the first on the 202nd.
    private readonly StepCadence _sortCadence = new(period: 201, firstStep: 202);

    // The detection volume switches off and on every 100 steps from a random phase; every fourth switch (the one
    // that turns it back on at the end of its 400-step lap) also scrubs it.
    private StepCadence _volumeSwitch = new(period: 100, firstStep: 100);
    private StepCadence _scrubLap = new(period: 4, firstStep: 4);
    public bool Scrub = true;

    /// <summary>Radius of the sensing ball around the bird.</summary>
    public float Radius = 1f;

    /// <summary>Whether the volume senses at all; it is switched off and on again every 100 steps.</summary>
    public bool VolumeEnabled = true;

    // A comparison delegate made once: sorting with an IComparer would wrap it in a new delegate on every sort.
    private Comparison<GameObject>? _byDistance;
    private readonly List<GameObject> _inside = new(2 * VicinityRoom);

    // What one look found; every sensor on the game thread shares these, so a dense flock grows them only once.
    [ThreadStatic] private static List<Collider>? _overlaps;
    [ThreadStatic] private static List<GameObject>? _seen;
    private PhysicsWorld? _physics;
    private int _layerMask, _maskLayer = -1;
    private bool _looked;
    private int _scrubFramesLeft;

    public override void Start()
    {
        // The phase within the lap: 1 to 149 steps in.
        int lapStep = Random.Range(1, 150);
        _volumeSwitch = new StepCadence(period: 100, firstStep: lapStep <= 100 ? 101 - lapStep : 201 - lapStep);
        _scrubLap = new StepCadence(period: 4, firstStep: lapStep <= 100 ? 4 : 3);
        Tuning = Find(SceneNames.Scripts)?.GetComponent<SceneTuning>();
        MaxBirdsInFlock = Tuning?.MaxBirdsInFlock ?? 0;
        _byDistance = CompareDistance;
        _physics = Runtime.GetService<PhysicsWorld>();
        JoinLookBatch();
    }

    public override void FixedUpdate()
    {
        _fixedStepBegun = Time.FixedStepCount;
        if (!_looked) Look();
        if (_sortCadence.Tick())
        {
            Look();
            SortNearBirds();
            SortVicinity();
            ShouldAddFromVicinity();
        }

        if (_volumeSwitch.Tick())
        {
            VolumeEnabled = !VolumeEnabled;
            bool lapEnds = _scrubLap.Tick();
            if (VolumeEnabled && lapEnds) ActivateScrub();
            // Switched off, everything inside leaves; switched on, everything inside enters.
            Look();
        }
        else if (Scrub && _scrubFramesLeft > 0)
        {
            Look();
        }
    }

    public override void LateUpdate()
    {
        if (_scrubFramesLeft > 0 && --_scrubFramesLeft == 0) EndScrub();
    }

    public override void OnDisable()
    {
        // A sensor that is switched off with its bird (parked, landed in the pool) forgets who was inside.
        var seen = _seen ??= new List<GameObject>(VicinityRoom);
        seen.Clear();
        Apply(seen);
        _looked = false;
        // As a timed sequence would, a scrub that was under way stops with its bird (and stays on until the next).
        _scrubFramesLeft = 0;
    }

    /// <summary>
    /// Looks into the ball and hands out what changed since the last look: exits for birds no longer inside, enters
    /// for new ones (nearest first), and while scrubbing a stay for every bird inside.
    /// </summary>
    public void Look()
    {
        _looked = true;
        var seen = _seen ??= new List<GameObject>(VicinityRoom);
        seen.Clear();
        if (VolumeEnabled && _physics != null)
        {
            if (_maskLayer != GameObject.Layer)
            {
                _maskLayer = GameObject.Layer;
                _layerMask = MaskOf(_physics, _maskLayer);
            }
            if (!TakeLookAhead(seen))
            {
                var overlaps = _overlaps ??= new List<Collider>(VicinityRoom);
                _physics.OverlapSphere(Owner.Transform.Position, Radius, overlaps, _layerMask, QueryTriggerInteraction.Collide);
                SeenFrom(overlaps, seen);
                overlaps.Clear();
            }
        }
        Apply(seen);
    }

    /// <summary>The birds behind what the ball found, each once, nearest first. Reads the world only.</summary>
    private void SeenFrom(List<Collider> overlaps, List<GameObject> seen)
    {
        for (int i = 0; i < overlaps.Count; i++)
        {
            var g = Resolve(overlaps[i]);
            if (g != null && !seen.Contains(g)) seen.Add(g);
        }
        seen.Sort(_byDistance ??= CompareDistance);
    }

    private void Apply(List<GameObject> seen)
    {
        for (int i = 0; i < _inside.Count; i++)
            if (!seen.Contains(_inside[i])) Left(_inside[i]);
        for (int i = 0; i < seen.Count; i++)
            if (!_inside.Contains(seen[i])) Entered(seen[i]);
        if (Scrub)
            for (int i = 0; i < seen.Count; i++) ScrubVicinityAndMyNearBirds(seen[i]);
        _inside.Clear();
        _inside.AddRange(seen);
        seen.Clear();
    }

    private static int MaskOf(PhysicsWorld physics, int layer)
    {
        int mask = 0;
        for (int l = 0; l < 32; l++)
            if (physics.GetLayerCollision(layer, l)) mask |= 1 << l;
        return mask;
    }

    private void Entered(GameObject g)
    {
        AddToVicinity(g);
        if (!NearBirds.Contains(g)) ShouldAddOnEnter(g);
    }

    private void Left(GameObject g)
    {
        RemoveFromVicinity(g);
        NearBirds.Remove(g);
    }

    /// <summary>A bird stands for itself; the player's gathering volume stands for the player.</summary>
    private GameObject? Resolve(Collider? other)
    {
        if (other == null || other.IsDestroyed) return null;
        GameObject? g = null;
        if (other.GameObject.CompareTag(SceneNames.BirdTag)) g = other.GameObject;
        else if (other.GameObject.CompareTag(SceneNames.PlayerFlockColliderTag)) g = other.Transform.Parent?.GameObject;
        // The bird carrying this sensor is not its own neighbour.
        if (g == null || g == Owner) return null;
        return g;
    }

    private GameObject Owner => Transform.Parent?.GameObject ?? GameObject;

    private float DistanceTo(GameObject g) => Vector3.Distance(g.Transform.Position, Owner.Transform.Position);

    public void AddToVicinity(GameObject? g)
    {
        if (g != null && !VicinityBirds.Contains(g)) VicinityBirds.Add(g);
    }

    public void RemoveFromVicinity(GameObject? g)
    {
        if (g != null) VicinityBirds.Remove(g);
    }

    /// <summary>A bird that just entered joins the near list if there is room or it is nearer than the last one.</summary>
    public void ShouldAddOnEnter(GameObject t)
    {
        if (NearBirds.Count >= MaxBirdsInFlock)
        {
            if (NearBirds.Count == 0) return;
            var last = NearBirds[^1];
            if (!(DistanceTo(t) < DistanceTo(last))) return;
            NearBirds.RemoveAt(NearBirds.Count - 1);
        }
        NearBirds.Add(t);
        VicinityBirds.Remove(t);
    }

    public void SortNearBirds() => SortByDistance(NearBirds);

    public void SortVicinity() => SortByDistance(VicinityBirds);

    private void SortByDistance(List<GameObject> list)
    {
        list.RemoveAll(static g => g == null || g.IsDestroyed);
        list.Sort(_byDistance ??= CompareDistance);
    }

    /// <summary>Promotes the nearest vicinity birds into the near list, replacing farther ones; then forgets the vicinity.</summary>
    public void ShouldAddFromVicinity()
    {
        if (VicinityBirds.Count == 0) return;
        int n = Math.Min(VicinityBirds.Count, MaxBirdsInFlock);
        for (int a = n - 1; a >= 0; a--)
        {
            if (a >= VicinityBirds.Count) continue;
            var g = VicinityBirds[a];
            if (NearBirds.Count < MaxBirdsInFlock)
            {
                NearBirds.Add(g);
                VicinityBirds.Remove(g);
                continue;
            }
            float dg = DistanceTo(g);
            for (int e = NearBirds.Count - 1; e >= 0; e--)
            {
                var entry = NearBirds[e];
                if (DistanceTo(entry) > dg)
                {
                    VicinityBirds.Add(entry);
                    NearBirds.RemoveAt(e);
                    VicinityBirds.Remove(g);
                    NearBirds.Insert(e, g);
                    break;
                }
            }
        }
        VicinityBirds.Clear();
    }

    /// <summary>Starts over from the birds that are still inside the volume.</summary>
    public void ActivateScrub()
    {
        Scrub = true;
        VicinityBirdsScratch.Clear();
        VicinityBirdsScratch.AddRange(VicinityBirds);
        NearBirdsScratch.Clear();
        NearBirdsScratch.AddRange(NearBirds);
        VicinityBirds.Clear();
        NearBirds.Clear();
        _scrubFramesLeft = ScrubFrames;
    }

    /// <summary>A bird still inside during a scrub goes back into the list it was in.</summary>
    public void ScrubVicinityAndMyNearBirds(GameObject g)
    {
        // Stay events come every step, so a bird is put back once, not once per step.
        if (VicinityBirdsScratch.Contains(g)) AddToVicinity(g);
        if (NearBirdsScratch.Contains(g))
        {
            if (!NearBirds.Contains(g)) NearBirds.Add(g);
            VicinityBirds.Remove(g);
        }
    }

    /// <summary>The end of a scrub, at the end of its fourth frame.</summary>
    private void EndScrub()
    {
        Scrub = false;
        VicinityBirdsScratch.Clear();
        NearBirdsScratch.Clear();
    }

    private int CompareDistance(GameObject a, GameObject b) => DistanceTo(a).CompareTo(DistanceTo(b));
}
