/*
 * Tests Color blending and equality, and its conversion to and from the byte channels of Color32.
 */
namespace Tarvel.Engine.Tests;

public sealed class ColorTests
{
    /// <summary>
    /// Red rises as green falls, so a t of 2 must stop at exactly (1, 0) instead of overshooting.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    public void Lerp_clamps_its_parameter(float t, float expected) =>
        Assert.Equal(new Color(expected, 1f - expected, 0.5f, 1f), Color.Lerp(new Color(0f, 1f, 0.5f), new Color(1f, 0f, 0.5f), t));

    /// <summary>
    /// 0.5 * 255 is 127.5 and must become 128, where truncation would give 127. NaN counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(0.2f, 51)]
    [InlineData(-0.3f, 0)]
    [InlineData(1.4f, 255)]
    [InlineData(float.NaN, 0)]
    public void Float_to_byte_clamps_and_rounds(float value, byte expected) =>
        Assert.Equal(new Color32(expected, expected, expected, 255), (Color32)new Color(value, value, value, 1f));

    [Fact]
    public void Every_byte_survives_the_trip_through_float()
    {
        for (int i = 0; i < 256; i++)
        {
            // The channels get different values, so a conversion that swaps two of them fails as
            // well.
            var c = new Color32((byte)i, (byte)(255 - i), (byte)(i / 2), (byte)i);
            Assert.Equal(c, (Color32)(Color)c);
        }
    }

    [Fact]
    public void Equality_is_per_channel()
    {
        Assert.True(Color.Red == new Color(1f, 0f, 0f, 1f));
        Assert.True(Color.Red != Color.Red.WithAlpha(0.5f));
        Assert.Equal(Color.Clear.GetHashCode(), new Color(0f, 0f, 0f, 0f).GetHashCode());
        Assert.NotEqual(new Color32(1, 2, 3, 4), new Color32(1, 2, 3, 5));
    }
}
