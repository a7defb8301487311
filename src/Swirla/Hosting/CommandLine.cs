/*
 * Turns the argument list into one immutable CommandLine that GameSetup, Pilots and the two hosts
 * read. Parse walks the list once, from left to right, and each option replaces the record with a
 * copy that has one property changed, so a repeated option keeps its last value. The first bad
 * argument ends the walk through Fail, which gives null and the message. Rules that span two
 * options are checked after the walk, when their order no longer matters.
 */
using System.Globalization;
using Swirla.Frame;
using Swirla.Platform.Core;

namespace Swirla.Hosting;

/// <summary>The options of one run, parsed from the command line.</summary>
public sealed record CommandLine
{
    public bool Headless { get; init; }
    /// <summary>
    /// Null leaves the length to the host: a headless run then plays HeadlessHost.DefaultSeconds, a
    /// window run goes on until it is closed.
    /// </summary>
    public float? Seconds { get; init; }
    /// <summary>
    /// Only checked for being blank here; GameSetup.Create looks the name up and reports an unknown
    /// scene.
    /// </summary>
    public string? Scene { get; init; }
    /// <summary>
    /// When null, GameSetup.Create seeds from Environment.TickCount, so runs differ unless a seed
    /// is given.
    /// </summary>
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public bool Autopilot { get; init; }
    /// <summary>The named script after --autopilot ("land"), or null for the looping drag.</summary>
    public string? AutopilotScript { get; init; }
    public string? ScreenshotPath { get; init; }
    public Biomes? Biome { get; init; }
    public bool Help { get; init; }
    public bool Verbose { get; init; }

    /// <summary>Longest run --seconds may ask for: one day of game time.</summary>
    public const float MaxSeconds = 86400f;

    /// <summary>
    /// The time limit and the biome names are written out by hand, so a change to MaxSeconds or
    /// Biomes must be repeated here.
    /// </summary>
    public const string Usage =
        """
        Usage: Swirla [options]
          --headless          run without a window or sound, frames as fast as possible
          --seconds S         play S seconds of game time (at most 86400), then exit
          --scene NAME        start in the scene NAME instead of the loading screen: Title (the title page)
                              or Scene (straight into a flight); Loading is the default
          --seed N            seed of the random source (a whole number)
          --data-dir DIR      folder for the save file, settings and screenshots
          --autopilot [land]  fly by a scripted drag that loops across the sky; "land" lands the flock and
                              takes off with it again
          --screenshot PATH   window only: write the last frame to PATH (PNG) on exit
          --biome NAME        fly in one biome: Fields, Forest, Village, Mountains or Moor
          --verbose           window only: show every log line in the terminal, not just warnings and errors
          --help              show this text
        """;

    /// <summary>Parses the arguments; on a bad one returns null and a one-line error.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var cl = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument as the option's value and moves i past it. At the end of the
            // list, or before an argument starting with "--", it returns null and leaves i alone,
            // so that argument is still parsed as an option. A single dash passes, which lets
            // "--seed -5" work.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": cl = cl with { Headless = true }; break;
                case "--autopilot":
                {
                    // The script is optional: "--autopilot --headless" gives null and the looping
                    // drag, while any word other than exactly "land" is an error.
                    string? script = Value();
                    if (script != null && script != Pilots.Land) return Fail(out error, $"--autopilot takes no script name but 'land'{Got(script)}");
                    cl = cl with { Autopilot = true, AutopilotScript = script };
                    break;
                }
                case "--help" or "-h": cl = cl with { Help = true }; break;
                case "--verbose": cl = cl with { Verbose = true }; break;
                case "--seconds":
                {
                    string? v = Value();
                    // The invariant culture reads "1.5" the same on every machine. NaN would slip
                    // through both range comparisons, so IsFinite has to reject it.
                    if (v == null || !float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s <= 0f || s > MaxSeconds)
                        return Fail(out error, $"--seconds needs a number of seconds above 0 and at most {MaxSeconds:0}{Got(v)}");
                    cl = cl with { Seconds = s };
                    break;
                }
                case "--seed":
                {
                    string? v = Value();
                    // Negative numbers are accepted; one outside the int range, such as
                    // 2147483648, fails to parse and is reported like text.
                    if (v == null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                        return Fail(out error, $"--seed needs a whole number{Got(v)}");
                    cl = cl with { Seed = n };
                    break;
                }
                case "--scene":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--scene needs a scene name");
                    cl = cl with { Scene = v };
                    break;
                }
                case "--data-dir":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--data-dir needs a folder");
                    cl = cl with { DataDir = v };
                    break;
                }
                case "--screenshot":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, "--screenshot needs a file path");
                    cl = cl with { ScreenshotPath = v };
                    break;
                }
                case "--biome":
                {
                    string? v = Value();
                    // One name exactly: the enum parser would also take numbers and comma lists ("Forest,Village").
                    string? name = v == null ? null : Enum.GetNames<Biomes>().FirstOrDefault(n => string.Equals(n, v, StringComparison.OrdinalIgnoreCase));
                    if (name == null)
                        return Fail(out error, $"--biome needs one of Fields, Forest, Village, Mountains, Moor{Got(v)}");
                    // Cannot throw, since name is the enum's own spelling: "forest" was matched to
                    // "Forest" above.
                    cl = cl with { Biome = Enum.Parse<Biomes>(name) };
                    break;
                }
                // A stray value ends up here too: in "--headless foo" nothing takes "foo", so it
                // is reported as an unknown option.
                default:
                    return Fail(out error, $"unknown option {Quote.Of(a)} (try --help)");
            }
        }
        if (cl.Headless && cl.ScreenshotPath != null) return Fail(out error, "--screenshot needs the window (drop --headless)");
        return cl;
    }

    // The value as given, quoted and escaped so that an error stays on one line.
    private static string Got(string? value) => value == null ? "" : $" (got {Quote.Of(value)})";

    /// <summary>
    /// Sets the error and returns null in one expression, so each caller can leave Parse with a
    /// single return.
    /// </summary>
    private static CommandLine? Fail(out string error, string message)
    {
        error = message;
        return null;
    }
}
