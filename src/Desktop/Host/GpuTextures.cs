using Raylib_cs;
using Tarvel.Desktop.Rendering;
using Tarvel.Engine.Rendering;
using EngineTexture = Tarvel.Engine.Rendering.Texture;

namespace Tarvel.Desktop.Host;

/// <summary>
/// The GPU copies of the engine's textures, uploaded on first use and again when the texture's
/// version changes (after <see cref="EngineTexture.Apply"/>). Rows go up as stored (bottom row
/// first), so a mesh's v = 0 samples the picture's bottom; 2D drawing flips the source rectangle.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly Dictionary<EngineTexture, (Texture2D Texture, int Version)> _entries = new(ReferenceEqualityComparer.Instance);
    private byte[] _scratch = [];

    public GpuTextures()
    {
        White = Rendering.ProceduralTextures.White();
    }

    /// <summary>A 1×1 white texture, for untextured materials.</summary>
    public Texture2D White { get; }

    /// <summary>The GPU texture of <paramref name="texture"/> (white when null), uploading it when missing or changed.</summary>
    public Texture2D Get(EngineTexture? texture)
    {
        if (texture is null)
        {
            return White;
        }

        if (_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version)
            {
                return entry.Texture;
            }

            Raylib.UnloadTexture(entry.Texture);
        }

        var uploaded = Upload(texture);
        _entries[texture] = (uploaded, texture.Version);
        return uploaded;
    }

    private unsafe Texture2D Upload(EngineTexture texture)
    {
        var raw = texture.RawData;
        var format = PixelFormat.UncompressedR8G8B8A8;
        byte[] pixels = raw;
        switch (texture.Format)
        {
            case TextureFormat.RGB24:
                format = PixelFormat.UncompressedR8G8B8;
                break;
            case TextureFormat.ARGB32:
                if (_scratch.Length < raw.Length)
                {
                    _scratch = new byte[raw.Length];
                }

                for (var i = 0; i + 3 < raw.Length; i += 4)
                {
                    _scratch[i] = raw[i + 1];
                    _scratch[i + 1] = raw[i + 2];
                    _scratch[i + 2] = raw[i + 3];
                    _scratch[i + 3] = raw[i];
                }

                pixels = _scratch;
                break;
        }

        // The mip levels are worked out here rather than by the driver (see MipChain).
        int levels = 1;
        if (texture.HasMipChain)
        {
            pixels = MipChain.Build(pixels, texture.Width, texture.Height, format == PixelFormat.UncompressedR8G8B8 ? 3 : 4, out levels);
        }

        Texture2D result;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = format };
            result = Raylib.LoadTextureFromImage(image);
        }

        var filter = texture.Filter switch
        {
            FilterMode.Point => TextureFilter.Point,
            _ => texture.HasMipChain ? TextureFilter.Trilinear : TextureFilter.Bilinear,
        };
        Raylib.SetTextureFilter(result, filter);
        Raylib.SetTextureWrap(result, TextureWrap.Repeat);
        return result;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var (texture, _) in _entries.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        _entries.Clear();
        Raylib.UnloadTexture(White);
    }
}
