using System.Numerics;
using Swirla.Content;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Platform.Core;
using State = Swirla.Flock.FlockMember.BirdState;

namespace Swirla.Bench;

/// <summary>
/// The shape of the player's flock at one moment, from the simulation: how far each bird is from its nearest
/// neighbour, how big the flock is and which way it is stretched. Lengths are in starling body lengths.
/// </summary>
internal readonly record struct FlockShape(int Birds, double MeanNearest, double Radius, double Elongation, double AxisDegrees)
{
    /// <summary>Length of the drawn starling, beak to tail.</summary>
    public static readonly float BodyLength = StarlingMesh.Body.Bounds.Size.Y;

    /// <summary>The flock birds in the player's flock (and the player itself) right now.</summary>
    public static List<Vector3> Positions(Runtime runtime)
    {
        var points = new List<Vector3>();
        foreach (var member in runtime.FindObjectsOfType<FlockMember>())
            if (member.GameObject.ActiveInHierarchy && member.CurrentState == State.InFlock)
                points.Add(member.GameObject.Transform.Position);
        if (runtime.FindWithTag(SceneNames.PlayerTag) is { } player) points.Add(player.Transform.Position);
        return points;
    }

    /// <summary>The shape of a set of positions; null with fewer than three.</summary>
    public static FlockShape? Of(List<Vector3> points)
    {
        int n = points.Count;
        if (n < 3) return null;
        double nearestSum = 0;
        for (int i = 0; i < n; i++)
        {
            float best = float.MaxValue;
            for (int j = 0; j < n; j++)
                if (j != i) best = MathF.Min(best, Vector3.DistanceSquared(points[i], points[j]));
            nearestSum += MathF.Sqrt(best);
        }

        // Spread on the screen plane: the covariance of x and y gives the size and the long axis.
        double mx = points.Average(p => p.X), my = points.Average(p => p.Y);
        double sxx = 0, syy = 0, sxy = 0;
        foreach (var p in points)
        {
            double dx = p.X - mx, dy = p.Y - my;
            sxx += dx * dx;
            syy += dy * dy;
            sxy += dx * dy;
        }
        sxx /= n;
        syy /= n;
        sxy /= n;
        double mean = (sxx + syy) / 2, diff = Math.Sqrt((sxx - syy) * (sxx - syy) / 4 + sxy * sxy);
        double major = mean + diff, minor = Math.Max(mean - diff, 1e-6);
        double axis = 0.5 * Math.Atan2(2 * sxy, sxx - syy) * 180 / Math.PI;
        return new FlockShape(n - 1, nearestSum / n / BodyLength, Math.Sqrt(sxx + syy) / BodyLength,
            Math.Sqrt(major / minor), axis);
    }

    /// <summary>Turn of the long axis from one shape to the next, in degrees (an axis has no direction: 0 to 90).</summary>
    public static double AxisTurn(double from, double to)
    {
        double d = Math.Abs(to - from) % 180;
        return d > 90 ? 180 - d : d;
    }
}
