using Raylib_cs;

namespace Tarvel.Desktop.Text;

/// <summary>
/// Finds a loaded font's glyph for a codepoint without walking the font's glyph list: the first
/// lookup of a codepoint in a font asks the renderer (whose search walks every glyph, and which
/// answers with its fallback glyph for a codepoint the font lacks) and keeps the answer.
/// Allocates only while new codepoints or fonts arrive.
/// </summary>
public sealed class GlyphLookup
{
    private readonly Dictionary<FontIdentity, Dictionary<int, int>> _fonts = [];
    private FontIdentity _last;
    private Dictionary<int, int>? _lastIndices;

    /// <summary>The index into <paramref name="font"/>'s glyphs and rectangles of <paramref name="codepoint"/>'s glyph (the renderer's fallback glyph when the font lacks it).</summary>
    public int IndexOf(Font font, int codepoint)
    {
        var indices = IndicesOf(font);
        if (!indices.TryGetValue(codepoint, out var index))
        {
            index = Raylib.GetGlyphIndex(font, codepoint);
            indices[codepoint] = index;
        }

        return index;
    }

    /// <summary>
    /// The width of one line of glyphs measured as the renderer's text drawing measures it: each
    /// glyph's advance (its width when it has none) times <paramref name="scale"/>, with
    /// <paramref name="spacing"/> between neighbours.
    /// </summary>
    public unsafe float LineWidth(Font font, ReadOnlySpan<int> line, float scale, float spacing)
    {
        var width = 0f;
        for (var i = 0; i < line.Length; i++)
        {
            var g = IndexOf(font, line[i]);
            width += (font.Glyphs[g].AdvanceX != 0 ? font.Glyphs[g].AdvanceX : font.Recs[g].Width) * scale;
            if (i > 0)
            {
                width += spacing;
            }
        }

        return width;
    }

    private unsafe Dictionary<int, int> IndicesOf(Font font)
    {
        var identity = new FontIdentity((nint)font.Glyphs, (nint)font.Recs, font.Texture.Id, font.GlyphCount);
        if (_lastIndices is not null && identity == _last)
        {
            return _lastIndices;
        }

        if (!_fonts.TryGetValue(identity, out var indices))
        {
            indices = [];
            _fonts[identity] = indices;
        }

        _last = identity;
        _lastIndices = indices;
        return indices;
    }

    // A loaded font is known by its glyph tables and atlas: a font loaded again gets new ones.
    private readonly record struct FontIdentity(nint Glyphs, nint Recs, uint Texture, int Count);
}
