using System.Numerics;
using Swirla.Content;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;
using Swirla.Tests.Flight;
using Swirla.World;

namespace Swirla.Tests.World;

/// <summary>
/// The real game scene in one biome, with helpers to put the player somewhere and run the physics steps of the
/// streaming cadence. Frames are 0.02 s of game time, so one frame is one physics step.
/// </summary>
internal sealed class WorldScene
{
    // The forced biome is process-wide: scenes of different biomes are loaded one at a time.
    private static readonly object BiomeLock = new();

    public readonly Runtime Runtime;
    public readonly GroundStreamer Ground;
    public readonly GameObject Player;

    public WorldScene(Biomes biome, int seed = 5)
    {
        TestWorld.ResetLogbook();
        var dir = Path.Combine(Path.GetTempPath(), "swirla-world-" + Guid.NewGuid().ToString("N"));
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, EchoLog = false, RethrowExceptions = true, DataDirectory = dir });
        SceneCatalog.Register(Runtime);
        lock (BiomeLock)
        {
            BiomeController.ForcedBiome = biome;
            try
            {
                Runtime.Scenes.LoadSceneNow(Runtime.Scenes.IndexOf(SceneNames.GameScene));
            }
            finally
            {
                BiomeController.ForcedBiome = null;
            }
        }
        Runtime.Time.TimeScale = 1f;
        Ground = Runtime.Find(SceneNames.Scripts)!.GetComponent<GroundStreamer>()!;
        Player = Runtime.FindWithTag(SceneNames.PlayerTag)!;
    }

    /// <summary>Runs whole physics steps.</summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Tick(0.02f);
    }

    /// <summary>Holds the player at x (the flight controller would move it otherwise) for n steps.</summary>
    public void HoldPlayerAt(float x, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            Player.Transform.Position = new Vector3(x, 0f, 0f);
            Runtime.Tick(0.02f);
        }
    }

    /// <summary>The height of the ground under x, by the scenery's own ray; null over a gap.</summary>
    public float? GroundTop(float x)
    {
        bool hit = PhysicsWorld.Of(Runtime).Raycast(new Vector3(x, GroundStreamer.RayHeight, GroundStreamer.RayDepth),
            -Vector3.UnitY, out var h, float.PositiveInfinity, Platform.Core.Layers.GetMask(SceneNames.GroundLayer));
        return hit ? h.Point.Y : null;
    }

    public IEnumerable<GameObject> ActiveGroundTiles => Ground.TrackGround.Values.Where(h => h.ActiveSelf);
}
