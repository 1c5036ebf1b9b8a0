using EngineTexture = Tarvel.Engine.Rendering.Texture;
using TextureFormat = Tarvel.Engine.Rendering.TextureFormat;

namespace Tarvel.Desktop.Overlays;

/// <summary>
/// A small copy of a picture file for the share dialog: the file is read, decoded and shrunk on a
/// worker (a large PNG takes longer than a frame to decode), then copied into a texture on the
/// main thread by <see cref="Poll"/>.
/// </summary>
internal sealed class ShareThumbnail
{
    private readonly Task<Pixels?> _loading;
    private bool _handed;

    /// <summary>Starts loading <paramref name="path"/>, shrunk to fit <paramref name="maxWidth"/> by <paramref name="maxHeight"/> pixels.</summary>
    public ShareThumbnail(string? path, int maxWidth, int maxHeight)
    {
        _loading = Task.Run(() => Load(path, maxWidth, maxHeight));
    }

    /// <summary>True when the file could not be read or decoded.</summary>
    public bool Failed { get; private set; }

    /// <summary>
    /// Once the worker has the picture: puts it into <paramref name="target"/> (RGB, rows bottom
    /// first, no mip levels) and returns true, once. Call on the main thread, once per frame.
    /// </summary>
    public bool Poll(EngineTexture target)
    {
        if (Failed || _handed || !_loading.IsCompleted)
        {
            return false;
        }

        if (_loading.Status != TaskStatus.RanToCompletion || _loading.Result is not { } pixels)
        {
            Failed = true;
            return false;
        }

        target.Reinitialize(pixels.Width, pixels.Height, TextureFormat.RGB24, false);
        pixels.Rgb.CopyTo(target.RawData, 0);
        target.Apply(false);
        _handed = true;
        return true;
    }

    // Reads and decodes the file, then averages boxes of pixels down to the size that fits; bottom row first.
    private static Pixels? Load(string? path, int maxWidth, int maxHeight)
    {
        if (path is null)
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var picture = new EngineTexture(1, 1);
        if (!picture.LoadImage(bytes))
        {
            return null;
        }

        float scale = MathF.Min(1f, MathF.Min((float)maxWidth / picture.Width, (float)maxHeight / picture.Height));
        int w = Math.Max(1, (int)(picture.Width * scale)), h = Math.Max(1, (int)(picture.Height * scale));
        var rgb = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
        {
            // Row y of the thumbnail counted from the top, stored bottom first as textures are.
            int y0 = picture.Height - 1 - (int)((y + 1) / scale - 1e-3f), y1 = picture.Height - 1 - (int)(y / scale);
            int row = h - 1 - y;
            for (int x = 0; x < w; x++)
            {
                int x0 = (int)(x / scale), x1 = Math.Max(x0, (int)((x + 1) / scale - 1e-3f));
                int r = 0, g = 0, b = 0, n = 0;
                for (int sy = Math.Max(0, y0); sy <= y1; sy++)
                {
                    for (int sx = x0; sx <= Math.Min(x1, picture.Width - 1); sx++)
                    {
                        var c = picture.GetPixel(sx, sy);
                        r += c.r;
                        g += c.g;
                        b += c.b;
                        n++;
                    }
                }

                int at = ((row * w) + x) * 3;
                n = Math.Max(1, n);
                rgb[at] = (byte)(r / n);
                rgb[at + 1] = (byte)(g / n);
                rgb[at + 2] = (byte)(b / n);
            }
        }

        return new Pixels(rgb, w, h);
    }

    private sealed record Pixels(byte[] Rgb, int Width, int Height);
}
