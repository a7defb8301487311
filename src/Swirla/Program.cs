/*
 * Parses the command line, builds the runtime from it and runs that in one host, whose result
 * becomes the exit code.
 */
using Swirla.Hosting;

namespace Swirla;

public static class Program
{
    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args, out string? error);
        if (cl == null)
        {
            Console.Error.WriteLine($"Swirla: {error}");
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        // Overwrites error, so a null runtime prints the set-up's message; either failure exits
        // with 2.
        var runtime = GameSetup.Create(cl, out error);
        if (runtime == null)
        {
            Console.Error.WriteLine($"Swirla: {error}");
            return 2;
        }
        return cl.Headless ? HeadlessHost.Run(runtime, cl) : WindowHost.Run(runtime, cl);
    }
}
