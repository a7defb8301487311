using Raylib_cs;
using Swirla.Platform.Input;

namespace Swirla.Platform.Raylib;

/// <summary>
/// Keys tapped within one frame are down and up again before the frame looks at them, so only raylib's queue of
/// presses still has them. Kept free of raylib's calls so it can be tested.
/// </summary>
public static class KeyTaps
{
    /// <summary>Empties the queue (<paramref name="next"/> returns 0 when it is empty), adding each mapped key once.</summary>
    public static void AddQueued(Func<int> next, ReadOnlySpan<(KeyboardKey rl, Key key)> map, List<Key> pressed)
    {
        for (int code = next(); code != 0; code = next())
        {
            foreach (var (rl, key) in map)
            {
                if ((int)rl == code && !pressed.Contains(key)) pressed.Add(key);
            }
        }
    }
}
