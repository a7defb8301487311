namespace Swirla.flock;

// A parked bird may have been perched, landing, leaving or in the flock when the far check took it; parking ended
// its timed sequences halfway, and its patch of sky is where it was parked. Back in the sky at its new place it
// starts as a fresh lone flyer.
public sealed partial class flockingBehaviour2
{
    /// <summary>Clears the flight state of a bird taken from the pool and placed; its name, cadence and tuning stay.</summary>
    public void ResetFlightForReuse()
    {
        StopAllCoroutines();
        currentState = state.AloneNotInFlock;
        degreesOfSeparation = 0;
        isReliable = false;
        playerInFlock = false;

        goLand = goLandCoroutine = justLanded = freeFromGroundForX = false;
        rareBirdTimerRunning = rareBirdTimeToLeave = false;
        carriedByFalcon = false;

        nearBirds.Clear();
        hitColliders.Clear();
        newForwardVectors.Clear();
        newRotationVectors.Clear();
        newHeadingVectors.Clear();

        if (rb != null) rb.isKinematic = false;
        if (_capsule != null) _capsule.isTrigger = false;
        SetBirdLayer(0);
        middleOfSkyRandomOffset();
    }
}
