using Swirla.Platform.UI;

namespace Swirla.UI;

/// <summary>Locks and unlocks a set of menu buttons together (any may be missing).</summary>
public static class MenuButtons
{
    public static void SetInteractable(bool on, params Button?[] buttons)
    {
        foreach (var b in buttons)
            if (b != null) b.Interactable = on;
    }
}
