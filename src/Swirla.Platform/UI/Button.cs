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

    /// <summary>Adds a call made on each click.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes a call added before.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes every click call.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Number of click calls.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Calls every listener in the order added.</summary>
    public void Invoke()
    {
        foreach (var l in _listeners.ToArray()) l();
    }
}

/// <summary>
/// A pressable element: a press that begins and ends on it calls <see cref="OnClick"/>. While held it tints its
/// target graphic with <see cref="PressedColor"/>. Presses are found by the canvas (see <see cref="Canvas"/>).
/// </summary>
public sealed class Button : Component
{
    /// <summary>Called when the button is clicked.</summary>
    public ButtonClickedEvent OnClick = new();

    /// <summary>Reacts to presses.</summary>
    public bool Interactable = true;

    /// <summary>The graphic tinted by the press state; the Image on this object when unset.</summary>
    public Graphic? TargetGraphic;

    /// <summary>Tint while not pressed.</summary>
    public Color NormalColor = Color.White;
    /// <summary>Tint while held down.</summary>
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down with the pointer over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The tint the press state gives the target graphic.</summary>
    public Color StateTint => !Interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    /// <summary>The graphic that is tinted and hit-tested.</summary>
    public Graphic? Target => TargetGraphic ?? GetComponent<Image>() ?? (Graphic?)GetComponent<Text>();

    /// <summary>Clicks the button as a press would (when it is interactable and active).</summary>
    public void Press()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    /// <summary>A switched-off button lets go of a press.</summary>
    public override void OnDisable() => IsPressed = false;
}
