using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Tarvel.Desktop.Text;

/// <summary>
/// A text held as codepoints, ready to draw and measure without allocating: <see cref="Set"/>
/// converts only when the string changes (by reference or content), reusing its buffer.
/// Lines break at '\n'.
/// </summary>
public sealed class TextRun
{
    private int[] _codepoints = new int[32];
    private string _text = string.Empty;

    /// <summary>The current text.</summary>
    public string Text => _text;

    /// <summary>Codepoints of the current text.</summary>
    public int Length { get; private set; }

    /// <summary>The current text's codepoints.</summary>
    public ReadOnlySpan<int> Codepoints => _codepoints.AsSpan(0, Length);

    /// <summary>Replaces the text; allocates only when a longer text than any before arrives.</summary>
    public void Set(string text)
    {
        if (ReferenceEquals(text, _text) || string.Equals(text, _text, StringComparison.Ordinal))
            return;
        _text = text;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (count == _codepoints.Length)
                Array.Resize(ref _codepoints, count * 2);
            _codepoints[count++] = rune.Value;
        }
        Length = count;
    }

    /// <summary>Draws the text with its top-left at <paramref name="position"/> (screen pixels), <paramref name="size"/> pixels tall.</summary>
    public unsafe void Draw(Font font, Vector2 position, float size, float spacing, Color color)
    {
        if (Length == 0)
            return;
        fixed (int* p = _codepoints)
            Raylib.DrawTextCodepoints(font, p, Length, position, size, spacing, color);
    }

    /// <summary>
    /// The size of the drawn text in pixels: the widest line and the lines' height, as the
    /// renderer lays them out (a line is <paramref name="size"/> tall; lines are
    /// <paramref name="size"/> + <paramref name="lineSpacing"/> apart).
    /// </summary>
    public unsafe Vector2 Measure(Font font, float size, float spacing, float lineSpacing = 0)
    {
        var scale = size / font.BaseSize;
        float width = 0, line = 0;
        var lines = 1;
        var glyphsOnLine = 0;
        for (var i = 0; i < Length; i++)
        {
            var c = _codepoints[i];
            if (c == '\n')
            {
                width = MathF.Max(width, line);
                line = 0;
                glyphsOnLine = 0;
                lines++;
                continue;
            }
            var index = Raylib.GetGlyphIndex(font, c);
            var advance = font.Glyphs[index].AdvanceX;
            line += (advance != 0 ? advance : font.Recs[index].Width) * scale;
            if (glyphsOnLine++ > 0)
                line += spacing;
        }
        width = MathF.Max(width, line);
        return new Vector2(width, size * lines + lineSpacing * (lines - 1));
    }
}
