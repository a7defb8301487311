using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.UI;

namespace Swirla.Content;

/// <summary>The full-screen black that covers a scene's first moments until the scene fades it out.</summary>
public static class BlackCover
{
    /// <summary>Makes an object that cover: stretched over its canvas, opaque, letting clicks through.</summary>
    public static GameObject Make(GameObject cover)
    {
        cover.AddComponent<RectTransform>().Stretch();
        cover.AddComponent<Image>(i =>
        {
            i.Color = Color.Black;
            i.RaycastTarget = false;
        });
        cover.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 1f;
            g.Interactable = false;
            g.BlocksRaycasts = false;
        });
        return cover;
    }
}
