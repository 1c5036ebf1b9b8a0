using StbImageSharp;
using Tarvel.Engine.Rendering;

namespace Tarvel.Engine.Tests.Rendering;

public sealed class TextureTests
{
    // A 4x4 texture whose channels rise linearly with x and y, so any blend point has a known value.
    private static Color32 Ramp(int x, int y) => new((byte)(10 + (60 * x)), (byte)(10 + (60 * y)), (byte)((60 * x) + (15 * y)), (byte)(255 - (20 * x)));

    private static Color RampAt(float x, float y) => new((10 + (60 * x)) / 255f, (10 + (60 * y)) / 255f, ((60 * x) + (15 * y)) / 255f, (255 - (20 * x)) / 255f);

    private static Texture RampTexture(TextureFormat format = TextureFormat.RGBA32)
    {
        var t = new Texture(4, 4, format, mipChain: false);
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                t.SetPixel(x, y, Ramp(x, y));
            }
        }

        return t;
    }

    // A small non-square picture with distinct pixels, so swapped rows, columns or channels show.
    private static Texture Picture(TextureFormat format)
    {
        var t = new Texture(5, 3, format, mipChain: false);
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 5; x++)
            {
                t.SetPixel(x, y, new Color32((byte)(x * 50), (byte)(y * 100), (byte)(200 - (x * 10) - y), (byte)(90 + (x * 30) + (y * 7))));
            }
        }

        return t;
    }

    private static void AssertClose(Color expected, Color actual, float tolerance = 1e-5f)
    {
        Assert.True(
            Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance
            && Math.Abs(expected.b - actual.b) <= tolerance && Math.Abs(expected.a - actual.a) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)] // lower-left corner: the lower-left pixel, clamped
    [InlineData(0.5f, 0f, 1.5f, 0f)] // halfway along the bottom: columns 1 and 2 blended equally
    [InlineData(0f, 0.5f, 0f, 1.5f)]
    [InlineData(0.5f, 0.5f, 1.5f, 1.5f)] // the centre: the four middle pixels
    [InlineData(0.375f, 0.125f, 1f, 0f)] // a pixel centre: that pixel exactly
    [InlineData(0.25f, 0.75f, 0.5f, 2.5f)]
    [InlineData(1f, 1f, 3f, 3f)] // upper-right corner, clamped
    [InlineData(-3f, 5f, 0f, 3f)] // far outside: the edge pixel
    [InlineData(float.NaN, 0.5f, 0f, 1.5f)]
    public void Bilinear_samples_around_pixel_centres_and_clamps_at_edges(float u, float v, float pixelX, float pixelY)
    {
        AssertClose(RampAt(pixelX, pixelY), RampTexture().GetPixelBilinear(u, v));
    }

    [Theory]
    [InlineData(TextureFormat.RGB24)]
    [InlineData(TextureFormat.RGBA32)]
    [InlineData(TextureFormat.ARGB32)]
    public void Halving_by_lower_left_corner_lookups_samples_the_expected_source_points(TextureFormat format)
    {
        // Resample 4x4 to 2x2 the way the game's scaler does: target pixel i samples at its own lower-left
        // corner, (stepX * col, stepY * row), in single precision.
        var source = RampTexture(format);
        int width = 2, height = 2;
        var scaled = new Texture(width, height, source.Format, mipChain: true);
        var colours = scaled.GetPixels();
        float stepX = 1f / source.Width * (source.Width / (float)width);
        float stepY = 1f / source.Height * (source.Height / (float)height);
        for (int i = 0; i < colours.Length; i++)
        {
            float col = i % (float)width;
            float row = MathF.Floor(i / width);
            colours[i] = source.GetPixelBilinear(stepX * col, stepY * row);
        }

        scaled.SetPixels(colours);
        scaled.Apply();

        // Entries run bottom row first: (0,0), (0.5,0), (0,0.5), (0.5,0.5) in normalised source coordinates.
        Color32 Expect(float x, float y) => format == TextureFormat.RGB24 ? RampAt(x, y).WithAlpha(1f) : RampAt(x, y);
        Assert.Equal([Expect(0f, 0f), Expect(1.5f, 0f), Expect(0f, 1.5f), Expect(1.5f, 1.5f)], scaled.GetPixels32());
        Assert.Equal(2, scaled.MipCount);
        Assert.True(scaled.MipmapsPending);
        Assert.Equal(1, scaled.Version);
    }

    [Theory]
    [InlineData(TextureFormat.RGB24, TextureFormat.RGB24)]
    [InlineData(TextureFormat.RGBA32, TextureFormat.RGBA32)]
    [InlineData(TextureFormat.ARGB32, TextureFormat.RGBA32)]
    public void Png_round_trip_keeps_every_pixel_and_the_right_way_up(TextureFormat format, TextureFormat loadedFormat)
    {
        var original = Picture(format);
        byte[] png = original.EncodeToPng();

        var loaded = new Texture(1, 1, TextureFormat.ARGB32, mipChain: false);
        Assert.True(loaded.LoadImage(png));
        Assert.Equal((5, 3), (loaded.Width, loaded.Height));
        Assert.Equal(loadedFormat, loaded.Format);
        Assert.Equal(original.GetPixels32(), loaded.GetPixels32());

        // In the file the top row comes first: it is our row Height - 1.
        var file = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        var top = original.GetPixel(0, 2);
        Assert.Equal([top.r, top.g, top.b, top.a], file.Data[..4]);
    }

    [Theory]
    [InlineData(TextureFormat.RGB24, 2)]
    [InlineData(TextureFormat.RGBA32, 6)]
    [InlineData(TextureFormat.ARGB32, 6)]
    public void Png_header_has_eight_bits_and_the_formats_colour_type(TextureFormat format, byte colourType)
    {
        byte[] png = Picture(format).EncodeToPng();

        // Signature (8), IHDR length (4), "IHDR" (4), width (4), height (4), bit depth, colour type.
        Assert.Equal("IHDR"u8.ToArray(), png[12..16]);
        Assert.Equal(new byte[] { 0, 0, 0, 5, 0, 0, 0, 3 }, png[16..24]);
        Assert.Equal(8, png[24]);
        Assert.Equal(colourType, png[25]);
    }

    [Fact]
    public void Jpeg_decodes_as_opaque_rgb_the_right_way_up()
    {
        // 16x16, top half red, bottom half blue, written top row first as image files are.
        const int size = 16;
        var rgb = new byte[size * size * 3];
        for (int row = 0; row < size; row++)
        {
            for (int x = 0; x < size; x++)
            {
                int i = ((row * size) + x) * 3;
                bool topHalf = row < size / 2;
                rgb[i] = topHalf ? (byte)230 : (byte)20;
                rgb[i + 1] = 30;
                rgb[i + 2] = topHalf ? (byte)20 : (byte)230;
            }
        }

        using var jpeg = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(rgb, size, size, StbImageWriteSharp.ColorComponents.RedGreenBlue, jpeg, 95);

        var t = new Texture(2, 2, TextureFormat.RGBA32, mipChain: true);
        Assert.True(t.LoadImage(jpeg.ToArray()));
        Assert.Equal((size, size, TextureFormat.RGB24), (t.Width, t.Height, t.Format));
        Assert.Equal(5, t.MipCount);
        var bottom = t.GetPixel(4, 2);
        var top = t.GetPixel(4, 13);
        Assert.InRange(bottom.b, 200, 255);
        Assert.InRange(bottom.r, 0, 50);
        Assert.InRange(top.r, 200, 255);
        Assert.InRange(top.b, 0, 50);
        Assert.Equal(255, top.a);
    }

    public static TheoryData<byte[]> NotImages => new()
    {
        Array.Empty<byte>(),
        "this is not a picture at all"u8.ToArray(),
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 }, // a PNG signature and nothing else
        Picture(TextureFormat.RGBA32).EncodeToPng()[..40], // a cut-off PNG
        new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16, 1, 2, 3 }, // a JPEG cut off inside its first segment
        SmallJpeg()[..12],
        SmallJpeg()[..150], // cut off inside the header, before the scan
        Corrupted(Picture(TextureFormat.RGB24).EncodeToPng(), 50), // a damaged byte in the image data
        new byte[] { 0x42, 0x4D, 0x3A, 0, 0, 0, 0, 0, 0, 0, 0x36, 0, 0, 0, 0x28, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 24, 0 }, // a bitmap: not PNG or JPEG
    };

    private static byte[] SmallJpeg()
    {
        var rgb = new byte[8 * 8 * 3];
        using var jpeg = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(rgb, 8, 8, StbImageWriteSharp.ColorComponents.RedGreenBlue, jpeg, 90);
        return jpeg.ToArray();
    }

    private static byte[] Corrupted(byte[] data, int at)
    {
        data[at] ^= 0x5A;
        return data;
    }

    [Theory]
    [MemberData(nameof(NotImages))]
    public void Load_image_of_bad_data_returns_false_and_changes_nothing(byte[] data)
    {
        var t = RampTexture(TextureFormat.ARGB32);
        t.Apply();
        var before = t.GetPixels32();

        Assert.False(t.LoadImage(data));
        Assert.Equal((4, 4, TextureFormat.ARGB32, 1), (t.Width, t.Height, t.Format, t.Version));
        Assert.Equal(before, t.GetPixels32());
    }

    [Fact]
    public void Pixel_arrays_run_bottom_row_first_left_to_right()
    {
        var t = new Texture(3, 2, TextureFormat.RGBA32, mipChain: false);
        t.SetPixel(1, 0, new Color32(1, 0, 0, 0));
        t.SetPixel(0, 1, new Color32(2, 0, 0, 0));
        var pixels = t.GetPixels32();
        Assert.Equal(1, pixels[1].r);
        Assert.Equal(2, pixels[3].r);
    }

    [Fact]
    public void Argb32_stores_alpha_first_and_Rgb24_reads_opaque()
    {
        var argb = new Texture(1, 1, TextureFormat.ARGB32, mipChain: false);
        argb.SetPixel(0, 0, new Color32(10, 20, 30, 40));
        Assert.Equal(new byte[] { 40, 10, 20, 30 }, argb.RawData);

        var rgb = new Texture(1, 1, TextureFormat.RGB24, mipChain: false);
        rgb.SetPixel(0, 0, new Color32(10, 20, 30, 40));
        Assert.Equal(new byte[] { 10, 20, 30 }, rgb.RawData);
        Assert.Equal(new Color32(10, 20, 30, 255), rgb.GetPixel(0, 0));
    }

    [Fact]
    public void Float_pixels_clamp_and_round_to_bytes()
    {
        var t = new Texture(2, 1, TextureFormat.RGBA32, mipChain: false);
        t.SetPixels([new Color(-0.5f, 0.5f, 1.5f, 1f), new Color(0.2f, 0.4f, 0.6f, 0.8f)]);
        Assert.Equal([new Color32(0, 128, 255, 255), new Color32(51, 102, 153, 204)], t.GetPixels32());
        Assert.Equal(128 / 255f, t.GetPixels()[0].g);
    }

    [Theory]
    [InlineData(1, 1, true, 1)]
    [InlineData(256, 64, true, 9)]
    [InlineData(100, 3, true, 7)]
    [InlineData(256, 256, false, 1)]
    public void Mip_count_reaches_one_pixel(int width, int height, bool mipChain, int mips) =>
        Assert.Equal(mips, new Texture(width, height, TextureFormat.RGB24, mipChain).MipCount);

    [Fact]
    public void Reinitialize_replaces_size_format_and_pixels()
    {
        var t = RampTexture();
        t.Reinitialize(8, 2, TextureFormat.RGB24, mipChain: true);
        Assert.Equal((8, 2, TextureFormat.RGB24, 4), (t.Width, t.Height, t.Format, t.MipCount));
        Assert.Equal(8 * 2 * 3, t.RawData.Length);
        Assert.All(t.GetPixels32(), p => Assert.Equal(new Color32(0, 0, 0, 255), p));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Resize(0, 4));
    }

    [Fact]
    public void Wrong_pixel_count_is_rejected()
    {
        var t = new Texture(2, 2);
        Assert.Throws<ArgumentException>(() => t.SetPixels(new Color[3]));
        Assert.Throws<ArgumentException>(() => t.SetPixels(new Color[5]));
    }

    [Fact]
    public void Apply_counts_versions_and_mip_requests()
    {
        var t = new Texture(4, 4, TextureFormat.RGBA32, mipChain: true);
        t.Apply(updateMipmaps: false);
        Assert.False(t.MipmapsPending);
        t.Apply();
        Assert.True(t.MipmapsPending);
        Assert.Equal(2, t.Version);
    }

    [Fact]
    public void Out_of_range_reads_clamp_and_writes_are_ignored()
    {
        var t = RampTexture();
        Assert.Equal(Ramp(3, 0), t.GetPixel(9, -2));
        t.SetPixel(4, 0, new Color32(1, 1, 1, 1));
        t.SetPixel(-1, 0, new Color32(1, 1, 1, 1));
        Assert.Equal(RampTexture().GetPixels32(), t.GetPixels32());
    }
}
