using Swirla.Platform.Core;

namespace Swirla.frame;

/// <summary>Picks the biome of a run when the scene is created; readers copy it when they first run.</summary>
public sealed class BiomeController : Component
{
    public Biomes chosenBiome;
    public string chosenBiomeString = "";

    /// <summary>Forces the biome for every run (a command-line choice); null draws one at random.</summary>
    public static Biomes? forcedBiome;

    public override void Awake()
    {
        chosenBiome = (Biomes)Random.Range(0, Enum.GetValues<Biomes>().Length);
        if (forcedBiome is { } forced) chosenBiome = forced;
        chosenBiomeString = chosenBiome.ToString();
    }
}
