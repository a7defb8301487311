using System.Collections;
using System.Numerics;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Logbook;
using Swirla.Platform.Core;
using Swirla.Platform.Coroutines;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;
using Swirla.Player;

namespace Swirla.Tracking;

/// <summary>
/// How big is the player's flock, and where should the camera look. Every eleventh physics step it rebuilds the
/// flock list, smooths the shown size (published on <see cref="FlockStatus"/>) and checks the flock achievements;
/// every third step, right after, it computes the camera target from the flock and the special follower, and eases
/// the shared target after it.
/// </summary>
public sealed class FlockTracker : Component
{
    public const string FirstAchievement = "First!";
    public const string LoserAchievement = "Loser";
    public const float GroundedGatherRadius = 8f;

    /// <summary>The flock-size tiers, largest first.</summary>
    public static readonly string[] FlockSizeAchievements =
        { "Immense Flock", "Great Flock", "Large Flock", "Middling Flock", "Little Flock", "Tiny Flock" };

    public bool Lerping;
    public int AchievementCurrentBiggest;
    public List<GameObject> InPlayerFlock = new();
    public int RealFlockSize;
    public PlayerFlightController? Flight;
    public BiomeController? BiomeChoice;
    public Biomes ChosenBiome;
    public bool BiomeMastered;
    public Transform? SpecialFollower;
    public Rigidbody? SpecialFollowerBody;
    public Vector3 CamTarget { get; internal set; }
    public Vector3 SharedCamTarget { get; internal set; }
    public float TargetX, TargetY;
    public int ZeroForFrames;

    /// <summary>The flock count: the second physics step of the scene, then every eleventh.</summary>
    public StepCadence CountCadence { get; } = new(period: 11, firstStep: 2);

    /// <summary>The camera target: the first physics step, then every third.</summary>
    public StepCadence CameraCadence { get; } = new(period: 3, firstStep: 1);

    // A big flock is only counted afresh on every seventh count.
    private readonly StepCadence _bigFlockRecount = new(period: 7, firstStep: 7);

    private readonly List<GameObject> _birds = new();
    private readonly List<Collider> _nearColliders = new();
    private FlockStatus? _status;
    private int _flockSize;

    /// <summary>The shown (smoothed) flock size; every change is published on <see cref="FlockStatus"/>.</summary>
    public int FlockSize
    {
        get => _flockSize;
        set
        {
            _flockSize = value;
            _status?.Publish(value);
        }
    }

    public override void Awake()
    {
        _status = GetComponent<FlockStatus>() ?? GameObject.AddComponent<FlockStatus>();
        _status.Publish(_flockSize);
    }

    public override void Start()
    {
        Flight = Find(SceneNames.Scripts)?.GetComponent<PlayerFlightController>();
        if (Runtime.Scenes.ActiveSceneName != SceneNames.GameScene) return;
        SpecialFollowerBody = SpecialFollower?.GameObject.GetComponent<Rigidbody>();
        BiomeChoice = GetComponent<BiomeController>();
        if (BiomeChoice != null) ChosenBiome = BiomeChoice.ChosenBiome;
        if (!AchievementTracker.CheckAchievement(FirstAchievement)) StartCoroutine(FirstAchievementCheck(2f));
    }

    public override void FixedUpdate()
    {
        if (CountCadence.Tick()) UpdateTracker();
        if (CameraCadence.Tick()) CalcCamTarget();
    }

    private IEnumerator FirstAchievementCheck(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (!AchievementTracker.CheckAchievement(FirstAchievement))
            AchievementTracker.SetAchievementAs(FirstAchievement, true);
    }

    /// <summary>Rebuilds the flock list, smooths the size and checks the achievements.</summary>
    public void UpdateTracker()
    {
        InPlayerFlock.Clear();
        var flight = Flight?.State;
        var player = flight?.Bird;
        if (flight is { Grounded: true } && player != null)
        {
            // Landed: every bird around the player counts, whatever its state.
            _nearColliders.Clear();
            PhysicsWorld.Of(Runtime).OverlapSphere(player.Transform.Position, GroundedGatherRadius, _nearColliders);
            foreach (var c in _nearColliders)
            {
                var g = c.GameObject;
                if (g.CompareTag(SceneNames.BirdTag) && !InPlayerFlock.Contains(g)) InPlayerFlock.Add(g);
            }
        }
        else
        {
            _birds.Clear();
            Runtime.FindGameObjectsWithTag(SceneNames.BirdTag, _birds);
            foreach (var g in _birds)
            {
                var member = g.GetComponent<FlockMember>();
                if (member != null && member.CurrentState == FlockMember.BirdState.InFlock) InPlayerFlock.Add(g);
            }
        }

        SmoothFlockSize(InPlayerFlock.Count);
        CheckIfNewBiggestReached();
        if (!BiomeMastered) CheckBiomeMaster();
        if (FlockSize <= 1 && !AchievementTracker.CheckAchievement(LoserAchievement)) CheckIfZero();
    }

    /// <summary>
    /// Small flocks show their exact count. From 15 birds the count is only taken every seventh update, and the shown
    /// size eases towards it once it is more than a twentieth off, rounding towards zero at each step.
    /// </summary>
    internal void SmoothFlockSize(int n)
    {
        if (n <= 14)
        {
            FlockSize = RealFlockSize = n;
            return;
        }
        if (_bigFlockRecount.Tick()) RealFlockSize = n;
        if (!Lerping && Math.Abs(RealFlockSize - FlockSize) > RealFlockSize / 20) Lerping = true;
        if (!Lerping) return;
        if (FlockSize != RealFlockSize) FlockSize = (int)Mathf.Lerp(FlockSize, RealFlockSize, 0.75f);
        else Lerping = false;
    }

    /// <summary>Records a new all-time biggest flock and earns every flock tier the size now reaches.</summary>
    public void CheckIfNewBiggestReached()
    {
        AchievementCurrentBiggest = AchievementTracker.BiggestFlockNumber;
        if (FlockSize > AchievementCurrentBiggest)
        {
            Log("New largest flock!");
            AchievementTracker.BiggestFlockNumber = FlockSize;
            Log(FlockSize.ToString());
        }
        foreach (var name in FlockSizeAchievements)
        {
            if (AchievementTracker.CheckAchievement(name)) break;
            if (AchievementTracker.CheckAchievementIntegerRequirement(name, FlockSize))
                AchievementTracker.SetAchievementAs(name, true);
        }
    }

    /// <summary>The biome's master achievement for a big enough flock.</summary>
    public void CheckBiomeMaster()
    {
        if (BiomeMastered || FlockSize <= 120) return;
        string name = ChosenBiome switch
        {
            Biomes.Fields => "Field Master",
            Biomes.Forest => "Forest Master",
            Biomes.Village => "Village Master",
            Biomes.Mountains => "Mountain Master",
            _ => "Moor Master",
        };
        if (!AchievementTracker.CheckAchievement(name) && AchievementTracker.CheckAchievementIntegerRequirement(name, FlockSize))
        {
            AchievementTracker.SetAchievementAs(name, true);
            BiomeMastered = true;
        }
    }

    /// <summary>The seventh update of the scene with at most one bird earns "Loser".</summary>
    public void CheckIfZero()
    {
        if (ZeroForFrames > 5 && !AchievementTracker.CheckAchievement(LoserAchievement))
            AchievementTracker.SetAchievementAs(LoserAchievement, true);
        ZeroForFrames++;
    }

    /// <summary>
    /// Two parts flock centre (sampled at even positions of the list's first half), one part special follower;
    /// the shared target eases after it at the follower's speed.
    /// </summary>
    public void CalcCamTarget()
    {
        int count = InPlayerFlock.Count;
        if (count == 0) return;
        int k = count < 2 ? 1 : count / 2;
        TargetX = TargetY = 0f;
        int c = 0;
        for (int i = 0; i < k; i += 2)
        {
            // A bird destroyed or parked since the list was rebuilt is left out.
            var g = InPlayerFlock[i];
            if (g == null || g.IsDestroyed || !g.ActiveInHierarchy) continue;
            var p = g.Transform.Position;
            TargetX += p.X;
            TargetY += p.Y;
            c++;
        }
        if (c == 0)
        {
            // None of them left: the player stands in for the flock, or the camera keeps its last target.
            if (Flight?.State.Bird is not { IsDestroyed: false } alone) return;
            var at = alone.Transform.Position;
            (TargetX, TargetY, c) = (at.X, at.Y, 1);
        }
        var centre = new Vector3(TargetX / c, TargetY / c, 0f);

        // Without a special follower (none placed yet) the player stands in for it.
        Vector3 follower;
        float followerSpeed;
        if (SpecialFollower != null && !SpecialFollower.GameObject.IsDestroyed)
        {
            follower = SpecialFollower.Position;
            SpecialFollowerBody ??= SpecialFollower.GameObject.GetComponent<Rigidbody>();
            followerSpeed = SpecialFollowerBody?.Velocity.Length() ?? 0f;
        }
        else if (Flight?.State is { Bird: { IsDestroyed: false } player } flight)
        {
            follower = player.Transform.Position;
            followerSpeed = flight.Speed;
        }
        else
        {
            follower = centre;
            followerSpeed = 0f;
        }

        CamTarget = (2f * centre + new Vector3(follower.X, follower.Y, 0f)) / 3f;
        SharedCamTarget = VectorMath.Lerp(SharedCamTarget, CamTarget, followerSpeed * 1.5f * Time.DeltaTime);
    }
}
