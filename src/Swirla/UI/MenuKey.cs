using Swirla.Platform.Core;
using Swirla.Platform.Rendering;
using Swirla.Platform.UI;

namespace Swirla.UI;

/// <summary>A menu button that lights up while the keyboard focus is on it.</summary>
public sealed class MenuKey : Component
{
    public Sprite? NormalSprite;
    public Sprite? FocusedSprite;

    private bool _focused;

    public bool Focused
    {
        get => _focused;
        set
        {
            _focused = value;
            var image = GetComponent<Image>();
            if (image != null) image.Sprite = value ? FocusedSprite ?? NormalSprite : NormalSprite;
        }
    }
}
