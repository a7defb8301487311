using System.Collections;
using System.Numerics;
using Swirla.Frame;
using Swirla.Logbook;
using Swirla.Platform.Coroutines;

namespace Swirla.Flock;

// The biome's rare bird: it joins the player's flock at once, earns its achievement the first time, follows the
// player closely for a while, then sheds its bird identity and flies up and away until the far check removes it.
public sealed partial class FlockMember
{
    /// <summary>The rare-bird achievement of a biome, or null for a value outside the five biomes.</summary>
    public static string? RareBirdAchievement(Biomes biome) => biome switch
    {
        Biomes.Fields => "White Bird",
        Biomes.Forest => "Black Bird",
        Biomes.Village => "Not a Bird",
        Biomes.Mountains => "Soaring Bird",
        Biomes.Moor => "Long Beaked Bird",
        _ => null,
    };

    /// <summary>Called at every join; a rare bird earns its achievement and starts its follow time only once.</summary>
    public void RareBirdEnteredFlock()
    {
        if (!RareBird || RareBirdTimerRunning) return;
        CheckRareBirdAchievement();
        StartCoroutine(RareBirdFollowerTimer(Random.Range(20, 60)));
    }

    public void CheckRareBirdAchievement()
    {
        string? name = RareBirdAchievement(ChosenBiome);
        if (name != null && !AchievementTracker.CheckAchievement(name)) AchievementTracker.SetAchievementAs(name, true);
    }

    /// <summary>How long the rare bird follows the player, in game seconds.</summary>
    public IEnumerator RareBirdFollowerTimer(float seconds)
    {
        RareBirdTimerRunning = true;
        yield return new WaitForSeconds(seconds);
        SpecialFollower = false;
        RareBirdTimeToLeave = true;
    }

    /// <summary>Takes the leaving bird out of the flock: no neighbours, no "bird" tag, no colliders.</summary>
    public void RareBirdLeaveNow()
    {
        if (!(IsPlane && CurrentState == BirdState.Grounded)) CurrentState = BirdState.AloneNotInFlock;
        NearBirds.Clear();
        Tag = SceneNames.RareBirdTag;
        if (_capsule != null) _capsule.Enabled = false;
        if (_box != null) _box.Enabled = false;
    }

    /// <summary>Steers the leaving bird up, back in depth and towards the middle of the world.</summary>
    public void RareBirdLeaveMovement()
    {
        if (IsPlane && CurrentState == BirdState.Grounded) return;
        if (CurrentState == BirdState.Grounded) CurrentState = BirdState.AloneNotInFlock;
        if (PlayerObject == null) return;

        Vector3 p = Transform.Position;
        Vector3 u = PlayerObject.Transform.Up;
        Vector3 leave = new(-10f * u.X, p.Y + 15f, p.Z - 10f);
        NewRotationVectors.Add(u * TurnTowardsPlayer * 0.2f * 0.5f);
        NewRotationVectors.Add((leave - p) * TurnTowardsPlayer * 0.1f * 0.65f);
        NewHeadingVectors.Add((leave - p) * MoveTowardsPlayer * 0.02f);
    }

    /// <summary>The special follower's steering: tighter on the player than any starling.</summary>
    public void SpecialFollowerBehaviour(float randomVal, float distanceFromCentreOfFlock, float distanceFromFakePlayerPos,
        Vector3 newDirection, Vector3 fakePlayerPos)
    {
        if (PlayerObject == null) return;
        Vector3 p = Transform.Position;
        float r = randomVal, dC = distanceFromCentreOfFlock, dP = distanceFromFakePlayerPos;
        Vector3 heading = p - newDirection;
        Vector3 toFollow = fakePlayerPos - p;
        Vector3 toCentre = CentreOfFlockPosition - p;

        NewForwardVectors.Add(Thrust((r / 10f + 1f) * 0.8f * FakePlayerSpeed * (0.4f * dP + 1f)));
        NewRotationVectors.Add(heading * 0.7f);
        NewRotationVectors.Add(PlayerObject.Transform.Up * MatchFlockTurnSpeed * 0.5f);
        NewRotationVectors.Add(toFollow * 2f * TurnTowardsPlayer);
        NewHeadingVectors.Add(toFollow * r * MoveTowardsPlayer * (0.2f * dP));
        NewRotationVectors.Add(toCentre * 2f * TurnSpeedTowardFlockCentre * (0.3f * dC + 1f));
        NewHeadingVectors.Add(toCentre * 1.5f * HeadingSpeedTowardFlockCentre * (0.1f * dC + 1f));
    }
}
