using Swirla.Platform.Core;

namespace Swirla.Platform.UI;

/// <summary>Fades a UI subtree and switches its buttons: alpha multiplies down the hierarchy.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity of everything below, 0..1.</summary>
    public float Alpha = 1f;

    /// <summary>Buttons below react to presses.</summary>
    public bool Interactable = true;

    /// <summary>Elements below catch presses (otherwise presses pass through to what lies beneath).</summary>
    public bool BlocksRaycasts = true;
}
