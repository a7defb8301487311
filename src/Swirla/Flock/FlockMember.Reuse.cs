namespace Swirla.Flock;

// A parked bird may have been perched, landing, leaving or in the flock when the far check took it; parking ended
// its timed sequences halfway, and its patch of sky is where it was parked. Back in the sky at its new place it
// starts as a fresh lone flyer.
public sealed partial class FlockMember
{
    /// <summary>Clears the flight state of a bird taken from the pool and placed; its name, cadence and tuning stay.</summary>
    public void ResetFlightForReuse()
    {
        StopAllCoroutines();
        CurrentState = BirdState.AloneNotInFlock;
        DegreesOfSeparation = 0;
        IsReliable = false;
        PlayerInFlock = false;

        GoLand = GoLandCoroutine = JustLanded = FreeFromGroundForX = false;
        RareBirdTimerRunning = RareBirdTimeToLeave = false;
        CarriedByFalcon = false;

        NearBirds.Clear();
        HitColliders.Clear();
        NewForwardVectors.Clear();
        NewRotationVectors.Clear();
        NewHeadingVectors.Clear();

        if (Body != null) Body.IsKinematic = false;
        if (_capsule != null) _capsule.IsTrigger = false;
        SetBirdLayer(0);
        MiddleOfSkyRandomOffset();
    }
}
