using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;
using Swirla.World;

namespace Swirla.Content;

/// <summary>
/// The scenery item templates with the child structure the placement relies on: every item has a first child that
/// takes the scale changes and carries the mesh, or (trees, bushes, woods, grass) a further child with it. The
/// windmill's first child carries its controller, the tower at child 0 and the sails hub at child 1 with the two
/// pairs of sails under it.
/// </summary>
internal static class SceneryTemplates
{
    /// <summary>Makes every item template and hands it to the ground controller.</summary>
    public static void Assign(Runtime runtime, GroundStreamer g, Material material)
    {
        GameObject Item(Lazy<Mesh> mesh) => Plain(runtime, mesh.Value, material);
        GameObject Plant(Lazy<Mesh> mesh) => Nested(runtime, mesh.Value, material);

        g.Hut = Item(BuildingMeshes.Hut);
        g.Houses =
        [
            Item(BuildingMeshes.TallHouse), Item(BuildingMeshes.Farmhouse), Item(BuildingMeshes.Cottage),
            Item(BuildingMeshes.Barn), Item(BuildingMeshes.Chapel),
        ];
        g.Castle = Item(BuildingMeshes.Castle);
        g.Wagon = Item(BuildingMeshes.Wagon);
        g.WindMill = Windmill(runtime, material);

        g.Fences = [Item(FarmMeshes.PostAndRail), Item(FarmMeshes.Picket), Item(FarmMeshes.StoneWall)];
        g.Pole = Item(FarmMeshes.Pole);
        g.Scarecrow = Item(FarmMeshes.Scarecrow);
        g.Crops = [Item(FarmMeshes.Wheat), Item(FarmMeshes.Stooks), Item(FarmMeshes.Maize), Item(FarmMeshes.HayBales)];

        g.Trees =
        [
            Plant(PlantMeshes.Tree), Plant(PlantMeshes.SpruceTree), Plant(PlantMeshes.PoplarTree), Plant(PlantMeshes.Thorn),
            Plant(PlantMeshes.SmallFir), Plant(PlantMeshes.Oak), Plant(PlantMeshes.Birch),
        ];
        g.Bushes = [Plant(PlantMeshes.Bushy), Plant(PlantMeshes.Hedge)];
        g.Woods = [Plant(PlantMeshes.BroadleafWood), Plant(PlantMeshes.ConiferWood)];
        g.Grasses = [Plant(PlantMeshes.Grass), Plant(PlantMeshes.TallGrass), Plant(PlantMeshes.Reeds), Plant(PlantMeshes.LowGrass)];
        g.TreeClumps =
        [
            Item(PlantMeshes.TreeClump), Item(PlantMeshes.FirClump), Item(PlantMeshes.CopseClump), Item(PlantMeshes.MixedClump),
        ];

        g.Rocks = [Item(RockMeshes.Boulder), Item(RockMeshes.StandingStone), Item(RockMeshes.FlatRock), Item(RockMeshes.Crag)];
        g.RockClumps = [Item(RockMeshes.Boulders), Item(RockMeshes.Tor), Item(RockMeshes.Scree)];
    }

    /// <summary>Root, then a first child with the mesh.</summary>
    public static GameObject Plain(Runtime runtime, Mesh mesh, Material material)
    {
        var root = runtime.CreateTemplate(mesh.Name);
        AddMesh(root.CreateChild("body"), mesh, material);
        return root;
    }

    /// <summary>Root, then a first child that takes the scale, then the mesh under it.</summary>
    public static GameObject Nested(Runtime runtime, Mesh mesh, Material material)
    {
        var root = runtime.CreateTemplate(mesh.Name);
        AddMesh(root.CreateChild("body").CreateChild("mesh"), mesh, material);
        return root;
    }

    /// <summary>
    /// The windmill: root, then the mill with its controller; the mill's child 0 is the tower, child 1 the hub
    /// turned so that its x axis points out of the mill's front, with the two pairs of sails at right angles.
    /// </summary>
    public static GameObject Windmill(Runtime runtime, Material material)
    {
        var root = runtime.CreateTemplate("windMill");
        var mill = root.CreateChild("mill");
        AddMesh(mill.CreateChild("tower"), BuildingMeshes.MillTower.Value, material);
        var hub = mill.CreateChild("sails", BuildingMeshes.SailsHub);
        hub.Transform.LocalRotation = Rotation.Euler(0f, -90f, 0f);
        AddMesh(hub, BuildingMeshes.MillHub.Value, material);
        AddMesh(hub.CreateChild("sailsA"), BuildingMeshes.SailPair.Value, material);
        var second = hub.CreateChild("sailsB");
        second.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        AddMesh(second, BuildingMeshes.SailPair.Value, material);
        mill.AddComponent<Windmill>();
        return root;
    }

    private static void AddMesh(GameObject o, Mesh mesh, Material material)
    {
        o.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        o.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
    }
}
