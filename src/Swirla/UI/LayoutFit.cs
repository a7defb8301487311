using Swirla.Platform.Core;
using Swirla.Platform.UI;

namespace Swirla.UI;

/// <summary>Gives a stacking element the height its shown children need, as a content-size fitter would.</summary>
public static class LayoutFit
{
    /// <summary>Sets the element's height to its active children's stacked heights, spacing and padding.</summary>
    public static void FitHeight(GameObject obj)
    {
        var list = obj.GetComponent<VerticalLayoutGroup>();
        var rect = obj.GetComponent<RectTransform>();
        if (list == null || rect == null) return;
        float h = list.PaddingTop + list.PaddingBottom;
        int shown = 0;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } c) continue;
            h += c.SizeDelta.Y;
            shown++;
        }
        if (shown > 1) h += list.Spacing * (shown - 1);
        rect.SizeDelta = rect.SizeDelta with { Y = h };
    }

    /// <summary>Refits a row and then the column that holds it.</summary>
    public static void FitRowAndColumn(GameObject row)
    {
        FitHeight(row);
        if (row.Transform.Parent is { } column) FitHeight(column.GameObject);
    }
}
