namespace Swirla.Platform.Core;

/// <summary>Collision layer names and masks. Layer 0 is "Default".</summary>
public static class Layers
{
    private static readonly string?[] Names = new string?[32];

    static Layers()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    /// <summary>Mask with every layer.</summary>
    public const int All = -1;

    /// <summary>Names a layer number (game content names its own layers at start-up).</summary>
    public static void Define(int number, string name)
    {
        if (number < 0 || number > 31) throw new ArgumentOutOfRangeException(nameof(number));
        lock (Names) Names[number] = name;
    }

    /// <summary>The number of a named layer, or −1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer number, or an empty string.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>A mask with the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>True when the mask includes the layer.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
