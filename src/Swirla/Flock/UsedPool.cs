using Swirla.Platform.Core;

namespace Swirla.Flock;

/// <summary>
/// Starlings that flew too far from the player, deactivated and waiting to be re-used by the spawner. A parked bird
/// waits as it was parked; the spawner clears its flight state on re-use. The pool lives for the process; each new
/// spawner empties it.
/// </summary>
public static class UsedPool
{
    /// <summary>Parked starlings; birds are appended at the end and taken from the end.</summary>
    public static List<GameObject> RecycledBirds = new();

    /// <summary>Starts an empty pool (a new spawner does this, so birds of a former scene never come back).</summary>
    public static void Reset() => RecycledBirds = new List<GameObject>();

    /// <summary>Appends a bird to the end of the pool and deactivates it.</summary>
    public static void Park(GameObject bird)
    {
        RecycledBirds.Add(bird);
        bird.SetActive(false);
    }

    /// <summary>
    /// Takes the most recently parked bird off the end of the pool, still inactive, skipping any that were destroyed
    /// meanwhile (for example with their scene), are about to be, or are being carried off. False when the pool is empty.
    /// </summary>
    public static bool TryTakeLast(out GameObject bird)
    {
        while (RecycledBirds.Count > 0)
        {
            int last = RecycledBirds.Count - 1;
            var candidate = RecycledBirds[last];
            RecycledBirds.RemoveAt(last);
            // A bird gone with its scene, on its way out, or held by the falcon is not the pool's to give.
            if (candidate != null && !candidate.IsDestroyed && !candidate.IsDestroyQueued &&
                candidate.GetComponent<FlockMember>() is not { CarriedByFalcon: true })
            {
                bird = candidate;
                return true;
            }
        }
        bird = null!;
        return false;
    }
}
