using System.Collections;
using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;

namespace Swirla.Frame;

/// <summary>
/// The scene-wide tuning record on "@scripts": behaviours read their speeds and distances from it where they use
/// them (the flock scales its own by <see cref="SpeedModifier"/>). It also keeps the wind changing for as long as the
/// scene lives. Scene values are set by the scene builder from Content/Tuning.
/// </summary>
public sealed class SceneTuning : Component
{
    public bool Paused;
    public float GroundY;
    public float SkyY;
    public Vector3 WindDirection;
    public float PlayerSpeed;
    public float PlayerMaxSpeed;
    public float PlayerTurnSpeed;
    public bool PauseMovement;
    public float SpeedModifier;
    public float MaximumSpeed;
    public float MatchFlockSpeedMultiplier;
    public float TurnRotationSpeed;
    public float AheadSpeed;
    public float AheadSpeedInFlock;
    public float AheadSpeedAcceleration;
    public float MatchFlockTurnSpeed;
    public float ToFlockCentreTurnSpeed;
    public float ToFlockCentreMoveSpeed;
    public float ToMiddleOfSkyTurnSpeed;
    public float ToMiddleOfSkyMoveSpeed;
    public float TurnTowardsPlayer;
    public float MoveTowardsPlayer;
    public float TurnTowardsGround;
    public float SpeedTowardsGround;
    public float RepulsingTurnSpeed;
    public float RepulsingMoveSpeed;
    public int MaxBirdsInFlock;
    public float RepulseDistance;
    public float RepulseDistanceMultiplier;
    public float MaxFlockDistance;
    public float DistanceForPickupFromGround;
    public float CruiseSpeed;
    public float CruiseSpeedMax;
    public float CruiseSpeedGain;
    public float DiveSpeed;
    public int PotentialTargets;
    public float DistanceToFlee;
    public float FleeSpeed;
    public float FleeTurnSpeed;
    public int RandomTimeWindChange = 20;
    public bool WindCoroutineRunning;

    public override void Start()
    {
        DrawWind();
        RandomTimeWindChange = Random.Range(1, 10);
        if (!WindCoroutineRunning) StartCoroutine(ChangeWind(RandomTimeWindChange));
    }

    /// <summary>Waits, draws a new wind, then schedules the next change.</summary>
    public IEnumerator ChangeWind(float time)
    {
        WindCoroutineRunning = true;
        yield return new WaitForSeconds(time);
        DrawWind();
        RandomTimeWindChange = Random.Range(30, 200);
        WindCoroutineRunning = false;
        StartCoroutine(ChangeWind(RandomTimeWindChange));
    }

    // The wind always blows into +x/+z and is deliberately not normalised.
    private void DrawWind()
    {
        float z = Random.Value;
        float x = Random.Value;
        WindDirection = new Vector3(x, 0f, z);
    }
}
