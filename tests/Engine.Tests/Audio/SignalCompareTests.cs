/*
 * Checks SignalCompare's two likeness measures on made-up signals whose answers can be worked out
 * beforehand. Sine and Beats make the inputs, and each table pairs them with an expected value or
 * range for the theory below it. Waveform answers to phase and sign, while Envelope is held to the
 * rhythm of the loudness whatever the pitch.
 */
using Tarvel.Engine.Audio.Analysis;

namespace Tarvel.Engine.Tests.Audio;

public class SignalCompareTests
{
    private const int Rate = 48000;

    private static float[] Sine(double hz, int length, double phase = 0, float level = 0.5f) =>
        Enumerable.Range(0, length).Select(i => level * (float)Math.Sin((2 * Math.PI * hz * i / Rate) + phase)).ToArray();

    // Notes of 40 ms with gaps of 40 ms (two windows each), starting with a note or with a gap.
    private static float[] Beats(double hz, bool noteFirst, int length = Rate) =>
        Sine(hz, length).Select((x, i) => ((i / 1920) % 2 == 0) == noteFirst ? x : 0f).ToArray();

    /// <summary>
    /// At 500 Hz a cycle is 96 samples, so 4800 samples hold 50 whole cycles and the quarter-cycle
    /// pair cancels to zero. In the half-length row the overlap holds half the longer signal's
    /// energy: 0.5 / sqrt(1 * 0.5) = sqrt(0.5).
    /// </summary>
    public static TheoryData<string, float[], float[], double> Waveforms => new()
    {
        { "the same", Sine(440, 4800), Sine(440, 4800), 1.0 },
        { "turned over", Sine(440, 4800), Sine(440, 4800).Select(x => -x).ToArray(), -1.0 },
        { "a quarter cycle apart", Sine(500, 4800), Sine(500, 4800, Math.PI / 2), 0.0 },
        { "louder", Sine(440, 4800), Sine(440, 4800, level: 0.9f), 1.0 },
        { "one half as long", Sine(500, 4800), Sine(500, 2400), Math.Sqrt(0.5) },
        { "against silence", Sine(440, 4800), new float[4800], 0.0 },
        { "silence against it", new float[4800], Sine(440, 4800), 0.0 },
    };

    [Theory]
    [MemberData(nameof(Waveforms))]
    public void Waveform_likeness_is_the_normalised_correlation(string what, float[] a, float[] b, double expected)
    {
        Assert.NotNull(what);
        Assert.Equal(expected, SignalCompare.Waveform(a, b), 3);
    }

    /// <summary>
    /// Levels are never negative, so a result near -1 needs the mean taken off first. A 20 ms
    /// window holds 10 whole cycles at 500 Hz, which keeps the steady tone's level flat and its
    /// likeness at 0.
    /// </summary>
    public static TheoryData<string, float[], float[], double, double> Envelopes => new()
    {
        { "one rhythm at two pitches", Beats(500, true), Beats(750, true), 0.95, 1.000001 },
        { "notes where the other has gaps", Beats(500, true), Beats(500, false), -1.000001, -0.95 },
        { "a steady tone against a rhythm", Sine(500, Rate), Beats(500, true), -1e-6, 1e-6 },
        { "silence against a rhythm", new float[Rate], Beats(500, true), 0.0, 0.0 },
        { "shorter than two windows", Sine(440, 1000), Sine(440, 1000), 0.0, 0.0 },
    };

    [Theory]
    [MemberData(nameof(Envelopes))]
    public void Envelope_likeness_follows_the_rhythm_not_the_pitch(string what, float[] a, float[] b, double least, double most)
    {
        Assert.NotNull(what);
        Assert.InRange(SignalCompare.Envelope(a, b, Rate), least, most);
    }
}
