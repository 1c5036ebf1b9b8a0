/*
 * Loads one font file twice, through the parallel loader and through Raylib, and compares the two
 * piece by piece down to raw bytes. A second test covers files that give no font, where the loader
 * returns null and an error text instead of throwing.
 */
using Raylib_cs;
using Tarvel.Desktop.Text;
using Tarvel.Desktop.Window;

namespace Tarvel.Desktop.Tests;

/// <summary>
/// The font made from glyphs rasterised in parallel is the renderer's own TTF loader's font:
/// the same metrics, rectangles, glyph images and atlas pixels. Opens a real window (the
/// "native" collection); without a display it reports itself skipped.
/// </summary>
[Collection("native")]
public sealed class FontLoaderTests
{
    [DisplayFact]
    public unsafe void ParallelRasterisingMakesTheRenderersOwnFont()
    {
        // Both loaders put their atlas in a GPU texture, so the window must be open first and
        // outlive both fonts.
        using var window = DesktopWindow.Open(new WindowOptions { Title = "font check", Width = 320, Height = 200 }, out var error);
        Assert.True(window is not null, error);
        var path = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "TarvelSans.otf");
        string[] texts = [CodepointSet.PrintableAscii, "레벨 3   점수 120 시작", "レベル 3   スコア 120 スタート", "–—‘’“”…"];

        var ours = FontLoader.Load(path, texts, out var ourError);
        Assert.True(ours is not null, ourError);
        var codepoints = ours.Codepoints;
        // Given the code points our loader settled on, in the same order, so that index i is the
        // same glyph in both fonts.
        var theirs = Raylib.LoadFontEx(path, FontLoader.DefaultPixelSize, codepoints, codepoints.Length);
        try
        {
            var a = ours.Font;
            Assert.Equal((theirs.BaseSize, theirs.GlyphCount, theirs.GlyphPadding), (a.BaseSize, a.GlyphCount, a.GlyphPadding));
            for (var i = 0; i < a.GlyphCount; i++)
            {
                GlyphInfo g = a.Glyphs[i], h = theirs.Glyphs[i];
                Assert.Equal((h.Value, h.OffsetX, h.OffsetY, h.AdvanceX), (g.Value, g.OffsetX, g.OffsetY, g.AdvanceX));
                Assert.Equal(theirs.Recs[i], a.Recs[i]);
                Assert.Equal((h.Image.Width, h.Image.Height, h.Image.Format), (g.Image.Width, g.Image.Height, g.Image.Format));
                // The size in bytes depends on width, height and format, which were just found
                // equal, so one length serves both images.
                var size = Raylib.GetPixelDataSize(g.Image.Width, g.Image.Height, g.Image.Format);
                // The spans look straight into the fonts' unmanaged memory, so they may only be
                // used before the fonts are unloaded.
                Assert.True(new ReadOnlySpan<byte>(g.Image.Data, size).SequenceEqual(new ReadOnlySpan<byte>(h.Image.Data, size)), $"glyph {g.Value:X} differs");
            }

            // Read back from the GPU, so the comparison covers the texture that is drawn from;
            // these copies need their own unloading.
            var ourAtlas = Raylib.LoadImageFromTexture(a.Texture);
            var theirAtlas = Raylib.LoadImageFromTexture(theirs.Texture);
            try
            {
                Assert.Equal((theirAtlas.Width, theirAtlas.Height, theirAtlas.Format), (ourAtlas.Width, ourAtlas.Height, ourAtlas.Format));
                var bytes = Raylib.GetPixelDataSize(ourAtlas.Width, ourAtlas.Height, ourAtlas.Format);
                Assert.True(new ReadOnlySpan<byte>(ourAtlas.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(theirAtlas.Data, bytes)), "the atlas pixels differ");
            }
            finally
            {
                Raylib.UnloadImage(ourAtlas);
                Raylib.UnloadImage(theirAtlas);
            }
        }
        finally
        {
            Raylib.UnloadFont(ours.Font);
            Raylib.UnloadFont(theirs);
        }
    }

    /// <summary>
    /// A plain fact: Rasterize is the part of loading that works without a window, so this runs
    /// without a display too.
    /// </summary>
    [Fact]
    public void A_missing_or_foreign_file_is_an_error_not_a_font()
    {
        var missing = FontLoader.Rasterize(Path.Combine(Path.GetTempPath(), "no-such-font.otf"), ["a"], out var error);
        Assert.Null(missing);
        Assert.Contains("not found", error);

        // The process id keeps test runs going on at the same time from sharing, or deleting, each
        // other's file.
        var foreign = Path.Combine(Path.GetTempPath(), $"tarvel-not-a-font-{Environment.ProcessId}.ttf");
        // The file exists and can be opened but holds no font, so the error must differ from the
        // one for a missing file.
        File.WriteAllBytes(foreign, new byte[256]);
        try
        {
            Assert.Null(FontLoader.Rasterize(foreign, ["a"], out error));
            Assert.Contains("could not be read", error);
        }
        finally
        {
            File.Delete(foreign);
        }
    }
}
