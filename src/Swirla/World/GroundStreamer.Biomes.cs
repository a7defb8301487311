/*
 * Turns one random kind number into the scenery for one slot of a new ground tile. AddScenery
 * draws the number and finds the spot with a ray, SceneryBiomeSwitch calls the method of the run's
 * biome, and its switch hands tile, hit and spot to the makers, which clone, colour and scale the
 * item. The case numbers must match the kind counts in AddScenery: a case at or above its biome's
 * count is not drawn, and a number without a case leaves its slot bare. The makers skip a null
 * template, so an unfilled slot thins the scenery instead of failing.
 */
using Swirla.Platform.Core;
using Swirla.Platform.Physics;

namespace Swirla.World;

/// <summary>
/// What each kind of scenery slot places, per biome. Kinds appear more than once in a table to weight the mix;
/// a slot places one item or two at the same spot, each at its own depth.
/// </summary>
public sealed partial class GroundStreamer
{
    // Scenery templates only these tables place; the biome tables name the slots by index, so each keeps its length.
    public GameObject?[] Fences = new GameObject?[3];
    /// <summary>
    /// When null, the crops paired with it are still placed, since each maker call checks its own
    /// template.
    /// </summary>
    public GameObject? Scarecrow;
    /// <summary>
    /// Fields draws on all four; Moor uses only the first.
    /// </summary>
    public GameObject?[] Crops = new GameObject?[4];
    /// <summary>
    /// Named by Fields, Forest and Mountains; Village and Moor place none.
    /// </summary>
    public GameObject?[] TreeClumps = new GameObject?[4];

    /// <summary>Fields: crops and scarecrows, windmills, fences, hedgerow trees and a few farmsteads.</summary>
    public void FieldsScenery(int which, GameObject o, RaycastHit h, float x, float y)
    {
        // Expects 0 to 45. The weight of an item is its share of the labels: huts have three, so
        // about 3 slots in 46 get one.
        switch (which)
        {
            case 0: case 22: case 23: MakeHutNoCastle(o, h, x, y); break;
            case 1:
                MakeWindmill(o, h, x, y);
                MakeFenceOrPole(o, Fences[0], h, x, y);
                break;
            case 26: MakeWindmill(o, h, x, y); break;
            case 2: case 28: case 29: MakeFenceOrPole(o, Fences[0], h, x, y); break;
            case 3: MakeFenceOrPole(o, Fences[1], h, x, y); break;
            case 4: case 31: MakeFenceOrPole(o, Fences[2], h, x, y); break;
            // MakeFenceOrPole recognises the Pole template and replaces its random yaw with a lean
            // of up to 5 degrees on two axes.
            case 5: case 32: MakeFenceOrPole(o, Pole, h, x, y); break;
            case 6: case 7: WhichTreeNoWoods(o, h, x, y); break;
            case 10:
                WhichTreeNoWoods(o, h, x, y);
                MakeFenceOrPole(o, Fences[2], h, x, y);
                break;
            case 9: case 11: WhichGrass(o, h, x, y); break;
            case 12: case 13:
                WhichGrass(o, h, x, y);
                MakeFenceOrPole(o, Fences[2], h, x, y);
                break;
            // The two flags are tilt and varyHeight. A scarecrow may lean up to 10 degrees but
            // keeps its proportions; the crops below stay upright and get a height factor of 0.8
            // to 1.2.
            case 8: case 24: case 25: MakeAnything(o, Scarecrow, h, x, y, true, false); break;
            case 14: case 27: case 33: case 44: case 45: MakeAnything(o, Crops[0], h, x, y, false, true); break;
            case 15: case 34: CropsAndScarecrow(Crops[0], o, h, x, y); break;
            case 16: case 35: MakeAnything(o, Crops[1], h, x, y, false, true); break;
            case 17: case 36: CropsAndScarecrow(Crops[1], o, h, x, y); break;
            case 18: case 37: MakeAnything(o, Crops[2], h, x, y, false, true); break;
            case 19: case 38: CropsAndScarecrow(Crops[2], o, h, x, y); break;
            case 20: case 39: CropsAndScarecrow(Crops[3], o, h, x, y); break;
            case 21: case 40: MakeAnything(o, Crops[3], h, x, y, false, true); break;
            case 30:
                MakeFenceOrPole(o, Fences[1], h, x, y);
                MakeAnything(o, TreeClumps[0], h, x, y, true, true);
                break;
            case 41: MakeAnything(o, TreeClumps[1], h, x, y, true, true); break;
            case 42: MakeAnything(o, TreeClumps[2], h, x, y, true, true); break;
            case 43: MakeAnything(o, TreeClumps[3], h, x, y, true, true); break;
        }
    }

    /// <summary>
    /// Both items share x and y, but each call draws its own depth, so the scarecrow can stand in
    /// front of the crop or behind it.
    /// </summary>
    private void CropsAndScarecrow(GameObject? field, GameObject o, RaycastHit h, float x, float y)
    {
        MakeAnything(o, field, h, x, y, false, true);
        MakeAnything(o, Scarecrow, h, x, y, true, false);
    }

    /// <summary>Forest: woods and clumps of trees, grass in the clearings, a hut now and then.</summary>
    public void ForestScenery(int which, GameObject o, RaycastHit h, float x, float y)
    {
        // Expects 0 to 20: six numbers go to WhichTree, five to grass, four to woods, four to
        // clumps, and one each to a hut and a fence.
        switch (which)
        {
            case 0: MakeHut(o, h, x, y); break;
            case 1: MakeFenceOrPole(o, Fences[0], h, x, y); break;
            case 2: case 3: case 4: case 5: case 6: WhichGrass(o, h, x, y); break;
            // Woods also come up through WhichTree, where they are 2 of 11 templates. Together
            // that is 4/21 + 6/21 × 2/11, or about 24% of the slots.
            case 7: case 9: MakeTree(Woods[0], o, h, x, y); break;
            case 8: case 10: MakeTree(Woods[1], o, h, x, y); break;
            case 11: MakeAnything(o, TreeClumps[0], h, x, y, true, true); break;
            case 12: MakeAnything(o, TreeClumps[1], h, x, y, true, true); break;
            case 13: MakeAnything(o, TreeClumps[2], h, x, y, true, true); break;
            case 14: MakeAnything(o, TreeClumps[3], h, x, y, true, true); break;
            case 15: case 16: case 17: case 18: case 19: case 20: WhichTree(o, h, x, y); break;
        }
    }

    /// <summary>Village: houses, fences and poles, garden trees and grass.</summary>
    public void VillageScenery(int which, GameObject o, RaycastHit h, float x, float y)
    {
        // Expects 0 to 12. The castle can only come through MakeHut, where it is one choice in
        // eight.
        switch (which)
        {
            case 0: case 1: MakeHutNoCastle(o, h, x, y); break;
            case 2:
                MakeFenceOrPole(o, Fences[0], h, x, y);
                WhichGrass(o, h, x, y);
                break;
            case 3: MakeFenceOrPole(o, Fences[1], h, x, y); break;
            case 4: MakeFenceOrPole(o, Fences[2], h, x, y); break;
            case 5: MakeFenceOrPole(o, Pole, h, x, y); break;
            case 6: WhichTree(o, h, x, y); break;
            case 7: WhichTreeNoWoods(o, h, x, y); break;
            case 8:
                WhichTreeNoWoods(o, h, x, y);
                WhichGrass(o, h, x, y);
                break;
            case 9: MakeHut(o, h, x, y); break;
            case 10: WhichGrass(o, h, x, y); break;
            case 11: case 12:
                // Splits two of the 13 numbers about evenly, so MakeHut gets one slot in 13 here
                // and another from case 9. The castle's chance is then 2/13 × 1/8, or 1 slot in
                // 52.
                if (Random.Value > 0.5f) WhichTree(o, h, x, y);
                else MakeHut(o, h, x, y);
                break;
        }
    }

    /// <summary>Mountains: conifers, rocks and crags, clumps of trees, the odd stone cottage.</summary>
    public void MountainScenery(int which, GameObject o, RaycastHit h, float x, float y)
    {
        // Expects 0 to 20. Trees are named by index here, so reordering the Trees slots changes
        // what grows on the mountains.
        switch (which)
        {
            case 0: MakeTree(Trees[1], o, h, x, y); break;
            case 1: MakeTree(Trees[3], o, h, x, y); break;
            case 2: MakeTree(Trees[4], o, h, x, y); break;
            // With both flags off the house stays upright and keeps its proportions; only yaw and
            // depth scaling apply.
            case 3: MakeAnything(o, Houses[2], h, x, y, false, false); break;
            case 4: WhichGrass(o, h, x, y); break;
            case 5: MakeAnything(o, Rocks[0], h, x, y, true, true); break;
            case 6: MakeAnything(o, Rocks[1], h, x, y, true, true); break;
            case 7: MakeAnything(o, Rocks[2], h, x, y, true, true); break;
            case 8: MakeAnything(o, Rocks[3], h, x, y, true, true); break;
            case 9: MakeAnything(o, RockClumps[0], h, x, y, true, true); break;
            case 10: MakeAnything(o, RockClumps[1], h, x, y, true, true); break;
            case 11: MakeAnything(o, RockClumps[2], h, x, y, true, true); break;
            case 12: MakeAnything(o, TreeClumps[0], h, x, y, true, true); break;
            case 13: MakeAnything(o, TreeClumps[1], h, x, y, true, true); break;
            case 14: MakeAnything(o, TreeClumps[2], h, x, y, true, true); break;
            case 15: MakeAnything(o, TreeClumps[3], h, x, y, true, true); break;
            case 16: case 17: case 18: case 19: case 20:
                switch (Random.Range(0, 4))
                {
                    case 0: MakeTree(Trees[1], o, h, x, y); break;
                    case 1: MakeTree(Trees[3], o, h, x, y); break;
                    case 2: MakeTree(Trees[4], o, h, x, y); break;
                    // Catches the draw of 3. Trees[1] therefore gets half of these five numbers,
                    // and half of those trees have a grass tuft with them.
                    default:
                        MakeTree(Trees[1], o, h, x, y);
                        WhichGrass(o, h, x, y);
                        break;
                }
                break;
        }
    }

    /// <summary>Moor: big tussocks of grass, low flattened rocks and tors, poles, a few wind-bent trees and crofts.</summary>
    public void MoorScenery(int which, GameObject o, RaycastHit h, float x, float y)
    {
        // Expects 0 to 29. In this biome varyHeight affects only Rocks and RockClumps, so the flag
        // changes nothing for the poles, grass, fences and buildings below.
        switch (which)
        {
            // Going through MakeAnything lets the pole lean up to 10 degrees, twice what
            // MakeFenceOrPole allows.
            case 0: MakeAnything(o, Pole, h, x, y, true, true); break;
            case 1: MakeTree(Trees[3], o, h, x, y); break;
            case 2: MakeTree(Trees[4], o, h, x, y); break;
            case 3: case 4: case 10: case 16: case 19:
            case 22: case 23: case 24: case 25: case 26: case 27: case 28: case 29:
                // MakeTree doubles the size of grass in this biome, which is what makes these
                // tussocks big; 13 of the 30 numbers lead here.
                WhichGrass(o, h, x, y);
                break;
            // Rock height is multiplied by 0.2 to 1.4 and then halved, giving 0.1 to 0.7; the same
            // call in the Mountains gives 0.8 to 1.2.
            case 5: MakeAnything(o, Rocks[0], h, x, y, true, true); break;
            case 6: MakeAnything(o, Rocks[1], h, x, y, true, true); break;
            case 7: MakeAnything(o, Rocks[2], h, x, y, true, true); break;
            case 8: MakeAnything(o, Rocks[3], h, x, y, true, true); break;
            case 9:
                // One number is shared by three clumps, so each comes in 1 slot of 90, against 1
                // in 30 for each single rock above.
                MakeAnything(o, Pick(RockClumps), h, x, y, true, true);
                break;
            case 11:
                MakeAnything(o, Pole, h, x, y, true, true);
                WhichGrass(o, h, x, y);
                break;
            // These four skip the doubling in MakeTree, so they stay at normal size among the
            // tussocks, and may lean up to 10 degrees instead of 2.5.
            case 12: MakeAnything(o, Grasses[0], h, x, y, true, true); break;
            case 13: MakeAnything(o, Grasses[1], h, x, y, true, true); break;
            case 14: MakeAnything(o, Grasses[2], h, x, y, true, true); break;
            case 15: MakeAnything(o, Grasses[3], h, x, y, true, true); break;
            case 17: MakeAnything(o, Fences[0], h, x, y, true, true); break;
            case 18: MakeAnything(o, Fences[2], h, x, y, true, true); break;
            case 20: MakeAnything(o, Crops[0], h, x, y, false, false); break;
            case 21:
                // Five outcomes share one number in 30, so each building, and the wagon on a draw
                // of 4, comes in about 1 slot of 150.
                switch (Random.Range(0, 5))
                {
                    case 0: MakeAnything(o, Hut, h, x, y, false, true); break;
                    case 1: MakeAnything(o, Houses[2], h, x, y, false, true); break;
                    case 2: MakeAnything(o, Houses[3], h, x, y, false, true); break;
                    case 3: MakeAnything(o, Houses[1], h, x, y, false, true); break;
                    default: MakeAnything(o, Wagon, h, x, y, true, true); break;
                }
                break;
        }
    }
}
