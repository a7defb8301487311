using System.Numerics;
using Swirla.Platform.Core;

namespace Swirla.Platform.UI;

/// <summary>
/// Stacks the active children that have a <see cref="RectTransform"/> from the top down, each at its own height
/// (<see cref="RectTransform.sizeDelta"/>.y), with <see cref="spacing"/> between them. The canvas arranges the list
/// every time it lays out, so children may be added, removed or resized at any time. Children are anchored to the
/// top-left of the group; their horizontal place follows <see cref="childAlignment"/>.
/// </summary>
public sealed class VerticalLayoutGroup : Component
{
    public float spacing;
    public float paddingLeft, paddingRight, paddingTop, paddingBottom;

    /// <summary>Left, centre or right placement of narrower children (the row of the anchor is ignored).</summary>
    public TextAnchor childAlignment = TextAnchor.UpperCenter;

    /// <summary>Stretch every child to the group's inner width.</summary>
    public bool controlChildWidth;

    /// <summary>Height the stacked children need, padding included (after the last arrangement).</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Places the children inside a group rectangle of the given size.</summary>
    public void Arrange(Vector2 size)
    {
        float inner = size.X - paddingLeft - paddingRight;
        float y = -paddingTop;
        bool first = true;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var obj = children[i].GameObject;
            if (!obj.ActiveSelf) continue;
            var rt = obj.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (!first) y -= spacing;
            first = false;
            rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
            if (controlChildWidth) rt.sizeDelta = new Vector2(inner, rt.sizeDelta.Y);
            float w = rt.sizeDelta.X, h = rt.sizeDelta.Y;
            float left = ((int)childAlignment % 3) switch
            {
                0 => paddingLeft,
                1 => paddingLeft + (inner - w) * 0.5f,
                _ => paddingLeft + inner - w,
            };
            rt.anchoredPosition = new Vector2(left + rt.pivot.X * w, y - (1f - rt.pivot.Y) * h);
            y -= h;
        }
        ContentHeight = -y + paddingBottom;
    }
}
