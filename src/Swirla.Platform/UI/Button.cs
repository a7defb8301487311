using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;

namespace Swirla.Platform.UI;

/// <summary>
/// Listeners of a button press. A cloned button gets its own copy of the list; listeners bound to components of
/// the cloned tree call the copies.
/// </summary>
[Serializable]
public sealed class ButtonClickedEvent
{
    private List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public int ListenerCount => _listeners.Count;

    /// <summary>Calls every listener in the order added.</summary>
    public void Invoke()
    {
        foreach (var l in _listeners.ToArray()) l();
    }
}

/// <summary>
/// A pressable element: a press that begins and ends on it calls <see cref="onClick"/>. While held it tints its
/// target graphic with <see cref="pressedColor"/>. Presses are found by the canvas (see <see cref="Canvas"/>).
/// </summary>
public sealed class Button : Component
{
    /// <summary>Called when the button is clicked.</summary>
    public ButtonClickedEvent onClick = new();

    /// <summary>Reacts to presses.</summary>
    public bool interactable = true;

    /// <summary>The graphic tinted by the press state; the Image on this object when unset.</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down with the pointer over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The tint the press state gives the target graphic.</summary>
    public Color StateTint => !interactable ? disabledColor : IsPressed ? pressedColor : normalColor;

    /// <summary>The graphic that is tinted and hit-tested.</summary>
    public Graphic? Target => targetGraphic ?? GetComponent<Image>() ?? (Graphic?)GetComponent<Text>();

    /// <summary>Clicks the button as a press would (when it is interactable and active).</summary>
    public void Press()
    {
        if (interactable && IsActiveAndEnabled) onClick.Invoke();
    }

    public override void OnDisable() => IsPressed = false;
}
