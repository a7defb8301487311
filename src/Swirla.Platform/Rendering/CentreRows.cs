using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Swirla.Platform.Rendering;

/// <summary>
/// Eight pixel centres of a row at once, for the coverage and occlusion tests. Each lane does the same float
/// operations in the same order as the one-centre test (the runtime never fuses a multiply and an add on its own),
/// so a lane's answer is the one-centre answer bit for bit: only the walk is faster.
/// </summary>
internal static class CentreRows
{
    public const int Width = 8;

    /// <summary>Columns this far from the picture or farther are tested one by one: k + ½ stays exact below it.</summary>
    private const int MaxColumn = 1 << 20;

    private static readonly Vector256<float> Offsets = Vector256.Create(0.5f, 1.5f, 2.5f, 3.5f, 4.5f, 5.5f, 6.5f, 7.5f);
    private static readonly Vector256<float> Lanes = Vector256.Create(0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f);

    /// <summary>Whether a box of columns x0..x1 can be walked eight centres at a time on this machine.</summary>
    public static bool Usable(int x0, int x1) =>
        Vector256.IsHardwareAccelerated && x0 > -MaxColumn && x1 < MaxColumn;

    /// <summary>The centres' x of columns x .. x + 7: the same as x + 0.5f for each column.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Centres(int x) => Vector256.Create((float)x) + Offsets;

    /// <summary>All bits set in the first count lanes (count may exceed eight).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> First(int count) => Vector256.LessThan(Lanes, Vector256.Create((float)count));

    /// <summary>
    /// s · (ex · (py − oy) − ey · (px − ox)) for the eight centres, with rowTerm = ex · (py − oy) worked out once:
    /// an edge function as the one-centre tests write it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Edge(float s, float rowTerm, float ey, float ox, Vector256<float> px) =>
        Vector256.Create(s) * (Vector256.Create(rowTerm) - Vector256.Create(ey) * (px - Vector256.Create(ox)));
}
