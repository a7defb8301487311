using Swirla.Bench;

// Subcommands: each lives in its own file and takes the remaining arguments.
var commands = new Dictionary<string, (string help, Func<string[], int> run)>(StringComparer.OrdinalIgnoreCase)
{
    ["physics"] = ("quick physics-step timing: physics [--birds 300,1000] [--steps 600] [--stages] [--sensor-layer] [--threads] [--hull-sensors]", PhysicsStepCommand.Run),
    ["bdn"] = ("BenchmarkDotNet run: bdn [BenchmarkDotNet arguments, e.g. --filter *PhysicsStep*]", BenchmarkDotNetCommand.Run),
};

if (args.Length == 0 || !commands.TryGetValue(args[0], out var command))
{
    Console.WriteLine("usage: Swirla.Bench <command> [options]");
    foreach (var (name, (help, _)) in commands) Console.WriteLine($"  {name,-10} {help}");
    return args.Length == 0 ? 0 : 1;
}
return command.run(args[1..]);
