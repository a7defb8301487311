using System.Numerics;
using Swirla.Flock;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;
using Swirla.Platform.UI;
using Swirla.Spawning;
using Swirla.Tracking;

namespace Swirla.Content;

public static partial class GameSceneSections
{
    /// <summary>
    /// The flock's part of the game scene: the starling and rare-bird templates, the spawner on "@scripts" with its
    /// intro overlay, and the special follower that flies with the player from the first frame.
    /// </summary>
    static partial void AddFlock(Runtime runtime, GameObject scripts, GameObject player)
    {
        // The flock fields of the scene record belong with the starling body below: both are tuned together.
        var tuning = scripts.GetComponent<SceneTuning>();
        if (tuning != null) FlockTuning.Apply(tuning);

        // The birds' colour comes from the sky palette through each bird's colour block; black shows before that.
        var birdMaterial = new Material("flock bird", Color.Black);
        var propellerMaterial = new Material("propeller", new Color(0.18f, 0.16f, 0.15f));

        var starling = BirdTemplates.Starling(runtime, birdMaterial);
        var owl = BirdTemplates.RareBird(runtime, "OwlBird", RareBirdMeshes.BarnOwl(), SpawnTuning.RareColors.BarnOwl,
            birdMaterial, SpawnTuning.Capsules.OwlRadius, SpawnTuning.Capsules.OwlHeight);
        var rook = BirdTemplates.RareBird(runtime, "BlackBird", RareBirdMeshes.Rook(), SpawnTuning.RareColors.Rook,
            birdMaterial, SpawnTuning.Capsules.RookRadius, SpawnTuning.Capsules.RookHeight);
        var buzzard = BirdTemplates.RareBird(runtime, "SoaringBird", RareBirdMeshes.Buzzard(), SpawnTuning.RareColors.Buzzard,
            birdMaterial, SpawnTuning.Capsules.BuzzardRadius, SpawnTuning.Capsules.BuzzardHeight);
        var curlew = BirdTemplates.RareBird(runtime, "Curlew", RareBirdMeshes.Curlew(), SpawnTuning.RareColors.Curlew,
            birdMaterial, SpawnTuning.Capsules.CurlewRadius, SpawnTuning.Capsules.CurlewHeight);
        var plane = BirdTemplates.ToyPlane(runtime, RareBirdMeshes.ToyPlane(), SpawnTuning.RareColors.ToyPlane,
            birdMaterial, propellerMaterial);

        var introBlack = IntroOverlay(runtime);
        scripts.AddComponent<Spawner>(s =>
        {
            SpawnTuning.Apply(s);
            s.Starling = starling;
            s.PaleBirdPrefab = owl;
            s.BlackBirdPrefab = rook;
            s.PlanePrefab = plane;
            s.SoaringBirdPrefab = buzzard;
            s.CurlewPrefab = curlew;
            s.IntroBlack = introBlack;
        });

        var follower = PlaceSpecialFollower(runtime, starling, player);
        var tracker = scripts.GetComponent<FlockTracker>();
        if (tracker != null) tracker.SpecialFollower = follower.Transform;
    }

    // A starling that always belongs to the player's flock, starting just behind the player and facing its way.
    private static GameObject PlaceSpecialFollower(Runtime runtime, GameObject starling, GameObject player)
    {
        var p = player.Transform;
        var follower = runtime.Instantiate(starling, p.Position - p.Up * SpawnTuning.FollowerBehindPlayer, p.Rotation);
        follower.Name = "specialFollower";
        var member = follower.GetComponent<FlockMember>()!;
        member.SpecialFollower = true;
        member.DontRotateAtStart = true;
        return follower;
    }

    // The black that covers the first moments of a run; the spawner fades it out. Drawn last, over the whole canvas.
    private static GameObject IntroOverlay(Runtime runtime)
    {
        var canvas = runtime.Find(SceneNames.Canvas);
        GameObject overlay;
        if (canvas != null)
        {
            overlay = canvas.CreateChild("introBlack");
        }
        else
        {
            var own = runtime.CreateObject("introCanvas");
            own.AddComponent<Canvas>(c => c.SortingOrder = 100);
            overlay = own.CreateChild("introBlack");
        }
        return BlackCover.Make(overlay);
    }
}
