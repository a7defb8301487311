using System.Collections;
using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;

namespace Swirla.frame;

/// <summary>
/// The scene-wide tuning record on "@scripts". Most behaviours copy their speeds and distances from it when they
/// apply their tuning. It also keeps the wind changing for as long as the scene lives.
/// Scene values are set by the scene builder from content/Tuning.
/// </summary>
public sealed class variables : Component
{
    public bool pause;
    public float groundY;
    public float skyY;
    public Vector3 windDirection;
    public float playerDefaultSpeed;
    public float playerSpeed;
    public float playerMaxSpeed;
    public float playerTurnSpeed;
    public bool pauseMovement;
    public float speedModifier;
    public float maximumSpeed;
    public float matchFlockSpeedMultiplier;
    public float matchPlayerSpeedMultiplier;
    public float turnRotationSpeed;
    public float aheadSpeed;
    public float aheadSpeedInFlock;
    public float aheadSpeedAcceleration;
    public float matchFlockTurnSpeed;
    public float toFlockCentreTurnSpeed;
    public float toFlockCentreMoveSpeed;
    public float toMiddleOfSkyTurnSpeed;
    public float toMiddleOfSkyMoveSpeed;
    public float turnTowardsPlayer;
    public float moveTowardsPlayer;
    public float turnTowardsGround;
    public float speedTowardsGround;
    public float replusingTurnSpeed;
    public float repulsingMoveSpeed;
    public float randomTurnSpeed;
    public int maxBirdsInFlock;
    public float repulseDistance;
    public float repulseDistanceMultiplier;
    public float maxFlockDistance;
    public float maxPlayerFlockDistance;
    public float distanceForPickupFromGround;
    public float cruiseSpeed;
    public float cSMax;
    public float cSGain;
    public float cruiseTurnSpeed;
    public float diveSpeed;
    public float diveTurnSpeed;
    public int potentialTargets;
    public float distanceToFlee;
    public float fleeSpeed;
    public float fleeTurnSpeed;
    public int randomTimeWindChange = 20;
    public bool windCoroutineRunning;

    public override void Start()
    {
        DrawWind();
        randomTimeWindChange = Random.Range(1, 10);
        if (!windCoroutineRunning) StartCoroutine(changeWind(randomTimeWindChange));
    }

    /// <summary>Waits, draws a new wind, then schedules the next change.</summary>
    public IEnumerator changeWind(float time)
    {
        windCoroutineRunning = true;
        yield return new WaitForSeconds(time);
        DrawWind();
        randomTimeWindChange = Random.Range(30, 200);
        windCoroutineRunning = false;
        StartCoroutine(changeWind(randomTimeWindChange));
    }

    // The wind always blows into +x/+z and is deliberately not normalised.
    private void DrawWind()
    {
        float z = Random.Value;
        float x = Random.Value;
        windDirection = new Vector3(x, 0f, z);
    }
}
