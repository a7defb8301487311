using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Rendering;

namespace Swirla.Platform.UI;

/// <summary>
/// Placement of a UI element inside its parent's rectangle, in canvas units (reference-resolution pixels, y up).
/// The anchors pick a point or box of the parent (0..1); the pivot is the element's own point that sits at the anchor
/// reference plus <see cref="AnchoredPosition"/>, and the point about which the object's scale and z rotation apply.
/// <see cref="AnchoredPosition"/> is the object's local position, so moving the transform moves the element.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    /// <summary>Point of the rectangle (0..1) that sits at its position and that it turns and scales about.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Size added to the anchor box (the whole size when both anchors are the same point).</summary>
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Offset of the pivot from the anchor reference point: the local position's x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>Anchors both at one point of the parent, with a size.</summary>
    public void Anchor(Vector2 anchor, Vector2 size, Vector2? pivotPoint = null)
    {
        AnchorMin = AnchorMax = anchor;
        SizeDelta = size;
        Pivot = pivotPoint ?? anchor;
    }

    /// <summary>Fills the parent, inset by a margin on every side.</summary>
    public void Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-2f * margin);
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Size in canvas units inside a parent of the given size.</summary>
    public Vector2 SizeIn(Vector2 parentSize) => (AnchorMax - AnchorMin) * parentSize + SizeDelta;

    /// <summary>The element's rectangle in its own frame (origin at the pivot), inside a parent of the given size.</summary>
    public Rect LocalRectIn(Vector2 parentSize)
    {
        Vector2 s = SizeIn(parentSize);
        return new Rect(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
    }

    /// <summary>Where the pivot sits in the parent's frame, given the parent's own rectangle in that frame.</summary>
    public Vector2 PivotInParent(Rect parentRect)
    {
        Vector2 pmin = new(parentRect.X, parentRect.Y), psize = parentRect.Size;
        Vector2 aMin = pmin + AnchorMin * psize, aMax = pmin + AnchorMax * psize;
        return aMin + (aMax - aMin) * Pivot + AnchoredPosition;
    }
}
