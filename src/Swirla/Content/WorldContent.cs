using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;
using Swirla.World;

namespace Swirla.Content;

/// <summary>
/// The streamed world of the game scene: the tile holder templates, the ground and hill templates, the scenery
/// templates, the moving parent of the background hills, and the ground controller on "@scripts". The title page
/// uses <see cref="WorldContent.AddTitleHills"/> for its static row of hills.
/// </summary>
public static partial class GameSceneSections
{
    static partial void AddWorld(Runtime runtime, GameObject scripts) => WorldContent.AddGameWorld(runtime, scripts);
}

/// <summary>Builds the world's templates and the ground controller for the game scene and the title page.</summary>
public static class WorldContent
{
    /// <summary>Ground streaming with scenery, and background hills that drift with the player.</summary>
    public static GroundStreamer AddGameWorld(Runtime runtime, GameObject scripts)
    {
        GameLayers.Define();
        var (ground, hills, blank) = Materials(runtime);
        var ridge = RidgeMaterial(runtime);
        var offset = runtime.CreateObject("backgroundOffset");
        offset.AddComponent<BackgroundParallax>(m => m.OffsetMultiplier = WorldTuning.OffsetMultiplier);
        return scripts.AddComponent<GroundStreamer>(g =>
        {
            Configure(g, offset);
            g.GroundHolderPrefab = Holder(runtime, "groundHolder", foreground: true);
            AssignGround(runtime, g, ground, ridge);
            AssignHills(runtime, g, hills);
            SceneryTemplates.Assign(runtime, g, blank);
        });
    }

    /// <summary>
    /// The title page's hills: one static row and a fainter, flattened copy of it, no ground. Call with the title's
    /// "@scripts" after the sky exists.
    /// </summary>
    public static GroundStreamer AddTitleHills(Runtime runtime, GameObject scripts)
    {
        GameLayers.Define();
        var (_, hills, _) = Materials(runtime);
        var offset = runtime.CreateObject("backgroundOffset");
        return scripts.AddComponent<GroundStreamer>(g =>
        {
            Configure(g, offset);
            g.DontSpawnGround = true;
            AssignHills(runtime, g, hills);
        });
    }

    private static void Configure(GroundStreamer g, GameObject offset)
    {
        g.GroundWidth = WorldTuning.GroundWidth;
        g.BackgroundWidth = WorldTuning.BackgroundWidth;
        g.MinZPositive = WorldTuning.MinZPositive;
        g.MaxZNegative = WorldTuning.MaxZNegative;
        g.GeneralScale = WorldTuning.GeneralScale;
        g.BackgroundOffset = offset;
    }

    // The sky tints these shared materials with the run's palette; without a sky they stay plain.
    private static (Material ground, Material hills, Material blank) Materials(Runtime runtime)
    {
        var sky = SkyController.Of(runtime);
        var plain = new SharedMaterials();
        return (sky?.GroundMaterial ?? plain.Ground, sky?.BackgroundMaterial ?? plain.Background, sky?.BlankMaterial ?? plain.Blank);
    }

    // The ridge behind the ground is paler than the farthest scenery and darker than the far hills: one more step of haze.
    private static Material RidgeMaterial(Runtime runtime)
    {
        var material = new Material("ridge", Color.Black);
        if (SkyController.Of(runtime) is { } sky)
            material.Color = Color.Lerp(sky.ChosenFadeTo, sky.ChosenBackgroundHills, WorldTuning.RidgeTint);
        return material;
    }

    private static GameObject Holder(Runtime runtime, string name, bool foreground)
    {
        var holder = runtime.CreateTemplate(name);
        holder.Layer = SceneNames.GroundHolderLayer;
        holder.AddComponent<TileDespawn>(d =>
        {
            d.Foreground = foreground;
            d.Background = !foreground;
        });
        return holder;
    }

    /// <summary>A ground tile template: the face drawn in the ground colour and the walkable top as its collider.</summary>
    internal static GameObject GroundTemplate(Runtime runtime, GroundShape shape, Material material, Material? ridge = null)
    {
        var t = runtime.CreateTemplate(shape.Name);
        t.Tag = SceneNames.GroundTag;
        t.Layer = GameLayers.Ground;
        t.AddComponent<MeshFilter>(f => f.SharedMesh = shape.Face);
        t.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
        t.AddComponent<MeshCollider>().SetMesh(shape.TopVertices, shape.TopTriangles);
        if (ridge != null)
        {
            var back = t.CreateChild("ridge");
            back.AddComponent<MeshFilter>(f => f.SharedMesh = shape.Ridge);
            back.AddComponent<MeshRenderer>(r => r.SharedMaterial = ridge);
        }
        return t;
    }

    private static void AssignGround(Runtime runtime, GroundStreamer g, Material material, Material ridge)
    {
        GameObject T(string name) => GroundTemplate(runtime, GroundMeshes.Get(name), material, ridge);
        g.Grounds = [T("groundPrefab"), T("groundPrefab1"), T("groundPrefab2"), T("groundPrefab3"), T("groundPrefab4")];
        g.FlatishLeft = T("FlatishLeft");
        g.FlatishMiddle = T("FlatishMiddle");
        g.FlatishRight = T("FlatishRight");
        g.TallLefts = [T("TallLeft"), T("TallLeft2")];
        g.TallMiddles = [T("TallMiddle"), T("TallMiddle2"), T("TallMiddle3")];
        g.TallRights = [T("TallRight"), T("TallRight2")];
        g.Moors = [T("Moor"), T("Moor2"), T("Moor3"), T("Moor4"), T("Moor5")];
    }

    private static void AssignHills(Runtime runtime, GroundStreamer g, Material material)
    {
        g.BackgroundHolderPrefab = Holder(runtime, "backgroundHolder", foreground: false);
        GameObject T(string name)
        {
            var t = runtime.CreateTemplate(name);
            t.AddComponent<MeshFilter>(f => f.SharedMesh = HillMeshes.Get(name));
            t.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
            return t;
        }
        g.Backgrounds = [T("backgroundPrefab"), T("backgroundPrefab1"), T("backgroundPrefab2"), T("backgroundPrefab3"), T("backgroundPrefab4")];
        g.FlatBackgrounds = [T("flatBG"), T("flatBG2"), T("flatBG3")];
        g.TallBackgrounds = [T("tallBG"), T("tallBG1"), T("tallBG2"), T("tallBG3"), T("tallBG4")];
        g.MoorBackgrounds = [T("BGMoor"), T("BGMoor2"), T("BGMoor3"), T("BGMoor4"), T("BGMoor5")];
    }
}
