/*
 * Checks how CommandLine.Parse turns arguments into options, how it refuses bad ones, and which
 * exit codes Program.Main returns. A refusal gives a null result and an error through the out
 * parameter, and that text has to stay on one line whatever the arguments contain.
 */
using Swirla.Frame;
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
        // Parsed apart from the list above, because --screenshot together with --headless is
        // refused.
        Assert.Equal("shot.png", CommandLine.Parse(new[] { "--screenshot", "shot.png" }, out _)!.ScreenshotPath);
        Assert.True(CommandLine.Parse(new[] { "--help" }, out _)!.Help);
        Assert.True(CommandLine.Parse(new[] { "--verbose" }, out _)!.Verbose);
    }

    /// <summary>
    /// The biome cases matter because .NET enum parsing by itself accepts numbers and
    /// comma-separated names. NaN needs its own case since it fails every ordering comparison, and
    /// 86401 is one second over the limit of a day. The cases with line breaks check that input
    /// cannot split the message.
    /// </summary>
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
    [InlineData("--biome", "Forest,Village")]
    [InlineData("--biome", "Moor, Fields")]
    [InlineData("--seconds", "1e30")]
    [InlineData("--seconds", "86401")]
    [InlineData("--seconds", "Infinity")]
    [InlineData("--seed", "1\n2")]
    [InlineData("--fly\nerror: a forged second line")]
    [InlineData("--autopilot", "x\r\ny")]
    [InlineData("--scene")]
    [InlineData("--headless", "--screenshot", "a.png")]
    public void BadArguments_GiveOneLineErrors(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out string? error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error!);
    }

    /// <summary>
    /// A null value stands for an option given alone. The expected text holds a backslash and a
    /// letter where the input had a real line break or control character.
    /// </summary>
    [Theory]
    [InlineData("--biome", "Forest,Village", "(got \"Forest,Village\")")]
    [InlineData("--seconds", "5\nerror: forged", "(got \"5\\nerror: forged\")")]
    [InlineData("--headless\u001b[2J", null, "\"--headless\\u001b[2J\"")]
    public void BadValues_AreQuotedAndEscapedInTheError(string option, string? value, string expected)
    {
        Assert.Null(CommandLine.Parse(value == null ? [option] : [option, value], out string? error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void SecondsUpToOneDay_AndOneBiomeName_AreTaken()
    {
        // 86400 itself is allowed, so the limit is inclusive.
        Assert.Equal(86400f, CommandLine.Parse(["--seconds", "86400"], out _)!.Seconds);
        Assert.Equal(Biomes.Village, CommandLine.Parse(["--biome", "VILLAGE"], out _)!.Biome);
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, 2)]
    [InlineData(new[] { "--headless", "--scene", "Nowhere" }, 2)]
    [InlineData(new[] { "--help" }, 0)]
    public void Main_ExitCodes(string[] args, int code)
    {
        // The console writers belong to the whole process, so they are kept here and put back in
        // the finally block even when the assertion fails; otherwise later tests would write to
        // nowhere.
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
