using System.Numerics;
using Swirla.Flock;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;

namespace Swirla.Tests.Flock;

// A big flock's neighbour searches are worked out ahead on the engine's worker threads; each bird must still end up
// with exactly what its own search would have found at its turn, also when the step's earlier handlers moved a
// bird, turned one into a trigger or changed one's layer after the searches were worked out.
public class SearchAheadTests
{
    private const int Birds = 48;

    public enum Meddling { None, Move, Trigger, Layer }

    /// <summary>Between the birds' fixed updates: changes what the later birds' searches find, every step.</summary>
    private sealed class Meddler : Component
    {
        public Meddling What;
        public List<FlockMember> Birds = new();
        private int _step;

        public override void FixedUpdate()
        {
            _step++;
            bool on = _step % 2 == 0;
            foreach (var b in Birds)
            {
                switch (What)
                {
                    case Meddling.Move:
                        b.Transform.Position += new Vector3(on ? 0.7f : -0.7f, 0f, 0f);
                        break;
                    case Meddling.Trigger:
                        b.GetComponent<CapsuleCollider>()!.IsTrigger = on;
                        break;
                    case Meddling.Layer:
                        b.GameObject.Layer = on ? 3 : 0;
                        break;
                }
            }
        }
    }

    private static (FlockScene Scene, List<FlockMember> Birds) Flock(bool workers, Meddling meddle)
    {
        var s = FlockScene.Create(seed: 11);
        var physics = PhysicsWorld.Of(s.Runtime);
        physics.MultiThreaded = workers;
        if (!workers) physics.ParallelBodyThreshold = int.MaxValue;
        // A small flock's steps hold a few searches each: have those worked out ahead too.
        NeighbourSearchBatch.Of(s.Runtime).MinimumSearches = 2;
        var random = new Random(5);
        var birds = new List<FlockMember>();
        for (int i = 0; i < Birds; i++)
        {
            var at = new Vector3((float)random.NextDouble() * 5f, 2f + (float)random.NextDouble() * 5f, (float)random.NextDouble() * 2f - 1f);
            birds.Add(s.AddBird(at, rollDegrees: (float)random.NextDouble() * 60f - 30f));
            if (i == Birds / 2 && meddle != Meddling.None)
            {
                // Its fixed update comes after the first half's, when the step's searches were already worked out.
                s.Runtime.CreateObject("meddler").AddComponent<Meddler>(m =>
                {
                    m.What = meddle;
                    m.Birds.AddRange(birds.Where((_, k) => k % 4 == 1));
                });
                s.Runtime.Tick(0f);
            }
        }
        return (s, birds);
    }

    private static string Snapshot(List<FlockMember> birds, FlockScene s) => string.Join("\n", birds.Select(b =>
        $"{b.CurrentState} {b.DegreesOfSeparation} {b.IsReliable} {b.Transform.Position} [" +
        string.Join(",", b.NearBirds.Select(n => n == s.Player ? "player" : birds.FindIndex(x => x.GameObject == n).ToString())) + "]"));

    [Theory]
    [InlineData(Meddling.None)]
    [InlineData(Meddling.Move)]
    [InlineData(Meddling.Trigger)]
    [InlineData(Meddling.Layer)]
    public void SearchesWorkedOutOnWorkers_GiveEveryBirdWhatItsOwnSearchWouldFind(Meddling meddle)
    {
        var (one, oneBirds) = Flock(workers: false, meddle);
        var (many, manyBirds) = Flock(workers: true, meddle);

        for (int step = 0; step < 50; step++)
        {
            one.Steps(1);
            many.Steps(1);
            Assert.Equal(Snapshot(oneBirds, one), Snapshot(manyBirds, many));
        }

        var batch = NeighbourSearchBatch.Of(many.Runtime);
        Assert.True(batch.TakenAhead > 0);
        // Each meddled step leaves some birds' answers stale: those searched again on their own.
        if (meddle != Meddling.None) Assert.True(batch.SearchedAhead > batch.TakenAhead);
        Assert.Equal(0, NeighbourSearchBatch.Of(one.Runtime).SearchedAhead);
        Assert.Contains(oneBirds, b => b.NearBirds.Count > 2);
    }
}
