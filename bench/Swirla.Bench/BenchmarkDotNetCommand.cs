using BenchmarkDotNet.Running;

namespace Swirla.Bench;

/// <summary>Hands the arguments to BenchmarkDotNet's switcher over every benchmark class in this assembly.</summary>
internal static class BenchmarkDotNetCommand
{
    public static int Run(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(BenchmarkDotNetCommand).Assembly).Run(args);
        return 0;
    }
}
