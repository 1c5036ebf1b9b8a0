/*
 * Pins the volume curve of AudioSystem.SliderGain, from silence at zero to unity gain at the top.
 */
using Tarvel.Engine.Audio;

namespace Tarvel.Engine.Tests.Audio;

public class SliderTaperTests
{
    /// <summary>
    /// The curve runs at 40 dB for the full travel, so 0.75 gives -10. At 0.05 that line would give
    /// -38; the expected -44 is half that gain again.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.0)]
    [InlineData(0.75f, -10.0)]
    [InlineData(0.5f, -20.0)]
    [InlineData(0.25f, -30.0)]
    [InlineData(0.1f, -36.0)]
    [InlineData(0.05f, -44.0)]
    public void A_slider_steps_evenly_in_decibels(float position, double db)
    {
        Assert.Equal(db, 20 * Math.Log10(AudioSystem.SliderGain(position)), 1);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void A_slider_at_zero_is_silence(float position) => Assert.Equal(0f, AudioSystem.SliderGain(position));

    [Fact]
    public void Every_step_up_is_louder_and_the_top_is_full_volume()
    {
        // Starting from 0 also makes the 1 % step prove a gain above zero.
        float last = 0;
        for (int percent = 1; percent <= 100; percent++)
        {
            float gain = AudioSystem.SliderGain(percent / 100f);
            Assert.True(gain > last, $"{percent} %");
            last = gain;
        }

        Assert.Equal(1f, AudioSystem.SliderGain(1.5f));
    }
}
