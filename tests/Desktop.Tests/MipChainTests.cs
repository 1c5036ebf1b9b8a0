using Tarvel.Desktop.Rendering;

namespace Tarvel.Desktop.Tests;

/// <summary>Mip chains worked out on the CPU: as many levels as the driver counts, each the average of the one above.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(16, 16, 5)]
    [InlineData(96, 64, 7)]
    [InlineData(5, 1, 3)]
    public void Has_a_level_for_every_halving_down_to_one_pixel(int width, int height, int levels)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height, 4, out var built);
        Assert.Equal(levels, built);
        Assert.Equal(levels, MipChain.Levels(width, height));
        long expected = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            expected += w * h * 4;
        }

        Assert.Equal(expected, chain.Length);
    }

    [Fact]
    public void Each_level_averages_the_one_above_and_keeps_the_picture_first()
    {
        // A 2×2 RGB picture: one red, one green, two blue pixels; then its 1×1 level.
        byte[] picture = [200, 0, 0, 0, 200, 0, 0, 0, 200, 0, 0, 200];
        var chain = MipChain.Build(picture, 2, 2, 3, out var levels);
        Assert.Equal(2, levels);
        Assert.Equal(picture, chain[..12]);
        Assert.Equal(new byte[] { 50, 50, 100 }, chain[12..]);
    }
}
