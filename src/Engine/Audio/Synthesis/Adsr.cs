namespace Tarvel.Engine.Audio.Synthesis;

/// <summary>
/// An attack-decay-sustain-release envelope, times in seconds. The level rises linearly from 0 to 1
/// over <see cref="Attack"/>, falls linearly to <see cref="Sustain"/> over <see cref="Decay"/>, holds
/// while the gate is open, then falls from wherever it is to 0 over <see cref="Release"/> along a
/// quadratic curve (quick at first, gentle at the end, so notes die away without a click).
/// </summary>
public readonly record struct Adsr(double Attack, double Decay, float Sustain, double Release)
{
    /// <summary>Seconds until silence for a gate held <paramref name="gateSeconds"/> long.</summary>
    public double TotalSeconds(double gateSeconds) => gateSeconds + Release;

    /// <summary>The level at <paramref name="t"/> seconds after the note starts, for a gate of <paramref name="gateSeconds"/>.</summary>
    public float LevelAt(double t, double gateSeconds)
    {
        if (t < 0.0)
        {
            return 0f;
        }

        if (t < gateSeconds)
        {
            return (float)HeldLevel(t);
        }

        if (Release <= 0.0)
        {
            return 0f;
        }

        double x = (t - gateSeconds) / Release;
        if (x >= 1.0)
        {
            return 0f;
        }

        double rest = 1.0 - x;
        return (float)(HeldLevel(gateSeconds) * rest * rest);
    }

    /// <summary>
    /// Multiplies <paramref name="samples"/> (sample 0 = the note's start) by the envelope; samples after
    /// the release end become 0.
    /// </summary>
    public void Apply(Span<float> samples, int sampleRate, double gateSeconds)
    {
        double dt = 1.0 / sampleRate;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= LevelAt(i * dt, gateSeconds);
        }
    }

    private double HeldLevel(double t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }

        double d = t - Attack;
        if (d < Decay)
        {
            return 1.0 - ((1.0 - Sustain) * (d / Decay));
        }

        return Sustain;
    }
}
