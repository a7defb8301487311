/*
 * Each frame Draw copies the registered canvases, orders them and walks each canvas's layout,
 * switching the scissor rectangle as clips change and handing elements to DrawImage and then
 * DrawText. Layout coordinates have y pointing up, so both methods scale by the canvas factor, add
 * the canvas origin and flip y against the window height at the last step. Images become textured
 * quads whose textures belong to the shared TextureCache. Text is first split by BreakLines into
 * _lines, a scratch list refilled for each text, and then placed character by character with the
 * same Advance that measured it.
 */
using System.Numerics;
using Raylib_cs;
using Swirla.Platform.Core;
using Swirla.Platform.Rendering;
using Swirla.Platform.UI;
using RL = Raylib_cs.Raylib;
using MColor = Swirla.Platform.Mathematics.Color;
using UIImage = Swirla.Platform.UI.Image;

namespace Swirla.Platform.Raylib;

/// <summary>
/// Draws the canvases over the game picture at window resolution, in hierarchy order, each over its area. Text uses raylib's built-in
/// pixel font (Latin-1), drawn at whole multiples of its 10-pixel size where possible so glyphs stay crisp.
/// </summary>
internal sealed unsafe class UIRenderer
{
    private const int Quads = 0x0007;
    private readonly TextureCache _textures;
    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Start is inclusive and end exclusive, both indexing the whole text; width is in window
    /// pixels.
    /// </summary>
    private readonly List<(int start, int end, float width)> _lines = new();
    private Font _font;
    private bool _fontLoaded;

    public UIRenderer(TextureCache textures) => _textures = textures;

    private Font Font
    {
        get
        {
            // Fetched on first use because raylib loads its default font while opening the window.
            if (!_fontLoaded)
            {
                _font = RL.GetFontDefault();
                _fontLoaded = true;
            }
            return _font;
        }
    }

    /// <summary>Draws every canvas (inside BeginDrawing).</summary>
    public void Draw(Runtime runtime, int windowW, int windowH)
    {
        _canvases.Clear();
        _canvases.AddRange(RenderRegistry.Of(runtime).Canvases);
        // Lower orders are drawn first, so higher ones cover them; sorting the copy leaves the
        // registry's list alone.
        _canvases.Sort(static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
        // Culling applies when a batch is flushed, not when vertices are queued, so earlier work
        // is flushed before the state changes, and again before it is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var canvas in _canvases)
        {
            Rect area = canvas.Area;
            float k = canvas.ScaleFor(area.Width, area.Height);
            var origin = new Vector2(area.X, area.Y);
            var layout = canvas.Layout();
            Rect? clip = null;
            for (int i = 0; i < layout.Count; i++)
            {
                var e = layout[i];
                if (e.Alpha <= 0f) continue;
                // The scissor is touched only when the clip differs from the previous element's,
                // as each change costs a flush.
                if (e.Clip != clip)
                {
                    clip = e.Clip;
                    SetClip(clip, k, origin, windowH);
                }
                if (clip is { Width: <= 0f } or { Height: <= 0f }) continue;
                var img = e.GameObject.GetComponent<UIImage>();
                // Image before text, so an element's text lies over its own image.
                if (img != null && img.Enabled) DrawImage(img, e, k, origin, windowH);
                var text = e.GameObject.GetComponent<Text>();
                if (text != null && text.Enabled && text.Value.Length > 0) DrawText(text, e, k, origin, windowH);
            }
            if (clip != null) SetClip(null, k, origin, windowH);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // Scissoring flushes what was batched under the previous clip first.
    private static void SetClip(Rect? clip, float k, Vector2 origin, int windowH)
    {
        if (clip is not { } c)
        {
            RL.EndScissorMode();
            return;
        }
        // Scissor rectangles count y from the top, so YMax gives the top edge: with window height
        // 800, origin 0 and k 2, a clip from y 10 to 60 spans rows 680 to 780. Rounding outwards
        // keeps partly covered edge pixels.
        int x0 = (int)MathF.Floor(origin.X + c.X * k), x1 = (int)MathF.Ceiling(origin.X + c.XMax * k);
        int top = (int)MathF.Floor(windowH - (origin.Y + c.YMax * k)), bottom = (int)MathF.Ceiling(windowH - (origin.Y + c.Y * k));
        RL.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    private void DrawImage(UIImage img, UIElementPlacement e, float k, Vector2 origin, int windowH)
    {
        var c = SceneRenderer.ToRl(Canvas.DrawColor(img, e.Alpha));
        if (c.A == 0) return;
        Rect r = e.LocalRect;
        if (img.Sprite != null && img.PreserveAspect && r.Width > 0 && r.Height > 0)
        {
            // The sprite fills the tighter side and is centred on the other: a 200x100 sprite in a
            // 100x100 rectangle becomes 100x50, moved up by 25.
            float sa = img.Sprite.Width / (float)img.Sprite.Height, ra = r.Width / r.Height;
            r = sa > ra
                ? new Rect(r.X, r.Y + (r.Height - r.Width / sa) * 0.5f, r.Width, r.Width / sa)
                : new Rect(r.X + (r.Width - r.Height * sa) * 0.5f, r.Y, r.Height * sa, r.Height);
        }
        Vector2 P(float x, float y)
        {
            var p = Vector2.Transform(new Vector2(x, y), e.ToCanvas) * k + origin;
            return new Vector2(p.X, windowH - p.Y);
        }
        var bl = P(r.X, r.Y);
        var br = P(r.XMax, r.Y);
        var tr = P(r.XMax, r.YMax);
        var tl = P(r.X, r.YMax);
        // Flushes first if four more vertices would not fit, so the quad is not split.
        Rlgl.CheckRenderBatchLimit(4);
        // Without a sprite, raylib's white default texture leaves just the plain colour.
        Rlgl.SetTexture(img.Sprite != null ? _textures.Get(img.Sprite).Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private float Advance(int codepoint, float size)
    {
        var f = Font;
        int gi = RL.GetGlyphIndex(f, codepoint);
        float scale = size / f.BaseSize;
        float adv = f.Glyphs[gi].AdvanceX;
        // A glyph with no advance of its own takes its rectangle's width.
        if (adv == 0) adv = f.Recs[gi].Width;
        return adv * scale + Spacing(size);
    }

    private static float Spacing(float size) => size / 10f;

    /// <summary>
    /// One code per char keeps indices aligned with the text; a surrogate pair shows as two
    /// question marks.
    /// </summary>
    private static int Codepoint(char ch) => ch <= 0xFF ? ch : '?';

    /// <summary>Font size in window pixels: snapped to whole multiples of the 10-pixel font when that is close.</summary>
    private static float PixelSize(float size)
    {
        if (size < 10f) return MathF.Max(1f, size);
        // 24 becomes 20 and 26 becomes 30; exact halves go to the even multiple, so 25 gives 20.
        return MathF.Round(size / 10f) * 10f;
    }

    private void DrawText(Text text, UIElementPlacement e, float k, Vector2 origin, int windowH)
    {
        MColor baseColor = Canvas.DrawColor(text, e.Alpha);
        if (baseColor.A <= 0f) return;
        // Text follows the element's position and scale; it is not rotated.
        var m = e.ToCanvas;
        // The length of the transformed x axis is the scale, whatever the rotation.
        float elementScale = new Vector2(m.M11, m.M12).Length();
        float px = PixelSize(text.FontSize * k * elementScale);
        Rect r = e.LocalRect;
        Vector2 lo = Vector2.Transform(new Vector2(r.X, r.Y), m) * k + origin;
        Vector2 hi = Vector2.Transform(new Vector2(r.XMax, r.YMax), m) * k + origin;
        float left = MathF.Min(lo.X, hi.X), right = MathF.Max(lo.X, hi.X);
        float bottom = MathF.Min(lo.Y, hi.Y), top = MathF.Max(lo.Y, hi.Y);
        string s = text.Value;
        BreakLines(s, px, text.Wrap ? right - left : float.PositiveInfinity);
        float lineH = px * text.LineSpacing;
        float blockH = px + lineH * (_lines.Count - 1);
        // Alignment values run row by row from top left: 5 gives column 2, row 1, the right edge
        // at middle height.
        int a = (int)text.Alignment;
        int col = a % 3, row = a / 3;
        // The first line's top edge, y up: with top 100, bottom 0 and a block of 40, the middle
        // row starts at 70.
        float y = row switch { 0 => top, 1 => (top + bottom + blockH) * 0.5f, _ => bottom + blockH };
        var font = Font;
        float kOffset = k * elementScale;
        foreach (var (start, end, width) in _lines)
        {
            float x = col switch { 0 => left, 1 => (left + right - width) * 0.5f, _ => right - width };
            for (int i = start; i < end; i++)
            {
                char ch = s[i];
                int cp = Codepoint(ch);
                float adv = Advance(cp, px);
                if (ch != ' ')
                {
                    float ca = text.GetCharAlpha(i);
                    if (ca > 0f)
                    {
                        Vector2 off = text.GetCharOffset(i) * kOffset;
                        var pos = new Vector2(MathF.Round(x + off.X), MathF.Round(windowH - (y + off.Y)));
                        RL.DrawTextCodepoint(font, cp, pos, px, SceneRenderer.ToRl(baseColor.WithAlpha(baseColor.A * ca)));
                    }
                }
                // Invisible characters advance too, so text being revealed does not shift.
                x += adv;
            }
            y -= lineH;
        }
    }

    private void BreakLines(string s, float px, float maxWidth)
    {
        _lines.Clear();
        int lineStart = 0, lastSpace = -1;
        float width = 0f, widthAtSpace = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            char ch = s[i];
            if (ch == '\n')
            {
                _lines.Add((lineStart, i, width));
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            float adv = Advance(Codepoint(ch), px);
            if (ch == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            // Breaks at the last space, which is dropped. With advances of 10 and a limit of 35,
            // "ab cd" overflows at c, giving "ab" of width 20 and restarting at width 0. A word
            // without an earlier space to break at runs past the limit.
            if (width + adv > maxWidth && lastSpace > lineStart)
            {
                _lines.Add((lineStart, lastSpace, widthAtSpace));
                width -= widthAtSpace + Advance(' ', px);
                lineStart = lastSpace + 1;
                lastSpace = -1;
            }
            width += adv;
        }
        // Added even when empty, so there is at least one line and a trailing newline counts
        // towards the block height.
        _lines.Add((lineStart, s.Length, width));
    }
}
