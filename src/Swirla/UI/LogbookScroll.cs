using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Input;
using Swirla.Platform.UI;

namespace Swirla.UI;

/// <summary>
/// The desktop's ways through the logbook column: the mouse wheel, a drag on the column, the arrow and Page keys,
/// Home and End; Esc leaves the page. A drag that starts on a row's title scrolls instead of unfolding it.
/// </summary>
public sealed class LogbookScroll : Component
{
    /// <summary>Canvas units per wheel notch and per arrow-key press; the arrows scroll on while held.</summary>
    public float WheelStep = 120f, KeyStep = 80f, KeySpeed = 1100f;

    /// <summary>Canvas units a press must travel before it counts as a drag.</summary>
    public float DragThreshold = 14f;

    public RectTransform? Content;
    public BackButton? BackButton;

    /// <summary>The scroll bar's thumb, a child of the bar's track (top-anchored); shown only when the column overflows.</summary>
    public RectTransform? Thumb;

    private RectTransform? _viewport;
    private Canvas? _canvas;
    private bool _pressing, _dragging;
    private Vector2 _pressAt, _lastAt;
    private float _heldSeconds;

    public override void Start()
    {
        _viewport = GetComponent<RectTransform>();
        _canvas = GetComponentInParent<Canvas>();
    }

    public override void OnDisable()
    {
        _pressing = _dragging = false;
    }

    /// <summary>How far the column is scrolled down, canvas units (0 = top).</summary>
    public float Offset => Content?.Transform.LocalPosition.Y ?? 0f;

    /// <summary>The furthest the column can scroll.</summary>
    public float MaxOffset => Content == null || _viewport == null ? 0f : MathF.Max(0f, Content.SizeDelta.Y - _viewport.SizeDelta.Y);

    public void ScrollTo(float offset)
    {
        if (Content == null) return;
        var t = Content.Transform;
        t.LocalPosition = t.LocalPosition with { Y = Math.Clamp(offset, 0f, MaxOffset) };
    }

    public override void Update()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.Escape) && BackButton is { CanGoBack: true })
        {
            BackButton.Back();
            return;
        }
        float dt = Time.RealDeltaTime;
        float move = -input.MouseWheel * WheelStep;
        float page = _viewport?.SizeDelta.Y * 0.85f ?? 400f;
        if (input.GetKeyDown(Key.PageDown)) move += page;
        if (input.GetKeyDown(Key.PageUp)) move -= page;
        bool down = input.GetKey(Key.Down), up = input.GetKey(Key.Up);
        if (input.GetKeyDown(Key.Down)) move += KeyStep;
        if (input.GetKeyDown(Key.Up)) move -= KeyStep;
        // Held arrows keep going after a short pause, like a key repeat.
        _heldSeconds = down || up ? _heldSeconds + dt : 0f;
        if (_heldSeconds > 0.3f) move += ((down ? 1f : 0f) - (up ? 1f : 0f)) * KeySpeed * dt;
        if (input.GetKeyDown(Key.Home)) move = -Offset;
        if (input.GetKeyDown(Key.End)) move = MaxOffset - Offset;
        move += Drag(input);
        if (move != 0f) ScrollTo(Offset + move);
        else if (Offset > MaxOffset) ScrollTo(MaxOffset); // a row folded near the end
        UpdateThumb();
    }

    private void UpdateThumb()
    {
        if (Thumb == null || Content == null || _viewport == null || Thumb.Transform.Parent is not { } track) return;
        float view = _viewport.SizeDelta.Y, length = MathF.Max(view, Content.SizeDelta.Y);
        float trackH = track.GameObject.GetComponent<RectTransform>()?.SizeDelta.Y ?? view;
        float h = MathF.Max(24f, trackH * view / length);
        float max = MaxOffset;
        Thumb.SizeDelta = Thumb.SizeDelta with { Y = h };
        Thumb.AnchoredPosition = new Vector2(0f, max > 0f ? -(trackH - h) * Offset / max : 0f);
        track.GameObject.SetActive(max > 0f);
    }

    // Canvas units the pointer dragged the column this frame (positive scrolls down, the finger moving up).
    private float Drag(InputState input)
    {
        if (_canvas == null || _viewport == null) return 0f;
        bool down, began;
        Vector2 screen;
        if (input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            screen = t.Position;
            began = t.Phase == TouchPhase.Began;
            down = t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        }
        else
        {
            screen = input.MousePosition;
            down = input.MouseButton;
            began = input.MouseButtonDown;
        }
        Vector2 at = _canvas.ScreenToCanvas(screen);
        if (began)
        {
            _pressing = IsOverViewport(at);
            _dragging = false;
            _pressAt = _lastAt = at;
            return 0f;
        }
        if (!_pressing) return 0f;
        if (!down)
        {
            _pressing = _dragging = false;
            return 0f;
        }
        if (!_dragging && MathF.Abs(at.Y - _pressAt.Y) > DragThreshold)
        {
            _dragging = true;
            _canvas.CancelPress();
        }
        float dy = at.Y - _lastAt.Y;
        _lastAt = at;
        if (!_dragging) return 0f;
        float scale = MathF.Max(0.01f, MathF.Abs(Transform.LossyScale.Y));
        return dy / scale;
    }

    private bool IsOverViewport(Vector2 canvasPoint)
    {
        foreach (var e in _canvas!.Layout())
            if (e.GameObject == GameObject) return e.Contains(canvasPoint);
        return false;
    }
}
