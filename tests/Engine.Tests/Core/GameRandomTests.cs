/*
 * Checks GameRandom's integer and float ranges at their edges, its agreement with the platform's
 * seeded Random, and saving and restoring its state. The tests use fixed seeds, so a failure
 * repeats exactly. Most compare two generators in lockstep, where one extra or missing draw would
 * shift every later value.
 */
namespace Tarvel.Engine.Tests.Core;

/// <summary>The shared random generator's ranges and replays.</summary>
public sealed class GameRandomTests
{
    /// <summary>
    /// Each case has at most four possible values, so 2000 draws from a fixed seed are ample to
    /// meet them all. The last case yields only int.MaxValue - 2 and int.MaxValue - 1, at the very
    /// end of the int range.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void Integer_range_covers_every_value_and_excludes_the_top(int min, int max)
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }

        Assert.Equal(max - min, seen.Count);
    }

    /// <summary>
    /// The result is the first argument, not the smaller one: (0, -10) gives 0.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 3)]
    [InlineData(0, -10)]
    [InlineData(int.MinValue, int.MinValue)]
    public void Empty_or_reversed_integer_range_returns_min(int min, int max)
    {
        var r = new GameRandom(7);
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(min, r.Range(min, max));
        }
    }

    /// <summary>
    /// FromBits maps 0 to a and Steps to b exactly, and a may be the larger end. The case (-1e8, 1)
    /// is sensitive to rounding: floats near 1e8 are 8 apart, so b - a rounds to 1e8 and a plain a
    /// + (b - a) would give 0 instead of 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3.5f, 2.25f)]
    [InlineData(2f, -2f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-1e8f, 1f)]
    [InlineData(5f, 5f)]
    public void Float_range_includes_both_ends_and_stays_inside(float a, float b)
    {
        Assert.Equal(a, GameRandom.FromBits(0, a, b));
        Assert.Equal(b, GameRandom.FromBits(GameRandom.Steps, a, b));
        float lo = Math.Min(a, b), hi = Math.Max(a, b);
        foreach (int bits in new[] { 1, 2, GameRandom.Steps / 2, GameRandom.Steps - 2, GameRandom.Steps - 1 })
        {
            Assert.InRange(GameRandom.FromBits(bits, a, b), lo, hi);
        }

        var r = new GameRandom(3);
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(r.Range(a, b), lo, hi);
        }
    }

    [Fact]
    public void Same_seed_gives_the_same_sequence()
    {
        // Alternates integer and float draws, so both kinds must advance the state identically.
        static List<float> Draw(GameRandom r) => Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? r.Range(0, 1000) : r.Range(0f, 1f)).ToList();

        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var first = Draw(a);
        Assert.Equal(first, Draw(b));
        Assert.NotEqual(first, Draw(new GameRandom(43)));
        Assert.Equal(42, a.Seed);
        Assert.Equal(first, Draw(new World(null, 42).Random));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-123456)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void The_sequence_is_the_runtime_seeded_generators_draw_for_draw(int seed)
    {
        // Rounds recorded before the generator kept its own state play out the same.
        var ours = new GameRandom(seed);
        var runtime = new Random(seed);
        for (int i = 0; i < 5000; i++)
        {
            switch (i % 4)
            {
                case 0: Assert.Equal(runtime.Next(-50, 1000), ours.Range(-50, 1000)); break;
                // This range is wider than an int can hold, so the width must not be computed in
                // int arithmetic.
                case 1: Assert.Equal(runtime.Next(int.MinValue, int.MaxValue), ours.Range(int.MinValue, int.MaxValue)); break;
                // A float takes one draw from 0 to Steps inclusive, hence the + 1 on the exclusive
                // bound.
                case 2: Assert.Equal(GameRandom.FromBits(runtime.Next(GameRandom.Steps + 1), -2f, 3f), ours.Range(-2f, 3f)); break;
                default: Assert.Equal(runtime.NextDouble(), ours.NextDouble()); break;
            }
        }
    }

    [Fact]
    public void A_restored_state_continues_the_sequence_where_it_was_saved()
    {
        var r = new GameRandom(42);
        for (int i = 0; i < 777; i++)
        {
            r.Range(0, 100);
        }

        var state = new int[GameRandom.StateLength];
        r.SaveState(state);
        // ToArray makes the draws at once, after the save; the other generator has a different
        // seed, so only the restored state can make the two agree.
        var expected = Enumerable.Range(0, 200).Select(_ => r.Range(0, 1 << 20)).ToArray();
        var other = new GameRandom(5);
        other.RestoreState(state);
        Assert.Equal(expected, Enumerable.Range(0, 200).Select(_ => other.Range(0, 1 << 20)).ToArray());
    }

    [Theory]
    [InlineData(56, 21)]
    [InlineData(0, -1)]
    public void A_state_with_indices_out_of_range_is_refused_and_the_generator_goes_on(int next, int lagged)
    {
        var r = new GameRandom(3);
        var twin = new GameRandom(3);
        var state = new int[GameRandom.StateLength];
        // Slots 56 and 57 hold the two indices that RestoreState checks.
        state[56] = next;
        state[57] = lagged;
        Assert.Throws<ArgumentException>(() => r.RestoreState(state));
        // The twin never saw the bad state, so equal draws show that the refusal came before
        // anything was overwritten.
        Assert.Equal(twin.Range(0, 1000), r.Range(0, 1000));
    }
}
