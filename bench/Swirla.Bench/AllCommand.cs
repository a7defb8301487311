using Swirla.Frame;

namespace Swirla.Bench;

/// <summary>
/// Every table of the game's speed and memory in one run, with the defaults of each: the physics step table, the
/// window frame table, the streamed world's tile table and the soak of every biome. This is what the program does without arguments.
/// </summary>
internal static class AllCommand
{
    public const string Help = "every table (the default): steps, frames, world and soak with their defaults [--quick: shorter soak and budgets]";

    public static int Run(string[] args)
    {
        bool quick = args.Contains("--quick");
        if (args.Any(a => a != "--quick"))
        {
            Console.Error.WriteLine($"all: unknown argument '{args.First(a => a != "--quick")}'");
            return 1;
        }
        string budget = quick ? "5" : StepsCommand.DefaultBudget.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Console.WriteLine(Machine.Describe());
        Console.WriteLine();
        int steps = StepsCommand.Run(["--budget", budget]);
        Console.WriteLine();
        // The goal of 10 times real time is for one core's worth of work.
        int oneCore = StepsCommand.Run(["--budget", budget, "--birds", "1000", "--one-thread"]);
        Console.WriteLine();
        int frames = FramesCommand.Run(["--budget", budget]);
        Console.WriteLine();
        int world = WorldCommand.Run([]);
        Console.WriteLine();
        int soak = SoakCommand.Run(quick ? ["--minutes", "5", "--warmup-minutes", "2"] : []);
        return new[] { steps, oneCore, soak, world, frames }.FirstOrDefault(code => code != 0);
    }
}
