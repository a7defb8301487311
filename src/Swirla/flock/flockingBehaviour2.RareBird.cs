using System.Collections;
using System.Numerics;
using Swirla.frame;
using Swirla.logbook;
using Swirla.Platform.Coroutines;

namespace Swirla.flock;

// The biome's rare bird: it joins the player's flock at once, earns its achievement the first time, follows the
// player closely for a while, then sheds its bird identity and flies up and away until the far check removes it.
public sealed partial class flockingBehaviour2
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
    public void rareBirdEnteredFlock()
    {
        if (!rareBird || rareBirdTimerRunning) return;
        checkRareBirdAchievement();
        StartCoroutine(rareBirdFollowerTimer(Random.Range(20, 60)));
    }

    public void checkRareBirdAchievement()
    {
        string? name = RareBirdAchievement(chosenBiome);
        if (name != null && !AchievementTracker.checkAchievement(name)) AchievementTracker.setAchievementAs(name, true);
    }

    /// <summary>How long the rare bird follows the player, in game seconds.</summary>
    public IEnumerator rareBirdFollowerTimer(float seconds)
    {
        rareBirdTimerRunning = true;
        yield return new WaitForSeconds(seconds);
        specialFollower = false;
        rareBirdTimeToLeave = true;
    }

    /// <summary>Takes the leaving bird out of the flock: no neighbours, no "bird" tag, no colliders.</summary>
    public void rareBirdLeaveNow()
    {
        if (!(isPlane && currentState == state.Grounded)) currentState = state.AloneNotInFlock;
        nearBirds.Clear();
        Tag = SceneNames.RareBirdTag;
        if (_capsule != null) _capsule.Enabled = false;
        if (_box != null) _box.Enabled = false;
    }

    /// <summary>Steers the leaving bird up, back in depth and towards the middle of the world.</summary>
    public void rareBirdLeaveMovement()
    {
        if (isPlane && currentState == state.Grounded) return;
        if (currentState == state.Grounded) currentState = state.AloneNotInFlock;
        if (player == null) return;

        Vector3 p = Transform.Position;
        Vector3 u = player.Transform.Up;
        Vector3 leave = new(-10f * u.X, p.Y + 15f, p.Z - 10f);
        newRotationVectors.Add(u * turnTowardsPlayer * 0.2f * 0.5f);
        newRotationVectors.Add((leave - p) * turnTowardsPlayer * 0.1f * 0.65f);
        newHeadingVectors.Add((leave - p) * moveTowardsPlayer * 0.02f);
    }

    /// <summary>The special follower's steering: tighter on the player than any starling.</summary>
    public void specialFollowerBehaviour(float randomVal, float distanceFromCentreOfFlock, float distanceFromFakePlayerPos,
        Vector3 newDirection, Vector3 fakePlayerPos)
    {
        if (player == null) return;
        Vector3 p = Transform.Position;
        float r = randomVal, dC = distanceFromCentreOfFlock, dP = distanceFromFakePlayerPos;
        Vector3 heading = p - newDirection;
        Vector3 toFollow = fakePlayerPos - p;
        Vector3 toCentre = centreOfFlockPosition - p;

        newForwardVectors.Add(Thrust((r / 10f + 1f) * 0.8f * fakePlayerSpeed * (0.4f * dP + 1f)));
        newRotationVectors.Add(heading * 0.7f);
        newRotationVectors.Add(player.Transform.Up * matchFlockTurnSpeed * 0.5f);
        newRotationVectors.Add(toFollow * 2f * turnTowardsPlayer);
        newHeadingVectors.Add(toFollow * r * moveTowardsPlayer * (0.2f * dP));
        newRotationVectors.Add(toCentre * 2f * turnSpeedTowardFlockCentre * (0.3f * dC + 1f));
        newHeadingVectors.Add(toCentre * 1.5f * headingSpeedTowardFlockCentre * (0.1f * dC + 1f));
    }
}
