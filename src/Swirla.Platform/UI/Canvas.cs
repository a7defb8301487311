using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Input;
using Swirla.Platform.Mathematics;
using Swirla.Platform.Rendering;

namespace Swirla.Platform.UI;

/// <summary>
/// A screen-space overlay drawn over the game picture at window resolution. It lies over the main camera's picture
/// (<see cref="Area"/>), so on a window whose shape leaves bars beside a pixel picture the menus and texts stay on
/// the picture instead of the bars. Its children are the UI elements;
/// they draw in hierarchy order (depth first, parents before children). A <see cref="VerticalLayoutGroup"/> arranges
/// its children each time the canvas lays out. Canvas units are pixels of
/// <see cref="ReferenceResolution"/>, scaled to the window by blending the width and height ratios
/// (<see cref="MatchWidthOrHeight"/> 0 = width, 1 = height).
///
/// Each frame update the canvas routes the first touch (or the mouse) to its buttons: a press begins on the topmost
/// element that catches presses; if that belongs to an interactable button, the button is held while the pointer
/// stays on it and clicks when the press ends there.
///
/// A rotation about the vertical axis (a card flip) shows as the element narrowing to its edge: elements are drawn as
/// the orthographic view of their rotation. A <see cref="RectMask"/> clips its subtree to its own rectangle.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The size in canvas units the layout is designed for.</summary>
    public Vector2 ReferenceResolution = new(1080f, 1920f);
    /// <summary>How the canvas scales to the window: 0 follows its width, 1 its height, between blends the two.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Canvases draw in increasing order.</summary>
    public int SortingOrder;

    private readonly List<UIElementPlacement> _layout = new();
    private Button? _held;
    private bool _wasDown;

    /// <summary>Joins the canvases that draw.</summary>
    public override void OnEnable() => RenderRegistry.Of(Runtime).Add(this);

    /// <summary>Leaves the canvases that draw and lets go of a held button.</summary>
    public override void OnDisable()
    {
        RenderRegistry.Of(Runtime).Remove(this);
        if (_held != null) _held.IsPressed = false;
        _held = null;
    }

    /// <summary>
    /// The window rectangle (pixels, bottom-left origin) the canvas covers: the main camera's picture when it is a
    /// scaled-up pixel picture, else the whole window.
    /// </summary>
    public Rect Area
    {
        get
        {
            var cam = Camera.Main(Runtime);
            if (cam != null && cam.UsesPixelTarget) return cam.ScreenArea;
            var s = Screen.Of(Runtime);
            return new Rect(0f, 0f, s.Width, s.Height);
        }
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            Rect a = Area;
            return ScaleFor(a.Width, a.Height);
        }
    }

    /// <summary>Window pixels per canvas unit for an area of the given size in pixels.</summary>
    public float ScaleFor(float width, float height)
    {
        float rw = MathF.Max(1f, ReferenceResolution.X), rh = MathF.Max(1f, ReferenceResolution.Y);
        float lw = MathF.Log(MathF.Max(1f, width) / rw), lh = MathF.Log(MathF.Max(1f, height) / rh);
        return MathF.Exp(lw + (lh - lw) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
    }

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            Rect a = Area;
            float k = ScaleFor(a.Width, a.Height);
            return new Vector2(a.Width / k, a.Height / k);
        }
    }

    /// <summary>Window pixels (bottom-left origin) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        Rect a = Area;
        return (screen - new Vector2(a.X, a.Y)) / ScaleFor(a.Width, a.Height);
    }

    /// <summary>Lays out the active elements (the canvas object itself first) in drawing order.</summary>
    public IReadOnlyList<UIElementPlacement> Layout()
    {
        _layout.Clear();
        Vector2 size = Size;
        var root = new Rect(0f, 0f, size.X, size.Y);
        float alpha = 1f;
        bool interactable = true, blocks = true;
        ApplyGroup(GameObject, ref alpha, ref interactable, ref blocks);
        _layout.Add(new UIElementPlacement(GameObject, Matrix3x2.Identity, root, alpha, interactable, blocks));
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject, Matrix3x2.Identity, root, alpha, interactable, blocks, null);
        return _layout;
    }

    private void Walk(GameObject obj, Matrix3x2 parentToCanvas, Rect parentRect, float alpha, bool interactable, bool blocks, Rect? clip)
    {
        if (!obj.ActiveInHierarchy) return;
        var t = obj.Transform;
        var rt = obj.GetComponent<RectTransform>();
        Rect local;
        Vector2 pivotPos;
        if (rt != null)
        {
            local = rt.LocalRectIn(parentRect.Size);
            pivotPos = rt.PivotInParent(parentRect);
        }
        else
        {
            // A plain object groups its children over its parent's rectangle.
            var p = t.LocalPosition;
            pivotPos = new Vector2(p.X, p.Y);
            local = parentRect;
        }
        var s = t.LocalScale;
        Matrix3x2 m = Matrix3x2.CreateScale(s.X, s.Y) * Projected(t.LocalRotation) * Matrix3x2.CreateTranslation(pivotPos) * parentToCanvas;
        ApplyGroup(obj, ref alpha, ref interactable, ref blocks);
        _layout.Add(new UIElementPlacement(obj, m, local, alpha, interactable, blocks, clip));
        var list = obj.GetComponent<VerticalLayoutGroup>();
        if (list != null && list.Enabled) list.Arrange(local.Size);
        var mask = obj.GetComponent<RectMask>();
        if (mask != null && mask.Enabled) clip = Intersect(clip, Bounds(m, local));
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject, m, local, alpha, interactable, blocks, clip);
    }

    // The x/y part of a rotation seen along z: a roll turns the element, a turn about y narrows it.
    private static Matrix3x2 Projected(Quaternion q)
    {
        Vector3 x = Vector3.Transform(Vector3.UnitX, q), y = Vector3.Transform(Vector3.UnitY, q);
        return new Matrix3x2(x.X, x.Y, y.X, y.Y, 0f, 0f);
    }

    private static Rect Bounds(Matrix3x2 m, Rect r)
    {
        Vector2 a = Vector2.Transform(new Vector2(r.X, r.Y), m), b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        Vector2 c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m), d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        Vector2 lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    private static Rect Intersect(Rect? outer, Rect inner)
    {
        if (outer is not { } o) return inner;
        float x0 = MathF.Max(o.X, inner.X), y0 = MathF.Max(o.Y, inner.Y);
        float x1 = MathF.Min(o.XMax, inner.XMax), y1 = MathF.Min(o.YMax, inner.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private static void ApplyGroup(GameObject obj, ref float alpha, ref bool interactable, ref bool blocks)
    {
        var g = obj.GetComponent<CanvasGroup>();
        if (g == null || !g.Enabled) return;
        alpha *= Math.Clamp(g.Alpha, 0f, 1f);
        interactable &= g.Interactable;
        blocks &= g.BlocksRaycasts;
    }

    /// <summary>The button a press at a window point would reach, or null (blocked or nothing there).</summary>
    public Button? ButtonAt(Vector2 screenPoint)
    {
        Vector2 p = ScreenToCanvas(screenPoint);
        var layout = Layout();
        for (int i = layout.Count - 1; i >= 1; i--)
        {
            var e = layout[i];
            if (!e.BlocksRaycasts) continue;
            var g = e.GameObject.GetComponent<Graphic>();
            if (g == null || !g.Enabled || !g.RaycastTarget || !e.Contains(p)) continue;
            if (e.Clip is { } clip && !clip.Contains(p)) continue;
            var b = e.GameObject.GetComponentInParent<Button>();
            if (b == null || !b.IsActiveAndEnabled || !b.Interactable || !e.Interactable) return null;
            // Only a button within this canvas counts.
            return b.GameObject.GetComponentInParent<Canvas>() == this ? b : null;
        }
        return null;
    }

    /// <summary>Handles this frame's pointer on the canvas's buttons.</summary>
    public override void Update() => HandlePointer(Runtime.Input);

    /// <summary>Lets go of the held button without clicking it (a press that turned into a drag).</summary>
    public void CancelPress()
    {
        if (_held != null) _held.IsPressed = false;
        _held = null;
    }

    /// <summary>The button held down by the current press, if any.</summary>
    public Button? HeldButton => _held;

    /// <summary>Routes this frame's pointer to the buttons.</summary>
    public void HandlePointer(InputState input)
    {
        bool down, began, ended;
        Vector2 pos;
        if (input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            pos = t.Position;
            began = t.Phase == TouchPhase.Began;
            ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            down = !ended;
        }
        else
        {
            pos = input.MousePosition;
            down = input.MouseButton;
            began = input.MouseButtonDown || (down && !_wasDown);
            ended = input.MouseButtonUp || (!down && _wasDown);
        }
        if (began)
        {
            if (_held != null) _held.IsPressed = false;
            _held = ButtonAt(pos);
            if (_held != null) _held.IsPressed = true;
        }
        // A press that began and ended within the frame is a whole click.
        if (_held != null && (!began || ended))
        {
            bool over = ButtonAt(pos) == _held;
            if (ended)
            {
                var clicked = over && _held.IsActiveAndEnabled && _held.Interactable ? _held : null;
                _held.IsPressed = false;
                _held = null;
                clicked?.OnClick.Invoke();
            }
            else
            {
                _held.IsPressed = over && _held.Interactable;
            }
        }
        _wasDown = down && !ended;
    }

    /// <summary>Colour of a graphic as drawn: its colour, its button's tint and the canvas groups' alpha.</summary>
    public static Color DrawColor(Graphic g, float groupAlpha)
    {
        Color c = g.Color;
        var b = g.GetComponent<Button>();
        if (b != null && b.Target == g)
        {
            var tint = b.StateTint;
            c = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
        }
        return c.WithAlpha(c.A * groupAlpha);
    }
}
