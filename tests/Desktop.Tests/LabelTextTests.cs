/*
 * Exercises LabelText, which turns a Label, a box and a font into positioned glyph quads, one set
 * for each colour pass. Prepare returns true when it lays the label out and false when it keeps
 * the layout it has; the tests then read the size, shown text, colours and quads from the same
 * object. FakeFont builds the fonts in native memory with simple metrics, so expected positions
 * can be worked out by hand, and Dispose frees them.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarvel.Desktop.Host;
using Tarvel.Desktop.Text;
using Tarvel.Engine.UI;
using EngineColor = Tarvel.Engine.Color;

namespace Tarvel.Desktop.Tests;

/// <summary>A label's glyph layout is kept between frames and made again the frame anything it shows changes.</summary>
public sealed unsafe class LabelTextTests : IDisposable
{
    private static readonly UiBox Box = new(10, 20, 300, 80);
    private readonly Font _font;
    private readonly Font _otherFont;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own two
    /// fonts.
    /// </summary>
    public LabelTextTests()
    {
        _font = FakeFont(1, advance: 10);
        _otherFont = FakeFont(2, advance: 14);
    }

    public void Dispose()
    {
        // Font is a struct whose copies hold the same pointers, so freeing through the loop
        // variable releases the tables made in FakeFont.
        foreach (var font in new[] { _font, _otherFont })
        {
            NativeMemory.Free(font.Glyphs);
            NativeMemory.Free(font.Recs);
        }
    }

    /// <summary>
    /// Each name needs its own case in the switch below; one without would change nothing and fail
    /// the second layout check.
    /// </summary>
    public static TheoryData<string> Changes() => ["text", "same-length text", "colour", "alpha", "size", "line spacing", "alignment", "outline", "box", "font"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_lays_the_label_out_again_and_nothing_else_does(string change)
    {
        var label = new Label { text = "AB", fontSize = 20, outline = true };
        var text = new LabelText();
        var glyphs = new GlyphLookup();
        Assert.True(text.Prepare(label, Box, _font, glyphs));
        Assert.False(text.Prepare(label, Box, _font, glyphs));
        // The snapshot is plain text, so it keeps the old layout although the same LabelText is
        // laid out again later.
        var before = Snapshot(text);

        var box = Box;
        var font = _font;
        switch (change)
        {
            case "text": label.text = "ABA"; break;
            // A comparison of lengths alone would miss this change. It shows in the snapshot
            // because 'A' has a vertical offset of 1 and 'B' of 2.
            case "same-length text": label.text = new string(['B', 'A']); break;
            case "colour": label.color = new EngineColor(1, 0, 0, 1); break;
            case "alpha": label.color = new EngineColor(1, 1, 1, 0.5f); break;
            case "size": label.fontSize = 30; break;
            // Spacing cannot show on a single line, so the label first gets two lines and a new
            // snapshot; the final comparison then sees the spacing alone.
            case "line spacing": label.text = "A\nB"; Assert.True(text.Prepare(label, box, font, glyphs)); before = Snapshot(text); label.lineSpacing = 2f; break;
            case "alignment": label.alignment = Anchor.UpperLeft; break;
            case "outline": label.outline = false; break;
            case "box": box = Box with { Width = 200 }; break;
            case "font": font = _otherFont; break;
        }

        Assert.True(text.Prepare(label, box, font, glyphs));
        Assert.NotEqual(before, Snapshot(text));
        // The changed input must be remembered too, or each later frame would lay the label out
        // again.
        Assert.False(text.Prepare(label, box, font, glyphs));
    }

    // In the fake font a glyph is half the size wide, with a fiftieth of the size between glyphs;
    // the box is 300 wide. A floor above the font size cuts the text at its size.
    [Theory]
    [InlineData(4, 12, 4, 20f, false)]
    [InlineData(30, 12, 30, 19.01f, false)]
    [InlineData(60, 12, 48, 12f, true)]
    [InlineData(60, 0, 60, 20f, false)]
    [InlineData(60, 25, 28, 20f, true)]
    public void A_label_with_a_floor_is_drawn_smaller_to_fit_its_box_then_cut_with_an_ellipsis(int length, float floor, int glyphsShown, float size, bool cut)
    {
        var whole = string.Concat(Enumerable.Repeat("AB", length / 2));
        var label = new Label { text = whole, fontSize = 20, minFontSize = floor, outline = false, alignment = Anchor.MiddleLeft };
        var text = new LabelText();
        text.Prepare(label, Box, _font, new GlyphLookup());

        Assert.Equal(size, text.Size, 2);
        Assert.Equal(cut, text.Shown.EndsWith('…'));
        // glyphsShown counts the ellipsis. At size 12 a glyph takes 6 + 0.24, so 48 need 299.28 of
        // the 300 pixels and 49 would need 305.52: 47 letters and the ellipsis are left.
        Assert.Equal(cut ? whole[..(glyphsShown - 1)] + "…" : whole, text.Shown);
        // A floor of zero turns fitting off: 60 glyphs at size 20 run 623.6 pixels, past the box,
        // so the right edge (Z) is checked only with a floor.
        if (floor > 0)
        {
            Assert.True(text.Quad(0, text.Glyphs - 1).Z <= Box.X + Box.Width + 0.01f, $"the line ends at {text.Quad(0, text.Glyphs - 1).Z}");
        }
    }

    [Fact]
    public void A_label_s_floor_is_kept_with_its_layout_and_a_new_floor_fits_it_again()
    {
        var label = new Label { text = string.Concat(Enumerable.Repeat("AB", 30)), fontSize = 20, minFontSize = 12 };
        var text = new LabelText();
        var glyphs = new GlyphLookup();
        Assert.True(text.Prepare(label, Box, _font, glyphs));
        Assert.False(text.Prepare(label, Box, _font, glyphs));
        // Sixty glyphs need about 374 pixels even at size 12, so the size stops at the floor.
        Assert.Equal(12f, text.Size);

        label.minFontSize = 8;
        Assert.True(text.Prepare(label, Box, _font, glyphs));
        Assert.Equal(label.text, text.Shown);
        // The line is 31.18 times the size wide (60 halves and 59 fiftieths), so it fits 300
        // pixels at about 9.6, above the new floor, with no letter dropped.
        Assert.True(text.Size is > 8 and < 12, $"drawn at {text.Size}");
    }

    [Fact]
    public void Glyphs_are_placed_along_the_line_and_spaces_only_advance()
    {
        var label = new Label { text = "A A", fontSize = 20, outline = false, alignment = Anchor.UpperLeft };
        var text = new LabelText();
        text.Prepare(label, Box, _font, new GlyphLookup());
        Assert.Equal((1, 2), (text.Passes, text.Glyphs));
        // Base size 20 at 20 px: advance 10 and spacing 0.4 per glyph, so the second A is two advances on.
        Assert.Equal(Box.X, text.Quad(0, 0).X, 3);
        Assert.Equal(Box.X + 20.8f, text.Quad(0, 1).X, 3);
        // 'A' sits one pixel below the line's top (its offset in the fake font).
        Assert.Equal(Box.Y + 1, text.Quad(0, 0).Y, 3);
    }

    [Fact]
    public void An_outlined_label_draws_two_shade_passes_under_its_face()
    {
        var label = new Label { text = "A", fontSize = 20, color = new EngineColor(1, 1, 1, 1) };
        var text = new LabelText();
        text.Prepare(label, Box, _font, new GlyphLookup());
        // Passes run from back to front: 0 and 1 are the shade, shifted right and left of the
        // face, and 2 is the face in the label's own colour. The shade's 153 is an alpha of 0.6.
        Assert.Equal(3, text.Passes);
        Assert.Equal(new Color(30, 22, 18, 153), text.PassColor(0));
        Assert.Equal(new Color(255, 255, 255, 255), text.PassColor(2));
        Assert.True(text.Quad(0, 0).X > text.Quad(2, 0).X);
        Assert.True(text.Quad(1, 0).X < text.Quad(2, 0).X);
    }

    /// <summary>
    /// Joins the colours and quads of all passes into one string, so that tuple equality compares
    /// two layouts by value.
    /// </summary>
    private static (int, int, string) Snapshot(LabelText text)
    {
        var quads = new List<string>();
        for (var p = 0; p < text.Passes; p++)
        {
            quads.Add(text.PassColor(p).ToString());
            for (var i = 0; i < text.Glyphs; i++)
            {
                quads.Add(text.Quad(p, i).ToString());
            }
        }

        return (text.Passes, text.Glyphs, string.Join(";", quads));
    }

    // A font of space, 'A' and 'B' at base size 20, with glyph tables in native memory as the renderer's are.
    private static Font FakeFont(uint texture, int advance)
    {
        int[] codepoints = [' ', 'A', 'B'];
        // Zeroed memory leaves the fields not set below, such as OffsetX, at zero. The caller owns
        // both tables and must release them with NativeMemory.Free.
        var glyphs = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)(codepoints.Length * sizeof(GlyphInfo)));
        var recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)(codepoints.Length * sizeof(Rectangle)));
        for (var i = 0; i < codepoints.Length; i++)
        {
            glyphs[i].Value = codepoints[i];
            glyphs[i].AdvanceX = advance;
            glyphs[i].OffsetY = i;
            recs[i] = new Rectangle(i * 16, 0, 8 + i, 16);
        }

        return new Font
        {
            BaseSize = 20,
            GlyphCount = codepoints.Length,
            GlyphPadding = 0,
            Texture = new Texture2D { Id = texture, Width = 64, Height = 32 },
            Glyphs = glyphs,
            Recs = recs,
        };
    }
}
