using System.Collections;
using System.Numerics;
using Swirla.frame;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Physics;

namespace Swirla.flock;

/// <summary>
/// A second, trigger-based sense of the birds around a flock member, on a child of the bird. It keeps the nearest
/// birds inside its volume from enter and exit events, promotes nearer ones from the wider vicinity now and then,
/// and every 400 steps scrubs out birds that left without an exit event. Distances are measured from the bird
/// itself (the sensor's parent). The bird's own neighbours always come from its box query.
/// </summary>
public sealed class nearBirdsCollider : Component
{
    public variables? variables;
    public List<GameObject> myNearBirds = new();
    public List<GameObject> myNearBirdsTemp = new();
    public List<GameObject> myVicinityBirds = new();
    public List<GameObject> myVicinityBirdsTemp2 = new();
    public int myMaxBirdsInFlock;
    public int currentFrame;
    public int currentFrameB;
    public MeshCollider? myCollider;
    public bool scrub = true;

    // A comparison delegate made once: sorting with an IComparer would wrap it in a new delegate on every sort.
    private Comparison<GameObject>? _byDistance;

    public override void Start()
    {
        currentFrameB = Random.Range(1, 150);
        myCollider = GetComponent<MeshCollider>();
        variables = Find(SceneNames.Scripts)?.GetComponent<variables>();
        myMaxBirdsInFlock = variables?.maxBirdsInFlock ?? 0;
        _byDistance = CompareDistance;
    }

    public override void FixedUpdate()
    {
        if (currentFrame >= 201)
        {
            sortMyNearBirds();
            sortVicinity();
            shouldIAddFromVicinity();
            currentFrame = 0;
        }
        currentFrame++;

        if (currentFrameB is 100 or 200 or 300 or 400 && myCollider != null)
        {
            myCollider.Enabled = !myCollider.Enabled;
            if (myCollider.Enabled && currentFrameB == 400) activateScrub();
        }
        if (currentFrameB >= 400) currentFrameB = 0;
        currentFrameB++;
    }

    public override void OnTriggerEnter(Collider other)
    {
        var g = Resolve(other);
        if (g == null) return;
        addToVicinity(g);
        if (!myNearBirds.Contains(g)) shouldIAddEnter(g);
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!scrub) return;
        var g = Resolve(other);
        if (g != null) scrubVicinityAndMyNearBirds(g);
    }

    public override void OnTriggerExit(Collider other)
    {
        var g = Resolve(other);
        if (g == null) return;
        removeFromVicinity(g);
        myNearBirds.Remove(g);
    }

    /// <summary>A bird stands for itself; the player's gathering volume stands for the player.</summary>
    private GameObject? Resolve(Collider other)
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

    public void addToVicinity(GameObject? g)
    {
        if (g != null && !myVicinityBirds.Contains(g)) myVicinityBirds.Add(g);
    }

    public void removeFromVicinity(GameObject? g)
    {
        if (g != null) myVicinityBirds.Remove(g);
    }

    /// <summary>A bird that just entered joins the near list if there is room or it is nearer than the last one.</summary>
    public void shouldIAddEnter(GameObject t)
    {
        if (myNearBirds.Count >= myMaxBirdsInFlock)
        {
            if (myNearBirds.Count == 0) return;
            var last = myNearBirds[^1];
            if (!(DistanceTo(t) < DistanceTo(last))) return;
            myNearBirds.RemoveAt(myNearBirds.Count - 1);
        }
        myNearBirds.Add(t);
        myVicinityBirds.Remove(t);
    }

    public void sortMyNearBirds() => SortByDistance(myNearBirds);

    public void sortVicinity() => SortByDistance(myVicinityBirds);

    private void SortByDistance(List<GameObject> list)
    {
        list.RemoveAll(static g => g == null || g.IsDestroyed);
        list.Sort(_byDistance ??= CompareDistance);
    }

    /// <summary>Promotes the nearest vicinity birds into the near list, replacing farther ones; then forgets the vicinity.</summary>
    public void shouldIAddFromVicinity()
    {
        if (myVicinityBirds.Count == 0) return;
        int n = Math.Min(myVicinityBirds.Count, myMaxBirdsInFlock);
        for (int a = n - 1; a >= 0; a--)
        {
            if (a >= myVicinityBirds.Count) continue;
            var g = myVicinityBirds[a];
            if (myNearBirds.Count < myMaxBirdsInFlock)
            {
                myNearBirds.Add(g);
                myVicinityBirds.Remove(g);
                continue;
            }
            float dg = DistanceTo(g);
            for (int e = myNearBirds.Count - 1; e >= 0; e--)
            {
                var entry = myNearBirds[e];
                if (DistanceTo(entry) > dg)
                {
                    myVicinityBirds.Add(entry);
                    myNearBirds.RemoveAt(e);
                    myVicinityBirds.Remove(g);
                    myNearBirds.Insert(e, g);
                    break;
                }
            }
        }
        myVicinityBirds.Clear();
    }

    /// <summary>Starts over from the birds that are still inside the volume.</summary>
    public void activateScrub()
    {
        scrub = true;
        myVicinityBirdsTemp2.Clear();
        myVicinityBirdsTemp2.AddRange(myVicinityBirds);
        myNearBirdsTemp.Clear();
        myNearBirdsTemp.AddRange(myNearBirds);
        myVicinityBirds.Clear();
        myNearBirds.Clear();
        StartCoroutine(scrubFor());
    }

    /// <summary>A bird still inside during a scrub goes back into the list it was in.</summary>
    public void scrubVicinityAndMyNearBirds(GameObject g)
    {
        // Stay events come every step, so a bird is put back once, not once per step.
        if (myVicinityBirdsTemp2.Contains(g)) addToVicinity(g);
        if (myNearBirdsTemp.Contains(g))
        {
            if (!myNearBirds.Contains(g)) myNearBirds.Add(g);
            myVicinityBirds.Remove(g);
        }
    }

    public IEnumerator scrubFor()
    {
        for (int i = 0; i < 4; i++) yield return WaitForEndOfFrame.Instance;
        scrub = false;
        myVicinityBirdsTemp2.Clear();
        myNearBirdsTemp.Clear();
    }

    private int CompareDistance(GameObject a, GameObject b) => DistanceTo(a).CompareTo(DistanceTo(b));
}
