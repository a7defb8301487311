using System.Collections;
using System.Numerics;
using Swirla.flock;
using Swirla.frame;
using Swirla.logbook;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;
using Swirla.player;

namespace Swirla.tracking;

/// <summary>
/// How big is the player's flock, and where should the camera look. On the controller's slow cadence it rebuilds
/// the flock list, smooths the shown size and checks the flock achievements; every third physics step it computes
/// the camera target from the flock and the special follower, and eases the shared target after it.
/// </summary>
public sealed class flockTracker : Component
{
    public const string FirstAchievement = "First!";
    public const string LoserAchievement = "Loser";
    public const float GroundedGatherRadius = 8f;

    /// <summary>The flock-size tiers, largest first.</summary>
    public static readonly string[] FlockSizeAchievements =
        { "Immense Flock", "Great Flock", "Large Flock", "Middling Flock", "Little Flock", "Tiny Flock" };

    public bool lerping;
    public int framesToSlowCounter;
    public int achievementCurrentBiggest;
    public List<GameObject> inPlayerFlock = new();
    public int flockSize;
    public int realFlockSize;
    public control? control;
    public BiomeController? biomeController;
    public Biomes chosenBiome;
    public bool thisBiomeMastered;
    public Transform? specialFollower;
    public Rigidbody? specialFollowerRB;
    public Vector3 camTarget;
    public Vector3 sharedCamTarget;
    public float calcX, calcY;
    public int currentFrame = 6;
    public int zeroForFrames;

    private readonly List<GameObject> _birds = new();
    private readonly List<Collider> _nearColliders = new();

    public override void Start()
    {
        control = Find(SceneNames.Scripts)?.GetComponent<control>();
        if (Runtime.Scenes.ActiveSceneName != SceneNames.GameScene) return;
        specialFollowerRB = specialFollower?.GameObject.GetComponent<Rigidbody>();
        biomeController = GetComponent<BiomeController>();
        if (biomeController != null) chosenBiome = biomeController.chosenBiome;
        if (!AchievementTracker.checkAchievement(FirstAchievement)) StartCoroutine(FirstAchievementCheck(2f));
    }

    public override void FixedUpdate()
    {
        if (currentFrame > 2)
        {
            calcCamTarget();
            currentFrame = 0;
        }
        currentFrame++;
    }

    private IEnumerator FirstAchievementCheck(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (!AchievementTracker.checkAchievement(FirstAchievement))
            AchievementTracker.setAchievementAs(FirstAchievement, true);
    }

    /// <summary>Rebuilds the flock list, smooths the size and checks the achievements.</summary>
    public void updateTracker()
    {
        inPlayerFlock.Clear();
        var player = control?.player;
        if (control != null && control.grounded && player != null)
        {
            // Landed: every bird around the player counts, whatever its state.
            _nearColliders.Clear();
            PhysicsWorld.Of(Runtime).OverlapSphere(player.Transform.Position, GroundedGatherRadius, _nearColliders);
            foreach (var c in _nearColliders)
            {
                var g = c.GameObject;
                if (g.CompareTag(SceneNames.BirdTag) && !inPlayerFlock.Contains(g)) inPlayerFlock.Add(g);
            }
        }
        else
        {
            _birds.Clear();
            Runtime.FindGameObjectsWithTag(SceneNames.BirdTag, _birds);
            foreach (var g in _birds)
            {
                var member = g.GetComponent<flockingBehaviour2>();
                if (member != null && member.currentState == flockingBehaviour2.state.InFlock) inPlayerFlock.Add(g);
            }
        }

        smoothFlockSize(inPlayerFlock.Count);
        checkIfNewBiggestReached();
        if (!thisBiomeMastered) checkBiomeMaster();
        if (flockSize <= 1 && !AchievementTracker.checkAchievement(LoserAchievement)) checkIfZero();
    }

    /// <summary>
    /// Small flocks show their exact count. From 15 birds the count is only taken every seventh update, and the shown
    /// size eases towards it once it is more than a twentieth off, rounding towards zero at each step.
    /// </summary>
    internal void smoothFlockSize(int n)
    {
        if (n <= 14)
        {
            flockSize = realFlockSize = n;
            return;
        }
        framesToSlowCounter++;
        if (framesToSlowCounter >= 7)
        {
            framesToSlowCounter = 0;
            realFlockSize = n;
        }
        if (!lerping && Math.Abs(realFlockSize - flockSize) > realFlockSize / 20) lerping = true;
        if (!lerping) return;
        if (flockSize != realFlockSize) flockSize = (int)Mathf.Lerp(flockSize, realFlockSize, 0.75f);
        else lerping = false;
    }

    /// <summary>Records a new all-time biggest flock and earns every flock tier the size now reaches.</summary>
    public void checkIfNewBiggestReached()
    {
        achievementCurrentBiggest = AchievementTracker.BiggestFlockNumber;
        if (flockSize > achievementCurrentBiggest)
        {
            Log("New largest flock!");
            AchievementTracker.BiggestFlockNumber = flockSize;
            Log(flockSize.ToString());
        }
        foreach (var name in FlockSizeAchievements)
        {
            if (AchievementTracker.checkAchievement(name)) break;
            if (AchievementTracker.checkAchievementIntegerRequirement(name, flockSize))
                AchievementTracker.setAchievementAs(name, true);
        }
    }

    /// <summary>The biome's master achievement for a big enough flock.</summary>
    public void checkBiomeMaster()
    {
        if (thisBiomeMastered || flockSize <= 120) return;
        string name = chosenBiome switch
        {
            Biomes.Fields => "Field Master",
            Biomes.Forest => "Forest Master",
            Biomes.Village => "Village Master",
            Biomes.Mountains => "Mountain Master",
            _ => "Moor Master",
        };
        if (!AchievementTracker.checkAchievement(name) && AchievementTracker.checkAchievementIntegerRequirement(name, flockSize))
        {
            AchievementTracker.setAchievementAs(name, true);
            thisBiomeMastered = true;
        }
    }

    /// <summary>The seventh update of the scene with at most one bird earns "Loser".</summary>
    public void checkIfZero()
    {
        if (zeroForFrames > 5 && !AchievementTracker.checkAchievement(LoserAchievement))
            AchievementTracker.setAchievementAs(LoserAchievement, true);
        zeroForFrames++;
    }

    /// <summary>
    /// Two parts flock centre (sampled at even positions of the list's first half), one part special follower;
    /// the shared target eases after it at the follower's speed.
    /// </summary>
    public void calcCamTarget()
    {
        int count = inPlayerFlock.Count;
        if (count == 0) return;
        int k = count < 2 ? 1 : count / 2;
        calcX = calcY = 0f;
        int c = 0;
        for (int i = 0; i < k; i += 2)
        {
            // A bird destroyed or parked since the list was rebuilt is left out.
            var g = inPlayerFlock[i];
            if (g == null || g.IsDestroyed || !g.ActiveInHierarchy) continue;
            var p = g.Transform.Position;
            calcX += p.X;
            calcY += p.Y;
            c++;
        }
        if (c == 0)
        {
            // None of them left: the player stands in for the flock, or the camera keeps its last target.
            if (control?.player is not { IsDestroyed: false } alone) return;
            var at = alone.Transform.Position;
            (calcX, calcY, c) = (at.X, at.Y, 1);
        }
        var centre = new Vector3(calcX / c, calcY / c, 0f);

        // Without a special follower (none placed yet) the player stands in for it.
        Vector3 follower;
        float followerSpeed;
        if (specialFollower != null && !specialFollower.GameObject.IsDestroyed)
        {
            follower = specialFollower.Position;
            specialFollowerRB ??= specialFollower.GameObject.GetComponent<Rigidbody>();
            followerSpeed = specialFollowerRB?.Velocity.Length() ?? 0f;
        }
        else if (control?.player is { IsDestroyed: false } player)
        {
            follower = player.Transform.Position;
            followerSpeed = control.newSpeed;
        }
        else
        {
            follower = centre;
            followerSpeed = 0f;
        }

        camTarget = (2f * centre + new Vector3(follower.X, follower.Y, 0f)) / 3f;
        sharedCamTarget = VectorMath.Lerp(sharedCamTarget, camTarget, followerSpeed * 1.5f * Time.DeltaTime);
    }
}
