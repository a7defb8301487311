/*
 * Checks the moving parts of the scenery, windmill and propeller, and the hills behind the title
 * page. Mill places a windmill on tile 0 of a game scene with the player at a chosen x, and the
 * two windmill tests differ in that distance. The propeller runs in the small flight test world,
 * and the title page gets a runtime of its own with hand-made scenes. Turning is measured as the
 * angle between rotations taken before and after some frames.
 */
using System.Numerics;
using Swirla.Content;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;
using Swirla.Platform.Scenes;
using Swirla.Tests.Flight;
using Swirla.World;

namespace Swirla.Tests.World;

public class WindmillAndTitleTests
{
    private static (WorldScene w, Transform mill, Windmill c) Mill(float playerX)
    {
        var w = new WorldScene(Biomes.Fields);
        w.HoldPlayerAt(playerX, 3);
        var tile = w.Ground.TrackGround[0].Transform.GetChild(0);
        w.Ground.MakeWindmill(tile.GameObject, default, 2f, -28f);
        // The maker appends a wrapper to the tile, and the windmill with its controller is the
        // wrapper's first child.
        var mill = tile.GetChild(tile.ChildCount - 1).GetChild(0);
        w.HoldPlayerAt(playerX, 1); // the controller starts
        return (w, mill, mill.GameObject.GetComponent<Windmill>()!);
    }

    [Fact]
    public void Windmill_FarFromThePlayer_KeepsItsSailsAndHeadingFrozen()
    {
        // The windmill stands at x = 2, so the player is 23 units away along x here and 3 in the
        // test below.
        var (w, mill, c) = Mill(25f);
        // The controller's Mill refers to the ground tile the windmill stands on, not to the
        // windmill itself.
        Assert.Same(w.Ground.TrackGround[0].Transform.GetChild(0), c.Mill);
        var heading = mill.Rotation;
        var sails = c.Blades!.Rotation;
        w.HoldPlayerAt(25f, 40);
        Assert.Equal(heading, mill.Rotation);
        Assert.Equal(sails, c.Blades.Rotation);
    }

    [Fact]
    public void Windmill_NearThePlayer_TurnsItsSailsAndClosesTheWindAngleByTheRatePerAction()
    {
        var (w, mill, c) = Mill(5f);
        Assert.InRange(c.SpinSpeed, 0.5f, 2f);
        var wind = w.Runtime.Find(SceneNames.Scripts)!.GetComponent<SceneTuning>()!.WindDirection;
        // Only the heading of the wind is kept; pitch and roll are zeroed so that the goal is an
        // upright windmill.
        var goal = Rotation.Euler(0f, Rotation.ToEuler(Rotation.LookRotation(wind, Vector3.UnitY)).Y, 0f);
        int actions = 0;
        for (int i = 0; i < 40; i++)
        {
            float before = Rotation.Angle(mill.Rotation, goal);
            // Taken in local space, because the sails also turn along with the windmill and that
            // must not count as spin.
            var sails = c.Blades!.LocalRotation;
            w.HoldPlayerAt(5f, 1);
            float after = Rotation.Angle(mill.Rotation, goal);
            // A rotation that was not touched gives exactly the same angle, so an exact comparison
            // picks out the steps without an action.
            if (after == before) continue;
            actions++;
            // An action removes a fixed share of the angle still open, so the turn slows down as
            // the windmill nears the wind.
            Assert.Equal(before * (1f - Windmill.FaceWindRate), after, 1);
            Assert.Equal(c.SpinSpeed, Rotation.Angle(sails, c.Blades.LocalRotation), 2);
        }
        // Ten actions in 40 steps means the windmill acts on every fourth step.
        Assert.Equal(10, actions);
    }

    [Fact]
    public void Propeller_TurnsFifteenDegreesAboutItsOwnUpAxisEachFrame()
    {
        var w = new TestWorld();
        var prop = w.Runtime.CreateObject("propeller");
        // Tipping the propeller on its side separates its own up axis from the world's; upright, a
        // spin about either would look the same.
        prop.Transform.Rotation = Rotation.Euler(0f, 0f, 90f);
        var spin = prop.AddComponent<PropellerSpin>();
        // Lets the component start before the reference rotation is taken. The two frames after it
        // give 2 x 15 = 30 degrees.
        w.Frame();
        var start = prop.Transform.Rotation;
        w.Frame();
        w.Frame();
        Assert.Equal(30f, Rotation.Angle(start, prop.Transform.Rotation), 2);
        var axis = Vector3.Transform(Vector3.UnitY, start);
        Assert.Equal(axis, Vector3.Transform(Vector3.UnitY, prop.Transform.Rotation), new Vec3Comparer());
        Assert.NotNull(spin);
    }

    [Fact]
    public void TitlePage_LaysThreeHillsAndAFlattenedLighterCopy_WithoutGround()
    {
        TestWorld.ResetLogbook();
        var rt = new Runtime(new RuntimeOptions { Seed = 4, EchoLog = false, RethrowExceptions = true, DataDirectory = Path.GetTempPath() });
        GroundStreamer g = null!;
        // An empty scene takes index 0, so that the title scene is number 1, the index loaded
        // below.
        rt.Scenes.Add(new SceneDefinition("Loading", _ => { }));
        rt.Scenes.Add(new SceneDefinition(SceneNames.TitleScene, r =>
        {
            var scripts = r.CreateObject(SceneNames.Scripts);
            scripts.AddComponent<SceneTuning>(Tuning.Apply);
            var (_, camera) = GameScenePieces.CameraRig(r);
            GameScenePieces.Sky(r, camera, new SharedMaterials());
            g = WorldContent.AddTitleHills(r, scripts);
        }));
        rt.Scenes.LoadSceneNow(1);
        // The first streaming step comes on the second physics step, so five ticks are enough to
        // lay the hills.
        for (int i = 0; i < 5; i++) rt.Tick(0.02f);

        Assert.Empty(g.TrackGround);
        Assert.Equal([-1, 0, 1], g.TrackBackground.Keys.Order());
        var copies = rt.FindObjectsOfType<GroundStreamer>();
        var rows = rt.RootObjects().Where(o => o.Name.StartsWith("backgroundOffset")).ToList();
        Assert.Equal(2, rows.Count);
        // The row that is not the streamer's own parent is the copy; Single also fails if there
        // were none or several.
        var copy = rows.Single(r => r != g.BackgroundOffset);
        Assert.Equal(new Vector3(1f, 0.3f, 1f), copy.Transform.LocalScale);
        Assert.Equal(-20f, copy.Transform.Position.Z, 3);
        Assert.InRange(copy.Transform.Position.Y, 0f, 0.5f);
        var sky = SkyController.Of(rt)!;
        var tint = Color.Lerp(sky.ChosenBackgroundHills, sky.ChosenBackgroundHillsLight, 0.38f);
        for (int i = 0; i < 3; i++)
        {
            var r = copy.Transform.GetChild(i).GetChild(0).GameObject.GetComponent<MeshRenderer>()!;
            Assert.Equal(tint, r.DrawColor);
        }
        // A single streamer in the scene shows that the copied row carries no controller that
        // would lay hills again.
        Assert.Single(copies);
    }

    private sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a distance tolerance only a
        /// constant ensures that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
