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
}
