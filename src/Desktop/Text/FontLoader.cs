using Raylib_cs;

namespace Tarvel.Desktop.Text;

/// <summary>
/// Loads the game's TTF/OTF font with exactly the glyphs that given texts need, rasterised
/// large (64 px by default) and sampled trilinear with mipmaps so it stays crisp when drawn
/// smaller or larger. Loading has two halves: <c>Rasterize</c> makes the glyph bitmaps
/// and their atlas on the CPU (any thread, no window needed; the glyphs are rasterised in
/// parallel), <see cref="Upload"/> turns them into the font (needs the open window).
/// The result is the font the renderer's own TTF loader makes from the same file and codepoints.
/// </summary>
public static class FontLoader
{
    /// <summary>The rasterising size used when none is given, in pixels.</summary>
    public const int DefaultPixelSize = 64;

    /// <summary>Space around each glyph in the atlas, as the renderer's loader leaves it.</summary>
    private const int GlyphPadding = 4;

    /// <summary>Loads the font in one go (both halves on the calling thread's window).</summary>
    public static LoadedFont? Load(string path, IEnumerable<string> texts, out string? error, int pixelSize = DefaultPixelSize)
    {
        using var glyphs = Rasterize(path, texts, out error, pixelSize);
        return glyphs is null ? null : Upload(glyphs, out error);
    }

    /// <summary>
    /// Rasterises the glyphs of <paramref name="texts"/> from <paramref name="path"/> and packs
    /// them into an atlas image. Returns null and an error message when the file is missing or is
    /// not a single-face TTF/OTF that the renderer can read.
    /// </summary>
    public static FontGlyphs? Rasterize(string path, IEnumerable<string> texts, out string? error, int pixelSize = DefaultPixelSize)
        => Rasterize(path, CodepointSet.Collect(texts), out error, pixelSize);

    /// <summary>
    /// Rasterises exactly <paramref name="codepoints"/> (distinct, sorted) from <paramref name="path"/>;
    /// otherwise as <see cref="Rasterize(string, IEnumerable{string}, out string?, int)"/>.
    /// </summary>
    public static unsafe FontGlyphs? Rasterize(string path, int[] codepoints, out string? error, int pixelSize = DefaultPixelSize)
    {
        if (!File.Exists(path))
        {
            error = $"font file not found: {path}";
            return null;
        }
        var unreadable = $"font could not be read (the built-in font was loaded instead): {path}";
        var extension = Path.GetExtension(path).ToLowerInvariant();
        if (extension != ".ttf" && extension != ".otf")
        {
            error = unreadable;
            return null;
        }
        var data = File.ReadAllBytes(path);
        // Each glyph is rasterised on its own, so slices of the codepoints can be done at once.
        var slices = Math.Clamp(Environment.ProcessorCount, 1, 8);
        var per = (codepoints.Length + slices - 1) / slices;
        var parts = new IntPtr[slices];
        Parallel.For(0, slices, s =>
        {
            var start = s * per;
            var count = Math.Min(per, codepoints.Length - start);
            if (count <= 0)
                return;
            fixed (byte* file = data)
            fixed (int* cps = codepoints)
                parts[s] = (IntPtr)Raylib.LoadFontData(file, data.Length, pixelSize, cps + start, count, FontType.Default);
        });

        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(codepoints.Length * sizeof(GlyphInfo)));
        var failed = false;
        for (var s = 0; s < slices; s++)
        {
            var start = s * per;
            var count = Math.Min(per, codepoints.Length - start);
            if (count <= 0)
                continue;
            if (parts[s] == IntPtr.Zero)
            {
                failed = true;
                continue;
            }
            Buffer.MemoryCopy((void*)parts[s], glyphs + start, (long)count * sizeof(GlyphInfo), (long)count * sizeof(GlyphInfo));
            Raylib.MemFree((void*)parts[s]);
        }
        if (failed)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            error = unreadable;
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelSize, GlyphPadding, 0);
        // Each glyph keeps its own image cut from the atlas, as the renderer's loader does.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        atlas = WithMipmaps(atlas);
        error = null;
        return new FontGlyphs(glyphs, recs, atlas, codepoints, pixelSize);
    }

    /// <summary>
    /// Makes the font of rasterised glyphs: uploads the atlas with mipmaps (needs an open window).
    /// The glyphs then belong to the font; returns null and an error message when the upload failed.
    /// </summary>
    public static unsafe LoadedFont? Upload(FontGlyphs glyphs, out string? error)
    {
        var texture = Raylib.LoadTextureFromImage(glyphs.Atlas);
        var font = new Font
        {
            BaseSize = glyphs.PixelSize,
            GlyphCount = glyphs.Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = glyphs.Recs,
            Glyphs = glyphs.Glyphs,
        };
        glyphs.Release();
        if (IsFallback(font))
        {
            Raylib.UnloadFont(font);
            error = "font atlas could not be uploaded";
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        error = null;
        return new LoadedFont(font, glyphs.Codepoints, glyphs.PixelSize);
    }

    /// <summary>
    /// The atlas with its full mipmap chain, each level the 2×2 box average of the one above,
    /// rounded as the software rasteriser's own mipmap generation rounds (the pictures are the
    /// same to the bit). Made here because generating them on that rasteriser first compiles a
    /// blit shader, which cost a tenth of a second at start-up. Frees <paramref name="atlas"/>.
    /// </summary>
    private static unsafe Image WithMipmaps(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1)
            return atlas;
        const int channels = 2;
        int width = atlas.Width, height = atlas.Height;
        var levels = 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));
        long total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * channels;
        var data = (byte*)Raylib.MemAlloc((uint)total);
        Buffer.MemoryCopy(atlas.Data, data, total, (long)width * height * channels);
        var source = data;
        for (var l = 1; l < levels; l++)
        {
            int sw = width, sh = height;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            var target = source + ((long)sw * sh * channels);
            for (var y = 0; y < height; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min((2 * y) + 1, sh - 1);
                for (var x = 0; x < width; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min((2 * x) + 1, sw - 1);
                    for (var c = 0; c < channels; c++)
                    {
                        // Each row's pair averaged, then the two rows, rounding half up each time.
                        var top = (source[((y0 * sw) + x0) * channels + c] + source[((y0 * sw) + x1) * channels + c] + 1) >> 1;
                        var bottom = (source[((y1 * sw) + x0) * channels + c] + source[((y1 * sw) + x1) * channels + c] + 1) >> 1;
                        target[((y * width) + x) * channels + c] = (byte)((top + bottom + 1) >> 1);
                    }
                }
            }
            source = target;
        }
        var result = new Image { Data = data, Width = atlas.Width, Height = atlas.Height, Mipmaps = levels, Format = atlas.Format };
        Raylib.UnloadImage(atlas);
        return result;
    }

    /// <summary>True when <paramref name="font"/> is the renderer's built-in fallback font.</summary>
    public static bool IsFallback(Font font) =>
        font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id;
}

/// <summary>
/// Rasterised glyphs and their atlas image, made by <c>FontLoader.Rasterize</c> and turned
/// into a font by <see cref="FontLoader.Upload"/>. Disposing glyphs that were never uploaded frees them.
/// </summary>
public sealed unsafe class FontGlyphs : IDisposable
{
    internal FontGlyphs(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int[] codepoints, int pixelSize)
    {
        Glyphs = glyphs;
        Recs = recs;
        Atlas = atlas;
        Codepoints = codepoints;
        PixelSize = pixelSize;
    }

    /// <summary>The codepoints, in the glyphs' order.</summary>
    public int[] Codepoints { get; }

    public int PixelSize { get; }

    internal GlyphInfo* Glyphs { get; private set; }

    internal Rectangle* Recs { get; private set; }

    internal Image Atlas { get; private set; }

    /// <summary>Hands the glyphs and rectangles to a font and frees the atlas image.</summary>
    internal void Release()
    {
        Raylib.UnloadImage(Atlas);
        Atlas = default;
        Glyphs = null;
        Recs = null;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (Glyphs != null)
        {
            Raylib.UnloadFontData(Glyphs, Codepoints.Length);
            Raylib.MemFree(Recs);
            Raylib.UnloadImage(Atlas);
            Glyphs = null;
            Recs = null;
            Atlas = default;
        }
    }
}
