using Swirla.Platform.Mathematics;
using Swirla.Spawning;

namespace Swirla.Content;

/// <summary>
/// The spawner's scene settings and the sizes of the bird templates. The rhythm between groups comes from the flock
/// size once the chain runs; these values only shape the first seconds of a run and the bodies.
/// </summary>
public static class SpawnTuning
{
    /// <summary>The first birds come soon after the intro fade, so the sky is never empty for long.</summary>
    public const float InitialPauseBeforeSpawn = 1.5f;

    /// <summary>Range of the first wait of the chain, before the flock size sets it.</summary>
    public const float FirstWaitMin = 0f, FirstWaitMax = 2.5f;

    /// <summary>Radius of each bird's neighbour sensor: the separation range and a little more.</summary>
    public const float SensorRadius = 1.2f;

    /// <summary>Where the special follower starts: just behind the player along its nose.</summary>
    public const float FollowerBehindPlayer = 0.9f;

    /// <summary>Capsule of each flyer along its nose (y): radius and full height, close to the drawn body.</summary>
    public static class Capsules
    {
        public const float OwlRadius = 0.2f, OwlHeight = 1.1f;
        public const float RookRadius = 0.17f, RookHeight = 1.2f;
        public const float BuzzardRadius = 0.2f, BuzzardHeight = 1.3f;
        public const float CurlewRadius = 0.15f, CurlewHeight = 1.0f;
        public const float PlaneRadius = 0.14f, PlaneHeight = 1.3f;
    }

    /// <summary>Body colours of the rare flyers in the biomes that use their own colour (Fields, Forest, Village).</summary>
    public static class RareColors
    {
        public static readonly Color BarnOwl = new(0.95f, 0.91f, 0.82f);   // pale cream: the white bird of the fields
        public static readonly Color Rook = new(0.04f, 0.04f, 0.07f);      // glossy black, a touch of blue
        public static readonly Color ToyPlane = new(0.84f, 0.2f, 0.14f);   // painted toy red
        // Buzzard and curlew take the sky's own dark colour like the starlings; their outlines tell them apart.
        public static readonly Color Buzzard = new(0.24f, 0.17f, 0.12f);
        public static readonly Color Curlew = new(0.3f, 0.24f, 0.16f);
    }

    /// <summary>Fills the spawner's scene settings (the templates and overlay are set by the scene builder).</summary>
    public static void Apply(Spawner s)
    {
        s.SpawningActive = true;
        s.SpawnInitial = true;
        s.SpawnRareBirdNext = false;
        s.PlayerDead = false;
        s.InitialPauseBeforeSpawnTime = InitialPauseBeforeSpawn;
        s.StarlingSpawnTimerMin = FirstWaitMin;
        s.StarlingSpawnTimerMax = FirstWaitMax;
    }
}
