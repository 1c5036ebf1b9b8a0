namespace Tarvel.Engine.Audio.Mixing;

/// <summary>
/// A look-ahead peak limiter for the master output: no sample it lets out exceeds <see cref="Ceiling"/>.
/// It delays the signal by the look-ahead, finds the gain each sample needs to stay under the ceiling,
/// takes the smallest such gain over the look-ahead window, lets it recover at the release rate, and
/// smooths it with a moving average as long as the window: the gain is down by the time a peak comes
/// out and moves without steps, so limiting does not click. It allocates only when made.
/// </summary>
public sealed class PeakLimiter
{
    private readonly float[] _delay;
    private readonly float[] _needed;
    private readonly double[] _held;
    private readonly int _length;
    private readonly double _release;
    private int _at;
    private int _below;
    private double _recovering = 1.0;
    private double _sum;

    /// <summary>A limiter at <paramref name="sampleRate"/> Hz with a ceiling in dBFS, a look-ahead and a release time.</summary>
    public PeakLimiter(int sampleRate, double ceilingDb = -1.0, double lookAheadSeconds = 0.0015, double releaseSeconds = 0.08)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Ceiling = (float)Math.Pow(10.0, ceilingDb / 20.0);
        _length = Math.Max(1, (int)Math.Round(lookAheadSeconds * sampleRate)) + 1;
        _delay = new float[_length];
        _needed = new float[_length];
        _held = new double[_length];
        Array.Fill(_needed, 1f);
        Array.Fill(_held, 1.0);
        _sum = _length;
        _release = 1.0 - Math.Exp(-1.0 / (releaseSeconds * sampleRate));
    }

    /// <summary>The largest magnitude let out (linear; -1 dBFS is 0.891).</summary>
    public float Ceiling { get; }

    /// <summary>How many samples the output lags the input.</summary>
    public int Latency => _length - 1;

    /// <summary>The deepest gain reduction so far, in dB (0 when the limiter never acted).</summary>
    public double MaxReductionDb { get; private set; }

    /// <summary>Limits <paramref name="samples"/> in place (the output is the input <see cref="Latency"/> samples earlier).</summary>
    public void Process(Span<float> samples)
    {
        float ceiling = Ceiling;
        double deepest = 1.0;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            if (float.IsNaN(x))
            {
                x = 0f;
            }

            float a = Math.Abs(x);
            float need = a > ceiling ? ceiling / a : 1f;
            int slot = _at;
            int next = slot + 1 == _length ? 0 : slot + 1;
            if (_needed[slot] < 1f)
            {
                _below--;
            }

            _delay[slot] = x;
            _needed[slot] = need;

            // The oldest sample in the window leaves now: every gain averaged below saw its need.
            float leaving = _delay[next];
            if (need < 1f)
            {
                _below++;
            }

            // The smallest gain any sample in the window needs (1 while nothing there is too loud).
            double min = 1.0;
            if (_below > 0)
            {
                for (int k = 0; k < _length; k++)
                {
                    min = Math.Min(min, _needed[k]);
                }
            }

            _recovering = Math.Min(min, _recovering + ((1.0 - _recovering) * _release));
            _sum += _recovering - _held[slot];
            _held[slot] = _recovering;
            double gain = Math.Min(1.0, _sum / _length);
            deepest = Math.Min(deepest, gain);
            _at = next;

            // The clamp only guards against rounding in the running sum.
            samples[i] = Math.Clamp((float)(leaving * gain), -ceiling, ceiling);
        }

        if (deepest < 1.0)
        {
            MaxReductionDb = Math.Min(MaxReductionDb, 20.0 * Math.Log10(deepest));
        }
    }
}
