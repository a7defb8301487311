using System.Globalization;
using System.Numerics;
using Swirla.frame;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;

namespace Swirla.world;

/// <summary>
/// Streams the endless landscape along x in two rows that follow the player: ground tiles (collidable ground with
/// scenery) and background hills under a parent that moves with a fraction of the player's x. A tile is made the
/// first time its index is needed and is afterwards only switched off and on again (by its own
/// <see cref="groundDespawn"/> and by the streaming step). In title-page mode it lays one static row of hills and a
/// fainter, flattened copy of it, and makes no ground. The scenery of each new ground tile is placed by the code in
/// groundController.Scenery.cs.
/// </summary>
public sealed partial class groundController : Component
{
    public BiomeController? biomeController;
    public Biomes chosenBiome;
    public MaterialPropertyBlock? _propBlock;
    public GameObject? player;
    public Dictionary<int, GameObject> trackGround = new();
    public Dictionary<int, GameObject> trackBackground = new();

    public GameObject? groundHolderPrefab;
    public GameObject? groundPrefab, groundPrefab1, groundPrefab2, groundPrefab3, groundPrefab4;
    public GameObject? FlatishLeft, FlatishMiddle, FlatishRight;
    public GameObject? TallLeft, TallLeft2, TallMiddle, TallMiddle2, TallMiddle3, TallRight, TallRight2;
    public GameObject? Moor, Moor2, Moor3, Moor4, Moor5;

    public GameObject? backgroundOffset;
    public GameObject? backgroundHolderPrefab;
    public GameObject? backgroundPrefab, backgroundPrefab1, backgroundPrefab2, backgroundPrefab3, backgroundPrefab4;
    public GameObject? flatBG, flatBG2, flatBG3;
    public GameObject? tallBG, tallBG1, tallBG2, tallBG3, tallBG4;
    public GameObject? BGMoor, BGMoor2, BGMoor3, BGMoor4, BGMoor5;

    public int currentPos;
    public int currentPosBG;
    public float nearestToNext;
    public int nextToLoad;
    public int currentPosSign;
    public float groundWidth;
    public float groundY;
    public float backgroundWidth;
    public bool dontSpawnGround;
    public GameObject? scripts;
    public variables? variables;
    public int currentFrame = 200;
    public int playerX;

    /// <summary>Local placement of a background holder under the background parent: far below and behind.</summary>
    public static readonly Vector3 BackgroundHolderOffset = new(0f, -45f, -500f);

    private skyController? _sky;

    public override void Start()
    {
        Setup();
        if (dontSpawnGround) TitlePageSetup();
    }

    /// <summary>Reads the biome (game scene only), the tuning record and the player.</summary>
    public void Setup()
    {
        _propBlock = new MaterialPropertyBlock();
        if (Runtime.Scenes.ActiveSceneName == SceneNames.GameScene)
        {
            biomeController = GetComponent<BiomeController>();
            if (biomeController != null) chosenBiome = biomeController.chosenBiome;
        }
        currentPos = 0;
        currentPosBG = 0;
        scripts = Find(SceneNames.Scripts);
        variables = scripts?.GetComponent<variables>();
        if (variables != null) groundY = variables.groundY;
        var tagged = FindWithTag(SceneNames.PlayerTag);
        if (tagged != null) player = tagged;
        _sky = skyController.Of(Runtime);
    }

    public override void FixedUpdate()
    {
        if (currentFrame >= 201) RunBackgroundSpawner();
        currentFrame++;
    }

    /// <summary>The streaming step: works out the tiles around the player and makes sure they exist and are on.</summary>
    public void RunBackgroundSpawner()
    {
        if (player == null || player.IsDestroyed) return;
        playerX = (int)player.Transform.Position.X;
        float offsetX = backgroundOffset != null ? backgroundOffset.Transform.Position.X : 0f;
        currentPosBG = TileIndex.Round((playerX - offsetX) / backgroundWidth);
        nearestToNext = playerX / groundWidth;
        currentPos = TileIndex.Round(nearestToNext);
        nextToLoad = TileIndex.NextToLoad(currentPos, nearestToNext, out currentPosSign);
        if (!dontSpawnGround)
        {
            spawnGround();
            spawnBackground();
        }
        currentFrame = 0;
    }

    /// <summary>Ground tiles <see cref="currentPos"/> and <see cref="nextToLoad"/>: made when new, else switched on.</summary>
    public void spawnGround()
    {
        EnsureGround(currentPos);
        EnsureGround(nextToLoad);
    }

    private void EnsureGround(int k)
    {
        if (!trackGround.TryGetValue(k, out var holder)) makeGroundPrefab(k);
        else if (!holder.ActiveSelf) holder.SetActive(true);
    }

    /// <summary>Background tiles at <see cref="currentPosBG"/>, one to its left and one to its right.</summary>
    public void spawnBackground()
    {
        EnsureBackground(0);
        EnsureBackground(-1);
        EnsureBackground(1);
    }

    private void EnsureBackground(int offset)
    {
        int j = currentPosBG + offset;
        if (!trackBackground.TryGetValue(j, out var holder)) makeBackgroundPrefab(offset);
        else if (!holder.ActiveSelf) holder.SetActive(true);
    }

    /// <summary>Makes ground tile <paramref name="offset"/> (an absolute index) with a template of the biome.</summary>
    public void makeGroundPrefab(int offset)
    {
        if (groundHolderPrefab == null) return;
        var holder = Instantiate(groundHolderPrefab, new Vector3(groundWidth * offset, groundY, 0f), Quaternion.Identity);
        holder.Name = offset.ToString(CultureInfo.InvariantCulture);
        holder.Layer = SceneNames.GroundHolderLayer;
        trackGround[offset] = holder;
        var list = groundTemplateList(chosenBiome);
        var which = list[Random.Range(0, list.Count)];
        if (which != null) instantiateGround(holder, which);
    }

    /// <summary>Makes background tile <see cref="currentPosBG"/> + <paramref name="offset"/> under the background parent.</summary>
    public void makeBackgroundPrefab(int offset)
    {
        if (backgroundHolderPrefab == null || backgroundOffset == null) return;
        int j = currentPosBG + offset;
        var holder = Runtime.Instantiate(backgroundHolderPrefab, backgroundOffset.Transform);
        holder.Transform.LocalPosition = BackgroundHolderOffset with { X = backgroundWidth * j };
        holder.Transform.LocalRotation = Quaternion.Identity;
        holder.Name = j.ToString(CultureInfo.InvariantCulture);
        trackBackground[j] = holder;
        var list = backgroundTemplateList(chosenBiome);
        var which = list[Random.Range(0, list.Count)];
        if (which != null) instantiateBackground(holder, which);
    }

    /// <summary>The ground templates a biome draws from, duplicates included.</summary>
    public List<GameObject?> groundTemplateList(Biomes biome) => biome switch
    {
        Biomes.Fields => [FlatishLeft, FlatishMiddle, FlatishRight, groundPrefab, groundPrefab1],
        Biomes.Forest => [groundPrefab, groundPrefab1, groundPrefab2, groundPrefab3, groundPrefab4],
        Biomes.Village => [groundPrefab, groundPrefab1, groundPrefab2, groundPrefab3, groundPrefab4, FlatishLeft, FlatishMiddle, FlatishRight],
        Biomes.Mountains => [TallLeft, TallLeft2, TallRight, TallMiddle, TallMiddle2, TallMiddle3, TallRight, TallRight2],
        Biomes.Moor => [Moor, Moor2, Moor3, Moor4, Moor5, groundPrefab1, groundPrefab2, groundPrefab3, TallMiddle, TallMiddle2],
        _ => [groundPrefab, groundPrefab1, groundPrefab2, groundPrefab3, groundPrefab4],
    };

    /// <summary>
    /// The background templates a biome draws from. The one tall hill and the one moor hill some lists hold are drawn
    /// while the list is built; the Mountains first draw which of their two lists to use.
    /// </summary>
    public List<GameObject?> backgroundTemplateList(Biomes biome)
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

    private void AddFlat(List<GameObject?> list)
    {
        list.Add(flatBG);
        list.Add(flatBG2);
        list.Add(flatBG3);
    }

    private void AddBase(List<GameObject?> list)
    {
        list.Add(backgroundPrefab);
        list.Add(backgroundPrefab1);
        list.Add(backgroundPrefab2);
        list.Add(backgroundPrefab3);
        list.Add(backgroundPrefab4);
    }

    private void AddMoorHills(List<GameObject?> list)
    {
        list.Add(BGMoor);
        list.Add(BGMoor2);
        list.Add(BGMoor3);
        list.Add(BGMoor4);
        list.Add(BGMoor5);
    }

    private GameObject? OneTall() => Pick(tallBG, tallBG1, tallBG2, tallBG3, tallBG4);

    private GameObject? OneMoorHill() => Pick(BGMoor, BGMoor2, BGMoor3, BGMoor4, BGMoor5);

    /// <summary>Clones a ground template under its holder, colours it, maybe mirrors it, and dresses it.</summary>
    public void instantiateGround(GameObject gH, GameObject which) => addScenery(CloneTile(gH, which, _sky?.chosenOffBlack));

    /// <summary>Clones a background template under its holder, colours it and maybe mirrors it.</summary>
    public void instantiateBackground(GameObject gH, GameObject which) => CloneTile(gH, which, _sky?.chosenBackgroundHills);

    // Without a sky the template keeps the colour it has.
    private GameObject CloneTile(GameObject holder, GameObject which, Color32? tint)
    {
        var clone = Runtime.Instantiate(which, holder.Transform);
        var renderer = clone.GetComponent<MeshRenderer>();
        if (renderer?.sharedMaterial != null && tint is { } colour) renderer.sharedMaterial.color = colour;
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
        spawnBackground();
        if (backgroundOffset == null) return;
        var copy = Instantiate(backgroundOffset);
        copy.Transform.Position = Transform.TransformPoint(new Vector3(0f, Random.Value * 0.5f, -20f));
        copy.Transform.LocalScale = new Vector3(1f, 0.3f, 1f);
        Color from = _sky?.chosenBackgroundHills ?? default(Color32);
        Color to = _sky?.chosenBackgroundHillsLight ?? default(Color32);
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
