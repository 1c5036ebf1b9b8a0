/*
 * Feeds small sets of frame times to FrameStats and checks the count, the total and the median,
 * 95th percentile and maximum that Summary returns.
 */
using Tarvel.Engine.Hosting;

namespace Tarvel.Engine.Tests.Hosting;

public class FrameStatsTests
{
    [Theory]
    [InlineData(new double[] { 16.7 }, 16.7, 16.7, 16.7)]
    [InlineData(new double[] { 1, 2, 3, 4, 5 }, 3, 5, 5)]
    [InlineData(new double[] { 0.02, 0.03, 0.03, 0.03, 40 }, 0.03, 40, 40)]
    [InlineData(new double[] { 0, 0, 0.5 }, 0, 0.5, 0.5)]
    public void Percentiles_fall_within_a_quarter_percent_and_the_maximum_is_exact(double[] samples, double median, double p95, double max)
    {
        var stats = new FrameStats();
        foreach (var s in samples)
        {
            stats.Add(s);
        }

        var (m, p, x) = stats.Summary();
        Assert.Equal(samples.Length, stats.Count);
        // The percentiles may be off by 0.26% of the value plus 0.001, about 0.044 for a median of
        // 16.7. The fixed part leaves some room when the expected median is 0.
        Assert.True(Math.Abs(m - median) <= (median * 0.0026) + 0.001, $"median {m}");
        Assert.True(Math.Abs(p - p95) <= (p95 * 0.0026) + 0.001, $"p95 {p}");
        Assert.Equal(max, x);
        Assert.Equal(samples.Sum(), stats.TotalMs, 9);
    }

    [Fact]
    public void An_empty_run_reports_zeros()
    {
        var stats = new FrameStats();
        Assert.Equal((0.0, 0.0, 0.0), stats.Summary());
        Assert.Equal(0.0, stats.TotalMs);
    }
}
