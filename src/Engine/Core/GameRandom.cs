namespace Tarvel.Engine;

/// <summary>
/// The engine's one shared random generator. Integer draws are uniform over [min, max) with the
/// upper bound excluded; an empty or reversed range returns <c>min</c>. Float draws are uniform
/// between the two bounds, both included, in either order. Seeded from the clock unless a seed is
/// given, so a run can be replayed.
/// </summary>
public sealed class GameRandom
{
    private readonly Random _random;

    /// <summary>Makes a generator with the given seed, or a clock seed when null.</summary>
    public GameRandom(int? seed = null)
    {
        Seed = seed ?? Environment.TickCount;
        _random = new Random(Seed);
    }

    /// <summary>The seed of the sequence.</summary>
    public int Seed { get; }

    /// <summary>A uniform integer in [min, max); returns <paramref name="min"/> when max &lt;= min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A uniform float between <paramref name="a"/> and <paramref name="b"/>, both included.</summary>
    public float Range(float a, float b) => FromBits(_random.Next(Steps + 1), a, b);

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
}
