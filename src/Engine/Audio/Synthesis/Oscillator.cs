namespace Tarvel.Engine.Audio.Synthesis;

/// <summary>
/// Periodic oscillators. Phase is measured in cycles (1.0 = one period) and kept in double precision;
/// each sample advances it by frequency / sampleRate. Square and sawtooth are band-limited with a
/// polynomial correction at every jump (no audible aliasing at ordinary pitches). The sine is a
/// polynomial, so results are identical on every machine.
/// </summary>
public static class Oscillator
{
    /// <summary>Sine of a phase in cycles: sin(2π·phase).</summary>
    public static float Sine(double phase)
    {
        // Reduce to x in [-0.25, 0.25] cycles around 0 or 0.5, where sin is odd and short series converge fast.
        double p = phase - Math.Floor(phase);
        float sign = 1f;
        if (p >= 0.5)
        {
            p -= 0.5;
            sign = -1f;
        }

        if (p > 0.25)
        {
            p = 0.5 - p;
        }

        double x = p * (2.0 * Math.PI);
        double x2 = x * x;

        // Taylor series to x^11; error below 1e-8 on [0, π/2].
        double s = x * (1.0 - (x2 / 6.0 * (1.0 - (x2 / 20.0 * (1.0 - (x2 / 42.0 * (1.0 - (x2 / 72.0 * (1.0 - (x2 / 110.0))))))))));
        return sign * (float)s;
    }

    /// <summary>Triangle of a phase in cycles, in [-1, 1], in phase with <see cref="Sine"/> (0 at phase 0, 1 at 0.25).</summary>
    public static float Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        double t = p < 0.25 ? 4.0 * p : (p < 0.75 ? 2.0 - (4.0 * p) : (4.0 * p) - 4.0);
        return (float)t;
    }

    /// <summary>Band-limited square (+1 for the first half cycle, -1 for the second) at a phase step of <paramref name="increment"/> cycles per sample.</summary>
    public static float Square(double phase, double increment)
    {
        double p = phase - Math.Floor(phase);
        double v = p < 0.5 ? 1.0 : -1.0;
        v += PolyBlep(p, increment);
        double q = p + 0.5;
        v -= PolyBlep(q - Math.Floor(q), increment);
        return (float)v;
    }

    /// <summary>Band-limited rising sawtooth in [-1, 1] at a phase step of <paramref name="increment"/> cycles per sample.</summary>
    public static float Sawtooth(double phase, double increment)
    {
        double p = phase - Math.Floor(phase);
        return (float)((2.0 * p) - 1.0 - PolyBlep(p, increment));
    }

    /// <summary>One sample of the wave at a phase (cycles) and phase step (cycles per sample).</summary>
    public static float Sample(Waveform wave, double phase, double increment) => wave switch
    {
        Waveform.Sine => Sine(phase),
        Waveform.Triangle => Triangle(phase),
        Waveform.Square => Square(phase, increment),
        _ => Sawtooth(phase, increment),
    };

    /// <summary>
    /// Adds a tone of constant frequency, scaled by <paramref name="gain"/>, to every sample of <paramref name="destination"/>.
    /// Returns the phase after the last sample, to continue the tone seamlessly in a later call.
    /// </summary>
    public static double Add(Span<float> destination, Waveform wave, double frequencyHz, int sampleRate, float gain, double phase = 0.0)
    {
        double inc = frequencyHz / sampleRate;
        for (int i = 0; i < destination.Length; i++)
        {
            destination[i] += gain * Sample(wave, phase, inc);
            phase += inc;
        }

        return phase - Math.Floor(phase);
    }

    /// <summary>
    /// Adds a tone whose frequency follows <paramref name="frequencyHz"/> sample by sample (a glide, a vibrato),
    /// scaled by <paramref name="gain"/>, times <paramref name="ratio"/> (2 for the octave partial, 1.003 for a detuned double).
    /// Both spans must have the same length. Returns the phase after the last sample.
    /// </summary>
    public static double Add(Span<float> destination, Waveform wave, ReadOnlySpan<float> frequencyHz, int sampleRate, float gain, double ratio = 1.0, double phase = 0.0)
    {
        if (frequencyHz.Length != destination.Length)
        {
            throw new ArgumentException("frequency curve and destination differ in length", nameof(frequencyHz));
        }

        double scale = ratio / sampleRate;
        for (int i = 0; i < destination.Length; i++)
        {
            double inc = frequencyHz[i] * scale;
            destination[i] += gain * Sample(wave, phase, inc);
            phase += inc;
        }

        return phase - Math.Floor(phase);
    }

    // Two-sample polynomial band-limited step: smooths the jump at phase 0 of a wave that steps down by 2 there.
    private static double PolyBlep(double p, double dt)
    {
        if (dt <= 0.0)
        {
            return 0.0;
        }

        if (p < dt)
        {
            double t = p / dt;
            return (t + t) - (t * t) - 1.0;
        }

        if (p > 1.0 - dt)
        {
            double t = (p - 1.0) / dt;
            return (t * t) + t + t + 1.0;
        }

        return 0.0;
    }
}
