namespace Tarvel.Engine.Audio.Synthesis;

/// <summary>
/// Frequency curves in hertz, one value per sample, for the curve-following <see cref="Oscillator"/> overload.
/// Glides move evenly in musical pitch (exponentially in hertz), so a glide sounds even to the ear.
/// </summary>
public static class PitchCurve
{
    /// <summary>The frequency of a note <paramref name="semitones"/> above (or below, negative) <paramref name="baseHz"/>.</summary>
    public static double Transpose(double baseHz, double semitones) => baseHz * Math.Pow(2.0, semitones / 12.0);

    /// <summary>
    /// Glides from <paramref name="fromHz"/> to <paramref name="toHz"/> over the first <paramref name="glideSamples"/>
    /// samples (the whole curve when that is larger), then holds <paramref name="toHz"/>.
    /// </summary>
    public static void Glide(Span<float> hz, double fromHz, double toHz, int glideSamples)
    {
        int n = Math.Min(glideSamples, hz.Length);
        if (n > 0)
        {
            double ratio = Math.Pow(toHz / fromHz, 1.0 / n);
            double f = fromHz;
            for (int i = 0; i < n; i++)
            {
                hz[i] = (float)f;
                f *= ratio;
            }
        }

        hz[n..].Fill((float)toHz);
    }

    /// <summary>Glides across the whole curve, from <paramref name="fromHz"/> at the first sample towards <paramref name="toHz"/>.</summary>
    public static void Glide(Span<float> hz, double fromHz, double toHz) => Glide(hz, fromHz, toHz, hz.Length);

    /// <summary>
    /// Adds a vibrato to a curve: a sine wobble of <paramref name="rateHz"/> and <paramref name="depthSemitones"/>
    /// (peak deviation, accurate up to about two semitones) that fades in over <paramref name="onsetSeconds"/>
    /// after a delay of <paramref name="delaySeconds"/>, as a singer's does on a held note.
    /// </summary>
    public static void AddVibrato(Span<float> hz, int sampleRate, double rateHz, double depthSemitones, double delaySeconds = 0.0, double onsetSeconds = 0.0)
    {
        double inc = rateHz / sampleRate;
        double depth = depthSemitones * Math.Log(2.0) / 12.0;
        int delay = (int)(delaySeconds * sampleRate);
        double onset = Math.Max(1.0, onsetSeconds * sampleRate);
        double phase = 0.0;
        for (int i = delay; i < hz.Length; i++)
        {
            double fade = Math.Min(1.0, (i - delay) / onset);
            double y = depth * fade * Oscillator.Sine(phase);

            // e^y by its series: |y| stays below 0.12 for two semitones, where four terms are exact to 1e-6.
            double ratio = 1.0 + (y * (1.0 + (y * 0.5 * (1.0 + (y / 3.0 * (1.0 + (y * 0.25)))))));
            hz[i] = (float)(hz[i] * ratio);
            phase += inc;
        }
    }
}
