namespace Tarvel.Engine;

/// <summary>
/// The engine's one shared random generator. Integer draws are uniform over [min, max) with the
/// upper bound excluded; an empty or reversed range returns <c>min</c>. Float draws are uniform
/// between the two bounds, both included, in either order. Seeded from the clock unless a seed is
/// given, so a run can be replayed.
/// <para>
/// The sequence is a lagged subtractive generator (55 words, lags 24 and 55), the same sequence
/// as the runtime's seeded <see cref="System.Random"/>, kept here so that its whole state can be
/// read and written (<see cref="SaveState"/>, <see cref="RestoreState"/>): a replay starts a round
/// from the exact state the round began with.
/// </para>
/// </summary>
public sealed class GameRandom
{
    /// <summary>Ints in a saved state: the 56 words of the table and its two indices.</summary>
    public const int StateLength = 58;

    private const int Words = 56;
    private readonly int[] _table = new int[Words];
    private int _next;
    private int _nextLagged;

    /// <summary>Makes a generator with the given seed, or a clock seed when null.</summary>
    public GameRandom(int? seed = null)
    {
        Seed = seed ?? Environment.TickCount;
        Fill(Seed);
    }

    /// <summary>The seed of the sequence.</summary>
    public int Seed { get; }

    /// <summary>A uniform integer in [min, max); returns <paramref name="min"/> when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        long range = (long)max - min;
        return range <= int.MaxValue
            ? (int)(Sample() * range) + min
            : (int)((long)(LargeRangeSample() * range) + min);
    }

    /// <summary>A uniform float between <paramref name="a"/> and <paramref name="b"/>, both included.</summary>
    public float Range(float a, float b) => FromBits((int)(Sample() * (Steps + 1)), a, b);

    /// <summary>A uniform double in [0, 1) (for players and tools that draw from their own generator).</summary>
    public double NextDouble() => Sample();

    /// <summary>The largest of the random bits a float draw uses; 0 maps to the first bound, this to the second.</summary>
    internal const int Steps = (1 << 24) - 1;

    /// <summary>
    /// Maps <paramref name="bits"/> in [0, <see cref="Steps"/>] onto the bounds. Both ends are exact,
    /// and float rounding of a + (b - a) * t never steps outside the bounds.
    /// </summary>
    internal static float FromBits(int bits, float a, float b)
    {
        if (bits <= 0)
        {
            return a;
        }

        if (bits >= Steps)
        {
            return b;
        }

        float t = bits / (float)Steps;
        float v = a + ((b - a) * t);
        return Math.Clamp(v, Math.Min(a, b), Math.Max(a, b));
    }

    /// <summary>A uniform float in [0, 1], both included.</summary>
    public float Value => Range(0f, 1f);

    /// <summary>Writes the whole state (<see cref="StateLength"/> ints) into <paramref name="state"/>.</summary>
    public void SaveState(Span<int> state)
    {
        if (state.Length < StateLength)
        {
            throw new ArgumentException($"a state takes {StateLength} ints", nameof(state));
        }

        _table.CopyTo(state);
        state[Words] = _next;
        state[Words + 1] = _nextLagged;
    }

    /// <summary>
    /// Continues from a state written by <see cref="SaveState"/>. Throws ArgumentException for a state
    /// that no generator could have been in (indices out of range), leaving the generator as it was.
    /// </summary>
    public void RestoreState(ReadOnlySpan<int> state)
    {
        if (state.Length < StateLength || (uint)state[Words] >= Words || (uint)state[Words + 1] >= Words)
        {
            throw new ArgumentException("not a state of this generator", nameof(state));
        }

        state[..Words].CopyTo(_table);
        _next = state[Words];
        _nextLagged = state[Words + 1];
    }

    private void Fill(int seed)
    {
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = 161803398 - subtraction;
        _table[55] = mj;
        int mk = 1;
        int ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55)
            {
                ii -= 55;
            }

            _table[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += int.MaxValue;
            }

            mj = _table[ii];
        }

        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55)
                {
                    n -= 55;
                }

                _table[i] -= _table[1 + n];
                if (_table[i] < 0)
                {
                    _table[i] += int.MaxValue;
                }
            }
        }

        _next = 0;
        _nextLagged = 21;
    }

    private int NextWord()
    {
        int next = _next + 1;
        if (next >= Words)
        {
            next = 1;
        }

        int lagged = _nextLagged + 1;
        if (lagged >= Words)
        {
            lagged = 1;
        }

        int value = _table[next] - _table[lagged];
        if (value == int.MaxValue)
        {
            value--;
        }

        if (value < 0)
        {
            value += int.MaxValue;
        }

        _table[next] = value;
        _next = next;
        _nextLagged = lagged;
        return value;
    }

    private double Sample() => NextWord() * (1.0 / int.MaxValue);

    private double LargeRangeSample()
    {
        int result = NextWord();
        if (NextWord() % 2 == 0)
        {
            result = -result;
        }

        double d = result;
        d += int.MaxValue - 1;
        d /= (2u * int.MaxValue) - 1;
        return d;
    }
}
