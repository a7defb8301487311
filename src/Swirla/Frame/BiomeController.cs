using Swirla.Platform.Core;

namespace Swirla.Frame;

/// <summary>Picks the biome of a run when the scene is created; readers copy it when they first run.</summary>
public sealed class BiomeController : Component
{
    public Biomes ChosenBiome;

    /// <summary>Forces the biome for every run (a command-line choice); null draws one at random.</summary>
    public static Biomes? ForcedBiome;

    public override void Awake()
    {
        ChosenBiome = (Biomes)Random.Range(0, Enum.GetValues<Biomes>().Length);
        if (ForcedBiome is { } forced) ChosenBiome = forced;
    }
}
