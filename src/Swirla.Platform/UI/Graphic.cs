using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;

namespace Swirla.Platform.UI;

/// <summary>Base of drawn UI elements: a colour and whether presses stop on it. Needs a <see cref="RectTransform"/> (added if missing).</summary>
public abstract class Graphic : Component
{
    /// <summary>Tint multiplied with what is drawn.</summary>
    public Color Color = Color.White;

    /// <summary>Presses landing on this element stop here (and reach its button, if any).</summary>
    public bool RaycastTarget = true;

    private RectTransform? _rect;

    /// <summary>The element's placement.</summary>
    public RectTransform RectTransform => _rect != null && !_rect.IsDestroyed ? _rect : (_rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>());

    /// <summary>Makes sure the object has its rectangle.</summary>
    public override void Awake() => _ = RectTransform;
}
