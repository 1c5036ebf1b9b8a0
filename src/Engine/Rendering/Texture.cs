using StbImageSharp;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Tarvel.Engine.Rendering;

/// <summary>
/// A texture's CPU-side pixels: the top mip level in <see cref="Format"/>, which the host uploads
/// (and from which it builds the smaller mip levels) after <see cref="Apply"/>.
/// <para>
/// Pixel layout: row 0 is the bottom row of the picture (as in GL), and pixel arrays run row by row,
/// each row from left to right, starting with the bottom row: index = y × Width + x.
/// Image files store the top row first; <see cref="LoadImage"/> and <see cref="EncodeToPng"/> turn
/// the rows over so that a picture keeps the right way up.
/// </para>
/// </summary>
public sealed class Texture : IAsset
{
    private byte[] _data;

    /// <summary>A texture of the given size and format, all bytes 0 (transparent black; black for RGB24).</summary>
    /// <param name="width">Width in pixels, at least 1.</param>
    /// <param name="height">Height in pixels, at least 1.</param>
    /// <param name="format">Storage format.</param>
    /// <param name="mipChain">Whether the host keeps a full chain of mip levels for it.</param>
    public Texture(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = true)
    {
        _data = [];
        Reinitialize(width, height, format, mipChain);
    }

    /// <summary>The name content refers to it by; empty unless set.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>Storage format of <see cref="RawData"/>.</summary>
    public TextureFormat Format { get; private set; }

    /// <summary>Whether the texture has a mip chain (set at creation, kept by <see cref="LoadImage"/>).</summary>
    public bool HasMipChain { get; private set; }

    /// <summary>Number of mip levels: 1 without a chain, else down to 1×1 (floor(log2(max(Width, Height))) + 1).</summary>
    public int MipCount { get; private set; }

    /// <summary>How the host samples it when drawing. Bilinear unless set.</summary>
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    /// <summary>Incremented by every <see cref="Apply"/> (and successful <see cref="LoadImage"/>): the host re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the last <see cref="Apply"/> asked the host to rebuild the smaller mip levels.</summary>
    public bool MipmapsPending { get; private set; }

    /// <summary>
    /// The top level's bytes in <see cref="Format"/>, bottom row first. This is the live buffer, not a copy:
    /// writes change the texture; call <see cref="Apply"/> afterwards. Replaced by <see cref="Reinitialize(int, int, TextureFormat, bool)"/> and <see cref="LoadImage"/>.
    /// </summary>
    public byte[] RawData => _data;

    /// <summary>Bytes per pixel of a format.</summary>
    public static int BytesPerPixel(TextureFormat format) => format == TextureFormat.RGB24 ? 3 : 4;

    /// <summary>The pixel at (x, y), row 0 at the bottom. Coordinates outside are clamped to the nearest edge pixel. RGB24 reads alpha 255.</summary>
    public Color32 GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return Read((y * Width) + x);
    }

    /// <summary>Sets the pixel at (x, y), row 0 at the bottom; outside the texture nothing happens. RGB24 drops alpha.</summary>
    public void SetPixel(int x, int y, Color32 colour)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height)
        {
            Write((y * Width) + x, colour);
        }
    }

    /// <summary>Sets the pixel at (x, y) from a float colour (clamped to [0, 1], rounded); outside the texture nothing happens.</summary>
    public void SetPixel(int x, int y, Color colour) => SetPixel(x, y, (Color32)colour);

    /// <summary>All pixels of the top level, Width × Height entries, bottom row first, each row left to right. A new array.</summary>
    public Color32[] GetPixels32()
    {
        var pixels = new Color32[Width * Height];
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = Read(i);
        }

        return pixels;
    }

    /// <summary>All pixels as float colours (byte / 255), same order as <see cref="GetPixels32"/>. A new array.</summary>
    public Color[] GetPixels()
    {
        var pixels = new Color[Width * Height];
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = Read(i);
        }

        return pixels;
    }

    /// <summary>Replaces every pixel from float colours (clamped to [0, 1], rounded to bytes); same order as <see cref="GetPixels32"/>.</summary>
    /// <exception cref="ArgumentException">The array does not hold exactly Width × Height entries.</exception>
    public void SetPixels(Color[] pixels)
    {
        CheckLength(pixels.Length, nameof(pixels));
        for (int i = 0; i < pixels.Length; i++)
        {
            Write(i, (Color32)pixels[i]);
        }
    }

    /// <summary>
    /// The colour at normalised coordinates (u to the right, v upwards, (0, 0) the lower-left corner of the
    /// picture, (1, 1) the upper-right), blended from the four nearest pixels. Pixel i's centre lies at
    /// (i + 0.5) / Width, so (0, 0) returns the lower-left pixel exactly and u = 0.5 on a 4-wide texture blends
    /// columns 1 and 2 equally. Beyond the outer pixel centres the edge pixels are repeated (clamp). NaN reads as 0.
    /// </summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = (Finite(u) * Width) - 0.5f;
        float y = (Finite(v) * Height) - 0.5f;
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        float tx = x - fx, ty = y - fy;
        int x0 = ClampIndex(fx, Width), x1 = ClampIndex(fx + 1f, Width);
        int y0 = ClampIndex(fy, Height), y1 = ClampIndex(fy + 1f, Height);
        Color c00 = Read((y0 * Width) + x0), c10 = Read((y0 * Width) + x1);
        Color c01 = Read((y1 * Width) + x0), c11 = Read((y1 * Width) + x1);
        return Color.LerpUnclamped(Color.LerpUnclamped(c00, c10, tx), Color.LerpUnclamped(c01, c11, tx), ty);
    }

    /// <summary>
    /// Marks the pixels as changed: increments <see cref="Version"/> so the host uploads them, and records
    /// whether it should rebuild the smaller mip levels from the top one.
    /// </summary>
    public void Apply(bool updateMipmaps = true)
    {
        MipmapsPending = updateMipmaps && HasMipChain;
        Version++;
    }

    /// <summary>
    /// Decodes PNG or JPEG bytes (told apart by their signatures; other formats are refused) into the texture, replacing its size and format (RGBA32 when the image has an
    /// alpha channel, else RGB24; grey images are expanded to colour) and keeping whether it has a mip chain.
    /// On success the texture is applied (<see cref="Version"/> increments). Returns false, and leaves the
    /// texture as it was, when the bytes are not an image it can decode.
    /// </summary>
    public bool LoadImage(byte[] data)
    {
        if (data is null || !ImageFileCheck.IsDecodable(data))
        {
            return false;
        }

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.Default);
        }
        catch (Exception)
        {
            // The decoder reports a corrupt or unknown file by throwing; the texture keeps its pixels.
            return false;
        }

        if (image is null || image.Data is null || image.Width <= 0 || image.Height <= 0)
        {
            return false;
        }

        int comp = (int)image.Comp;
        if (comp < 1 || comp > 4 || image.Data.Length < image.Width * image.Height * comp)
        {
            return false;
        }

        bool alpha = image.Comp is ColorComponents.GreyAlpha or ColorComponents.RedGreenBlueAlpha;
        var format = alpha ? TextureFormat.RGBA32 : TextureFormat.RGB24;
        Reinitialize(image.Width, image.Height, format, HasMipChain);
        int bpp = BytesPerPixel(format);
        for (int row = 0; row < Height; row++)
        {
            // File row 0 is the top of the picture; ours is the bottom.
            int src = row * Width * comp;
            int dst = (Height - 1 - row) * Width * bpp;
            for (int x = 0; x < Width; x++, src += comp, dst += bpp)
            {
                byte r, g, b, a = 255;
                if (comp <= 2)
                {
                    r = g = b = image.Data[src];
                    if (comp == 2)
                    {
                        a = image.Data[src + 1];
                    }
                }
                else
                {
                    r = image.Data[src];
                    g = image.Data[src + 1];
                    b = image.Data[src + 2];
                    if (comp == 4)
                    {
                        a = image.Data[src + 3];
                    }
                }

                _data[dst] = r;
                _data[dst + 1] = g;
                _data[dst + 2] = b;
                if (bpp == 4)
                {
                    _data[dst + 3] = a;
                }
            }
        }

        Apply();
        return true;
    }

    /// <summary>
    /// The top level as a PNG file, top row first: 8-bit RGB without alpha for RGB24, 8-bit RGBA otherwise.
    /// </summary>
    public byte[] EncodeToPng()
    {
        bool rgb = Format == TextureFormat.RGB24;
        int comp = rgb ? 3 : 4;
        var pixels = new byte[Width * Height * comp];
        for (int row = 0; row < Height; row++)
        {
            int dst = (Height - 1 - row) * Width * comp;
            for (int x = 0; x < Width; x++, dst += comp)
            {
                var c = Read((row * Width) + x);
                pixels[dst] = c.r;
                pixels[dst + 1] = c.g;
                pixels[dst + 2] = c.b;
                if (!rgb)
                {
                    pixels[dst + 3] = c.a;
                }
            }
        }

        using var png = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(pixels, Width, Height, rgb ? WriteComponents.RedGreenBlue : WriteComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }

    /// <summary>Gives the texture a new size, keeping format and mip chain; all pixels become 0. Call <see cref="Apply"/> when filled.</summary>
    public void Reinitialize(int width, int height) => Reinitialize(width, height, Format, HasMipChain);

    /// <summary>Gives the texture a new size, format and mip chain; all pixels become 0. Call <see cref="Apply"/> when filled.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Width or height below 1.</exception>
    public void Reinitialize(int width, int height, TextureFormat format, bool mipChain)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Format = format;
        HasMipChain = mipChain;
        MipCount = mipChain ? (int)Math.Floor(Math.Log2(Math.Max(width, height))) + 1 : 1;
        _data = new byte[checked(width * height * BytesPerPixel(format))];
    }

    /// <summary>The same as <see cref="Reinitialize(int, int)"/>.</summary>
    public void Resize(int width, int height) => Reinitialize(width, height);

    /// <summary>The same as <see cref="Reinitialize(int, int, TextureFormat, bool)"/>.</summary>
    public void Resize(int width, int height, TextureFormat format, bool mipChain) => Reinitialize(width, height, format, mipChain);

    private Color32 Read(int index)
    {
        var d = _data;
        switch (Format)
        {
            case TextureFormat.RGB24:
                int i3 = index * 3;
                return new Color32(d[i3], d[i3 + 1], d[i3 + 2], 255);
            case TextureFormat.RGBA32:
                int i4 = index * 4;
                return new Color32(d[i4], d[i4 + 1], d[i4 + 2], d[i4 + 3]);
            default:
                int j = index * 4;
                return new Color32(d[j + 1], d[j + 2], d[j + 3], d[j]);
        }
    }

    private void Write(int index, Color32 c)
    {
        var d = _data;
        switch (Format)
        {
            case TextureFormat.RGB24:
                int i3 = index * 3;
                d[i3] = c.r;
                d[i3 + 1] = c.g;
                d[i3 + 2] = c.b;
                break;
            case TextureFormat.RGBA32:
                int i4 = index * 4;
                d[i4] = c.r;
                d[i4 + 1] = c.g;
                d[i4 + 2] = c.b;
                d[i4 + 3] = c.a;
                break;
            default:
                int j = index * 4;
                d[j] = c.a;
                d[j + 1] = c.r;
                d[j + 2] = c.g;
                d[j + 3] = c.b;
                break;
        }
    }

    private void CheckLength(int length, string paramName)
    {
        if (length != Width * Height)
        {
            throw new ArgumentException($"expected {Width * Height} pixels for {Width}x{Height}, got {length}", paramName);
        }
    }

    // Everything beyond the edges reads the edge anyway; bounding keeps infinities out of the blend weights.
    private static float Finite(float x) => float.IsNaN(x) ? 0f : Math.Clamp(x, -1f, 2f);

    private static int ClampIndex(float i, int size) => i <= 0f ? 0 : (i >= size - 1 ? size - 1 : (int)i);
}
