/*
 * Starts the game with seeds 1 to 12 and checks that the bird's nose lies in the screen plane and
 * points in varied directions.
 */
using System.Numerics;

namespace Swirla.Tests.Flight;

public class StartingHeadingTests
{
    [Fact]
    public void EachRun_StartsTheBirdOnItsOwnHeading_RolledInTheScreenPlane_AndBothSidesComeUp()
    {
        var noses = new List<Vector3>();
        for (int seed = 1; seed <= 12; seed++)
        {
            var w = new TestWorld(seed);
            w.Frame();
            noses.Add(w.Player.Transform.Up);
        }

        // A nose with no z part means the heading differs by roll only, with no tilt into the
        // depth.
        Assert.All(noses, n => Assert.Equal(0f, n.Z, 4));
        Assert.Contains(noses, n => n.X < -0.2f);
        Assert.Contains(noses, n => n.X > 0.2f);
        Assert.Contains(noses, n => n.Y < -0.2f);
        Assert.Contains(noses, n => n.Y > 0.2f);
        // The twelve runs spread over many headings, not a few repeated ones.
        Assert.True(noses.Select(n => MathF.Round(MathF.Atan2(n.Y, n.X) * 180f / MathF.PI / 3f)).Distinct().Count() >= 10);
    }
}
