namespace Tarvel.Engine.Audio;

/// <summary>
/// A mono PCM clip: samples in [-1, 1] at a sample rate. Made by synthesis code or read from a WAV file.
/// The clip keeps the sample array it was given (no copy); do not change it while the clip plays.
/// </summary>
public sealed class AudioClip : IAsset
{
    /// <summary>A clip over the given samples.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The sample rate is not positive.</exception>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The name content and code refer to it by.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The mono samples, nominally in [-1, 1].</summary>
    public float[] Samples { get; }

    /// <summary>Number of samples.</summary>
    public int SampleCount => Samples.Length;

    /// <summary>Duration in seconds when played at pitch 1 (a source at pitch p plays it in Length / p).</summary>
    public double Length => (double)Samples.Length / SampleRate;

    public override string ToString() => FormattableString.Invariant($"{Name} ({Length:F3} s @ {SampleRate} Hz)");
}
