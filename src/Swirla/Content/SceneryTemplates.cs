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

        g.Hut1 = Item(BuildingMeshes.Hut);
        g.House1 = Item(BuildingMeshes.TallHouse);
        g.House2 = Item(BuildingMeshes.Farmhouse);
        g.House3 = Item(BuildingMeshes.Cottage);
        g.House4 = Item(BuildingMeshes.Barn);
        g.House5 = Item(BuildingMeshes.Chapel);
        g.Castle = Item(BuildingMeshes.Castle);
        g.Wagon = Item(BuildingMeshes.Wagon);
        g.WindMill = Windmill(runtime, material);

        g.Fence = Item(FarmMeshes.PostAndRail);
        g.Fence1 = Item(FarmMeshes.Picket);
        g.Fence2 = Item(FarmMeshes.StoneWall);
        g.Pole = Item(FarmMeshes.Pole);
        g.Scarecrow = Item(FarmMeshes.Scarecrow);
        g.Crops = Item(FarmMeshes.Wheat);
        g.Crops2 = Item(FarmMeshes.Stooks);
        g.Crops3 = Item(FarmMeshes.Maize);
        g.Crops4 = Item(FarmMeshes.HayBales);

        g.Tree = Plant(PlantMeshes.Tree);
        g.Tree1 = Plant(PlantMeshes.SpruceTree);
        g.Tree2 = Plant(PlantMeshes.PoplarTree);
        g.Tree3 = Plant(PlantMeshes.Thorn);
        g.Tree4 = Plant(PlantMeshes.SmallFir);
        g.Tree5 = Plant(PlantMeshes.Oak);
        g.Tree6 = Plant(PlantMeshes.Birch);
        g.Bush = Plant(PlantMeshes.Bushy);
        g.Bush1 = Plant(PlantMeshes.Hedge);
        g.Woods1 = Plant(PlantMeshes.BroadleafWood);
        g.Woods2 = Plant(PlantMeshes.ConiferWood);
        g.Grass = Plant(PlantMeshes.Grass);
        g.Grass1 = Plant(PlantMeshes.TallGrass);
        g.Grass2 = Plant(PlantMeshes.Reeds);
        g.Grass3 = Plant(PlantMeshes.LowGrass);
        g.TreeClump = Item(PlantMeshes.TreeClump);
        g.TreeClump2 = Item(PlantMeshes.FirClump);
        g.TreeClump3 = Item(PlantMeshes.CopseClump);
        g.TreeClump4 = Item(PlantMeshes.MixedClump);

        g.Rock = Item(RockMeshes.Boulder);
        g.Rock2 = Item(RockMeshes.StandingStone);
        g.Rock3 = Item(RockMeshes.FlatRock);
        g.Rock4 = Item(RockMeshes.Crag);
        g.RockClump = Item(RockMeshes.Boulders);
        g.RockClump2 = Item(RockMeshes.Tor);
        g.RockClump3 = Item(RockMeshes.Scree);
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
