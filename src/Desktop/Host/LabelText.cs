using System.Numerics;
using Raylib_cs;
using Tarvel.Desktop.Text;
using Tarvel.Engine.UI;
using NativeColor = Raylib_cs.Color;

namespace Tarvel.Desktop.Host;

/// <summary>
/// One label's text laid out as glyph quads in canvas pixels: its outline passes (when it has an
/// outline) and its face, each one run of quads on the font's atlas. The layout is kept while the
/// label's text, font, size, line spacing, alignment, box, colour and outline stand, and is made
/// again the frame any of them changes. Each glyph is placed exactly as the renderer's own text
/// drawing places it, so the picture is the same.
/// </summary>
internal sealed class LabelText
{
    private const int Quads = 0x0007;
    private readonly TextRun _run = new();
    private readonly NativeColor[] _passColors = new NativeColor[3];
    // Screen rectangles per pass and glyph, and texture rectangles per glyph (shared by every pass).
    private Vector4[] _rects = new Vector4[96];
    private Vector4[] _uvs = new Vector4[32];
    private int _glyphs;
    private int _passes;
    private uint _texture;
    private readonly TextRun _measured = new();
    private LayoutKey _key;
    private bool _laidOut;
    private float _size;

    /// <summary>
    /// Brings the layout up to date for <paramref name="label"/> in <paramref name="box"/> (canvas
    /// pixels) with <paramref name="font"/>, its font size times <paramref name="grow"/> (the text size
    /// the element is drawn at, <see cref="UiElement.Grow"/>); returns true when it had to be made again. Needs no window.
    /// </summary>
    public unsafe bool Prepare(Label label, UiBox box, Font font, GlyphLookup glyphs, float grow = 1f)
    {
        var c = SceneRenderer.ToNative(label.color);
        var key = new LayoutKey(label.text, (nint)font.Glyphs, font.Texture.Id, font.BaseSize, label.fontSize * grow, label.minFontSize * grow, label.lineSpacing, label.alignment, box, ((uint)c.R << 24) | ((uint)c.G << 16) | ((uint)c.B << 8) | c.A, label.outline);
        if (_laidOut && key.Equals(_key))
        {
            return false;
        }

        // A label that fits its line to its box: smaller down to its floor, then cut.
        var (shown, size) = key.MinSize > 0 && !label.text.Contains('\n', StringComparison.Ordinal)
            ? Fit(label.text, key, box, font, glyphs)
            : (label.text, key.Size);
        _run.Set(shown);
        _size = size;
        Layout(key, font, glyphs);
        return true;
    }

    /// <summary>The size the text is drawn at (its font size, or smaller when fitted to its box), canvas pixels.</summary>
    public float Size => _size;

    /// <summary>The text drawn: the label's, or its start cut with an ellipsis when fitted to its box.</summary>
    public string Shown => _run.Text;

    // A line's width at a size, as the layout places its glyphs.
    // Apart from Prepare: the measuring lambda's captured font and glyphs would otherwise be allocated
    // at every Prepare, laid out again or not.
    private (string Text, float Size) Fit(string text, LayoutKey key, UiBox box, Font font, GlyphLookup glyphs) =>
        LineFit.Fitted(text, key.Size, key.MinSize, box.Width, (t, at) => Measure(font, glyphs, t, at));

    private float Measure(Font font, GlyphLookup glyphs, string text, float size)
    {
        _measured.Set(text);
        return glyphs.LineWidth(font, _measured.Codepoints, size / Math.Max(1, font.BaseSize), size * 0.02f);
    }

    /// <summary>Glyph quads in each pass of the current layout.</summary>
    public int Glyphs => _glyphs;

    /// <summary>Passes of the current layout: outlines first, the face last.</summary>
    public int Passes => _passes;

    /// <summary>The screen rectangle (left, top, right, bottom; canvas pixels) of glyph <paramref name="index"/> in <paramref name="pass"/>.</summary>
    public Vector4 Quad(int pass, int index) => _rects[(pass * _glyphs) + index];

    /// <summary>The colour of <paramref name="pass"/>.</summary>
    public NativeColor PassColor(int pass) => _passColors[pass];

    private void Layout(in LayoutKey key, Font font, GlyphLookup glyphs)
    {
        _key = key;
        _laidOut = true;
        _texture = font.Texture.Id;
        _passes = 0;
        _glyphs = 0;
        foreach (var c in _run.Codepoints)
        {
            if (c != '\n' && c != ' ' && c != '\t')
            {
                _glyphs++;
            }
        }

        Grow(ref _uvs, _glyphs);
        Grow(ref _rects, 3 * _glyphs);
        var color = new NativeColor((byte)(key.Color >> 24), (byte)(key.Color >> 16), (byte)(key.Color >> 8), (byte)key.Color);
        if (key.Outline)
        {
            var shade = new NativeColor((byte)30, (byte)22, (byte)18, (byte)(color.A * 0.6f));
            var d = MathF.Max(1.5f, _size * 0.06f);
            AddPass(font, glyphs, new Vector2(d, d), shade);
            AddPass(font, glyphs, new Vector2(-d * 0.5f, d * 0.5f), shade);
        }

        AddPass(font, glyphs, Vector2.Zero, color);
    }

    // Lays the lines out as the renderer's text drawing does: each line measured, aligned in the box,
    // its glyphs placed from the pen position (spaces and tabs only advance it).
    private unsafe void AddPass(Font font, GlyphLookup glyphs, Vector2 shift, NativeColor color)
    {
        var pass = _passes++;
        _passColors[pass] = color;
        var count = 0;
        var codepoints = _run.Codepoints;
        var size = _size;
        var box = _key.Box;
        var spacing = size * 0.02f;
        var advance = size * MathF.Max(0.1f, _key.LineSpacing);
        var lines = TextLines.Count(codepoints);
        var a = TextLines.AlignmentCell(_key.Alignment);
        var blockHeight = size + (advance * (lines - 1));
        var y = box.Y + ((box.Height - blockHeight) * (a / 3) * 0.5f);
        var widthScale = size / Math.Max(1, font.BaseSize);
        var scale = size / font.BaseSize;
        var pad = (float)font.GlyphPadding;
        var texWidth = (float)font.Texture.Width;
        var texHeight = (float)font.Texture.Height;
        foreach (var line in new TextLines(codepoints))
        {
            var width = glyphs.LineWidth(font, line, widthScale, spacing);
            var x = box.X + ((box.Width - width) * (a % 3) * 0.5f);
            var position = new Vector2(x, y) + shift;
            var pen = 0f;
            foreach (var c in line)
            {
                var g = glyphs.IndexOf(font, c);
                var glyph = font.Glyphs[g];
                var rec = font.Recs[g];
                if (c != ' ' && c != '\t')
                {
                    var left = position.X + pen + (glyph.OffsetX * scale) - (pad * scale);
                    var top = position.Y + (glyph.OffsetY * scale) - (pad * scale);
                    var sourceX = rec.X - pad;
                    var sourceY = rec.Y - pad;
                    var sourceWidth = rec.Width + (2.0f * pad);
                    var sourceHeight = rec.Height + (2.0f * pad);
                    _uvs[count] = new Vector4(sourceX / texWidth, sourceY / texHeight, (sourceX + sourceWidth) / texWidth, (sourceY + sourceHeight) / texHeight);
                    _rects[(pass * _glyphs) + count] = new Vector4(left, top, left + (sourceWidth * scale), top + (sourceHeight * scale));
                    count++;
                }

                pen += ((glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale) + spacing;
            }

            y += advance;
        }
    }

    private static void Grow(ref Vector4[] array, int needed)
    {
        if (needed > array.Length)
        {
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
        }
    }

    /// <summary>Hands the current layout to the renderer: one run of quads on the font's atlas per pass. Call inside the frame's 2D drawing.</summary>
    public void Emit()
    {
        if (_glyphs == 0)
        {
            return;
        }

        Rlgl.SetTexture(_texture);
        for (var pass = 0; pass < _passes; pass++)
        {
            Rlgl.CheckRenderBatchLimit(4 * _glyphs);
            Rlgl.Begin(Quads);
            var color = _passColors[pass];
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.Normal3f(0f, 0f, 1f);
            var first = pass * _glyphs;
            for (var i = 0; i < _glyphs; i++)
            {
                var r = _rects[first + i];
                var uv = _uvs[i];
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(r.X, r.Y);
                Rlgl.TexCoord2f(uv.X, uv.W);
                Rlgl.Vertex2f(r.X, r.W);
                Rlgl.TexCoord2f(uv.Z, uv.W);
                Rlgl.Vertex2f(r.Z, r.W);
                Rlgl.TexCoord2f(uv.Z, uv.Y);
                Rlgl.Vertex2f(r.Z, r.Y);
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    // The colour is packed RGBA so that comparing keys needs no boxing.
    private readonly record struct LayoutKey(string Text, nint Glyphs, uint Texture, int BaseSize, float Size, float MinSize, float LineSpacing, Anchor Alignment, UiBox Box, uint Color, bool Outline);
}
