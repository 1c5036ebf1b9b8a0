/*
 * Covers three static helpers that work on pictures and objects. The loader tests write files into
 * the persistent data folder, call lsfs with a bare name and read the sprite it leaves in
 * GamCls.spriteLdd. The resample tests compare ScaleTexture with the source's own bilinear lookup
 * at x / width and y / height, using gradients whose colour tells column from row. The last test
 * walks a small object tree to see that a layer change reaches all of it.
 */
using System.Numerics;
using Tarvel.Engine;
using Tarvel.Engine.Platform;
using Tarvel.Engine.Rendering;

namespace Tarvel.Game.Tests;

/// <summary>The picture loader, the bilinear resample and the layer change of the shared helpers.</summary>
public sealed class TextureHelperTests : SharedHelpersTestBase
{
    [Fact]
    public void A_saved_picture_becomes_a_centred_sprite_over_the_whole_image()
    {
        var picture = new Texture(3, 2, TextureFormat.RGB24, false);
        // One coloured pixel in the far corner of an oblong image, so a flip or a swap of axes
        // while saving or loading would move it.
        picture.SetPixel(2, 1, new Color32(200, 10, 20, 255));
        File.WriteAllBytes(Path.Combine(Platform.Storage.PersistentDataPath, "badge.png"), picture.EncodeToPng());

        // The name goes in without its extension; the loader finds badge.png.
        GamCls.lsfs("badge");

        var sprite = Assert.IsType<Sprite>(GamCls.spriteLdd);
        Assert.Equal((3, 2), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(new SpriteRect(0, 0, 3, 2), sprite.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(Sprite.DefaultPixelsPerUnit, sprite.PixelsPerUnit);
        Assert.Equal(FilterMode.Bilinear, sprite.Texture.Filter);
        Assert.False(sprite.Texture.HasMipChain);
        Assert.Equal(new Color32(200, 10, 20, 255), sprite.Texture.GetPixel(2, 1));
    }

    [Fact]
    public void A_missing_picture_leaves_the_last_sprite()
    {
        GamCls.lsfs("nothing");
        Assert.Null(GamCls.spriteLdd);

        // A real picture is loaded first, so the second miss has a sprite that it could wrongly
        // clear.
        File.WriteAllBytes(Path.Combine(Platform.Storage.PersistentDataPath, "a.png"), new Texture(1, 1).EncodeToPng());
        GamCls.lsfs("a");
        var first = GamCls.spriteLdd;
        GamCls.lsfs("nothing");

        Assert.NotNull(first);
        Assert.Same(first, GamCls.spriteLdd);
    }

    [Fact]
    public void A_file_that_does_not_decode_still_gives_a_sprite_of_the_blank_texture()
    {
        File.WriteAllText(Path.Combine(Platform.Storage.PersistentDataPath, "broken.png"), "not a picture");

        GamCls.lsfs("broken");

        var sprite = Assert.IsType<Sprite>(GamCls.spriteLdd);
        // The sprite is made even though decoding failed, and keeps the 1 by 1 ARGB32 texture.
        Assert.Equal((1, 1, TextureFormat.ARGB32), (sprite.Texture.Width, sprite.Texture.Height, sprite.Texture.Format));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("sub/inside")]
    [InlineData("sub\\inside")]
    [InlineData("..")]
    public void Names_that_could_leave_the_data_folder_are_refused(string name)
    {
        // A picture really is there, one folder up and one down, so only the refusal keeps it out.
        var data = Platform.Storage.PersistentDataPath;
        Directory.CreateDirectory(Path.Combine(data, "sub"));
        var png = new Texture(2, 2).EncodeToPng();
        File.WriteAllBytes(Path.Combine(data, "..", "outside.png"), png);
        File.WriteAllBytes(Path.Combine(data, "sub", "inside.png"), png);
        // For the name ".." the file would be "..." followed by "png", which lies in the data
        // folder itself, so that case has a real picture to refuse too.
        File.WriteAllBytes(Path.Combine(data, "...png"), png);

        GamCls.lsfs(name);

        Assert.Null(GamCls.spriteLdd);
        Assert.Contains(Lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("path separator", StringComparison.Ordinal));
    }

    [Fact]
    public void Scaling_four_by_four_to_two_by_two_samples_each_target_pixel_at_its_lower_left_corner()
    {
        var source = Gradient(4, 4);

        var scaled = GamCls.ScaleTexture(source, 2, 2);

        (float U, float V)[] expected = [(0f, 0f), (0.5f, 0f), (0f, 0.5f), (0.5f, 0.5f)];
        // Pixels come row by row from the bottom, so the expected list runs (0, 0), (1, 0), (0,
        // 1), (1, 1) in target pixels.
        var pixels = scaled.GetPixels32();
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal((Color32)source.GetPixelBilinear(expected[i].U, expected[i].V), pixels[i]);
        }

        // (0, 0) is the source's lower-left pixel itself; (0.5, 0) blends its columns 1 and 2 evenly.
        Assert.Equal(source.GetPixel(0, 0), pixels[0]);
        // At u = 0.5 over four columns the sample falls at 0.5 * 4 - 0.5 = 1.5, midway between
        // columns 1 and 2. Their reds are 60 and 120, giving 90; the added 1 rounds halves up.
        Assert.Equal((byte)((source.GetPixel(1, 0).r + source.GetPixel(2, 0).r + 1) / 2), pixels[1].r);
    }

    [Theory]
    [InlineData(TextureFormat.RGB24)]
    [InlineData(TextureFormat.RGBA32)]
    [InlineData(TextureFormat.ARGB32)]
    public void A_scaled_texture_keeps_the_format_has_mipmaps_is_applied_and_leaves_the_source(TextureFormat format)
    {
        var source = Gradient(4, 2, format);
        var before = source.GetPixels32();

        var scaled = GamCls.ScaleTexture(source, 8, 3);

        // The gradient source is made without a mip chain, so the one expected here belongs to the
        // scaled texture and is not carried over.
        Assert.Equal((8, 3, format, true), (scaled.Width, scaled.Height, scaled.Format, scaled.HasMipChain));
        Assert.True(scaled.MipmapsPending);
        Assert.Equal(1, scaled.Version);
        Assert.Equal(before, source.GetPixels32());
    }

    // Wider, taller and odd targets than the source: target pixel (x, y) samples the source at
    // (x / width, y / height), so a step that mixes up the two sides shows.
    [Theory]
    [InlineData(4, 2, 8, 3)]
    [InlineData(4, 2, 3, 8)]
    [InlineData(6, 3, 5, 2)]
    public void A_non_square_resample_samples_each_target_pixel_at_its_own_column_and_row(int sourceWidth, int sourceHeight, int width, int height)
    {
        var source = Gradient(sourceWidth, sourceHeight);

        var pixels = GamCls.ScaleTexture(source, width, height).GetPixels32();

        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // The index is row-major over the target width. For a target of 8 by 3, pixel (7,
                // 2) is entry 23 and samples at (0.875, 0.667).
                Assert.Equal((Color32)source.GetPixelBilinear((float)x / width, (float)y / height), pixels[(y * width) + x]);
            }
        }
    }

    [Fact]
    public void The_last_pixel_of_a_row_samples_short_of_the_right_edge()
    {
        // Two columns, black then white; four target columns sample at 0, 0.25, 0.5 and 0.75.
        var source = new Texture(2, 1, TextureFormat.RGB24, false);
        source.SetPixel(1, 0, new Color32(255, 255, 255, 255));

        var row = GamCls.ScaleTexture(source, 4, 1).GetPixels32().Select(p => p.r).ToArray();

        // The sample positions in source columns are u * 2 - 0.5, so -0.5, 0, 0.5 and 1. The first
        // is held at the black edge, the third is an even blend, 127.5 rounded to 128, and the
        // last lands on the white column.
        Assert.Equal(new byte[] { 0, 0, 128, 255 }, row);
    }

    [Fact]
    public void Changing_the_layer_reaches_inactive_descendants()
    {
        var root = HelpersWorld.CreateObject("root");
        var child = HelpersWorld.CreateObject("child", root);
        var grandchild = HelpersWorld.CreateObject("grandchild", child);
        var sibling = HelpersWorld.CreateObject("sibling", root);
        // Switching off the child also makes the grandchild inactive in the tree, while the
        // sibling stays active, so both kinds are checked.
        child.SetActive(false);

        GamCls.ChanLayer(root, 5);

        Assert.All(new[] { root, child, grandchild, sibling }, o => Assert.Equal(5, o.Layer));
    }

    /// <summary>
    /// Red grows with the column and green with the row, so pixel (2, 1) is (120, 70, 30). A sixth
    /// column passes the byte range and wraps, 300 becoming 44, which does no harm as results are
    /// compared with the source's own samples.
    /// </summary>
    private static Texture Gradient(int width, int height, TextureFormat format = TextureFormat.RGBA32)
    {
        var t = new Texture(width, height, format, false);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                t.SetPixel(x, y, new Color32((byte)(x * 60), (byte)(y * 70), 30, 255));
            }
        }

        return t;
    }
}
