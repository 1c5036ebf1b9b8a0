using Raylib_cs;

namespace Tarvel.Desktop.Rendering;

/// <summary>Textures made in code at start-up (need an open window). Unload with <see cref="Raylib.UnloadTexture"/>.</summary>
public static class ProceduralTextures
{
    /// <summary>A plain white 1×1 texture: the neutral texture for vertex-coloured meshes.</summary>
    public static Texture2D White()
    {
        var image = Raylib.GenImageColor(1, 1, Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    /// <summary>
    /// A soft round spot: alpha 1 in the middle falling smoothly to 0 at the rim, white RGB.
    /// <paramref name="core"/> is the fraction of the radius that stays fully opaque.
    /// Used for blob shadows (tinted dark by the material) and particle puffs.
    /// </summary>
    public static unsafe Texture2D SoftDisc(int size, float core)
    {
        var image = Raylib.GenImageColor(size, size, Color.Blank);
        var pixels = (Color*)image.Data;
        var half = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f - half) / half;
                var dy = (y + 0.5f - half) / half;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var t = Math.Clamp((r - core) / (1f - core), 0f, 1f);
                var a = 1f - t * t * (3f - 2f * t);
                pixels[y * size + x] = new Color((byte)255, (byte)255, (byte)255, (byte)(a * 255f));
            }
        }
        return Upload(image, TextureFilter.Bilinear);
    }

    private static Texture2D Upload(Image image, TextureFilter filter)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (filter == TextureFilter.Trilinear)
            Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, filter);
        return texture;
    }
}
