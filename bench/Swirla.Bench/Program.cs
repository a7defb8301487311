/*
 * Looks up the first command-line argument, in any letter case, in a table of subcommands. The
 * chosen one gets the remaining arguments, and the number it returns becomes the process exit
 * code. The usage text is built from the same table, so a new entry is listed without further
 * work.
 */
using Swirla.Bench;

// Subcommands: each lives in its own file and takes the remaining arguments.
var commands = new Dictionary<string, (string help, Func<string[], int> run)>(StringComparer.OrdinalIgnoreCase)
{
    ["physics"] = ("quick physics-step timing: physics [--birds 300,1000] [--steps 600] [--stages] [--sensor-layer] [--threads] [--hull-sensors]", PhysicsStepCommand.Run),
    ["playability"] = (PlayabilityCommand.Help, PlayabilityCommand.Run),
    ["all"] = (AllCommand.Help, AllCommand.Run),
    ["steps"] = (StepsCommand.Help, StepsCommand.Run),
    ["frames"] = (FramesCommand.Help, FramesCommand.Run),
    ["soak"] = (SoakCommand.Help, SoakCommand.Run),
    ["world"] = (WorldCommand.Help, WorldCommand.Run),
    ["starts"] = (WindowStartsCommand.Help, WindowStartsCommand.Run),
    ["trace"] = (TraceCommand.Help, TraceCommand.Run),
    ["look"] = (LookCommand.Help, LookCommand.Run),
    ["viewtrace"] = (ViewTraceCommand.Help, ViewTraceCommand.Run),
    ["bdn"] = ("BenchmarkDotNet run: bdn [BenchmarkDotNet arguments, e.g. --filter *PhysicsStep*]", BenchmarkDotNetCommand.Run),
};

// Without arguments every table is printed.
if (args.Length == 0) args = ["all"];
if (!commands.TryGetValue(args[0], out var command))
{
    Console.WriteLine("usage: Swirla.Bench [<command> [options]]   (no command: all)");
    foreach (var (name, (help, _)) in commands) Console.WriteLine($"  {name,-10} {help}");
    // Asking for help exits with 0, while an unknown name prints the same text but exits with 1,
    // so scripts notice a mistyped command.
    return args[0] is "--help" or "-h" or "help" ? 0 : 1;
}
return command.run(args[1..]);
