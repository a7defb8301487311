using System.Numerics;
using Swirla.Frame;
using Swirla.Logbook;
using Swirla.Player;
using Swirla.Platform.Core;
using Swirla.Platform.Input;
using Swirla.Platform.Scenes;
using Swirla.Tracking;

namespace Swirla.Tests.Flight;

/// <summary>
/// A small game scene for flight tests: "@scripts" with the tuning record (cruising 10, top speed 20), the flight
/// controller and the flock tracker, and a player bird. Physics steps are 0.02 s; frames are ticked by hand.
/// </summary>
internal sealed class TestWorld
{
    public readonly Runtime Runtime;
    public GameObject Scripts = null!;
    public SceneTuning Variables = null!;
    public PlayerFlightController Control = null!;
    public FlockTracker Tracker = null!;
    public GameObject Player = null!;

    public TestWorld(int seed = 7, float skyY = 100f, Action<Runtime>? extra = null, string? dataDir = null)
    {
        ResetLogbook();
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, EchoLog = false, RethrowExceptions = true, DataDirectory = dataDir ?? Path.GetTempPath() });
        Runtime.Time.TimeScale = 1f;
        Runtime.Scenes.Add(new SceneDefinition("Loading", _ => { }));
        Runtime.Scenes.Add(new SceneDefinition(SceneNames.TitleScene, _ => { }));
        Runtime.Scenes.Add(new SceneDefinition(SceneNames.GameScene, rt =>
        {
            Scripts = rt.CreateObject(SceneNames.Scripts);
            Variables = Scripts.AddComponent<SceneTuning>(v =>
            {
                v.PlayerSpeed = 10f;
                v.PlayerMaxSpeed = 20f;
                v.PlayerTurnSpeed = 0.1f;
                v.SkyY = skyY;
                v.GroundY = -30f;
            });
            Scripts.AddComponent<BiomeController>();
            Control = Scripts.AddComponent<PlayerFlightController>(c =>
            {
                c.PlayerZOffset = 0f;
                c.PlayerZSpeed = 0.1f;
                c.PlayerMaxZ = 0.9f;
            });
            Tracker = Scripts.AddComponent<FlockTracker>();
            Player = rt.CreateObject(SceneNames.PlayerHolder);
            Player.Tag = SceneNames.PlayerTag;
            extra?.Invoke(rt);
        }));
        Runtime.Scenes.LoadSceneNow(2);
    }

    /// <summary>A fresh logbook with nothing earned.</summary>
    public static void ResetLogbook()
    {
        AchievementTracker.ResetForTests();
        AchievementTracker.AchievementList = AchievementsContents.Names
            .Select((n, i) => new Achievement(n, AchievementsContents.Description[i], false, false)).ToList();
    }

    /// <summary>One frame of the given real length with these touches.</summary>
    public void Frame(float seconds = 1f / 60f, params Touch[] touches)
    {
        Runtime.Input.SetTouches(touches);
        Runtime.Tick(seconds);
    }

    public static Touch Began(Vector2 p) => new(0, p, Vector2.Zero, TouchPhase.Began);
    public static Touch Moved(Vector2 p) => new(0, p, Vector2.One, TouchPhase.Moved);
    public static Touch Held(Vector2 p) => new(0, p, Vector2.Zero, TouchPhase.Stationary);
    public static Touch Ended(Vector2 p) => new(0, p, Vector2.Zero, TouchPhase.Ended);

    /// <summary>Starts a drag at from and moves the finger to to.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Frame(1f / 60f, Began(from));
        Frame(1f / 60f, Moved(to));
    }
}
