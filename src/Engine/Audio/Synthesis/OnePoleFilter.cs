namespace Tarvel.Engine.Audio.Synthesis;

/// <summary>
/// A one-pole low-pass or high-pass filter (6 dB per octave): gentle tone shaping, taming bright
/// edges or thinning out rumble. A mutable value type holding its own state; make one per signal.
/// </summary>
public struct OnePoleFilter
{
    private readonly float _coefficient;
    private readonly bool _highPass;
    private float _state;

    private OnePoleFilter(double cutoffHz, int sampleRate, bool highPass)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        _coefficient = (float)Math.Exp(-2.0 * Math.PI * Math.Max(0.0, cutoffHz) / sampleRate);
        _highPass = highPass;
        _state = 0f;
    }

    /// <summary>A low-pass filter with its -3 dB point near <paramref name="cutoffHz"/>.</summary>
    public static OnePoleFilter LowPass(double cutoffHz, int sampleRate) => new(cutoffHz, sampleRate, false);

    /// <summary>A high-pass filter: the input minus its low-passed part.</summary>
    public static OnePoleFilter HighPass(double cutoffHz, int sampleRate) => new(cutoffHz, sampleRate, true);

    /// <summary>Filters one sample.</summary>
    public float Process(float x)
    {
        _state = x + (_coefficient * (_state - x));
        return _highPass ? x - _state : _state;
    }

    /// <summary>Filters the samples in place.</summary>
    public void Process(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = Process(samples[i]);
        }
    }
}
