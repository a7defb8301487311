namespace Swirla.World;

/// <summary>The tile arithmetic of the streaming step, in single precision as the step does it.</summary>
public static class TileIndex
{
    /// <summary>Nearest tile index to a position measured in tile widths; an exact half goes to the even index.</summary>
    public static int Round(float widths) => (int)MathF.Round(widths, MidpointRounding.ToEven);

    /// <summary>
    /// The second tile kept alive: the neighbour of <paramref name="currentPos"/> on the side of the tile centre
    /// where the player is; around the origin, the tile on the player's side (0 when the player is exactly at 0).
    /// </summary>
    public static int NextToLoad(int currentPos, float nearestToNext, out int sign)
    {
        if (currentPos != 0)
        {
            sign = Math.Sign(currentPos);
            int size = Math.Abs(currentPos);
            return MathF.Abs(nearestToNext) < size ? sign * (size - 1) : sign * (size + 1);
        }
        sign = nearestToNext < 0f ? -1 : 1;
        return sign * (int)MathF.Ceiling(MathF.Abs(nearestToNext));
    }

    /// <summary>The index a holder's name stands for; 0 when the name is not an integer.</summary>
    public static int FromName(string name) => int.TryParse(name, System.Globalization.NumberStyles.Integer,
        System.Globalization.CultureInfo.InvariantCulture, out int index) ? index : 0;
}
