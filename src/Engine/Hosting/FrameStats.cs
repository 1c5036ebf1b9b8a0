using System.Diagnostics;

namespace Tarvel.Engine.Hosting;

/// <summary>
/// Frame-time statistics for reports: the wall time the host spent on each frame (drawing
/// included, vsync waits excluded by the host). Keeps every sample in a preallocated buffer.
/// </summary>
public sealed class FrameStats
{
    private double[] _samples = new double[4096];

    /// <summary>Frames measured.</summary>
    public int Count { get; private set; }

    /// <summary>Records one frame's time in milliseconds.</summary>
    public void Add(double ms)
    {
        if (Count == _samples.Length)
        {
            Array.Resize(ref _samples, _samples.Length * 2);
        }

        _samples[Count++] = ms;
    }

    /// <summary>Records the time since <paramref name="startTimestamp"/> (a <see cref="Stopwatch"/> timestamp).</summary>
    public void AddSince(long startTimestamp) => Add(Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds);

    /// <summary>The median, 95th percentile and maximum in milliseconds (zeros when empty).</summary>
    public (double Median, double P95, double Max) Summary()
    {
        if (Count == 0)
        {
            return (0, 0, 0);
        }

        var sorted = _samples.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        return (Percentile(sorted, 0.5), Percentile(sorted, 0.95), sorted[^1]);
    }

    private static double Percentile(double[] sorted, double p)
    {
        double idx = p * (sorted.Length - 1);
        int lo = (int)Math.Floor(idx);
        int hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + ((sorted[hi] - sorted[lo]) * (idx - lo));
    }
}
