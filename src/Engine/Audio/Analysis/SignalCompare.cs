namespace Tarvel.Engine.Audio.Analysis;

/// <summary>How alike two mono signals are, from 1 (the same) through 0 (unrelated).</summary>
public static class SignalCompare
{
    /// <summary>The normalised correlation of the two waveforms sample by sample (the shorter one padded with silence); 0 when either is silent.</summary>
    public static double Waveform(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        double ab = 0, aa = 0, bb = 0;
        int n = Math.Min(a.Length, b.Length);
        for (int i = 0; i < n; i++)
        {
            ab += a[i] * (double)b[i];
        }

        foreach (var x in a)
        {
            aa += x * (double)x;
        }

        foreach (var x in b)
        {
            bb += x * (double)x;
        }

        return aa > 0 && bb > 0 ? ab / Math.Sqrt(aa * bb) : 0;
    }

    /// <summary>
    /// The Pearson correlation of the two signals' loudness contours: their RMS level in dB over
    /// windows of <paramref name="windowSeconds"/>. Alike rhythms (notes and gaps at the same moments) score near 1.
    /// </summary>
    public static double Envelope(ReadOnlySpan<float> a, ReadOnlySpan<float> b, int sampleRate, double windowSeconds = 0.02)
    {
        int w = Math.Max(1, (int)(windowSeconds * sampleRate));
        int n = Math.Min(a.Length, b.Length) / w;
        if (n < 2)
        {
            return 0;
        }

        var x = new double[n];
        var y = new double[n];
        for (int i = 0; i < n; i++)
        {
            x[i] = Level(a.Slice(i * w, w));
            y[i] = Level(b.Slice(i * w, w));
        }

        double mx = x.Average(), my = y.Average(), sxy = 0, sxx = 0, syy = 0;
        for (int i = 0; i < n; i++)
        {
            sxy += (x[i] - mx) * (y[i] - my);
            sxx += (x[i] - mx) * (x[i] - mx);
            syy += (y[i] - my) * (y[i] - my);
        }

        return sxx > 0 && syy > 0 ? sxy / Math.Sqrt(sxx * syy) : 0;
    }

    private static double Level(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s)
        {
            sum += v * (double)v;
        }

        return 10.0 * Math.Log10((sum / s.Length) + 1e-8);
    }
}
