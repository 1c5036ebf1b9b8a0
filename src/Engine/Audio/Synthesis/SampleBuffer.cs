namespace Tarvel.Engine.Audio.Synthesis;

/// <summary>Whole-buffer operations on mono samples: sizing, mixing, level and clean edges.</summary>
public static class SampleBuffer
{
    /// <summary>The number of samples in <paramref name="seconds"/> at <paramref name="sampleRate"/>, rounded to the nearest.</summary>
    public static int SamplesFor(double seconds, int sampleRate) => (int)Math.Round(Math.Max(0.0, seconds) * sampleRate);

    /// <summary>
    /// Adds <paramref name="source"/>, scaled by <paramref name="gain"/>, into <paramref name="destination"/> starting at
    /// sample <paramref name="offset"/>; the part that falls outside the destination is dropped.
    /// </summary>
    public static void MixInto(Span<float> destination, int offset, ReadOnlySpan<float> source, float gain = 1f)
    {
        int start = Math.Max(0, -offset);
        int end = Math.Min(source.Length, destination.Length - offset);
        for (int i = start; i < end; i++)
        {
            destination[offset + i] += gain * source[i];
        }
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/>.</summary>
    public static void Scale(Span<float> samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>The largest absolute sample value; 0 for an empty buffer.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float v = Math.Abs(samples[i]);
            if (v > peak)
            {
                peak = v;
            }
        }

        return peak;
    }

    /// <summary>Root-mean-square level; 0 for an empty buffer.</summary>
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0)
        {
            return 0f;
        }

        double sum = 0.0;
        for (int i = 0; i < samples.Length; i++)
        {
            sum += samples[i] * (double)samples[i];
        }

        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// Scales the samples so that the loudest one reaches <paramref name="peak"/> (0.891 is -1 dBFS).
    /// A silent buffer is left as it is. Returns the gain applied (1 for silence).
    /// </summary>
    public static float Normalize(Span<float> samples, float peak)
    {
        float current = Peak(samples);
        if (current <= 0f)
        {
            return 1f;
        }

        float gain = peak / current;
        Scale(samples, gain);
        return gain;
    }

    /// <summary>
    /// Fades the first and last <paramref name="seconds"/> in and out along a raised-cosine curve, so the
    /// sound starts and ends at exactly 0 (no click). A buffer shorter than two fades fades over half its length each way.
    /// </summary>
    public static void FadeEdges(Span<float> samples, int sampleRate, double seconds)
    {
        int n = Math.Min(SamplesFor(seconds, sampleRate), samples.Length / 2);
        if (n <= 0)
        {
            if (samples.Length > 0)
            {
                samples[0] = 0f;
                samples[^1] = 0f;
            }

            return;
        }

        int last = samples.Length - 1;
        for (int i = 0; i < n; i++)
        {
            // Raised cosine written as sin²: exactly 0 at the very edge, rising smoothly towards 1 at the fade's inner end.
            float s = Oscillator.Sine(0.25 * i / n);
            float w = s * s;
            samples[i] *= w;
            samples[last - i] *= w;
        }
    }

    /// <summary>Fades the clip's edges in place; see <see cref="FadeEdges(Span{float}, int, double)"/>.</summary>
    public static void FadeEdges(AudioClip clip, double seconds) => FadeEdges(clip.Samples, clip.SampleRate, seconds);

    /// <summary>Normalises the clip's samples in place; see <see cref="Normalize(Span{float}, float)"/>.</summary>
    public static float Normalize(AudioClip clip, float peak) => Normalize(clip.Samples, peak);
}
