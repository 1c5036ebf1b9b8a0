namespace Tarvel.Engine.Audio.Synthesis;

/// <summary>
/// Periodic oscillators. Phase is measured in cycles (1.0 = one period) and kept in double precision;
/// each sample advances it by frequency / sampleRate. Square and sawtooth are band-limited with a
/// polynomial correction at every jump (no audible aliasing at ordinary pitches). The sine is a
/// polynomial, so results are identical on every machine.
/// </summary>
public static class Oscillator
{
    private const float S3 = -1f / 6f;
    private const float S5 = 1f / 120f;
    private const float S7 = -1f / 5040f;
    private const float S9 = 1f / 362880f;
    private const float S11 = -1f / 39916800f;

    /// <summary>Sine of a phase in cycles: sin(2π·phase).</summary>
    public static float Sine(double phase) => SineUnit(Wrap(phase));

    /// <summary>Triangle of a phase in cycles, in [-1, 1], in phase with <see cref="Sine"/> (0 at phase 0, 1 at 0.25).</summary>
    public static float Triangle(double phase) => TriangleUnit(Wrap(phase));

    /// <summary>Band-limited square (+1 for the first half cycle, -1 for the second) at a phase step of <paramref name="increment"/> cycles per sample.</summary>
    public static float Square(double phase, double increment) => SquareUnit(Wrap(phase), increment);

    /// <summary>Band-limited rising sawtooth in [-1, 1] at a phase step of <paramref name="increment"/> cycles per sample.</summary>
    public static float Sawtooth(double phase, double increment) => SawtoothUnit(Wrap(phase), increment);

    /// <summary>One sample of the wave at a phase (cycles) and phase step (cycles per sample).</summary>
    public static float Sample(Waveform wave, double phase, double increment) => SampleUnit(wave, Wrap(phase), increment);

    /// <summary>
    /// Adds a tone of constant frequency, scaled by <paramref name="gain"/>, to every sample of <paramref name="destination"/>.
    /// Returns the phase after the last sample, to continue the tone seamlessly in a later call.
    /// </summary>
    public static double Add(Span<float> destination, Waveform wave, double frequencyHz, int sampleRate, float gain, double phase = 0.0)
    {
        double inc = Wrap(frequencyHz / sampleRate);
        double p = Wrap(phase);
        for (int i = 0; i < destination.Length; i++)
        {
            destination[i] += gain * SampleUnit(wave, p, inc);
            p += inc;
            if (p >= 1.0)
            {
                p -= 1.0;
            }
        }

        return p;
    }

    /// <summary>
    /// Adds a tone whose frequency follows <paramref name="frequencyHz"/> sample by sample (a glide, a vibrato),
    /// scaled by <paramref name="gain"/>, times <paramref name="ratio"/> (2 for the octave partial, 1.003 for a detuned double).
    /// Both spans must have the same length. Frequencies from 0 up to the sample rate are followed; returns the phase after the last sample.
    /// </summary>
    public static double Add(Span<float> destination, Waveform wave, ReadOnlySpan<float> frequencyHz, int sampleRate, float gain, double ratio = 1.0, double phase = 0.0)
    {
        if (frequencyHz.Length != destination.Length)
        {
            throw new ArgumentException("frequency curve and destination differ in length", nameof(frequencyHz));
        }

        double scale = ratio / sampleRate;
        double p = Wrap(phase);
        for (int i = 0; i < destination.Length; i++)
        {
            double inc = Math.Abs(frequencyHz[i] * scale);
            destination[i] += gain * SampleUnit(wave, p, inc);
            p += inc;
            if (p >= 1.0)
            {
                p = Wrap(p);
            }
        }

        return p;
    }

    private static double Wrap(double phase) => phase - Math.Floor(phase);

    private static float SampleUnit(Waveform wave, double p, double increment) => wave switch
    {
        Waveform.Sine => SineUnit(p),
        Waveform.Triangle => TriangleUnit(p),
        Waveform.Square => SquareUnit(p, increment),
        _ => SawtoothUnit(p, increment),
    };

    // p in [0, 1). Folds onto x in [-π/2, π/2], where sin has a short odd series.
    private static float SineUnit(double p)
    {
        float q = (float)p;
        float x = q < 0.25f ? q : (q < 0.75f ? 0.5f - q : q - 1f);
        x *= 2f * MathF.PI;
        float x2 = x * x;

        // Taylor series to x^11 in Horner form: error below 1e-6 on [-π/2, π/2], about float rounding of the output.
        return x * (1f + (x2 * (S3 + (x2 * (S5 + (x2 * (S7 + (x2 * (S9 + (x2 * S11))))))))));
    }

    private static float TriangleUnit(double p)
    {
        float q = (float)p;
        return q < 0.25f ? 4f * q : (q < 0.75f ? 2f - (4f * q) : (4f * q) - 4f);
    }

    private static float SquareUnit(double p, double dt)
    {
        double v = p < 0.5 ? 1.0 : -1.0;
        v += PolyBlep(p, dt);
        double q = p + 0.5;
        v -= PolyBlep(q >= 1.0 ? q - 1.0 : q, dt);
        return (float)v;
    }

    private static float SawtoothUnit(double p, double dt) => (float)((2.0 * p) - 1.0 - PolyBlep(p, dt));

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
