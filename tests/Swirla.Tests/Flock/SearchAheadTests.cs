using System.Numerics;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;

namespace Swirla.Tests.Flock;

// A big flock's neighbour searches and its sensors' looks are worked out ahead on the engine's worker threads; each
// bird and sensor must still end up with exactly what its own query would have found at its turn, also when the
// step's earlier handlers moved a bird, turned one into a trigger, changed one's layer or its tag after the
// queries were worked out; a bird moved on a layer the boxes do not look at leaves their answers standing.
public class SearchAheadTests
{
    private const int Birds = 48;

    public enum Meddling { None, Move, MoveOffLayer, Trigger, Layer, Tag }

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
                    case Meddling.MoveOffLayer:
                        b.Transform.Position += new Vector3(on ? 0.7f : -0.7f, 0f, 0f);
                        break;
                    case Meddling.Trigger:
                        b.GetComponent<CapsuleCollider>()!.IsTrigger = on;
                        break;
                    case Meddling.Layer:
                        b.GameObject.Layer = on ? 3 : 0;
                        break;
                    case Meddling.Tag:
                        // A sensor counts only what is tagged a bird.
                        b.GameObject.Tag = on ? "Untagged" : SceneNames.BirdTag;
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
            birds.Add(s.AddBird(at, rollDegrees: (float)random.NextDouble() * 60f - 30f,
                before: b => b.GameObject.CreateChild("nearBirds").AddComponent<NeighbourSensor>(n => n.Radius = 1.5f)));
            if (i == Birds / 2 && meddle != Meddling.None)
            {
                // Its fixed update comes after the first half's, when the step's searches were already worked out.
                s.Runtime.CreateObject("meddler").AddComponent<Meddler>(m =>
                {
                    m.What = meddle;
                    m.Birds.AddRange(birds.Where((_, k) => k % 4 == 1));
                    // Birds the neighbour boxes never find, as grounded ones: their moves leave the boxes' answers.
                    if (meddle == Meddling.MoveOffLayer)
                        foreach (var b in m.Birds) b.GameObject.Layer = 3;
                });
                s.Runtime.Tick(0f);
            }
        }
        return (s, birds);
    }

    private static string Snapshot(List<FlockMember> birds, FlockScene s)
    {
        string Names(List<GameObject> list) =>
            string.Join(",", list.Select(n => n == s.Player ? "player" : birds.FindIndex(x => x.GameObject == n).ToString()));
        return string.Join("\n", birds.Select(b =>
        {
            var sensor = b.GameObject.GetComponentInChildren<NeighbourSensor>()!;
            return $"{b.CurrentState} {b.DegreesOfSeparation} {b.IsReliable} {b.Transform.Position} [{Names(b.NearBirds)}] " +
                   $"sensor [{Names(sensor.NearBirds)}] [{Names(sensor.VicinityBirds)}]";
        }));
    }

    [Theory]
    [InlineData(Meddling.None)]
    [InlineData(Meddling.Move)]
    [InlineData(Meddling.MoveOffLayer)]
    [InlineData(Meddling.Trigger)]
    [InlineData(Meddling.Layer)]
    [InlineData(Meddling.Tag)]
    public void SearchesWorkedOutOnWorkers_GiveEveryBirdWhatItsOwnSearchWouldFind(Meddling meddle)
    {
        var (one, oneBirds) = Flock(workers: false, meddle);
        var (many, manyBirds) = Flock(workers: true, meddle);

        // Long enough for every sensor's volume to switch off and on (its looks come with the switches).
        for (int step = 0; step < 160; step++)
        {
            one.Steps(1);
            many.Steps(1);
            Assert.Equal(Snapshot(oneBirds, one), Snapshot(manyBirds, many));
        }

        var batch = NeighbourSearchBatch.Of(many.Runtime);
        Assert.True(batch.TakenAhead > 0);
        // Each meddled step leaves some birds' answers stale: those searched again on their own.
        Assert.True(batch.LooksTakenAhead > 0);
        if (meddle is Meddling.Move or Meddling.Trigger or Meddling.Layer) Assert.True(batch.SearchedAhead > batch.TakenAhead);
        if (meddle is Meddling.None or Meddling.MoveOffLayer) Assert.Equal(batch.SearchedAhead, batch.TakenAhead);
        if (meddle != Meddling.None) Assert.True(batch.LookedAhead > batch.LooksTakenAhead);
        Assert.Equal(0, NeighbourSearchBatch.Of(one.Runtime).SearchedAhead);
        Assert.Contains(oneBirds, b => b.NearBirds.Count > 2);
        Assert.Contains(oneBirds, b => b.GameObject.GetComponentInChildren<NeighbourSensor>()!.NearBirds.Count > 2);
    }
}
