using System.Globalization;
using System.Numerics;
using Swirla.Frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;

namespace Swirla.World;

/// <summary>
/// Streams the endless landscape along x in two rows that follow the player: ground tiles (collidable ground with
/// scenery) and background hills under a parent that moves with a fraction of the player's x. A tile is made the
/// first time its index is needed and is afterwards only switched off and on again (by its own
/// <see cref="TileDespawn"/> and by the streaming step). In title-page mode it lays one static row of hills and a
/// fainter, flattened copy of it, and makes no ground. The scenery of each new ground tile is placed by the code in
/// GroundStreamer.Scenery.cs.
/// </summary>
public sealed partial class GroundStreamer : Component
{
    public BiomeController? BiomeChoice;
    public Biomes ChosenBiome;
    public MaterialPropertyBlock? _propBlock;
    public GameObject? Player;
    public Dictionary<int, GameObject> TrackGround = new();
    public Dictionary<int, GameObject> TrackBackground = new();

    public GameObject? GroundHolderPrefab;
    // Template slots; each biome's lists below name them by index, so every array keeps its length.
    public GameObject?[] Grounds = new GameObject?[5];
    public GameObject? FlatishLeft, FlatishMiddle, FlatishRight;
    public GameObject?[] TallLefts = new GameObject?[2];
    public GameObject?[] TallMiddles = new GameObject?[3];
    public GameObject?[] TallRights = new GameObject?[2];
    public GameObject?[] Moors = new GameObject?[5];

    public GameObject? BackgroundOffset;
    public GameObject? BackgroundHolderPrefab;
    public GameObject?[] Backgrounds = new GameObject?[5];
    public GameObject?[] FlatBackgrounds = new GameObject?[3];
    public GameObject?[] TallBackgrounds = new GameObject?[5];
    public GameObject?[] MoorBackgrounds = new GameObject?[5];

    // Scenery templates both the biome tables and the makers name; the tables index the slots, so each keeps its length.
    public GameObject? Hut, Wagon, Pole;
    public GameObject?[] Houses = new GameObject?[5];
    public GameObject?[] Trees = new GameObject?[7];
    public GameObject?[] Woods = new GameObject?[2];
    public GameObject?[] Grasses = new GameObject?[4];
    public GameObject?[] Rocks = new GameObject?[4];
    public GameObject?[] RockClumps = new GameObject?[3];

    public int CurrentPos;
    public int CurrentPosBG;
    public float NearestToNext;
    public int NextToLoad;
    public int CurrentPosSign;
    public float GroundWidth;
    public float GroundY => Tuning?.GroundY ?? 0f;
    public float BackgroundWidth;
    public bool DontSpawnGround;
    public GameObject? Scripts;
    public SceneTuning? Tuning;
    public int CurrentFrame = 200;
    public int PlayerX;

    /// <summary>Local placement of a background holder under the background parent: far below and behind.</summary>
    public static readonly Vector3 BackgroundHolderOffset = new(0f, -45f, -500f);

    private SkyController? _sky;

    public override void Start()
    {
        Setup();
        if (DontSpawnGround) TitlePageSetup();
    }

    /// <summary>Reads the biome (game scene only), the tuning record and the player.</summary>
    public void Setup()
    {
        _propBlock = new MaterialPropertyBlock();
        if (Runtime.Scenes.ActiveSceneName == SceneNames.GameScene)
        {
            BiomeChoice = GetComponent<BiomeController>();
            if (BiomeChoice != null) ChosenBiome = BiomeChoice.ChosenBiome;
        }
        CurrentPos = 0;
        CurrentPosBG = 0;
        Scripts = Find(SceneNames.Scripts);
        Tuning = Scripts?.GetComponent<SceneTuning>();
        var tagged = FindWithTag(SceneNames.PlayerTag);
        if (tagged != null) Player = tagged;
        _sky = SkyController.Of(Runtime);
    }

    public override void FixedUpdate()
    {
        if (CurrentFrame >= 201) RunBackgroundSpawner();
        CurrentFrame++;
    }

    /// <summary>The streaming step: works out the tiles around the player and makes sure they exist and are on.</summary>
    public void RunBackgroundSpawner()
    {
        if (Player == null || Player.IsDestroyed) return;
        PlayerX = (int)Player.Transform.Position.X;
        float offsetX = BackgroundOffset != null ? BackgroundOffset.Transform.Position.X : 0f;
        CurrentPosBG = TileIndex.Round((PlayerX - offsetX) / BackgroundWidth);
        NearestToNext = PlayerX / GroundWidth;
        CurrentPos = TileIndex.Round(NearestToNext);
        NextToLoad = TileIndex.NextToLoad(CurrentPos, NearestToNext, out CurrentPosSign);
        if (!DontSpawnGround)
        {
            SpawnGround();
            SpawnBackground();
        }
        CurrentFrame = 0;
    }

    /// <summary>Ground tiles <see cref="CurrentPos"/> and <see cref="NextToLoad"/>: made when new, else switched on.</summary>
    public void SpawnGround()
    {
        EnsureGround(CurrentPos);
        EnsureGround(NextToLoad);
    }

    private void EnsureGround(int k)
    {
        if (!TrackGround.TryGetValue(k, out var holder)) MakeGroundPrefab(k);
        else if (!holder.ActiveSelf) holder.SetActive(true);
    }

    /// <summary>Background tiles at <see cref="CurrentPosBG"/>, one to its left and one to its right.</summary>
    public void SpawnBackground()
    {
        EnsureBackground(0);
        EnsureBackground(-1);
        EnsureBackground(1);
    }

    private void EnsureBackground(int offset)
    {
        int j = CurrentPosBG + offset;
        if (!TrackBackground.TryGetValue(j, out var holder)) MakeBackgroundPrefab(offset);
        else if (!holder.ActiveSelf) holder.SetActive(true);
    }

    /// <summary>Makes ground tile <paramref name="offset"/> (an absolute index) with a template of the biome.</summary>
    public void MakeGroundPrefab(int offset)
    {
        if (GroundHolderPrefab == null) return;
        var holder = Instantiate(GroundHolderPrefab, new Vector3(GroundWidth * offset, GroundY, 0f), Quaternion.Identity);
        holder.Name = offset.ToString(CultureInfo.InvariantCulture);
        holder.Layer = SceneNames.GroundHolderLayer;
        TrackGround[offset] = holder;
        var list = GroundTemplateList(ChosenBiome);
        var which = list[Random.Range(0, list.Count)];
        if (which != null) InstantiateGround(holder, which);
    }

    /// <summary>Makes background tile <see cref="CurrentPosBG"/> + <paramref name="offset"/> under the background parent.</summary>
    public void MakeBackgroundPrefab(int offset)
    {
        if (BackgroundHolderPrefab == null || BackgroundOffset == null) return;
        int j = CurrentPosBG + offset;
        var holder = Runtime.Instantiate(BackgroundHolderPrefab, BackgroundOffset.Transform);
        holder.Transform.LocalPosition = BackgroundHolderOffset with { X = BackgroundWidth * j };
        holder.Transform.LocalRotation = Quaternion.Identity;
        holder.Name = j.ToString(CultureInfo.InvariantCulture);
        TrackBackground[j] = holder;
        var list = BackgroundTemplateList(ChosenBiome);
        var which = list[Random.Range(0, list.Count)];
        if (which != null) InstantiateBackground(holder, which);
    }

    /// <summary>The ground templates a biome draws from, duplicates included.</summary>
    public List<GameObject?> GroundTemplateList(Biomes biome) => biome switch
    {
        Biomes.Fields => [FlatishLeft, FlatishMiddle, FlatishRight, Grounds[0], Grounds[1]],
        Biomes.Forest => [.. Grounds],
        Biomes.Village => [.. Grounds, FlatishLeft, FlatishMiddle, FlatishRight],
        Biomes.Mountains => [TallLefts[0], TallLefts[1], TallRights[0], .. TallMiddles, TallRights[0], TallRights[1]],
        Biomes.Moor => [.. Moors, Grounds[1], Grounds[2], Grounds[3], TallMiddles[0], TallMiddles[1]],
        _ => [.. Grounds],
    };

    /// <summary>
    /// The background templates a biome draws from. The one tall hill and the one moor hill some lists hold are drawn
    /// while the list is built; the Mountains first draw which of their two lists to use.
    /// </summary>
    public List<GameObject?> BackgroundTemplateList(Biomes biome)
    {
        var list = new List<GameObject?>(14);
        switch (biome)
        {
            case Biomes.Fields:
                AddFlat(list);
                AddBase(list);
                break;
            case Biomes.Forest:
                AddForestHills(list);
                break;
            case Biomes.Village:
                AddFlat(list);
                AddBase(list);
                AddMoorHills(list);
                break;
            case Biomes.Mountains:
                if (Random.Range(0, 2) == 0) AddForestHills(list);
                else
                {
                    AddMoorHills(list);
                    list.Add(OneTall());
                }
                break;
            case Biomes.Moor:
                AddFlat(list);
                AddBase(list);
                list.Add(OneMoorHill());
                break;
            default:
                AddBase(list);
                break;
        }
        return list;
    }

    private void AddForestHills(List<GameObject?> list)
    {
        AddFlat(list);
        AddBase(list);
        AddMoorHills(list);
        list.Add(OneTall());
    }

    private void AddFlat(List<GameObject?> list) => list.AddRange(FlatBackgrounds);

    private void AddBase(List<GameObject?> list) => list.AddRange(Backgrounds);

    private void AddMoorHills(List<GameObject?> list) => list.AddRange(MoorBackgrounds);

    private GameObject? OneTall() => Pick(TallBackgrounds);

    private GameObject? OneMoorHill() => Pick(MoorBackgrounds);

    /// <summary>Clones a ground template under its holder, colours it, maybe mirrors it, and dresses it.</summary>
    public void InstantiateGround(GameObject gH, GameObject which) => AddScenery(CloneTile(gH, which, _sky?.ChosenOffBlack));

    /// <summary>Clones a background template under its holder, colours it and maybe mirrors it.</summary>
    public void InstantiateBackground(GameObject gH, GameObject which) => CloneTile(gH, which, _sky?.ChosenBackgroundHills);

    // Without a sky the template keeps the colour it has.
    private GameObject CloneTile(GameObject holder, GameObject which, Color32? tint)
    {
        var clone = Runtime.Instantiate(which, holder.Transform);
        var renderer = clone.GetComponent<MeshRenderer>();
        if (renderer?.SharedMaterial != null && tint is { } colour) renderer.SharedMaterial.Color = colour;
        MirrorMaybe(clone);
        return clone;
    }

    private void MirrorMaybe(GameObject clone)
    {
        if (Random.Range(0, 2) != 0) return;
        var s = clone.Transform.LocalScale;
        clone.Transform.LocalScale = s with { X = -s.X };
    }

    /// <summary>Title page: one static row of hills, and a fainter, flattened copy of it a little behind the page.</summary>
    private void TitlePageSetup()
    {
        SpawnBackground();
        if (BackgroundOffset == null) return;
        var copy = Instantiate(BackgroundOffset);
        copy.Transform.Position = Transform.TransformPoint(new Vector3(0f, Random.Value * 0.5f, -20f));
        copy.Transform.LocalScale = new Vector3(1f, 0.3f, 1f);
        Color from = _sky?.ChosenBackgroundHills ?? default(Color32);
        Color to = _sky?.ChosenBackgroundHillsLight ?? default(Color32);
        _propBlock ??= new MaterialPropertyBlock();
        _propBlock.SetColor(MaterialPropertyBlock.ColorProperty, Color.Lerp(from, to, 0.38f));
        for (int i = 0; i < 3 && i < copy.Transform.ChildCount; i++)
        {
            var holder = copy.Transform.GetChild(i);
            if (holder.ChildCount == 0) continue;
            holder.GetChild(0).GameObject.GetComponent<MeshRenderer>()?.SetPropertyBlock(_propBlock);
        }
    }
}
