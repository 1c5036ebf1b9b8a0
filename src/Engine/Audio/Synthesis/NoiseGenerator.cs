namespace Tarvel.Engine.Audio.Synthesis;

/// <summary>
/// White noise from a seeded integer generator (xorshift32): the same seed gives the same samples
/// on every machine and every run. A value type; copy it to fork the sequence.
/// </summary>
public struct NoiseGenerator
{
    private uint _state;

    /// <summary>A generator starting from <paramref name="seed"/> (0 is replaced by a fixed non-zero seed).</summary>
    public NoiseGenerator(uint seed)
    {
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>The next raw 32-bit value.</summary>
    public uint NextUInt()
    {
        uint x = _state == 0 ? 0x9E3779B9u : _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>The next sample, uniform in [-1, 1).</summary>
    public float Next() => ((NextUInt() >> 8) * (2f / 16777216f)) - 1f;

    /// <summary>Adds noise scaled by <paramref name="gain"/> to every sample of <paramref name="destination"/>.</summary>
    public void Add(Span<float> destination, float gain)
    {
        for (int i = 0; i < destination.Length; i++)
        {
            destination[i] += gain * Next();
        }
    }
}
