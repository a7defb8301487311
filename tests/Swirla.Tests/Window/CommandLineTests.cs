using Swirla.frame;
using Swirla.Hosting;

namespace Swirla.Tests.Window;

public class CommandLineTests
{
    [Fact]
    public void EveryOption_IsRead()
    {
        var cl = CommandLine.Parse(new[]
        {
            "--headless", "--seconds", "2.5", "--scene", "Scene", "--seed", "-7", "--data-dir", "/tmp/x",
            "--autopilot", "--biome", "moor",
        }, out string? error);
        Assert.Null(error);
        Assert.NotNull(cl);
        Assert.True(cl!.Headless);
        Assert.Equal(2.5f, cl.Seconds);
        Assert.Equal("Scene", cl.Scene);
        Assert.Equal(-7, cl.Seed);
        Assert.Equal("/tmp/x", cl.DataDir);
        Assert.True(cl.Autopilot);
        Assert.Equal(Biomes.Moor, cl.Biome);
        Assert.Equal("shot.png", CommandLine.Parse(new[] { "--screenshot", "shot.png" }, out _)!.ScreenshotPath);
        Assert.True(CommandLine.Parse(new[] { "--help" }, out _)!.Help);
        Assert.True(CommandLine.Parse(new[] { "--verbose" }, out _)!.Verbose);
    }

    [Theory]
    [InlineData("--fly")]
    [InlineData("--seconds")]
    [InlineData("--seconds", "abc")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seed", "1.5")]
    [InlineData("--seed", "--headless")]
    [InlineData("--biome", "Desert")]
    [InlineData("--biome", "3")]
    [InlineData("--scene")]
    [InlineData("--headless", "--screenshot", "a.png")]
    public void BadArguments_GiveOneLineErrors(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out string? error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error!);
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, 2)]
    [InlineData(new[] { "--headless", "--scene", "Nowhere" }, 2)]
    [InlineData(new[] { "--help" }, 0)]
    public void Main_ExitCodes(string[] args, int code)
    {
        var err = Console.Error;
        var output = Console.Out;
        try
        {
            Console.SetError(TextWriter.Null);
            Console.SetOut(TextWriter.Null);
            Assert.Equal(code, Program.Main(args));
        }
        finally
        {
            Console.SetError(err);
            Console.SetOut(output);
        }
    }
}
