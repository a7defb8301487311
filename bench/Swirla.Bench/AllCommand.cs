using Swirla.frame;

namespace Swirla.Bench;

/// <summary>
/// Every table of the game's speed and memory in one run, with the defaults of each: the physics step table, the
/// window frame table and the soak of every biome. This is what the program does without arguments.
/// </summary>
internal static class AllCommand
{
    public const string Help = "every table (the default): steps, frames and soak with their defaults [--quick: shorter soak and budgets]";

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
        int frames = FramesCommand.Run(["--budget", budget]);
        Console.WriteLine();
        int soak = SoakCommand.Run(quick ? ["--minutes", "5", "--warmup-minutes", "2"] : []);
        return steps != 0 ? steps : soak != 0 ? soak : frames;
    }
}
