using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.UI;

namespace Swirla.ui;

/// <summary>
/// A drop shadow for a text that moves: each frame it copies the source's words, position (plus an offset), its
/// holder's scale, its letters' offsets and its fade, and hides with it. It lives outside the source's holder so
/// it is drawn first, under the text.
/// </summary>
public sealed class TextShadow : Component
{
    public Text? source;

    /// <summary>The source's holder, whose scale the shadow's holder (this object's parent) takes.</summary>
    public Transform? sourceHolder;

    /// <summary>Offset from the text in canvas units.</summary>
    public Vector2 offset = new(0f, -20f);

    /// <summary>The shadow's colour at full strength.</summary>
    public Color color = new(0f, 0f, 0f, 0.45f);

    private Text? _text;

    public override void Awake() => _text = GetComponent<Text>();

    public override void LateUpdate() => Follow();

    /// <summary>Takes on the source's current look.</summary>
    public void Follow()
    {
        if (_text == null || source == null || source.IsDestroyed) return;
        bool shown = source.IsActiveAndEnabled;
        if (_text.Enabled != shown) _text.Enabled = shown;
        if (!shown) return;
        if (_text.text != source.text) _text.text = source.text;
        _text.fontSize = source.fontSize;
        var p = source.Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X + offset.X, p.Y + offset.Y, p.Z);
        if (sourceHolder != null && Transform.Parent != null) Transform.Parent.LocalScale = sourceHolder.LocalScale;
        _text.color = color.WithAlpha(color.A * source.color.A);
        for (int i = 0; i < source.CharCount; i++)
        {
            _text.SetCharOffset(i, source.GetCharOffset(i));
            _text.SetCharAlpha(i, source.GetCharAlpha(i));
        }
    }
}
