using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Rendering;

namespace Swirla.Platform.UI;

/// <summary>One object of a canvas as laid out this frame: where its rectangle lies and how visible it is.</summary>
public readonly struct UIElementPlacement
{
    /// <summary>The placement of an object as the layout found it.</summary>
    public UIElementPlacement(GameObject obj, Matrix3x2 toCanvas, Rect localRect, float alpha, bool interactable, bool blocksRaycasts, Rect? clip = null)
    {
        Clip = clip;
        GameObject = obj;
        ToCanvas = toCanvas;
        LocalRect = localRect;
        Alpha = alpha;
        Interactable = interactable;
        BlocksRaycasts = blocksRaycasts;
    }

    /// <summary>The object laid out.</summary>
    public GameObject GameObject { get; }

    /// <summary>From the element's own frame (origin at its pivot) to canvas units (origin bottom-left, y up).</summary>
    public Matrix3x2 ToCanvas { get; }

    /// <summary>The element's rectangle in its own frame.</summary>
    public Rect LocalRect { get; }

    /// <summary>Product of the canvas groups' alphas above and on the object.</summary>
    public float Alpha { get; }

    /// <summary>No canvas group above switches buttons off.</summary>
    public bool Interactable { get; }

    /// <summary>No canvas group above lets presses through.</summary>
    public bool BlocksRaycasts { get; }

    /// <summary>The rectangle (canvas units) the element is cut to by masks above it, or null when unclipped.</summary>
    public Rect? Clip { get; }

    /// <summary>Whether a point in canvas units lies on the element's rectangle.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(ToCanvas, out var inv)) return false;
        return LocalRect.Contains(Vector2.Transform(canvasPoint, inv));
    }

    /// <summary>The four corners in canvas units: bottom-left, bottom-right, top-right, top-left.</summary>
    public void Corners(Span<Vector2> corners)
    {
        var r = LocalRect;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), ToCanvas);
        corners[1] = Vector2.Transform(new Vector2(r.XMax, r.Y), ToCanvas);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), ToCanvas);
        corners[3] = Vector2.Transform(new Vector2(r.X, r.YMax), ToCanvas);
    }
}
