/*
 * Turns a slot number into scenery for one spot on a ground tile, with one public method per
 * biome. The caller supplies the slot number, the tile object, the raycast hit and x and y, and
 * the chosen case passes the last four on unchanged to the shared make and which helpers. Nothing
 * is returned or remembered here; the methods only read the class's template fields and, in a few
 * slots, make a further random draw. A number without a case places nothing and raises no error,
 * so the range the caller draws from has to match the cases of that biome.
 */
using Swirla.Platform.Core;
using Swirla.Platform.Physics;

namespace Swirla.world;

/// <summary>
/// What each kind of scenery slot places, per biome. Kinds appear more than once in a table to weight the mix;
/// a slot places one item or two at the same spot, each at its own depth.
/// </summary>
public sealed partial class groundController
{
    /// <summary>Fields: crops and scarecrows, windmills, fences, hedgerow trees and a few farmsteads.</summary>
    public void FieldsScenery(int which, GameObject o, RaycastHit h, float x, float y)
    {
        // Slots 0 to 45 each have a case, so with an even draw a kind's share is its count of
        // labels out of 46. Crops of some sort appear in 19 slots and a scarecrow in 11. A label
        // can stand in only one case, so making a kind commoner means moving a number to it or
        // adding one and widening the caller's range.
        switch (which)
        {
            case 0: case 22: case 23: makeHutNoCastle(o, h, x, y); break;
            case 1:
                makeWindmill(o, h, x, y);
                makeFenceOrPole(o, fence, h, x, y);
                break;
            case 26: makeWindmill(o, h, x, y); break;
            case 2: case 28: case 29: makeFenceOrPole(o, fence, h, x, y); break;
            case 3: makeFenceOrPole(o, fence1, h, x, y); break;
            case 4: case 31: makeFenceOrPole(o, fence2, h, x, y); break;
            case 5: case 32: makeFenceOrPole(o, pole, h, x, y); break;
            case 6: case 7: whichTreeNoWoods(o, h, x, y); break;
            // Counts towards both mixes: with slots 6 and 7 it makes three tree slots, and with 4,
            // 12, 13 and 31 it makes five that place fence2.
            case 10:
                whichTreeNoWoods(o, h, x, y);
                makeFenceOrPole(o, fence2, h, x, y);
                break;
            case 9: case 11: whichGrass(o, h, x, y); break;
            case 12: case 13:
                whichGrass(o, h, x, y);
                makeFenceOrPole(o, fence2, h, x, y);
                break;
            case 8: case 24: case 25: makeAnything(o, scarecrow, h, x, y, true, false); break;
            // The plain field is weighted to five slots, against two each for crops2, crops3 and
            // crops4 on their own.
            case 14: case 27: case 33: case 44: case 45: makeAnything(o, crops, h, x, y, false, true); break;
            case 15: case 34: CropsAndScarecrow(crops, o, h, x, y); break;
            case 16: case 35: makeAnything(o, crops2, h, x, y, false, true); break;
            case 17: case 36: CropsAndScarecrow(crops2, o, h, x, y); break;
            case 18: case 37: makeAnything(o, crops3, h, x, y, false, true); break;
            case 19: case 38: CropsAndScarecrow(crops3, o, h, x, y); break;
            case 20: case 39: CropsAndScarecrow(crops4, o, h, x, y); break;
            case 21: case 40: makeAnything(o, crops4, h, x, y, false, true); break;
            case 30:
                makeFenceOrPole(o, fence1, h, x, y);
                makeAnything(o, treeClump, h, x, y, true, true);
                break;
            case 41: makeAnything(o, treeClump2, h, x, y, true, true); break;
            case 42: makeAnything(o, treeClump3, h, x, y, true, true); break;
            case 43: makeAnything(o, treeClump4, h, x, y, true, true); break;
        }
    }

    /// <summary>
    /// Places a field and a scarecrow with the same hit and coordinates, so the pair share a spot.
    /// The field template comes first here, whereas makeAnything takes it second; both are
    /// GameObjects, so swapped arguments can still compile.
    /// </summary>
    private void CropsAndScarecrow(GameObject? field, GameObject o, RaycastHit h, float x, float y)
    {
        makeAnything(o, field, h, x, y, false, true);
        // The two flags are the reverse of the field's, so the calls can't be folded into one loop
        // with shared flags.
        makeAnything(o, scarecrow, h, x, y, true, false);
    }

    /// <summary>Forest: woods and clumps of trees, grass in the clearings, a hut now and then.</summary>
    public void ForestScenery(int which, GameObject o, RaycastHit h, float x, float y)
    {
        // Covers slots 0 to 20. With an even draw, whichTree gets 6 of 21, grass 5, the two woods
        // 4 and the clumps 4, leaving one each for a hut and a fence.
        switch (which)
        {
            case 0: makeHut(o, h, x, y); break;
            case 1: makeFenceOrPole(o, fence, h, x, y); break;
            case 2: case 3: case 4: case 5: case 6: whichGrass(o, h, x, y); break;
            // makeTree takes the template before the tile object, the other way round from
            // makeAnything.
            case 7: case 9: makeTree(woods1, o, h, x, y); break;
            case 8: case 10: makeTree(woods2, o, h, x, y); break;
            case 11: makeAnything(o, treeClump, h, x, y, true, true); break;
            case 12: makeAnything(o, treeClump2, h, x, y, true, true); break;
            case 13: makeAnything(o, treeClump3, h, x, y, true, true); break;
            case 14: makeAnything(o, treeClump4, h, x, y, true, true); break;
            case 15: case 16: case 17: case 18: case 19: case 20: whichTree(o, h, x, y); break;
        }
    }

    /// <summary>Village: houses, fences and poles, garden trees and grass.</summary>
    public void VillageScenery(int which, GameObject o, RaycastHit h, float x, float y)
    {
        // Covers slots 0 to 12, so one label is worth about 8 percent of an even draw, far more
        // than in Fields; a small change to the cases shifts the mix noticeably.
        switch (which)
        {
            case 0: case 1: makeHutNoCastle(o, h, x, y); break;
            case 2:
                makeFenceOrPole(o, fence, h, x, y);
                whichGrass(o, h, x, y);
                break;
            case 3: makeFenceOrPole(o, fence1, h, x, y); break;
            case 4: makeFenceOrPole(o, fence2, h, x, y); break;
            case 5: makeFenceOrPole(o, pole, h, x, y); break;
            case 6: whichTree(o, h, x, y); break;
            case 7: whichTreeNoWoods(o, h, x, y); break;
            case 8:
                whichTreeNoWoods(o, h, x, y);
                whichGrass(o, h, x, y);
                break;
            case 9: makeHut(o, h, x, y); break;
            case 10: whichGrass(o, h, x, y); break;
            case 11: case 12:
                // A second draw splits these two slots about evenly, which is worth one extra slot
                // each to whichTree and makeHut. Together with slots 6 and 9, each comes to about
                // 2 of 13.
                if (Random.Value > 0.5f) whichTree(o, h, x, y);
                else makeHut(o, h, x, y);
                break;
        }
    }

    /// <summary>Mountains: conifers, rocks and crags, clumps of trees, the odd stone cottage.</summary>
    public void MountainScenery(int which, GameObject o, RaycastHit h, float x, float y)
    {
        // Covers slots 0 to 20: seven for rocks, four for clumps, eight for single conifers, one
        // for a house and one for grass alone.
        switch (which)
        {
            case 0: makeTree(tree1, o, h, x, y); break;
            case 1: makeTree(tree3, o, h, x, y); break;
            case 2: makeTree(tree4, o, h, x, y); break;
            case 3: makeAnything(o, house3, h, x, y, false, false); break;
            case 4: whichGrass(o, h, x, y); break;
            case 5: makeAnything(o, rock, h, x, y, true, true); break;
            case 6: makeAnything(o, rock2, h, x, y, true, true); break;
            case 7: makeAnything(o, rock3, h, x, y, true, true); break;
            case 8: makeAnything(o, rock4, h, x, y, true, true); break;
            case 9: makeAnything(o, rockClump, h, x, y, true, true); break;
            case 10: makeAnything(o, rockClump2, h, x, y, true, true); break;
            case 11: makeAnything(o, rockClump3, h, x, y, true, true); break;
            case 12: makeAnything(o, treeClump, h, x, y, true, true); break;
            case 13: makeAnything(o, treeClump2, h, x, y, true, true); break;
            case 14: makeAnything(o, treeClump3, h, x, y, true, true); break;
            case 15: makeAnything(o, treeClump4, h, x, y, true, true); break;
            case 16: case 17: case 18: case 19: case 20:
                // The upper bound is exclusive, so the draw is 0 to 3 and each branch gets a
                // quarter of these five slots. tree1 has two branches: 2.5 slots here plus slot 0
                // makes 3.5 of 21, against 2.25 each for tree3 and tree4.
                switch (Random.Range(0, 4))
                {
                    case 0: makeTree(tree1, o, h, x, y); break;
                    case 1: makeTree(tree3, o, h, x, y); break;
                    case 2: makeTree(tree4, o, h, x, y); break;
                    // Reached by a draw of 3, and the only branch that adds grass at the foot of
                    // the tree.
                    default:
                        makeTree(tree1, o, h, x, y);
                        whichGrass(o, h, x, y);
                        break;
                }
                break;
        }
    }

    /// <summary>Moor: big tussocks of grass, low flattened rocks and tors, poles, a few wind-bent trees and crofts.</summary>
    public void MoorScenery(int which, GameObject o, RaycastHit h, float x, float y)
    {
        // Covers slots 0 to 29. Grass dominates: 13 slots call whichGrass alone, slot 11 adds it
        // to a pole, and 12 to 15 each name a grass template, 18 of 30 in all.
        switch (which)
        {
            // Poles and fences go through makeAnything in this biome, not makeFenceOrPole, so a
            // change to that helper doesn't reach the moor.
            case 0: makeAnything(o, pole, h, x, y, true, true); break;
            case 1: makeTree(tree3, o, h, x, y); break;
            case 2: makeTree(tree4, o, h, x, y); break;
            case 3: case 4: case 10: case 16: case 19:
            case 22: case 23: case 24: case 25: case 26: case 27: case 28: case 29:
                whichGrass(o, h, x, y);
                break;
            case 5: makeAnything(o, rock, h, x, y, true, true); break;
            case 6: makeAnything(o, rock2, h, x, y, true, true); break;
            case 7: makeAnything(o, rock3, h, x, y, true, true); break;
            case 8: makeAnything(o, rock4, h, x, y, true, true); break;
            case 9:
                // Draws 0, 1 or 2, the last falling to the discard arm, so the three clumps share
                // one slot equally. Mountains give each clump a slot of its own.
                var clump = Random.Range(0, 3) switch { 0 => rockClump, 1 => rockClump2, _ => rockClump3 };
                makeAnything(o, clump, h, x, y, true, true);
                break;
            case 11:
                makeAnything(o, pole, h, x, y, true, true);
                whichGrass(o, h, x, y);
                break;
            case 12: makeAnything(o, grass, h, x, y, true, true); break;
            case 13: makeAnything(o, grass1, h, x, y, true, true); break;
            case 14: makeAnything(o, grass2, h, x, y, true, true); break;
            case 15: makeAnything(o, grass3, h, x, y, true, true); break;
            case 17: makeAnything(o, fence, h, x, y, true, true); break;
            case 18: makeAnything(o, fence2, h, x, y, true, true); break;
            // Both flags are false here, while Fields passes true as the second for the same
            // template.
            case 20: makeAnything(o, crops, h, x, y, false, false); break;
            case 21:
                // Five equal branches share a single slot, so with an even draw each building
                // turns up in about 1 of 150 moor slots.
                switch (Random.Range(0, 5))
                {
                    case 0: makeAnything(o, hut1, h, x, y, false, true); break;
                    case 1: makeAnything(o, house3, h, x, y, false, true); break;
                    case 2: makeAnything(o, house4, h, x, y, false, true); break;
                    case 3: makeAnything(o, house2, h, x, y, false, true); break;
                    // A draw of 4 lands here; the wagon passes true for the first flag, unlike the
                    // four buildings above.
                    default: makeAnything(o, wagon, h, x, y, true, true); break;
                }
                break;
        }
    }
}
