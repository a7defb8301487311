using Swirla.Platform.Core;
using Swirla.Platform.UI;

namespace Swirla.Content;

/// <summary>Adds a placement and sets it up once it is attached (its position lives on the object's transform).</summary>
public static class UiRect
{
    public static RectTransform Add(GameObject obj, Action<RectTransform> setup)
    {
        var rect = obj.AddComponent<RectTransform>();
        setup(rect);
        return rect;
    }
}
