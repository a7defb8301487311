/*
 * Flies the autopilot through the chosen biomes and prints two tables: flock shape from headless
 * simulation and screen figures from a real game window. Run starts one child process per biome
 * through Launch, and while those run it calls Simulate for each biome in turn. A child enters Run
 * too, but the child flag sends it to InWindow, which prints a single prefixed row that Launch
 * parses back by position. The figures then decide the exit code: 0 when spacing and view hold, 2
 * when either fails, 1 for bad arguments or, in a child, when no window opens.
 */
using System.Globalization;
using Swirla.Content;
using Swirla.Frame;
using Swirla.Hosting;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Raylib;
using Swirla.Platform.Rendering;
using Swirla.Platform.UI;
using Swirla.Tracking;
using Swirla.World;
using RL = Raylib_cs.Raylib;

namespace Swirla.Bench;

/// <summary>
/// How the game looks in flight, measured over an autopilot flight in every biome. From the simulation (headless):
/// the flock's spacing (mean nearest-neighbour distance in body lengths), its size and stretch and how fast they
/// change. From the game window (540 × 960, one child process per biome, under xvfb-run without a display): the
/// ground band's share of the screen, the flock's mean height on the screen, the frames of normal flight in which
/// the player's bird is outside the view, and the contrast of the count's digits against what touches them.
/// </summary>
internal static class LookCommand
{
    /// <summary>
    /// Leaves out --biome and the child flag, which Launch passes to the children itself.
    /// </summary>
    public const string Help =
        "flight look per biome: look [--seconds 300] [--window-seconds 300] [--seed 1] [--biomes Fields,...] [--no-window] [--shots DIR] [--set field=value]";

    /// <summary>
    /// Tells a process started by Launch to play one biome in a window instead of running the whole
    /// command.
    /// </summary>
    private const string ChildFlag = "--in-window";
    /// <summary>
    /// Marks the one line of a child's output that carries its figures, so the parent can pick it
    /// out from anything else printed there.
    /// </summary>
    private const string RowPrefix = "LOOK ";

    /// <summary>Nearest-neighbour spacing a murmuration shows, in body lengths, at flock sizes 30 to 80.</summary>
    public const double SpacingLow = 1.0, SpacingHigh = 2.5;

    /// <summary>
    /// Flown when --biomes is not given; the order here is then also the order of the table rows.
    /// </summary>
    private static readonly Biomes[] AllBiomes = [Biomes.Fields, Biomes.Forest, Biomes.Village, Biomes.Mountains, Biomes.Moor];

    public static int Run(string[] args)
    {
        // Trial tuning, as the playability run takes it; the window children get it passed on.
        var overrides = new TuningOverrides();
        // Has to come before the parser, whose lists of accepted names do not include --set.
        args = overrides.TakeFrom(args);
        // The first list holds the options that take a value, the second the bare flags. A null
        // result means the arguments were refused and error says why.
        var a = BenchArgs.Parse(args, ["--seconds", "--window-seconds", "--seed", "--biomes", "--shots", "--biome"], [ChildFlag, "--no-window"], out string? error);
        if (a == null)
        {
            Console.Error.WriteLine($"look: {error}");
            Console.Error.WriteLine(Help);
            return 1;
        }
        // The window time falls back to the headless time, so --seconds 60 alone shortens both
        // kinds of run.
        float seconds = a.Float("--seconds", 300f), windowSeconds = a.Float("--window-seconds", seconds);
        int seed = a.Int("--seed", 1);
        string? shots = a.String("--shots");
        // A child leaves here, before any heading is printed or further process started; without
        // this return each child would launch children of its own.
        if (a.Has(ChildFlag)) return InWindow(a.Biomes("--biome", [Biomes.Fields])[0], seed, windowSeconds, shots, overrides);

        var biomes = a.Biomes("--biomes", AllBiomes);
        Console.WriteLine($"look: {seconds:0} s of autopilot per biome (window {windowSeconds:0} s), seeds {seed} + biome index, body length {FlockShape.BodyLength:0.00} units" + overrides.Describe());
        // The window runs go first, side by side, while this process flies the headless ones.
        var windows = a.Has("--no-window")
            ? []
            : biomes.Select(b => Task.Run(() => Launch(b, SeedFor(seed, b), windowSeconds, shots, overrides))).ToList();
        // ToList on the window tasks above has already started them; a lazy query would launch the
        // first child only when its result was asked for. The simulations run one after another on
        // this thread.
        var sims = biomes.Select(b => Simulate(b, SeedFor(seed, b), seconds, overrides)).ToList();
        // Waits for the children still running. Results keep the order of the biome list,
        // whichever child ends first.
        var screens = windows.Select(t => t.Result).ToList();

        Console.WriteLine();
        Console.WriteLine("| biome | largest flock | nearest neighbour, 30–80 birds (body lengths) | all sizes ≥ 10 | flock radius (body lengths) | stretch (long/short axis) | radius change (%/s) | axis turn (°/s) | player out of view, headless (beside / above or below, of frames) |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var s in sims)
            Console.WriteLine(FormattableString.Invariant(
                $"| {s.Biome} | {s.Largest} | {Show(s.Nearest3080)} | {Show(s.NearestAll)} | {s.Radius:0.0} | {s.Elongation:0.00} | {s.RadiusChange:0.0} | {s.AxisTurn:0.0} | {s.OutSide} / {s.OutEnd} of {s.Normal} |"));
        // With --no-window the list is empty and the second table is left out.
        if (screens.Count > 0)
        {
            Console.WriteLine();
            Console.WriteLine("| biome | palette | ground band (share of height) | ground band where in view (pictures with ground) | flock height (share from bottom) | player out of view (frames of normal flight) | count contrast (min / mean) |");
            Console.WriteLine("|---|---|---:|---:|---:|---:|---:|");
            foreach (var w in screens)
                Console.WriteLine(w.Note.Length > 0
                    ? $"| {w.Biome} | – | – | – | – | – | {w.Note} |"
                    : FormattableString.Invariant(
                        $"| {w.Biome} | {w.Palette} | {w.GroundShare:0.00} | {w.GroundWhenSeen:0.00} ({w.GroundSeenShare:P0}) | {w.FlockHeight:0.00} | {w.OutOfView} of {w.NormalFrames} | {w.ContrastMin:0.0} / {w.ContrastMean:0.0} |"));
        }
        Console.WriteLine();
        Console.WriteLine("Nearest neighbour: mean over the flock (birds in the player's flock and the player) of the distance to the nearest other one, sampled every 0.5 s.");
        Console.WriteLine("Radius: RMS distance from the flock's centre on the screen plane; stretch: ratio of its long to its short axis; changes are mean absolute rates between samples.");
        Console.WriteLine("Ground band: ground-coloured run up from the bottom edge, mean over columns; heights are shares of the screen from its bottom.");
        // A biome whose flock was never sampled at 30 to 80 birds has NaN here and passes, since
        // there is no spacing to judge.
        bool spaced = sims.All(s => double.IsNaN(s.Nearest3080) || s.Nearest3080 is >= SpacingLow and <= SpacingHigh);
        // One frame out of view is enough to fail, and so is a window run that came back with a
        // note. Without window runs the first part holds for the empty list and the headless
        // counts decide alone.
        bool inView = screens.All(w => w.Note.Length == 0 && w.OutOfView == 0) && sims.All(s => s.OutSide + s.OutEnd == 0);
        Console.WriteLine(spaced ? "spacing within 1 to 2.5 body lengths" : "SPACING outside 1 to 2.5 body lengths");
        Console.WriteLine(inView ? "the player's bird stayed in view" : "the player's bird LEFT the view (or a window run failed)");
        return spaced && inView ? 0 : 2;
    }

    /// <summary>
    /// Uses the biome's enum value, not its place in the list, so a biome flown alone with --biomes
    /// gets the same seed as in a full run.
    /// </summary>
    private static int SeedFor(int seed, Biomes b) => seed + (int)b;

    /// <summary>
    /// NaN stands for "no samples" and prints as a dash, which keeps it apart from a measured zero.
    /// </summary>
    private static string Show(double v) => double.IsNaN(v) ? "–" : v.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// The two nearest-neighbour means are NaN when no sample qualified; radius, stretch and the
    /// two rates are 0 in that case.
    /// </summary>
    private sealed record SimRow(Biomes Biome, int Largest, double Nearest3080, double NearestAll, double Radius, double Elongation,
        double RadiusChange, double AxisTurn, int OutSide, int OutEnd, int Normal);

    /// <summary>
    /// A non-empty Note means the window run failed: the figures are then zeros and the table shows
    /// the note instead.
    /// </summary>
    private sealed record ScreenRow(Biomes Biome, string Palette, double GroundShare, double GroundWhenSeen, double GroundSeenShare, double FlockHeight, int OutOfView, int NormalFrames,
        double ContrastMin, double ContrastMean, string Note);

    /// <summary>
    /// Builds the runtime for both kinds of run. The caller gets the data folder back and deletes
    /// it after the flight.
    /// </summary>
    private static Runtime Start(Biomes biome, int seed, float seconds, bool headless, out string data)
    {
        // Several biomes are simulated in one process, so achievement state is reset before each
        // to keep one flight from carrying into the next.
        Swirla.Logbook.AchievementTracker.ResetForTests();
        // A new GUID per run keeps processes that play side by side out of each other's save data.
        data = Path.Combine(Path.GetTempPath(), "swirla-look", Guid.NewGuid().ToString("N"));
        var cl = new Swirla.Hosting.CommandLine
        {
            Headless = headless, Autopilot = true, Scene = SceneNames.GameScene, Seconds = seconds, Seed = seed, DataDir = data, Biome = biome,
        };
        // A refused setup ends the run with the game's own error text, as there is nothing to
        // measure without a runtime.
        var runtime = GameSetup.Create(cl, out var error) ?? throw new InvalidOperationException(error);
        runtime.Log.Echo = false;
        return runtime;
    }

    /// <summary>
    /// Flies one biome without a window, collects flock shapes along the way, and turns them into
    /// means once the flight is over.
    /// </summary>
    private static SimRow Simulate(Biomes biome, int seed, float seconds, TuningOverrides overrides)
    {
        var runtime = Start(biome, seed, seconds, headless: true, out string data);
        var pilot = new Autopilot(runtime);
        var screen = Screen.Of(runtime);
        // No window sets the size here, and the pilot is handed it on each frame, so it must be in
        // place before the loop.
        runtime.Input.ScreenSize = new System.Numerics.Vector2(screen.Width, screen.Height);
        var tracker = runtime.Find(SceneNames.Scripts)!.GetComponent<FlockTracker>()!;
        overrides.Apply(runtime);
        var clock = new RunClock(seconds);
        var shapes = new List<(double time, FlockShape shape)>();
        var watch = new FlightWatch(runtime);
        int largest = 0;
        for (int frame = 0; !clock.IsOver(runtime); frame++)
        {
            // Touches are rebuilt each frame: clear the old one, add what the pilot wants now,
            // then tick, so the tick sees this frame's finger.
            runtime.Input.ClearTouches();
            if (pilot.Next(runtime.Time.RealTime, runtime.Input.ScreenSize) is { } touch) runtime.Input.AddTouch(touch);
            runtime.Tick(HeadlessHost.FrameSeconds);
            largest = Math.Max(largest, tracker.FlockSize);
            // The headless camera frames the same view as the window's at 540 × 960.
            watch.Observe();
            // Samples at frames 29, 59, 89 and so on. When no shape can be formed nothing is
            // stored, so neighbours in the list may lie further apart in time.
            if (frame % 30 == 29 && FlockShape.Of(FlockShape.Positions(runtime)) is { } shape)
                shapes.Add((runtime.Time.FrameGameTime, shape));
        }
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        Console.Error.WriteLine($"  {biome}: simulated; {watch.FalconNote()}");

        // The rates and the "all sizes" means use flocks of ten or more only.
        var big = shapes.Where(s => s.shape.Birds >= 10).ToList();
        double radiusChange = 0, axisTurn = 0;
        int pairs = 0;
        for (int i = 1; i < big.Count; i++)
        {
            double dt = big[i].time - big[i - 1].time;
            // Dropping small flocks leaves gaps, and a change across more than a second says
            // little about a rate. A step of zero, when game time stood still, would divide by
            // zero.
            if (dt <= 0 || dt > 1) continue;
            // Relative to the earlier radius, per second. From 4 to 5 body lengths in 0.5 s gives
            // 1 / 4 / 0.5 * 100 = 50 %/s.
            radiusChange += Math.Abs(big[i].shape.Radius - big[i - 1].shape.Radius) / big[i - 1].shape.Radius / dt * 100;
            axisTurn += FlockShape.AxisTurn(big[i - 1].shape.AxisDegrees, big[i].shape.AxisDegrees) / dt;
            pairs++;
        }
        // The range the murmuration figures apply to; only its mean is judged by Run.
        var mid = shapes.Where(s => s.shape.Birds is >= 30 and <= 80).ToList();
        return new SimRow(biome, largest,
            mid.Count == 0 ? double.NaN : mid.Average(s => s.shape.MeanNearest),
            big.Count == 0 ? double.NaN : big.Average(s => s.shape.MeanNearest),
            big.Count == 0 ? 0 : big.Average(s => s.shape.Radius),
            big.Count == 0 ? 0 : big.Average(s => s.shape.Elongation),
            pairs == 0 ? 0 : radiusChange / pairs, pairs == 0 ? 0 : axisTurn / pairs, watch.OutSide, watch.OutEnd, watch.Normal);
    }

    /// <summary>
    /// Runs one biome in a child process and turns its printed row into a ScreenRow; a failed child
    /// yields a row with a note, so the other biomes are still reported.
    /// </summary>
    private static ScreenRow Launch(Biomes biome, int seed, float seconds, string? shots, TuningOverrides overrides)
    {
        // Numbers are written with the invariant culture, so a decimal comma in the user's locale
        // cannot reach the child's arguments.
        List<string> args = ["look", "--biome", biome.ToString(), "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--window-seconds", seconds.ToString(CultureInfo.InvariantCulture), ChildFlag];
        // The path is made absolute so that it names the same folder whatever directory the child
        // runs in.
        if (shots != null) args.AddRange(["--shots", Path.GetFullPath(shots)]);
        args.AddRange(overrides.Arguments());
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // Without a display the child runs under a virtual X server; -a picks a free server
        // number, which lets several children do so at once.
        string[] wrapper = display ? [] : ["xvfb-run", "-a", "-s", WindowScreen.XvfbScreen];
        var (code, line, why) = SelfProcess.Run(SelfProcess.StartUnder(wrapper, [.. args]), RowPrefix);
        if (code != 0 || line == null) return new ScreenRow(biome, "", 0, 0, 0, 0, 0, 0, 0, 0, why);
        // The order is fixed by the last WriteLine of InWindow: palette, ground share, flock
        // height, frames out of view, normal frames, lowest and mean contrast, ground where seen,
        // share of pictures with ground. Hence indices 7 and 8 are read before 2. A change there
        // needs the same change here, and a palette name must hold no space.
        var f = line.Split(' ');
        double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
        Console.Error.WriteLine($"  {biome}: window done");
        return new ScreenRow(biome, f[0], D(1), D(7), D(8), D(2), (int)D(3), (int)D(4), D(5), D(6), "");
    }

    /// <summary>
    /// The child's side: plays one biome in a window, measures positions on each frame and pixels
    /// about once a second, and prints one row for Launch.
    /// </summary>
    private static int InWindow(Biomes biome, int seed, float seconds, string? shots, TuningOverrides overrides)
    {
        var runtime = Start(biome, seed, seconds, headless: false, out string data);
        overrides.Apply(runtime);
        RaylibWindow window;
        try
        {
            // With VSync off the loop is not held to the display's refresh rate; each tick still
            // advances a fixed 1/60 s.
            window = new RaylibWindow(runtime, new WindowOptions { VSync = false, Audio = false });
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            // The message goes to the error stream and the exit code of 1 makes Launch report this
            // biome as failed.
            Console.Error.WriteLine($"no window: {e.Message}");
            return 1;
        }
        using var _ = window;
        var pilot = new Autopilot(runtime);
        // The window asks this for its touch, so the autopilot flies in place of a real finger.
        window.TouchOverride = () => pilot.Next(runtime.Time.RealTime, runtime.Input.ScreenSize);

        var sky = runtime.Find(SceneNames.SkyHolder)!.GetComponent<SkyController>()!;
        var flight = runtime.Find(SceneNames.Scripts)!.GetComponent<Swirla.Player.PlayerFlightController>()!;
        var digits = runtime.FindObjectsOfType<BirdCountLabel>()[0].GameObject.GetComponent<Text>()!;
        // The palette is recognised by its off-black colour, the same colour the ground band is
        // later searched for; one that matches no known palette is called "custom".
        string palette = Palettes.All.FirstOrDefault(p => p.OffBlack == sky.ChosenOffBlack)?.Name ?? "custom";
        // The process id keeps children that run at the same time from overwriting each other's
        // picture.
        string shotFile = Path.Combine(Path.GetTempPath(), $"swirla-look-{Environment.ProcessId}.png");
        if (shots != null) Directory.CreateDirectory(shots);

        var clock = new RunClock(seconds);
        double ground = 0, groundSeen = 0, heightSum = 0, contrastSum = 0, contrastMin = double.MaxValue;
        int groundShots = 0, groundSeenShots = 0, heightFrames = 0, outOfView = 0, normal = 0, contrastShots = 0;
        bool shotDue = false;
        // Starts below zero so that a first frame at game time 0 still counts as an advance.
        float lastGameTime = -1f;
        for (int frame = 0; !clock.IsOver(runtime) && !window.ShouldClose; frame++)
        {
            // Every second of real time a picture is read, from the frame drawn next.
            bool take = frame % 60 == 59 && runtime.Time.FrameGameTime > 3f;
            // The callback says whether the picture was written. The file is read further down
            // only once that flag is set, and each new picture replaces the last.
            if (take) window.RequestScreenshot(shotFile, ok => shotDue = ok);
            window.BeginFrame();
            runtime.Tick(1f / 60f);
            // A window without focus freezes the game; its repeated frames say nothing new.
            bool advanced = runtime.Time.FrameGameTime > lastGameTime;
            lastGameTime = runtime.Time.FrameGameTime;
            // A picture already due is kept, as the flag is cleared only where the file is read.
            if (!advanced) continue;

            var camera = Camera.Main(runtime);
            var player = runtime.FindWithTag(SceneNames.PlayerTag);
            // Normal flight leaves out frames in which the bird is caught or grounded.
            if (camera != null && player != null && !flight.State.Caught && !flight.State.Grounded)
            {
                normal++;
                // Viewport coordinates run from 0 to 1 across the view on both axes, so X = 1.02
                // is just past the right edge.
                var v = camera.WorldToViewportPoint(player.Transform.Position);
                if (v.X < 0 || v.X > 1 || v.Y < 0 || v.Y > 1) outOfView++;
                var flock = FlockShape.Positions(runtime);
                if (flock.Count >= 4)
                {
                    // Averages the birds first and the frames later, so a frame with 60 birds
                    // weighs no more than one with 6.
                    heightSum += flock.Average(p => camera.WorldToViewportPoint(p).Y);
                    heightFrames++;
                }
            }
            if (!shotDue) continue;
            shotDue = false;
            var (pixels, w, h) = Read(shotFile);
            double share = ScreenLook.GroundShare(pixels, w, h, sky.ChosenOffBlack);
            ground += share;
            groundShots++;
            // A share of 1 % or less counts as no ground in view. Pictures with 0.20, 0.00 and
            // 0.30 give a mean of 0.17 over all, 0.25 where seen, and ground in 67 % of them.
            if (share > 0.01)
            {
                groundSeen += share;
                groundSeenShots++;
            }
            double c = ScreenLook.CountContrast(pixels, w, h, (Color32)digits.Color);
            contrastSum += c;
            contrastMin = Math.Min(contrastMin, c);
            contrastShots++;
            // Keeps every tenth picture that was read; the running number in the name keeps them
            // in order.
            if (shots != null && contrastShots % 10 == 0)
                File.Copy(shotFile, Path.Combine(shots, $"{biome}-{palette}-{contrastShots:000}.png"), true);
        }
        try { File.Delete(shotFile); Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        // The conditionals guard against runs without a picture or a normal frame, where the
        // divisors are 0 and contrastMin still holds its huge start value. Launch reads these
        // fields by position.
        Console.WriteLine(FormattableString.Invariant(
            $"{RowPrefix}{palette} {(groundShots == 0 ? 0 : ground / groundShots):0.000} {(heightFrames == 0 ? 0 : heightSum / heightFrames):0.000} {outOfView} {normal} {(contrastShots == 0 ? 0 : contrastMin):0.00} {(contrastShots == 0 ? 0 : contrastSum / contrastShots):0.00} {(groundSeenShots == 0 ? 0 : groundSeen / groundSeenShots):0.000} {(groundShots == 0 ? 0 : groundSeenShots / (double)groundShots):0.00}"));
        return 0;
    }

    // Rows from the top, as the picture file holds them.
    private static unsafe (Color32[] pixels, int width, int height) Read(string path)
    {
        var image = RL.LoadImage(path);
        try
        {
            // This array is native memory that the garbage collector does not manage, so the
            // colours are copied out before it is released.
            var colors = RL.LoadImageColors(image);
            var pixels = new Color32[image.Width * image.Height];
            for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
            RL.UnloadImageColors(colors);
            return (pixels, image.Width, image.Height);
        }
        finally
        {
            // Runs on failure too, since the image also lives in native memory.
            RL.UnloadImage(image);
        }
    }
}
