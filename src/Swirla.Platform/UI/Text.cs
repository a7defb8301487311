using System.Numerics;
using Swirla.Platform.Core;

namespace Swirla.Platform.UI;

/// <summary>
/// A text label in canvas units. Lines break at "\n" and, when <see cref="Wrap"/> is set, at spaces where a line
/// would outgrow the rectangle. Each character (by its index in <see cref="Value"/>) can carry an offset in canvas
/// units and an alpha of its own, for animated titles.
/// </summary>
public sealed class Text : Graphic
{
    [SerializeField] private string _text = "";
    private Vector2[] _offsets = Array.Empty<Vector2>();
    private float[] _alphas = Array.Empty<float>();

    /// <summary>The string shown; setting it keeps the per-character effects of the characters that remain.</summary>
    public string Value
    {
        get => _text;
        set
        {
            _text = value ?? "";
            if (_offsets.Length != 0 && _offsets.Length < _text.Length) Array.Resize(ref _offsets, _text.Length);
            if (_alphas.Length != 0 && _alphas.Length < _text.Length) ResizeAlphas(_text.Length);
        }
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize = 48f;

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAnchor Alignment = TextAnchor.MiddleCenter;

    /// <summary>Break lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap = true;

    /// <summary>Line height as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing = 1.15f;

    /// <summary>Number of characters in <see cref="Value"/>.</summary>
    public int CharCount => _text.Length;

    /// <summary>Moves one character (canvas units, y up).</summary>
    public void SetCharOffset(int index, Vector2 offset)
    {
        CheckIndex(index);
        if (_offsets.Length < _text.Length) Array.Resize(ref _offsets, _text.Length);
        _offsets[index] = offset;
    }

    /// <summary>One character's offset; zero for one never moved.</summary>
    public Vector2 GetCharOffset(int index) => index >= 0 && index < _offsets.Length ? _offsets[index] : Vector2.Zero;

    /// <summary>Sets one character's own alpha (multiplied with the colour and canvas groups).</summary>
    public void SetCharAlpha(int index, float alpha)
    {
        CheckIndex(index);
        if (_alphas.Length < _text.Length) ResizeAlphas(_text.Length);
        _alphas[index] = Math.Clamp(alpha, 0f, 1f);
    }

    /// <summary>One character's own alpha; 1 for one never set.</summary>
    public float GetCharAlpha(int index) => index >= 0 && index < _alphas.Length ? _alphas[index] : 1f;

    /// <summary>Removes all per-character offsets and alphas.</summary>
    public void ClearCharEffects()
    {
        _offsets = Array.Empty<Vector2>();
        _alphas = Array.Empty<float>();
    }

    private void ResizeAlphas(int length)
    {
        int old = _alphas.Length;
        Array.Resize(ref _alphas, length);
        for (int i = old; i < length; i++) _alphas[i] = 1f;
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_text.Length) throw new ArgumentOutOfRangeException(nameof(index), $"No character {index} in a text of {_text.Length}.");
    }
}
