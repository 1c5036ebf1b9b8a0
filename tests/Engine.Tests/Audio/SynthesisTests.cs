/*
 * Tests the building blocks of sound synthesis: oscillators, pitch glides, noise, envelopes,
 * filters and buffer helpers. Most tests render into a zeroed float array, since the Add methods
 * mix into what is there, and then measure peaks, crossings or single samples. Generators and
 * filters carry state from sample to sample, so each measurement starts with a new one.
 */
using Tarvel.Engine.Audio.Synthesis;

namespace Tarvel.Engine.Tests.Audio;

public sealed class SynthesisTests
{
    private const int Rate = 44100;

    /// <summary>
    /// Phase counts cycles, not radians: 0.6 is 216 degrees, and 7.75 must wrap to 0.75.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.125, 0.70710678)]
    [InlineData(0.25, 1.0)]
    [InlineData(0.6, -0.58778525)]
    [InlineData(-0.25, -1.0)]
    [InlineData(7.75, -1.0)]
    public void Sine_matches_the_math_library(double phase, double expected) =>
        Assert.InRange(Oscillator.Sine(phase), expected - 2e-6, expected + 2e-6);

    [Theory]
    [InlineData(Waveform.Sine, 440)]
    [InlineData(Waveform.Triangle, 261.63)]
    [InlineData(Waveform.Square, 1000)]
    [InlineData(Waveform.Sawtooth, 110)]
    public void Oscillators_run_at_their_frequency_within_unit_range(Waveform wave, double hz)
    {
        // One second of sound, so the number of rising zero crossings is the frequency in hertz.
        // The margin of 1.5 covers a fractional frequency such as 261.63 and a first cycle whose
        // start is not counted.
        var buffer = new float[Rate];
        Oscillator.Add(buffer, wave, hz, Rate, 1f);
        int crossings = 0;
        for (int i = 1; i < buffer.Length; i++)
        {
            if (buffer[i - 1] < 0f && buffer[i] >= 0f)
            {
                crossings++;
            }
        }

        Assert.InRange(crossings, hz - 1.5, hz + 1.5);
        Assert.InRange(SampleBuffer.Peak(buffer), 0.9f, 1.1f);
    }

    [Fact]
    public void A_glide_ends_on_its_target_and_continues_the_phase()
    {
        var hz = new float[1000];
        // The glide fills the first 500 entries and holds 400 Hz after them. A glide linear in
        // hertz would give 300 at entry 250 and fail.
        PitchCurve.Glide(hz, 200, 400, 500);
        Assert.Equal(200f, hz[0]);
        Assert.InRange(hz[250], 282f, 284f); // halfway in pitch: the geometric mean
        Assert.All(hz[500..], f => Assert.Equal(400f, f));

        // Two halves rendered in turn equal one render over the whole.
        var whole = new float[1000];
        Oscillator.Add(whole, Waveform.Sine, hz, Rate, 1f);
        var parts = new float[1000];
        // Add returns the phase reached after its last sample. Without handing it on, the second
        // part would restart at phase 0 and jump at sample 400.
        double phase = Oscillator.Add(parts.AsSpan(0, 400), Waveform.Sine, hz.AsSpan(0, 400), Rate, 1f);
        Oscillator.Add(parts.AsSpan(400), Waveform.Sine, hz.AsSpan(400), Rate, 1f, phase: phase);
        for (int i = 0; i < whole.Length; i++)
        {
            Assert.InRange(parts[i], whole[i] - 1e-5f, whole[i] + 1e-5f);
        }
    }

    [Fact]
    public void Noise_is_repeatable_by_seed_and_centred()
    {
        var a = new float[20000];
        var b = new float[20000];
        var c = new float[20000];
        new NoiseGenerator(42).Add(a, 1f);
        new NoiseGenerator(42).Add(b, 1f);
        new NoiseGenerator(43).Add(c, 1f);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // With fixed seeds the average is the same on each run, so this bound cannot fail by
        // chance.
        Assert.InRange(a.Average(), -0.02, 0.02);
        Assert.All(a, s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void Adsr_rises_holds_and_releases_to_silence()
    {
        // Attack 0.1 s, decay 0.1 s, sustain level 0.5, release 0.2 s. LevelAt takes the time
        // since the start and how long the note was held. The release follows a square: half way,
        // (1 - 0.5)² = 0.25 of the level at release is left. A note held 0.05 s has only reached
        // 0.5, hence 0.5 * 0.25 at 0.15 s.
        var env = new Adsr(0.1, 0.1, 0.5f, 0.2);
        Assert.Equal(0f, env.LevelAt(0, 1));
        Assert.Equal(1f, env.LevelAt(0.1, 1), 5);
        Assert.Equal(0.5f, env.LevelAt(0.5, 1), 5);
        Assert.Equal(0.125f, env.LevelAt(1.1, 1), 5); // half way through the release: a quarter of the level
        Assert.InRange(env.LevelAt(1.2, 1), 0f, 1e-6f);
        Assert.Equal(0f, env.LevelAt(1.3, 1));

        // Released early, during the attack: it falls from where it got to, never jumps.
        Assert.Equal(0.5f * 0.25f, env.LevelAt(0.15, 0.05), 5);
    }

    [Fact]
    public void One_pole_filters_pass_or_block_their_bands()
    {
        // Process works in place. The peak is taken over the second half of the buffer only, after
        // the filter's start-up transient has died away.
        float Through(OnePoleFilter f, double hz)
        {
            var buffer = new float[Rate / 2];
            Oscillator.Add(buffer, Waveform.Sine, hz, Rate, 1f);
            f.Process(buffer);
            return SampleBuffer.Peak(buffer.AsSpan(Rate / 4));
        }

        Assert.True(Through(OnePoleFilter.LowPass(500, Rate), 100) > 0.9f);
        Assert.True(Through(OnePoleFilter.LowPass(500, Rate), 8000) < 0.1f);
        Assert.True(Through(OnePoleFilter.HighPass(2000, Rate), 100) < 0.1f);
        Assert.True(Through(OnePoleFilter.HighPass(2000, Rate), 10000) > 0.9f);
    }

    [Fact]
    public void Resonator_passes_its_centre_and_damps_far_bands()
    {
        float Through(double hz)
        {
            var tone = new float[Rate / 2];
            Oscillator.Add(tone, Waveform.Sine, hz, Rate, 1f);
            var output = new float[tone.Length];
            // AddFiltered leaves the tone as it is and mixes the result into the output, which
            // must therefore start at zero.
            new Resonator(1000, 5, Rate).AddFiltered(tone, output, 1f);
            return SampleBuffer.Peak(output.AsSpan(Rate / 4));
        }

        Assert.InRange(Through(1000), 0.95f, 1.05f);
        Assert.True(Through(200) < 0.1f);
        Assert.True(Through(6000) < 0.1f);
    }

    [Theory]
    [InlineData(1000, 0.01)]
    [InlineData(10, 0.01)] // shorter than two fades: half each way
    public void Fade_edges_starts_and_ends_at_zero_and_leaves_the_middle(int length, double seconds)
    {
        var samples = Enumerable.Repeat(0.8f, length).ToArray();
        SampleBuffer.FadeEdges(samples, Rate, seconds);
        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
        // At 0.01 s a fade is 441 samples. Ten samples cannot hold two of those, so each fade gets
        // 5 and no untouched middle remains to check.
        int fade = Math.Min((int)Math.Round(seconds * Rate), length / 2);
        for (int i = 1; i < fade; i++)
        {
            Assert.True(samples[i] >= samples[i - 1], "fade-in must rise steadily");
        }

        if (length > 2 * fade)
        {
            Assert.Equal(0.8f, samples[length / 2]);
        }
    }

    [Fact]
    public void Normalize_reaches_the_peak_and_leaves_silence_alone()
    {
        var samples = new[] { 0.1f, -0.4f, 0.2f };
        // The return value is the gain applied: 0.8 / 0.4 = 2. Silence has no peak to divide by,
        // so its gain is 1.
        Assert.Equal(2f, SampleBuffer.Normalize(samples, 0.8f), 5);
        float[] expected = [0.2f, -0.8f, 0.4f];
        Assert.Equal(expected, samples);

        var silence = new float[4];
        Assert.Equal(1f, SampleBuffer.Normalize(silence, 0.8f));
        Assert.All(silence, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Mix_into_drops_what_falls_outside()
    {
        var dest = new float[4];
        // At offset 2 the third sample falls past the end, leaving 0.5 and 1 in the last two
        // slots. At offset -2 the first two fall before the start and only the 3 lands, in slot 0.
        SampleBuffer.MixInto(dest, 2, [1f, 2f, 3f], 0.5f);
        SampleBuffer.MixInto(dest, -2, [1f, 2f, 3f]);
        float[] expected = [3f, 0f, 0.5f, 1f];
        Assert.Equal(expected, dest);
    }
}
