using System.Numerics;
using Raylib_cs;
using Tarvel.Desktop.Text;
using Tarvel.Engine.UI;

namespace Tarvel.Desktop.Host;

/// <summary>Lays a text out as glyph quads in an object's plane for the 3D scene.</summary>
internal static class TextQuads
{
    /// <summary>
    /// Emits the glyphs of <paramref name="codepoints"/> into <paramref name="quads"/>: lines
    /// <paramref name="size"/> world units tall, <paramref name="lineSpacing"/> × size apart,
    /// aligned about the object's origin by <paramref name="alignment"/>, reading correctly for a
    /// viewer in front of the object (looking along its −forward axis). Glyphs are found through
    /// <paramref name="glyphs"/>.
    /// </summary>
    public static unsafe void Emit(QuadBatch quads, GlyphLookup glyphs, Font font, ReadOnlySpan<int> codepoints, float size, float lineSpacing, Anchor alignment, in Matrix4x4 world, Color color)
    {
        if (font.BaseSize <= 0 || codepoints.Length == 0)
        {
            return;
        }

        var scale = size / font.BaseSize;
        var lines = TextLines.Count(codepoints);
        var a = TextLines.AlignmentCell(alignment);
        var advance = size * MathF.Max(0.1f, lineSpacing);
        var blockHeight = size + (advance * (lines - 1));
        var y = blockHeight * (a / 3) * 0.5f;
        var texW = (float)font.Texture.Width;
        var texH = (float)font.Texture.Height;
        foreach (var line in new TextLines(codepoints))
        {
            var width = glyphs.LineWidth(font, line, scale, 0f);
            var x = -width * (a % 3) * 0.5f;
            foreach (var c in line)
            {
                var g = glyphs.IndexOf(font, c);
                var glyph = font.Glyphs[g];
                var rec = font.Recs[g];
                if (c != ' ')
                {
                    var pad = font.GlyphPadding;
                    var gx = x + ((glyph.OffsetX - pad) * scale);
                    var gy = y - ((glyph.OffsetY - pad) * scale);
                    var w = (rec.Width + (2 * pad)) * scale;
                    var h = (rec.Height + (2 * pad)) * scale;
                    var uv = new Vector4((rec.X - pad) / texW, (rec.Y - pad) / texH, (rec.X + rec.Width + pad) / texW, (rec.Y + rec.Height + pad) / texH);
                    // Local layout: text runs along −X (the viewer's right), lines go down in Y.
                    quads.AddCorners(
                        Vector3.Transform(new Vector3(-gx, gy, 0), world),
                        Vector3.Transform(new Vector3(-gx, gy - h, 0), world),
                        Vector3.Transform(new Vector3(-(gx + w), gy - h, 0), world),
                        Vector3.Transform(new Vector3(-(gx + w), gy, 0), world),
                        uv,
                        color);
                }

                x += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale;
            }

            y -= advance;
        }
    }
}
