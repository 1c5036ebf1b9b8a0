using System.Numerics;
using Tarvel.Engine;
using Tarvel.Engine.Rendering;

namespace Tarvel.Game;

/// <summary>Texture helpers: a sprite from a saved picture, a bilinear resample, and a layer change over an object tree.</summary>
public static partial class GamCls
{
    /// <summary>The sprite made by the last successful <see cref="lsfs"/>; null before.</summary>
    public static Sprite? spriteLdd;

    /// <summary>
    /// Makes <see cref="spriteLdd"/> from the PNG file <paramref name="name"/>.png of the persistent
    /// data folder: a bilinear texture of the image's size and a sprite over all of it with its
    /// pivot in the centre. Nothing changes when there is no such file. A name holding a path
    /// separator or ".." is refused with a warning: it could reach a file outside the folder.
    /// A file that does not decode still gives a sprite, of the texture as the failed decode left it.
    /// </summary>
    public static void lsfs(string name)
    {
        if (World is not { } world)
        {
            return;
        }

        if (string.IsNullOrEmpty(name) || name.Contains('/') || name.Contains('\\') || name.Contains(Path.DirectorySeparatorChar)
            || name.Contains(Path.AltDirectorySeparatorChar) || name.Contains("..", StringComparison.Ordinal))
        {
            world.Log.Warning($"picture '{name}': a picture name may not hold a path separator or \"..\"");
            return;
        }

        var path = world.Services.Storage.PersistentDataPath + "/" + name + ".png";
        if (!File.Exists(path))
        {
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"picture '{name}': could not be read ({e.GetType().Name})");
            return;
        }

        var texture = new Texture(1, 1, TextureFormat.ARGB32, false) { Filter = FilterMode.Bilinear };
        texture.LoadImage(bytes);
        spriteLdd = new Sprite(texture, new SpriteRect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// A new texture of <paramref name="width"/> by <paramref name="height"/> in the format of
    /// <paramref name="source"/>, with mipmaps, applied. Each target pixel (col, row) takes the
    /// bilinear colour of the source at its own lower-left corner, (col / width, row / height) in
    /// single precision; there is no half-pixel offset. The source is not changed.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Width or height below 1.</exception>
    public static Texture ScaleTexture(Texture source, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(source);
        var scaled = new Texture(width, height, source.Format, true);
        var colours = scaled.GetPixels();
        float w = source.Width, h = source.Height;
        float stepX = (1.0f / w) * (w / (float)width);
        float stepY = (1.0f / h) * (h / (float)height);
        for (int i = 0; i < colours.Length; i++)
        {
            float col = (float)i % (float)width;
            float row = MathF.Floor((float)(i / width));
            colours[i] = source.GetPixelBilinear(stepX * col, stepY * row);
        }

        scaled.SetPixels(colours);
        scaled.Apply();
        return scaled;
    }

    /// <summary>Sets the layer of <paramref name="obj"/> and of every descendant, active or not.</summary>
    public static void ChanLayer(SceneObject obj, int layer)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.Layer = layer;
        foreach (var child in obj.Children)
        {
            ChanLayer(child, layer);
        }
    }
}
