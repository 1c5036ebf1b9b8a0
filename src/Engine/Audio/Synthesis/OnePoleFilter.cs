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
    private float _previousInput;

    private OnePoleFilter(double cutoffHz, int sampleRate, bool highPass)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        _coefficient = (float)Math.Exp(-2.0 * Math.PI * Math.Max(0.0, cutoffHz) / sampleRate);
        _highPass = highPass;
        _state = 0f;
        _previousInput = 0f;
    }

    /// <summary>A low-pass filter with its -3 dB point near <paramref name="cutoffHz"/>.</summary>
    public static OnePoleFilter LowPass(double cutoffHz, int sampleRate) => new(cutoffHz, sampleRate, false);

    /// <summary>A high-pass filter with its -3 dB point near <paramref name="cutoffHz"/>, passing the top of the band at full level and blocking any constant offset.</summary>
    public static OnePoleFilter HighPass(double cutoffHz, int sampleRate) => new(cutoffHz, sampleRate, true);

    /// <summary>Filters one sample.</summary>
    public float Process(float x)
    {
        if (_highPass)
        {
            // y = (1 + a) / 2 · (x - x') + a · y': unity gain at the top of the band, zero at 0 Hz.
            _state = (0.5f * (1f + _coefficient) * (x - _previousInput)) + (_coefficient * _state);
            _previousInput = x;
            return _state;
        }

        _state = x + (_coefficient * (_state - x));
        return _state;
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
