using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;
using Swirla.world;

namespace Swirla.content;

/// <summary>
/// The scenery item templates with the child structure the placement relies on: every item has a first child that
/// takes the scale changes and carries the mesh, or (trees, bushes, woods, grass) a further child with it. The
/// windmill's first child carries its controller, the tower at child 0 and the sails hub at child 1 with the two
/// pairs of sails under it.
/// </summary>
internal static class SceneryTemplates
{
    /// <summary>Makes every item template and hands it to the ground controller.</summary>
    public static void Assign(Runtime runtime, groundController g, Material material)
    {
        GameObject Item(Lazy<Mesh> mesh) => Plain(runtime, mesh.Value, material);
        GameObject Plant(Lazy<Mesh> mesh) => Nested(runtime, mesh.Value, material);

        g.hut1 = Item(BuildingMeshes.Hut);
        g.house1 = Item(BuildingMeshes.TallHouse);
        g.house2 = Item(BuildingMeshes.Farmhouse);
        g.house3 = Item(BuildingMeshes.Cottage);
        g.house4 = Item(BuildingMeshes.Barn);
        g.house5 = Item(BuildingMeshes.Chapel);
        g.castle = Item(BuildingMeshes.Castle);
        g.wagon = Item(BuildingMeshes.Wagon);
        g.windMill = Windmill(runtime, material);

        g.fence = Item(FarmMeshes.PostAndRail);
        g.fence1 = Item(FarmMeshes.Picket);
        g.fence2 = Item(FarmMeshes.StoneWall);
        g.pole = Item(FarmMeshes.Pole);
        g.scarecrow = Item(FarmMeshes.Scarecrow);
        g.crops = Item(FarmMeshes.Wheat);
        g.crops2 = Item(FarmMeshes.Stooks);
        g.crops3 = Item(FarmMeshes.Maize);
        g.crops4 = Item(FarmMeshes.HayBales);

        g.tree = Plant(PlantMeshes.Tree);
        g.tree1 = Plant(PlantMeshes.SpruceTree);
        g.tree2 = Plant(PlantMeshes.PoplarTree);
        g.tree3 = Plant(PlantMeshes.Thorn);
        g.tree4 = Plant(PlantMeshes.SmallFir);
        g.tree5 = Plant(PlantMeshes.Oak);
        g.tree6 = Plant(PlantMeshes.Birch);
        g.bush = Plant(PlantMeshes.Bushy);
        g.bush1 = Plant(PlantMeshes.Hedge);
        g.woods1 = Plant(PlantMeshes.BroadleafWood);
        g.woods2 = Plant(PlantMeshes.ConiferWood);
        g.grass = Plant(PlantMeshes.Grass);
        g.grass1 = Plant(PlantMeshes.TallGrass);
        g.grass2 = Plant(PlantMeshes.Reeds);
        g.grass3 = Plant(PlantMeshes.LowGrass);
        g.treeClump = Item(PlantMeshes.TreeClump);
        g.treeClump2 = Item(PlantMeshes.FirClump);
        g.treeClump3 = Item(PlantMeshes.CopseClump);
        g.treeClump4 = Item(PlantMeshes.MixedClump);

        g.rock = Item(RockMeshes.Boulder);
        g.rock2 = Item(RockMeshes.StandingStone);
        g.rock3 = Item(RockMeshes.FlatRock);
        g.rock4 = Item(RockMeshes.Crag);
        g.rockClump = Item(RockMeshes.Boulders);
        g.rockClump2 = Item(RockMeshes.Tor);
        g.rockClump3 = Item(RockMeshes.Scree);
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
        mill.AddComponent<windmillController>();
        return root;
    }

    private static void AddMesh(GameObject o, Mesh mesh, Material material)
    {
        o.AddComponent<MeshFilter>(f => f.sharedMesh = mesh);
        o.AddComponent<MeshRenderer>(r => r.sharedMaterial = material);
    }
}
