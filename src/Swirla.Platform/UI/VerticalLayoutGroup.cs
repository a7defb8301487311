using System.Numerics;
using Swirla.Platform.Core;

namespace Swirla.Platform.UI;

/// <summary>
/// Stacks the active children that have a <see cref="RectTransform"/> from the top down, each at its own height
/// (<see cref="RectTransform.SizeDelta"/>.y), with <see cref="Spacing"/> between them. The canvas arranges the list
/// every time it lays out, so children may be added, removed or resized at any time. Children are anchored to the
/// top-left of the group; their horizontal place follows <see cref="ChildAlignment"/>.
/// </summary>
public sealed class VerticalLayoutGroup : Component
{
    /// <summary>Canvas units between two children.</summary>
    public float Spacing;
    /// <summary>Canvas units kept free inside each edge.</summary>
    public float PaddingLeft, PaddingRight, PaddingTop, PaddingBottom;

    /// <summary>Left, centre or right placement of narrower children (the row of the anchor is ignored).</summary>
    public TextAnchor ChildAlignment = TextAnchor.UpperCenter;

    /// <summary>Stretch every child to the group's inner width.</summary>
    public bool ControlChildWidth;

    /// <summary>Height the stacked children need, padding included (after the last arrangement).</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Places the children inside a group rectangle of the given size.</summary>
    public void Arrange(Vector2 size)
    {
        float inner = size.X - PaddingLeft - PaddingRight;
        float y = -PaddingTop;
        bool first = true;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var obj = children[i].GameObject;
            if (!obj.ActiveSelf) continue;
            var rt = obj.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (!first) y -= Spacing;
            first = false;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
            if (ControlChildWidth) rt.SizeDelta = new Vector2(inner, rt.SizeDelta.Y);
            float w = rt.SizeDelta.X, h = rt.SizeDelta.Y;
            float left = ((int)ChildAlignment % 3) switch
            {
                0 => PaddingLeft,
                1 => PaddingLeft + (inner - w) * 0.5f,
                _ => PaddingLeft + inner - w,
            };
            rt.AnchoredPosition = new Vector2(left + rt.Pivot.X * w, y - (1f - rt.Pivot.Y) * h);
            y -= h;
        }
        ContentHeight = -y + PaddingBottom;
    }
}
