namespace Tarvel.Desktop.Rendering;

/// <summary>
/// A texture's whole chain of mip levels worked out on the CPU (each level the 2×2 average of the
/// one above, sizes halving down to 1×1 as OpenGL counts them), laid out level after level as the
/// native library uploads an image with mipmaps. Asking a software driver to build the levels
/// instead compiles a drawing program for it on first use, which costs the first frame tens of
/// milliseconds per kind of texture; the game's textures are small, so the CPU does it in microseconds.
/// </summary>
public static class MipChain
{
    /// <summary>The number of levels of a <paramref name="width"/> × <paramref name="height"/> texture, the full size included.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }

        return levels;
    }

    /// <summary>
    /// Every level of the picture in <paramref name="pixels"/> (<paramref name="channels"/> bytes a
    /// pixel, rows one after another), starting with the picture itself.
    /// </summary>
    public static byte[] Build(ReadOnlySpan<byte> pixels, int width, int height, int channels, out int levels)
    {
        levels = Levels(width, height);
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * channels;
        }

        var chain = new byte[total];
        pixels[..(width * height * channels)].CopyTo(chain);
        int above = 0;
        int offset = width * height * channels;
        int aw = width, ah = height;
        for (int level = 1; level < levels; level++)
        {
            int w = Math.Max(1, aw / 2), h = Math.Max(1, ah / 2);
            for (int y = 0; y < h; y++)
            {
                // The two rows (and columns) above that fall on this pixel; one when that side is already 1.
                int y0 = Math.Min(2 * y, ah - 1), y1 = Math.Min(2 * y + 1, ah - 1);
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, aw - 1), x1 = Math.Min(2 * x + 1, aw - 1);
                    for (int c = 0; c < channels; c++)
                    {
                        int sum = chain[above + ((y0 * aw) + x0) * channels + c] + chain[above + ((y0 * aw) + x1) * channels + c]
                            + chain[above + ((y1 * aw) + x0) * channels + c] + chain[above + ((y1 * aw) + x1) * channels + c];
                        chain[offset + ((y * w) + x) * channels + c] = (byte)((sum + 2) / 4);
                    }
                }
            }

            above = offset;
            offset += w * h * channels;
            aw = w;
            ah = h;
        }

        return chain;
    }
}
