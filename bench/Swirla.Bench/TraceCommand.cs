/*
 * Steps a seeded flock rig and, at each 50th step, prints the step number, two flock figures and a
 * hash. Run drives the loop, the Add overloads split vectors and quaternions into float bits, and
 * the struct Fnv mixes those in byte by byte. The hash depends on order, so changing the order of
 * the fields changes the output even when the flight is identical.
 */
using System.Numerics;
using Swirla.Flock;

namespace Swirla.Bench;

/// <summary>
/// A fingerprint of a flock run: every 50 steps one line with a hash of every bird's position, velocity, state and
/// neighbours, so that two builds can be compared for identical runs (diff the outputs).
/// </summary>
internal static class TraceCommand
{
    public const string Help = "same-seed fingerprint: trace [--birds 300] [--steps 1500] [--seed 9] [--one-thread]";

    public static int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, ["--birds", "--steps", "--seed"], ["--one-thread"], out string? error);
        if (a == null)
        {
            Console.Error.WriteLine($"trace: {error}");
            Console.Error.WriteLine(Help);
            return 1;
        }
        int birds = a.Ints("--birds", [300])[0], steps = a.Int("--steps", 1500), seed = a.Int("--seed", FlockRig.DefaultSeed);
        using var rig = FlockRig.Create(birds, seed: seed);
        if (a.Has("--one-thread")) Swirla.Platform.Physics.PhysicsWorld.Of(rig.Runtime).ParallelBodyThreshold = int.MaxValue;
        for (int i = 1; i <= steps; i++)
        {
            rig.Step();
            if (i % 50 != 0) continue;
            // Begun afresh for each line, so a line reflects the state at that step alone.
            var hash = new Fnv();
            foreach (var bird in rig.Birds)
            {
                Add(ref hash, bird.Transform.Position);
                Add(ref hash, bird.Transform.Rotation);
                var member = bird.GetComponent<FlockMember>();
                if (member == null) continue;
                // A member without a body counts as having zero velocity.
                Add(ref hash, member.Body?.Velocity ?? default);
                hash.Add((int)member.CurrentState);
                hash.Add(member.DegreesOfSeparation);
                foreach (var n in member.NearBirds) hash.Add(n?.Name ?? "");
            }
            Add(ref hash, rig.Player.Transform.Position);
            Console.WriteLine($"{i} {rig.InFlock()} {rig.Tracker.FlockSize} {hash.Value:x16}");
        }
        return 0;
    }

    /// <summary>
    /// The hash goes by reference because Fnv is a struct: a copy would take the bytes and be lost.
    /// </summary>
    private static void Add(ref Fnv h, Vector3 v)
    {
        // Raw bits let a difference in the last digit show, and even 0 and -0 hash differently.
        h.Add(BitConverter.SingleToInt32Bits(v.X));
        h.Add(BitConverter.SingleToInt32Bits(v.Y));
        h.Add(BitConverter.SingleToInt32Bits(v.Z));
    }

    private static void Add(ref Fnv h, Quaternion q)
    {
        Add(ref h, new Vector3(q.X, q.Y, q.Z));
        h.Add(BitConverter.SingleToInt32Bits(q.W));
    }

    /// <summary>FNV-1a: the same value in every process (HashCode is seeded per process).</summary>
    private struct Fnv
    {
        public ulong Value;

        public void Add(int x)
        {
            // A default struct starts at 0, so the first number added puts in the FNV offset
            // basis.
            if (Value == 0) Value = 14695981039346656037UL;
            for (int i = 0; i < 4; i++)
            {
                // Lowest byte first: 0x0102 goes in as 02, 01, 00, 00.
                Value ^= (byte)(x >> (8 * i));
                Value *= 1099511628211UL;
            }
        }

        public void Add(string s)
        {
            // Each char widens to int, so it feeds four bytes: 'A' gives 41, 00, 00, 00.
            foreach (char c in s) Add(c);
        }
    }
}
