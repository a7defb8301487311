namespace Swirla.Platform.Raylib;

/// <summary>Growth of the drawing batches' vertex and index arrays: doubling until the asked count fits.</summary>
internal static class ArrayRoom
{
    /// <summary>Makes <paramref name="array"/> hold at least <paramref name="needed"/> items, keeping its contents.</summary>
    public static void Ensure<T>(ref T[] array, int needed)
    {
        if (needed <= array.Length) return;
        int size = Math.Max(array.Length, 1);
        while (size < needed) size *= 2;
        Array.Resize(ref array, size);
    }
}
