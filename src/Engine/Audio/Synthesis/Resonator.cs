namespace Tarvel.Engine.Audio.Synthesis;

/// <summary>
/// A two-pole band-pass filter with unit gain at its centre: picks out one band of a rich tone.
/// A few of them in parallel at vowel formant frequencies make a buzz sound sung. A mutable value
/// type holding its own state; make one per signal.
/// </summary>
public struct Resonator
{
    private readonly float _b0;
    private readonly float _a1;
    private readonly float _a2;
    private float _x1;
    private float _x2;
    private float _y1;
    private float _y2;

    /// <summary>A band-pass at <paramref name="centreHz"/> with quality <paramref name="q"/> (bandwidth = centre / q).</summary>
    public Resonator(double centreHz, double q, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        double w = 2.0 * Math.PI * centreHz / sampleRate;
        double alpha = Math.Sin(w) / (2.0 * Math.Max(q, 0.01));
        double a0 = 1.0 + alpha;
        _b0 = (float)(alpha / a0);
        _a1 = (float)(-2.0 * Math.Cos(w) / a0);
        _a2 = (float)((1.0 - alpha) / a0);
        _x1 = _x2 = _y1 = _y2 = 0f;
    }

    /// <summary>Filters one sample.</summary>
    public float Process(float x)
    {
        float y = (_b0 * (x - _x2)) - (_a1 * _y1) - (_a2 * _y2);
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    /// <summary>Adds the filtered <paramref name="source"/>, scaled by <paramref name="gain"/>, to <paramref name="destination"/> (same length).</summary>
    public void AddFiltered(ReadOnlySpan<float> source, Span<float> destination, float gain)
    {
        if (source.Length != destination.Length)
        {
            throw new ArgumentException("source and destination differ in length", nameof(destination));
        }

        // State in locals for the loop: the filter is a recurrence, so each sample waits on the last.
        float x1 = _x1, x2 = _x2, y1 = _y1, y2 = _y2;
        for (int i = 0; i < source.Length; i++)
        {
            float x = source[i];
            float y = (_b0 * (x - x2)) - (_a1 * y1) - (_a2 * y2);
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            destination[i] += gain * y;
        }

        _x1 = x1;
        _x2 = x2;
        _y1 = y1;
        _y2 = y2;
    }
}
