namespace Tarvel.Engine.Audio.Analysis;

/// <summary>
/// Loudness of a mono signal as broadcast meters read it (ITU-R BS.1770-4): the signal is
/// K-weighted (a high shelf of about +4 dB above 1.5 kHz, then a high-pass at 38 Hz), its mean
/// square is taken over 400 ms blocks that overlap by 75 %, and loudness is -0.691 + 10·log10 of
/// that mean, in LUFS. Integrated loudness gates the blocks twice: at -70 LUFS, then at 10 LU below
/// the mean of the blocks that passed. A signal shorter than one block is measured as if padded
/// with silence to a block, so a 50 ms click reads as loud as it sounds in the 400 ms the ear sums.
/// True peak is the largest magnitude of the signal upsampled four times (<see cref="TruePeak"/>).
/// </summary>
public static class LoudnessMeter
{
    /// <summary>The level reported for silence, in LUFS or dB.</summary>
    public const double Silence = -120.0;

    private const double BlockSeconds = 0.4;
    private const double ShortTermSeconds = 3.0;
    private const double HopSeconds = 0.1;

    /// <summary>Every figure of one measurement.</summary>
    /// <param name="Integrated">Gated loudness over the whole signal, LUFS.</param>
    /// <param name="MomentaryMax">The loudest 400 ms window, LUFS.</param>
    /// <param name="ShortTermMax">The loudest 3 s window (the whole signal when shorter), LUFS.</param>
    /// <param name="TruePeakDb">The true peak, dBTP (dB relative to full scale, between samples included).</param>
    /// <param name="SamplePeakDb">The largest sample, dBFS.</param>
    public readonly record struct Reading(double Integrated, double MomentaryMax, double ShortTermMax, double TruePeakDb, double SamplePeakDb);

    /// <summary>Measures <paramref name="samples"/> at <paramref name="sampleRate"/> Hz.</summary>
    public static Reading Measure(ReadOnlySpan<float> samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        var weighted = KWeight(samples, sampleRate);
        int block = (int)Math.Round(BlockSeconds * sampleRate);
        int hop = (int)Math.Round(HopSeconds * sampleRate);
        int shortTerm = (int)Math.Round(ShortTermSeconds * sampleRate);

        // Prefix sums of the squares make every window's mean one subtraction.
        int n = Math.Max(weighted.Length, block);
        var sums = new double[n + 1];
        for (int i = 0; i < n; i++)
        {
            double x = i < weighted.Length ? weighted[i] : 0.0;
            sums[i + 1] = sums[i] + (x * x);
        }

        var blocks = new List<double>();
        double momentary = 0;
        for (int start = 0; start + block <= n; start += hop)
        {
            double power = (sums[start + block] - sums[start]) / block;
            blocks.Add(power);
            momentary = Math.Max(momentary, power);
        }

        double shortMax = 0;
        int window = Math.Min(shortTerm, n);
        for (int start = 0; start + window <= n; start += hop)
        {
            shortMax = Math.Max(shortMax, (sums[start + window] - sums[start]) / window);
        }

        double peak = 0;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return new Reading(Gated(blocks), Lufs(momentary), Lufs(shortMax), Db(TruePeak(samples)), Db(peak));
    }

    /// <summary>Measures a clip.</summary>
    public static Reading Measure(AudioClip clip) => Measure(clip.Samples, clip.SampleRate);

    /// <summary>
    /// The largest magnitude of <paramref name="samples"/> upsampled four times through a windowed-sinc
    /// interpolator (12 taps per phase), or of the samples themselves where that is larger: the level
    /// a converter's smoothed output reaches between samples.
    /// </summary>
    public static double TruePeak(ReadOnlySpan<float> samples)
    {
        var taps = Interpolator;
        int half = TapsPerPhase / 2;
        double peak = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(samples[i]));
        }

        // Between sample i and i + 1, at phases 1/4, 2/4 and 3/4, plus one stretch past each end.
        for (int i = -half; i < samples.Length + half; i++)
        {
            for (int phase = 1; phase < Oversampling; phase++)
            {
                double y = 0;
                for (int k = 0; k < TapsPerPhase; k++)
                {
                    int j = i - half + 1 + k;
                    if (j >= 0 && j < samples.Length)
                    {
                        y += taps[phase, k] * samples[j];
                    }
                }

                peak = Math.Max(peak, Math.Abs(y));
            }
        }

        return peak;
    }

    /// <summary>A linear magnitude in decibels (<see cref="Silence"/> for 0).</summary>
    public static double Db(double magnitude) => magnitude > 0 ? Math.Max(Silence, 20.0 * Math.Log10(magnitude)) : Silence;

    /// <summary>The K-weighted signal (the filter's state starts at rest).</summary>
    public static double[] KWeight(ReadOnlySpan<float> samples, int sampleRate)
    {
        // Stage 1: the head's high shelf.
        double k = Math.Tan(Math.PI * 1681.974450955533 / sampleRate);
        double vh = Math.Pow(10.0, 3.999843853973347 / 20.0);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double q = 0.7071752369554196;
        double a0 = 1.0 + (k / q) + (k * k);
        var shelf = new Biquad(
            (vh + (vb * k / q) + (k * k)) / a0,
            2.0 * ((k * k) - vh) / a0,
            (vh - (vb * k / q) + (k * k)) / a0,
            2.0 * ((k * k) - 1.0) / a0,
            (1.0 - (k / q) + (k * k)) / a0);

        // Stage 2: the revised low-frequency B-curve, a second-order high-pass.
        k = Math.Tan(Math.PI * 38.13547087602444 / sampleRate);
        q = 0.5003270373238773;
        a0 = 1.0 + (k / q) + (k * k);
        var highPass = new Biquad(1.0, -2.0, 1.0, 2.0 * ((k * k) - 1.0) / a0, (1.0 - (k / q) + (k * k)) / a0);

        var output = new double[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            output[i] = highPass.Process(shelf.Process(samples[i]));
        }

        return output;
    }

    private static double Gated(List<double> blocks)
    {
        double absolute = Power(-70.0);
        double sum = 0;
        int count = 0;
        foreach (var p in blocks)
        {
            if (p > absolute)
            {
                sum += p;
                count++;
            }
        }

        if (count == 0)
        {
            return Silence;
        }

        double relative = sum / count * Power(-10.0) / Power(0.0);
        sum = 0;
        count = 0;
        foreach (var p in blocks)
        {
            if (p > absolute && p > relative)
            {
                sum += p;
                count++;
            }
        }

        return count == 0 ? Silence : Lufs(sum / count);
    }

    private static double Lufs(double power) => power > 0 ? Math.Max(Silence, -0.691 + (10.0 * Math.Log10(power))) : Silence;

    private static double Power(double lufs) => Math.Pow(10.0, (lufs + 0.691) / 10.0);

    private const int Oversampling = 4;
    private const int TapsPerPhase = 12;

    // The polyphase taps: a Hann-windowed sinc cut off at the original band's edge, each phase's taps
    // summing to 1 so a constant passes unchanged.
    private static readonly double[,] Interpolator = MakeInterpolator();

    private static double[,] MakeInterpolator()
    {
        var taps = new double[Oversampling, TapsPerPhase];
        double reach = (TapsPerPhase / 2) + 0.5;
        for (int phase = 0; phase < Oversampling; phase++)
        {
            double sum = 0;
            for (int k = 0; k < TapsPerPhase; k++)
            {
                // Tap k weighs the input sample k - (half - 1) places from the left neighbour, at a
                // distance t (in input samples) from the point being interpolated.
                double t = (k - ((TapsPerPhase / 2) - 1)) - (phase / (double)Oversampling);
                double x = Math.PI * t;
                double sinc = Math.Abs(t) < 1e-12 ? 1.0 : Math.Sin(x) / x;
                double window = 0.5 + (0.5 * Math.Cos(Math.PI * t / reach));
                taps[phase, k] = sinc * window;
                sum += taps[phase, k];
            }

            for (int k = 0; k < TapsPerPhase; k++)
            {
                taps[phase, k] /= sum;
            }
        }

        return taps;
    }

    private struct Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public double Process(double x)
        {
            double y = (b0 * x) + (b1 * _x1) + (b2 * _x2) - (a1 * _y1) - (a2 * _y2);
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
