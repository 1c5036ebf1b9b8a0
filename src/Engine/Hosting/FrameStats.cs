using System.Diagnostics;

namespace Tarvel.Engine.Hosting;

/// <summary>
/// Frame-time statistics for reports: the wall time the host spent on each frame (drawing
/// included, vsync waits excluded by the host). Samples go into a fixed histogram of buckets
/// 0.5% wide from 1 µs to 100 s, so a run of any length keeps the same small memory and
/// records a frame without allocating; percentiles come out within a quarter of a percent, the
/// maximum exactly.
/// </summary>
public sealed class FrameStats
{
    private const double MinMs = 0.001;
    private const double Ratio = 1.005;
    private static readonly double LogRatio = Math.Log(Ratio);
    private static readonly int BucketCount = (int)Math.Ceiling(Math.Log(100_000 / MinMs) / LogRatio) + 1;

    private readonly long[] _buckets = new long[BucketCount];
    private readonly (int Frame, double Ms)[] _slow = new (int, double)[SlowKept];
    private int _slowCount;
    private double _max;

    /// <summary>A frame longer than this many milliseconds is a slow frame, one a player sees stutter.</summary>
    public const double SlowMs = 50;

    /// <summary>How many slow frames are kept (the first ones).</summary>
    public const int SlowKept = 32;

    /// <summary>The first slow frames: their number (counting from 0) and time in milliseconds.</summary>
    public IReadOnlyList<(int Frame, double Ms)> SlowFrames => _slow[.._slowCount];

    /// <summary>Frames measured.</summary>
    public int Count { get; private set; }

    /// <summary>The sum of every frame's time in milliseconds (0 when empty).</summary>
    public double TotalMs { get; private set; }

    /// <summary>Records one frame's time in milliseconds.</summary>
    public void Add(double ms)
    {
        _buckets[Bucket(ms)]++;
        if (ms > SlowMs && _slowCount < SlowKept)
        {
            _slow[_slowCount++] = (Count, ms);
        }

        _max = Count == 0 ? ms : Math.Max(_max, ms);
        TotalMs += ms;
        Count++;
    }

    /// <summary>Records the time since <paramref name="startTimestamp"/> (a <see cref="Stopwatch"/> timestamp).</summary>
    public void AddSince(long startTimestamp) => Add(Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds);

    /// <summary>The median, 95th percentile and maximum in milliseconds (zeros when empty).</summary>
    public (double Median, double P95, double Max) Summary()
        => Count == 0 ? (0, 0, 0) : (Math.Min(Percentile(0.5), _max), Math.Min(Percentile(0.95), _max), _max);

    private static int Bucket(double ms)
    {
        if (!(ms > MinMs))
        {
            return 0;
        }

        return (int)Math.Min(BucketCount - 1, 1 + Math.Floor(Math.Log(ms / MinMs) / LogRatio));
    }

    // The middle (geometric) of the bucket holding the sample at rank p of the sorted run, rounded up.
    private double Percentile(double p)
    {
        long rank = (long)Math.Ceiling(p * (Count - 1));
        long seen = 0;
        for (int i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen > rank)
            {
                return i == 0 ? MinMs : MinMs * Math.Pow(Ratio, i - 0.5);
            }
        }

        return _max;
    }
}
