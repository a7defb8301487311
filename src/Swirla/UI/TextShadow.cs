using System.Numerics;
using Swirla.Platform.Core;
using Swirla.Platform.Mathematics;
using Swirla.Platform.UI;

namespace Swirla.UI;

/// <summary>
/// A drop shadow for a text that moves: each frame it copies the source's words, position (plus an offset), its
/// holder's scale, its letters' offsets and its fade, and hides with it. It lives outside the source's holder so
/// it is drawn first, under the text.
/// </summary>
public sealed class TextShadow : Component
{
    public Text? Source;

    /// <summary>The source's holder, whose scale the shadow's holder (this object's parent) takes.</summary>
    public Transform? SourceHolder;

    /// <summary>Offset from the text in canvas units.</summary>
    public Vector2 Offset = new(0f, -20f);

    /// <summary>The shadow's colour at full strength.</summary>
    public Color Color = new(0f, 0f, 0f, 0.45f);

    private Text? _text;

    public override void Awake() => _text = GetComponent<Text>();

    public override void LateUpdate() => Follow();

    /// <summary>Takes on the source's current look.</summary>
    public void Follow()
    {
        if (_text == null || Source == null || Source.IsDestroyed) return;
        bool shown = Source.IsActiveAndEnabled;
        if (_text.Enabled != shown) _text.Enabled = shown;
        if (!shown) return;
        if (_text.Value != Source.Value) _text.Value = Source.Value;
        _text.FontSize = Source.FontSize;
        var p = Source.Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X + Offset.X, p.Y + Offset.Y, p.Z);
        if (SourceHolder != null && Transform.Parent != null) Transform.Parent.LocalScale = SourceHolder.LocalScale;
        _text.Color = Color.WithAlpha(Color.A * Source.Color.A);
        for (int i = 0; i < Source.CharCount; i++)
        {
            _text.SetCharOffset(i, Source.GetCharOffset(i));
            _text.SetCharAlpha(i, Source.GetCharAlpha(i));
        }
    }
}
