/*
 * Plays the game without a window once per seed and reports how the flock grew and whether the
 * physics stayed finite. Run reads the arguments, then RunOne sets up a fresh runtime for each
 * seed, steps it to the end and returns a Result. In between, a Tracked entry per starling
 * compares each frame with the one before, which turns active flags into counts of placements,
 * re-uses and joins. Only non-finite values make the exit code 2; missing the flock aim is just
 * printed.
 */
using System.Diagnostics;
using System.Numerics;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Hosting;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;
using Swirla.Tracking;
using State = Swirla.Flock.FlockMember.BirdState;

namespace Swirla.Bench;

/// <summary>
/// Plays the game scene headless with the autopilot for a span of game time over several seeds and reports how the
/// flock grows: the shown flock size at the end, how many starlings the spawner brought in and how many of them ever
/// joined the player's flock, how many re-used starlings came back still perched where they were parked, and whether
/// any bird's position or velocity ever became NaN or infinite.
/// </summary>
public static class PlayabilityCommand
{
    public const string Help =
        "game scene, autopilot: playability [--seconds 300] [--seeds 1,2,3,4,5 | 1-20] [--biome NAME] [--pilot land|hand|hand-sideways] [--set field=value | Falcon.field=value | Follower.field=value]...";

    /// <summary>Flock size a five-minute run should reach.</summary>
    public const int AimedFlock = 50;

    /// <summary>Seeds as "1,4,9" or ranges "1-20", or both ("1-5,9"); false on anything else.</summary>
    private static bool TryParseSeeds(string? text, out int[] seeds)
    {
        seeds = [];
        if (string.IsNullOrEmpty(text)) return false;
        var list = new List<int>();
        foreach (string part in text.Split(','))
        {
            string[] ends = part.Split('-');
            // A leading minus leaves an empty first part, which does not parse, so negative seeds
            // are refused.
            if (ends.Length is < 1 or > 2 || !int.TryParse(ends[0], out int first)) return false;
            int last = first;
            // Refuses descending ranges and spans over 10,000. "1-5,9" becomes 1, 2, 3, 4, 5, 9;
            // repeated seeds are kept and played again.
            if (ends.Length == 2 && (!int.TryParse(ends[1], out last) || last < first || last - first > 10_000)) return false;
            for (int seed = first; seed <= last; seed++) list.Add(seed);
        }
        seeds = list.ToArray();
        return true;
    }

    public static int Run(string[] args)
    {
        float seconds = 300f;
        int[] seeds = [1, 2, 3, 4, 5];
        Biomes? biome = null;
        string? pilotScript = null;
        var overrides = new TuningOverrides();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Null after the last argument, so an option without its value fails its test below
            // and ends as an unknown argument.
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            if (a == "--seconds" && float.TryParse(next, System.Globalization.CultureInfo.InvariantCulture, out float s) && s > 0f) { seconds = s; i++; }
            else if (a == "--seeds" && TryParseSeeds(next, out var list)) { seeds = list; i++; }
            else if (a == "--biome" && Enum.TryParse<Biomes>(next, true, out var b)) { biome = b; i++; }
            else if (a == "--pilot" && next is Pilots.Land or HandPilot.Name or HandPilot.Sideways) { pilotScript = next; i++; }
            else if (a == "--set" && next != null && overrides.TryAdd(next)) i++;
            else
            {
                Console.Error.WriteLine($"playability: unknown argument '{a}'");
                Console.Error.WriteLine(Help);
                return 1;
            }
        }

        Console.WriteLine($"playability: {seconds:0} s of game time, autopilot{(pilotScript != null ? " " + pilotScript : "")}, seeds {string.Join(",", seeds)}" +
            overrides.Describe());
        bool allFinite = true, allReached = true;
        foreach (int seed in seeds)
        {
            var r = RunOne(seed, seconds, biome, pilotScript, overrides);
            allFinite &= r.NonFinite == 0;
            allReached &= r.FlockSize >= AimedFlock;
            // Share of placements that led to a join, not of birds: 30 joins in 40 placements give
            // 75 %. Without placements it is 0.
            double share = r.Placements == 0 ? 0 : 100.0 * r.JoinedPlacements / r.Placements;
            Console.WriteLine(
                $"  seed {seed} ({r.Biome}): flock shown {r.FlockSize} (last minute's mean {r.LastMinuteMean:0.#}, largest {r.LargestFlock}), " +
                $"starlings spawned {r.Starlings} placed {r.Placements} times, joined {r.JoinedPlacements} ({share:0.#} %), " +
                $"re-used {r.Reused} (back perched {r.ReusedPerched}), rare birds {r.RareBirds}, non-finite samples {r.NonFinite}, {r.WallSeconds:0.0} s");
            Console.WriteLine($"    nearest neighbour at 30-80 birds {r.Watch.Nearest3080:0.00} body lengths, player out of view {r.Watch.OutSide + r.Watch.OutEnd} of {r.Watch.Normal} frames; {r.Watch.FalconNote()}");
        }
        Console.WriteLine(allFinite ? "all positions and velocities finite" : "NON-FINITE positions or velocities seen");
        Console.WriteLine(allReached ? $"every seed reached {AimedFlock} birds" : $"some seed stayed below {AimedFlock} birds");
        return allFinite ? 0 : 2;
    }

    /// <summary>
    /// Starlings counts distinct birds, Placements how often they were put into the scene, so
    /// re-use makes the second larger than the first. NonFinite counts samples, not birds.
    /// </summary>
    private sealed record Result(Biomes Biome, int FlockSize, double LastMinuteMean, int LargestFlock, int Starlings, int Placements,
        int JoinedPlacements, int Reused, int ReusedPerched, int RareBirds, long NonFinite, double WallSeconds, FlightWatch Watch);

    // What we know of each starling: how often it was placed, and whether its current placement joined.
    private sealed class Tracked
    {
        /// <summary>
        /// Times the bird went from inactive to active, its first appearance included.
        /// </summary>
        public int Placements;
        /// <summary>
        /// Placements in which it reached the flock, so never more than Placements.
        /// </summary>
        public int Joined;
        /// <summary>
        /// Active state at the end of the previous frame; a new entry starts false, so a bird first
        /// seen active counts as placed.
        /// </summary>
        public bool WasActive;
        public bool JoinedThisPlacement;
        /// <summary>
        /// Contact point at the moment of parking, set only if the bird was grounded then.
        /// </summary>
        public Vector3? ParkedPerch;
    }

    /// <summary>
    /// Plays one seed from setup to clean-up and gathers all its figures.
    /// </summary>
    private static Result RunOne(int seed, float seconds, Biomes? biome, string? pilotScript, TuningOverrides overrides)
    {
        // Each seed plays as a fresh process would: an empty logbook, a fresh save folder.
        Swirla.Logbook.AchievementTracker.ResetForTests();
        string data = Path.Combine(Path.GetTempPath(), "swirla-playability", Guid.NewGuid().ToString("N"));
        // The hand-like finger is the bench's own; the game's autopilot flies every other script.
        bool hand = pilotScript is HandPilot.Name or HandPilot.Sideways;
        var cl = new Swirla.Hosting.CommandLine
        {
            Headless = true, Autopilot = true, Scene = SceneNames.GameScene, Seconds = seconds, Seed = seed,
            DataDir = data, Biome = biome, AutopilotScript = hand ? null : pilotScript,
        };
        var runtime = GameSetup.Create(cl, out var error) ?? throw new InvalidOperationException(error);
        runtime.Log.Echo = false;
        // The hand pilot draws its strokes from the same seed as the game, so a seed fixes both.
        IPilot pilot = hand
            ? new HandPilot(seed, pilotScript == HandPilot.Sideways)
            : Pilots.For(cl, runtime)!;
        var screen = Screen.Of(runtime);
        runtime.Input.ScreenSize = new Vector2(screen.Width, screen.Height);
        var tracker = runtime.Find(SceneNames.Scripts)!.GetComponent<FlockTracker>()!;
        overrides.Apply(runtime);
        // Read back from the scene, because the biome argument may be null and the report still
        // has to name the one played.
        var chosen = runtime.Find(SceneNames.Scripts)!.GetComponent<BiomeController>()!.ChosenBiome;

        var watch = new FlightWatch(runtime);
        // Keyed by the game object, which stays the same when a parked starling is used again.
        var tracked = new Dictionary<GameObject, Tracked>();
        var rare = new HashSet<GameObject>();
        long nonFinite = 0;
        int largest = 0, reused = 0, reusedPerched = 0;
        long lastMinuteSum = 0, lastMinuteFrames = 0;
        var wall = Stopwatch.StartNew();
        var clock = new RunClock(seconds);
        while (!clock.IsOver(runtime))
        {
            // Order matters: last frame's touch goes, this frame's comes in, and only after the
            // tick are birds examined.
            runtime.Input.ClearTouches();
            if (pilot.Next(runtime.Time.RealTime, runtime.Input.ScreenSize) is { } touch) runtime.Input.AddTouch(touch);
            runtime.Tick(HeadlessHost.FrameSeconds);
            watch.Observe();

            // Inactive birds have to be included, or the moment of parking would go unseen and no
            // re-use could be counted.
            foreach (var member in runtime.FindObjectsOfType<FlockMember>(includeInactive: true))
            {
                var bird = member.GameObject;
                bool active = bird.ActiveInHierarchy;
                // Parked birds are not checked. An active one adds at most one per frame, however
                // many of its values are bad.
                if (active)
                {
                    var rb = bird.GetComponent<Rigidbody>();
                    if (!Finite(bird.Transform.Position) || (rb != null && (!Finite(rb.Velocity) || !Finite(rb.AngularVelocity))))
                        nonFinite++;
                }
                if (member.RareBird)
                {
                    // The set counts a rare bird once, however many frames it is seen in, and
                    // leaves it out of the starling figures.
                    rare.Add(bird);
                    continue;
                }
                if (member.SpecialFollower) continue;
                if (!tracked.TryGetValue(bird, out var t)) tracked[bird] = t = new Tracked();
                // A change from inactive to active is a placement. A bird placed, joined, parked
                // and placed again without joining ends with 2 placements, 1 join and 1 re-use.
                if (active && !t.WasActive)
                {
                    t.Placements++;
                    t.JoinedThisPlacement = false;
                    if (t.Placements > 1)
                    {
                        reused++;
                        // Still perched on the contact point it had when it was parked.
                        if (member.CurrentState == State.Grounded && t.ParkedPerch == member.CollisionPoint) reusedPerched++;
                    }
                }
                // The opposite change: remembers the perch for the comparison at the next
                // placement.
                if (!active && t.WasActive)
                    t.ParkedPerch = member.CurrentState == State.Grounded ? member.CollisionPoint : null;
                // Must follow both checks above, which need the previous frame's value.
                t.WasActive = active;
                // The flag lets a bird that leaves the flock and returns count once per placement.
                if (active && member.CurrentState == State.InFlock && !t.JoinedThisPlacement)
                {
                    t.JoinedThisPlacement = true;
                    t.Joined++;
                }
            }
            var player = runtime.FindWithTag(SceneNames.PlayerTag);
            if (player != null && !Finite(player.Transform.Position)) nonFinite++;
            largest = Math.Max(largest, tracker.FlockSize);
            // From 240 s on in a 300 s run; a run of 60 s or less is averaged over all of its
            // frames.
            if (runtime.Time.FrameGameTime >= seconds - 60f)
            {
                lastMinuteSum += tracker.FlockSize;
                lastMinuteFrames++;
            }
        }
        // The flock size is the one shown after the final tick, which may be below the largest.
        var result = new Result(chosen, tracker.FlockSize, lastMinuteFrames == 0 ? 0 : lastMinuteSum / (double)lastMinuteFrames, largest, tracked.Count, tracked.Values.Sum(t => t.Placements),
            tracked.Values.Sum(t => t.Joined), reused, reusedPerched, rare.Count, nonFinite, wall.Elapsed.TotalSeconds, watch);
        // A folder that cannot be deleted is left behind rather than losing the finished result.
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return result;
    }

    /// <summary>
    /// False as soon as one component is NaN or infinite.
    /// </summary>
    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
