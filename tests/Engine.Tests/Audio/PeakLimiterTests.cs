using Tarvel.Engine.Audio.Mixing;

namespace Tarvel.Engine.Tests.Audio;

public class PeakLimiterTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void No_sample_leaves_over_the_ceiling_however_loud_the_input(uint seed)
    {
        var limiter = new PeakLimiter(48000);
        var noise = new Tarvel.Engine.Audio.Synthesis.NoiseGenerator(seed);
        var block = new float[480];
        for (int b = 0; b < 200; b++)
        {
            // Bursts up to +18 dBFS with quiet stretches between.
            float level = b % 7 < 3 ? 8f : 0.2f;
            for (int i = 0; i < block.Length; i++)
            {
                block[i] = level * noise.Next();
            }

            limiter.Process(block);
            Assert.True(block.Max(Math.Abs) <= limiter.Ceiling, $"block {b} over the ceiling");
        }

        Assert.True(limiter.MaxReductionDb < -12);
    }

    [Fact]
    public void A_signal_under_the_ceiling_passes_unchanged_but_late()
    {
        var limiter = new PeakLimiter(48000);
        var input = Enumerable.Range(0, 2000).Select(i => 0.8f * MathF.Sin(i * 0.05f)).ToArray();
        var output = input.ToArray();
        limiter.Process(output);
        for (int i = limiter.Latency; i < input.Length; i++)
        {
            Assert.Equal(input[i - limiter.Latency], output[i]);
        }

        Assert.Equal(0, limiter.MaxReductionDb);
    }

    [Fact]
    public void The_gain_glides_down_before_a_sudden_peak_and_recovers_without_a_step()
    {
        // A level that jumps from 0.5 to 4 and back: the gain (output over the input it delays) falls
        // over the look-ahead in even steps, is fully down when the loud part comes out, and climbs back.
        var limiter = new PeakLimiter(48000);
        var input = Enumerable.Range(0, 30000).Select(i => i is >= 2000 and < 3000 ? 4f : 0.5f).ToArray();
        var output = input.ToArray();
        limiter.Process(output);
        int lag = limiter.Latency;
        double fullFall = 1.0 - (limiter.Ceiling / 4.0);
        double worst = 0;
        for (int i = lag + 1; i < input.Length; i++)
        {
            double gain = output[i] / input[i - lag];
            double before = output[i - 1] / input[i - 1 - lag];
            worst = Math.Max(worst, Math.Abs(gain - before));
            Assert.True(Math.Abs(output[i]) <= limiter.Ceiling);
        }

        Assert.True(worst <= (fullFall / lag) * 1.01, $"a gain step of {worst}");
        Assert.Equal(limiter.Ceiling, output[2000 + lag], 3);
        Assert.Equal(0.5f, output[^1], 2);
    }

    [Fact]
    public void A_sample_that_is_not_a_number_comes_out_as_silence_and_leaves_the_rest_alone()
    {
        // One broken sample in a quiet tone must neither reach the device nor upset the gain.
        var limiter = new PeakLimiter(48000);
        var input = Enumerable.Range(0, 2000).Select(i => 0.5f * MathF.Sin(i * 0.05f)).ToArray();
        input[500] = float.NaN;
        var output = input.ToArray();
        limiter.Process(output);
        int lag = limiter.Latency;
        for (int i = lag; i < output.Length; i++)
        {
            Assert.Equal(i - lag == 500 ? 0f : input[i - lag], output[i]);
        }

        Assert.Equal(0, limiter.MaxReductionDb);
    }

    [Theory]
    [InlineData(48000, 72)]
    [InlineData(44100, 66)]
    public void After_a_peak_the_gain_comes_back_at_the_release_rate_and_the_reduction_is_reported(int rate, int lookAhead)
    {
        // A 4.0 burst under a 0.891 ceiling needs 13 dB off; 20 ms after it has left the look-ahead
        // the gain has come back only part of the way (80 ms release), and the look-ahead is 1.5 ms.
        var limiter = new PeakLimiter(rate);
        Assert.Equal(lookAhead, limiter.Latency);
        int burstEnd = rate / 10;
        var input = Enumerable.Range(0, rate / 2).Select(i => i >= rate / 20 && i < burstEnd ? 4f : 0.5f).ToArray();
        var output = input.ToArray();
        limiter.Process(output);
        double need = limiter.Ceiling / 4.0;
        Assert.Equal(20 * Math.Log10(need), limiter.MaxReductionDb, 2);

        int at = burstEnd + (2 * lookAhead) + (rate / 50);
        double gain = output[at] / 0.5;
        double expected = 1 - ((1 - need) * Math.Exp(-0.02 / 0.08));
        Assert.Equal(expected, gain, 1);
        Assert.InRange(gain, 0.3, 0.5);
    }
}
