namespace Tarvel.Engine.Audio.Synthesis;

/// <summary>Percussive envelopes applied in place (sample 0 = the sound's start).</summary>
public static class Envelopes
{
    /// <summary>
    /// Multiplies by a linear rise over <paramref name="attackSeconds"/> followed by an exponential decay
    /// that falls by a factor e every <paramref name="decaySeconds"/> (a plucked, struck or popped shape).
    /// </summary>
    public static void ExponentialDecay(Span<float> samples, int sampleRate, double attackSeconds, double decaySeconds)
    {
        int attack = (int)Math.Round(attackSeconds * sampleRate);
        double k = decaySeconds > 0.0 ? Math.Exp(-1.0 / (decaySeconds * sampleRate)) : 0.0;
        double level = 1.0;
        for (int i = 0; i < samples.Length; i++)
        {
            if (i < attack)
            {
                samples[i] *= (float)((double)i / attack);
                continue;
            }

            samples[i] *= (float)level;
            level *= k;
        }
    }

    /// <summary>Multiplies by a straight line from <paramref name="from"/> at the first sample to <paramref name="to"/> at the last.</summary>
    public static void Ramp(Span<float> samples, float from, float to)
    {
        if (samples.Length == 0)
        {
            return;
        }

        float step = samples.Length > 1 ? (to - from) / (samples.Length - 1) : 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= from + (step * i);
        }
    }
}
