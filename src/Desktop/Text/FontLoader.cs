using Raylib_cs;

namespace Tarvel.Desktop.Text;

/// <summary>
/// Loads the game's TTF/OTF font with exactly the glyphs that given texts need, rasterised
/// large (64 px by default) and sampled trilinear with mipmaps so it stays crisp when drawn
/// smaller or larger. Needs an open window.
/// </summary>
public static class FontLoader
{
    /// <summary>The rasterising size used when none is given, in pixels.</summary>
    public const int DefaultPixelSize = 64;

    /// <summary>
    /// Loads <paramref name="path"/> with the codepoints of <paramref name="texts"/>. Returns
    /// null and an error message when the file is missing or is not a single-face TTF/OTF that
    /// the renderer can read (it would silently fall back to its built-in font: detected by the
    /// texture being the built-in font's).
    /// </summary>
    public static LoadedFont? Load(string path, IEnumerable<string> texts, out string? error, int pixelSize = DefaultPixelSize)
    {
        if (!File.Exists(path))
        {
            error = $"font file not found: {path}";
            return null;
        }
        var codepoints = CodepointSet.Collect(texts);
        var font = Raylib.LoadFontEx(path, pixelSize, codepoints, codepoints.Length);
        if (IsFallback(font))
        {
            error = $"font could not be read (the built-in font was loaded instead): {path}";
            return null;
        }
        if (font.GlyphCount != codepoints.Length)
        {
            Raylib.UnloadFont(font);
            error = $"font {path} gave {font.GlyphCount} glyphs for {codepoints.Length} codepoints";
            return null;
        }
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        error = null;
        return new LoadedFont(font, codepoints, pixelSize);
    }

    /// <summary>True when <paramref name="font"/> is the renderer's built-in fallback font.</summary>
    public static bool IsFallback(Font font) =>
        font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id;
}
