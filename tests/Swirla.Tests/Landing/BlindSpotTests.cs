/*
 * Tests which objects a bird's blind-spot trigger lists as they move in and out of it. The scene
 * has an owner carrying the trigger on a child, a second bird and a falcon, the last two starting
 * ten units away on either side. Moving them by hand and ticking the physics shows that only other
 * birds are listed, once each, and dropped again on leaving.
 */
using System.Numerics;
using Swirla.Frame;
using Swirla.Player;
using Swirla.Platform.Core;
using Swirla.Platform.Physics;
using Swirla.Platform.Scenes;

namespace Swirla.Tests.Landing;

public class BlindSpotTests
{
    private static GameObject Body(Runtime rt, string name, string tag, Vector3 at)
    {
        var g = rt.CreateObject(name);
        g.Tag = tag;
        g.Transform.Position = at;
        // Kinematic and without gravity, a body stays exactly where the test puts it.
        g.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        g.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
        return g;
    }

    [Fact]
    public void ListsEachBirdInsideOnce_NeverItsParent_AndForgetsBirdsThatLeave()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 3, EchoLog = false, RethrowExceptions = true, DataDirectory = Path.GetTempPath() });
        GameObject owner = null!, twoColliders = null!, falcon = null!;
        BlindSpot spot = null!;
        rt.Scenes.Add(new SceneDefinition("test", r =>
        {
            owner = Body(r, "owner", SceneNames.BirdTag, Vector3.Zero);
            // The volume rides on a body of its own, so its parent's collider really overlaps it.
            var child = owner.CreateChild("blindSpot");
            child.Tag = SceneNames.BirdBlindspotTag;
            child.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            child.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2f, 2f, 2f); b.IsTrigger = true; });
            spot = child.AddComponent<BlindSpot>();
            twoColliders = Body(r, "bird", SceneNames.BirdTag, new Vector3(10f, 0f, 0f));
            // The second collider makes this bird touch the volume twice, which would list it
            // twice if entries were made per collider.
            twoColliders.AddComponent<CapsuleCollider>(c => { c.Radius = 0.1f; c.Height = 0.5f; });
            falcon = Body(r, "falcon", SceneNames.FalconTag, new Vector3(-10f, 0f, 0f));
        }));
        rt.Scenes.LoadScene(0);
        void Steps(int n) { for (int i = 0; i < n; i++) rt.Tick(0.02f); }
        // The scene's builder must have run before its objects can be read, so the first steps
        // come ahead of the first check.
        Steps(3);
        Assert.Same(owner, spot.Parent);
        Assert.Empty(spot.BirdsInBlindSpot);

        // The box reaches one unit from the owner in each direction, so both positions lie well
        // inside it, and 10 lies well outside.
        twoColliders.Transform.Position = new Vector3(0.3f, 0.2f, 0f);
        falcon.Transform.Position = new Vector3(-0.3f, 0f, 0f);
        Steps(3);
        // The exact list also rules out the falcon, which is inside but has another tag, and the
        // owner, whose collider overlaps the volume throughout.
        Assert.Equal(new[] { twoColliders }, spot.BirdsInBlindSpot);

        twoColliders.Transform.Position = new Vector3(10f, 0f, 0f);
        Steps(3);
        Assert.Empty(spot.BirdsInBlindSpot);
    }
}
