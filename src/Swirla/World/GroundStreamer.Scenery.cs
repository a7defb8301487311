using System.Globalization;
using System.Numerics;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Physics;
using Swirla.Platform.Rendering;

namespace Swirla.World;

/// <summary>
/// Scenery of a new ground tile: each biome's mix of items is dropped onto the ground by a downward ray, spread in
/// depth, turned, tilted and scaled at random, and coloured and shrunk by its depth so far items fade into the sky.
/// Items are children of their ground tile and sleep and wake with it. The biome tables are in
/// GroundStreamer.Biomes.cs.
/// </summary>
public sealed partial class GroundStreamer
{
    public float MinZPositive;
    public float MaxZNegative;
    public float GeneralScale = 1f;

    // Scenery templates only the makers here draw from; the slots the biome tables also name are with the streamer.
    public GameObject? Castle;
    public GameObject?[] Bushes = new GameObject?[2];
    public GameObject? WindMill;
    public Color DefaultColor;
    public Color FadeColor;

    /// <summary>Height the scenery rays start from, and their depth: inside the top of every ground tile.</summary>
    public const float RayHeight = 100f, RayDepth = 30f;

    private int _groundMask;

    /// <summary>Dresses a newly cloned ground tile with its biome's scenery.</summary>
    public void AddScenery(GameObject o)
    {
        int slots, kinds;
        switch (ChosenBiome)
        {
            case Biomes.Fields: slots = Random.Range(30, 60); kinds = 46; break;
            case Biomes.Forest: slots = Random.Range(20, 40); kinds = 21; break;
            case Biomes.Village: slots = Random.Range(15, 35); kinds = 13; break;
            case Biomes.Mountains: slots = Random.Range(60, 80); kinds = 21; break;
            case Biomes.Moor: slots = Random.Range(30, 90); kinds = 30; break;
            default: return;
        }
        if (_groundMask == 0) _groundMask = Layers.GetMask(SceneNames.GroundLayer);
        var physics = PhysicsWorld.Of(Runtime);
        float half = GroundWidth / 2f;
        for (int i = 0; i < slots; i++)
        {
            int k = Random.Range(0, kinds);
            float x = o.Transform.Position.X + Random.Range(1f - half, half - 1f);
            bool hitGround = physics.Raycast(new Vector3(x, RayHeight, RayDepth), -Vector3.UnitY, out var hit,
                float.PositiveInfinity, _groundMask);
            float y = hitGround ? hit.Point.Y : GroundY;
            SceneryBiomeSwitch(k, o, hit, x, y);
        }
    }

    /// <summary>Places kind <paramref name="which"/> of the run's biome.</summary>
    public void SceneryBiomeSwitch(int which, GameObject o, RaycastHit fixedHit, float fixedX, float fixedY)
    {
        switch (ChosenBiome)
        {
            case Biomes.Fields: FieldsScenery(which, o, fixedHit, fixedX, fixedY); break;
            case Biomes.Forest: ForestScenery(which, o, fixedHit, fixedX, fixedY); break;
            case Biomes.Village: VillageScenery(which, o, fixedHit, fixedX, fixedY); break;
            case Biomes.Mountains: MountainScenery(which, o, fixedHit, fixedX, fixedY); break;
            case Biomes.Moor: MoorScenery(which, o, fixedHit, fixedX, fixedY); break;
        }
    }

    /// <summary>
    /// Clones an item under the ground tile at (x, y, a random depth) and names it by the hit height. The makers
    /// then fade it by depth through <see cref="DistanceAlpha"/>, whose result m scales the item.
    /// </summary>
    private GameObject Place(GameObject parent, GameObject which, RaycastHit h, float x, float y)
    {
        float z = Random.Range(MaxZNegative, MinZPositive);
        var item = Runtime.Instantiate(which);
        item.Transform.SetParent(parent.Transform, true);
        item.Transform.Position = item.Transform.InverseTransformPoint(new Vector3(x, y, z));
        item.Name = h.Point.Y.ToString(CultureInfo.InvariantCulture);
        return item;
    }

    private static Transform FirstChild(GameObject item) => item.Transform.GetChild(0);

    /// <summary>Places a template as it is, with a random yaw on its first child, an optional tilt and height change.</summary>
    public void MakeAnything(GameObject parent, GameObject? which, RaycastHit h, float x, float y, bool tilt, bool varyHeight)
    {
        if (which == null) return;
        var item = Place(parent, which, h, x, y);
        var body = FirstChild(item);
        var shown = body.GameObject.GetComponent<MeshRenderer>() != null || body.ChildCount == 0 ? body : body.GetChild(0);
        float m = DistanceAlpha(shown.GameObject, item.Transform.Position.Z);

        var e = body.EulerAngles;
        body.EulerAngles = new Vector3(e.X, Random.Range(0f, 360f), e.Z);
        if (tilt)
        {
            float itemYaw = item.Transform.EulerAngles.Y;
            body.Rotation = Rotation.Euler(10f * Random.Value, itemYaw, 10f * Random.Value);
        }
        float f = 1f;
        if (varyHeight)
        {
            if (ChosenBiome != Biomes.Moor) f = Random.Range(0.8f, 1.2f);
            else if (IsRock(which)) f = Random.Range(0.2f, 1.4f) * 0.5f;
        }
        var s = body.LocalScale;
        float g = GeneralScale;
        body.LocalScale = new Vector3(m * s.X * g, f * m * s.Y * g, m * s.Z * g);
    }

    private bool IsRock(GameObject which) => IsAmong(which, Rocks) || IsAmong(which, RockClumps);

    private bool IsGrass(GameObject which) => IsAmong(which, Grasses);

    private static bool IsAmong(GameObject which, GameObject?[] templates)
    {
        foreach (var t in templates)
        {
            if (which == t) return true;
        }
        return false;
    }

    /// <summary>Places a tree, bush, wood or grass tuft, slightly leaning, at a random yaw.</summary>
    public void MakeTree(GameObject? which, GameObject o, RaycastHit h, float x, float y)
    {
        if (which == null) return;
        var item = Place(o, which, h, x, y);
        var body = FirstChild(item);
        var shown = body.ChildCount > 0 ? body.GetChild(0) : body;
        float m = DistanceAlpha(shown.GameObject, item.Transform.Position.Z);
        item.Transform.EulerAngles = new Vector3(2.5f * Random.Value, Random.Range(0f, 360f), 2.5f * Random.Value);
        if (ChosenBiome == Biomes.Moor && IsGrass(which)) m *= 2f;
        body.LocalScale = body.LocalScale * (m * GeneralScale);
    }

    /// <summary>Places a building or a wagon; the castle is among the eight.</summary>
    public void MakeHut(GameObject o, RaycastHit h, float x, float y)
    {
        _choices.Clear();
        _choices.Add(Hut);
        _choices.AddRange(Houses);
        _choices.Add(Castle);
        _choices.Add(Wagon);
        PlaceUpright(PickChoice(), o, h, x, y);
    }

    /// <summary>Places a building or a wagon, never the castle; the wagon comes twice as often.</summary>
    public void MakeHutNoCastle(GameObject o, RaycastHit h, float x, float y)
    {
        _choices.Clear();
        _choices.Add(Hut);
        _choices.AddRange(Houses);
        _choices.Add(Wagon);
        _choices.Add(Wagon);
        PlaceUpright(PickChoice(), o, h, x, y);
    }

    /// <summary>Places a windmill: its tower gives the fade factor, the sails and both blade pairs share the colour.</summary>
    public void MakeWindmill(GameObject o, RaycastHit h, float x, float y)
    {
        if (WindMill == null) return;
        var item = Place(o, WindMill, h, x, y);
        var mill = FirstChild(item);
        float z = item.Transform.Position.Z;
        float m = 1f;
        if (mill.ChildCount > 0) m = DistanceAlpha(mill.GetChild(0).GameObject, z);
        if (mill.ChildCount > 1)
        {
            var sails = mill.GetChild(1);
            DistanceAlpha(sails.GameObject, z);
            for (int i = 0; i < 2 && i < sails.ChildCount; i++) DistanceAlpha(sails.GetChild(i).GameObject, z);
        }
        var e = item.Transform.EulerAngles;
        item.Transform.EulerAngles = new Vector3(e.X, Random.Range(0f, 360f), e.Z);
        float g = m * GeneralScale;
        mill.LocalScale = new Vector3(g, g, g);
    }

    /// <summary>Places a fence or the pole; the pole stands facing the camera with a slight lean.</summary>
    public void MakeFenceOrPole(GameObject o, GameObject? which, RaycastHit h, float x, float y)
    {
        if (which == null) return;
        var item = PlaceUpright(which, o, h, x, y);
        if (which == Pole) item.Transform.Rotation = Rotation.Euler(5f * Random.Value, 0f, 5f * Random.Value);
    }

    // Shared by the huts and the fences: fade on the first child, a random yaw on the item, the first child scaled.
    private GameObject PlaceUpright(GameObject? which, GameObject o, RaycastHit h, float x, float y)
    {
        if (which == null) return o;
        var item = Place(o, which, h, x, y);
        var body = FirstChild(item);
        float m = DistanceAlpha(body.GameObject, item.Transform.Position.Z);
        var e = item.Transform.EulerAngles;
        item.Transform.EulerAngles = new Vector3(e.X, Random.Range(0f, 360f), e.Z);
        body.LocalScale = body.LocalScale * (m * GeneralScale);
        return item;
    }

    /// <summary>Any tree, bush or wood.</summary>
    public void WhichTree(GameObject o, RaycastHit h, float x, float y)
    {
        _choices.Clear();
        _choices.AddRange(Trees);
        _choices.AddRange(Bushes);
        _choices.AddRange(Woods);
        MakeTree(PickChoice(), o, h, x, y);
    }

    /// <summary>Any single tree or bush, no woods.</summary>
    public void WhichTreeNoWoods(GameObject o, RaycastHit h, float x, float y)
    {
        _choices.Clear();
        _choices.AddRange(Trees);
        _choices.AddRange(Bushes);
        MakeTree(PickChoice(), o, h, x, y);
    }

    /// <summary>One of the four grass tufts.</summary>
    public void WhichGrass(GameObject o, RaycastHit h, float x, float y) => MakeTree(Pick(Grasses), o, h, x, y);

    // One template drawn uniformly from the slots; a template given twice comes twice as often.
    private GameObject? Pick(GameObject?[] choices) => choices[Random.Range(0, choices.Length)];

    // The mixed lists are laid out here, in the order drawn from, so that no list is made per item.
    private readonly List<GameObject?> _choices = new(16);

    private GameObject? PickChoice() => _choices[Random.Range(0, _choices.Count)];

    /// <summary>
    /// Colours one renderer by its depth: from the sky's fade colour at the back of the band to the near colour at
    /// the front, in steps of a tenth. Returns min(6.5 × step, 1): 0 for the back tenth, 0.65 for the next.
    /// </summary>
    public float DistanceAlpha(GameObject o, float zPosition)
    {
        _sky ??= SkyController.Of(Runtime);
        if (_sky != null)
        {
            DefaultColor = _sky.ChosenOffBlack;
            FadeColor = _sky.ChosenFadeTo;
        }
        var renderer = o.GetComponent<MeshRenderer>();
        if (renderer?.SharedMaterial != null) renderer.SharedMaterial.Color = DefaultColor;
        float t = Mathf.InverseLerp(MaxZNegative, MinZPositive, zPosition);
        float stepped = (int)(t * 10f) / 10f;
        Color colour = Color.Lerp(FadeColor, DefaultColor, stepped);
        if (_propBlock != null) renderer?.GetPropertyBlock(_propBlock);
        else _propBlock = new MaterialPropertyBlock();
        _propBlock.SetColor(MaterialPropertyBlock.ColorProperty, colour);
        renderer?.SetPropertyBlock(_propBlock);
        return MathF.Min(6.5f * stepped, 1f);
    }
}
