using Tarvel.Engine.Audio.Analysis;

namespace Tarvel.Engine.Tests.Audio;

public class LoudnessMeterTests
{
    private static float[] Sine(double hz, double dbfs, double seconds, int rate = 48000, double phase = 0)
    {
        var s = new float[(int)(seconds * rate)];
        double a = Math.Pow(10, dbfs / 20);
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = (float)(a * Math.Sin((2 * Math.PI * hz * i / rate) + phase));
        }

        return s;
    }

    [Theory]
    [InlineData(48000, -20.0, -23.01)]
    [InlineData(44100, -20.0, -23.01)]
    [InlineData(48000, -6.0, -9.01)]
    public void A_997_Hz_tone_reads_its_reference_loudness(int rate, double dbfs, double lufs)
    {
        // One channel of a full-scale 997 Hz sine reads -3.01 LUFS: the weighting is 0 dB there.
        var r = LoudnessMeter.Measure(Sine(997, dbfs, 5, rate), rate);
        Assert.Equal(lufs, r.Integrated, 1);
        Assert.Equal(lufs, r.MomentaryMax, 1);
        Assert.Equal(lufs, r.ShortTermMax, 1);
    }

    [Fact]
    public void Silence_around_a_tone_is_gated_out_of_the_integrated_loudness()
    {
        // Only the blocks that overlap the tone's edges pull it a little under the steady figure.
        var tone = Sine(997, -20, 6);
        var padded = new float[48000 * 20];
        tone.CopyTo(padded, 48000 * 7);
        Assert.InRange(LoudnessMeter.Measure(padded, 48000).Integrated, -23.3, -22.95);
    }

    [Fact]
    public void The_weighting_takes_low_rumble_down_and_lifts_the_presence_band()
    {
        double low = LoudnessMeter.Measure(Sine(40, -20, 3), 48000).Integrated;
        double high = LoudnessMeter.Measure(Sine(4000, -20, 3), 48000).Integrated;
        Assert.InRange(low, -30.0, -24.5);
        Assert.InRange(high, -20.0, -19.0);
    }

    [Fact]
    public void A_click_shorter_than_a_block_reads_as_loud_as_its_energy_over_one_block()
    {
        // 40 ms of tone in a 400 ms block: 10 dB under the steady tone.
        var r = LoudnessMeter.Measure(Sine(997, -20, 0.04), 48000);
        Assert.Equal(-33.0, r.Integrated, 0);
    }

    [Fact]
    public void True_peak_finds_the_crest_between_samples()
    {
        // A quarter of the rate at 45 degrees: every sample is at 0.707, the wave itself reaches 1.
        var s = Sine(12000, 0, 0.1, 48000, Math.PI / 4);
        var r = LoudnessMeter.Measure(s, 48000);
        Assert.Equal(-3.0, r.SamplePeakDb, 1);
        Assert.InRange(r.TruePeakDb, -0.3, 0.2);
    }

    [Fact]
    public void Silence_reads_as_the_floor()
    {
        var r = LoudnessMeter.Measure(new float[4800], 48000);
        Assert.Equal(LoudnessMeter.Silence, r.Integrated);
        Assert.Equal(LoudnessMeter.Silence, r.TruePeakDb);
    }

    [Theory]
    [InlineData(-66.0, -69.0)]
    [InlineData(-67.7, LoudnessMeter.Silence)]
    public void Blocks_under_minus_70_LUFS_are_left_out_of_the_integrated_loudness(double dbfs, double lufs)
    {
        var r = LoudnessMeter.Measure(Sine(997, dbfs, 3), 48000);
        Assert.Equal(lufs, r.Integrated, 0);
        Assert.Equal(dbfs - 3.01, r.MomentaryMax, 0);
    }

    [Fact]
    public void A_stretch_more_than_10_LU_under_the_loud_part_is_left_out_of_the_integrated_loudness()
    {
        // 6 s at -20 dBFS, then 14 s at -40 dBFS: counted in, the quiet part would pull the figure 5 LU down.
        var loud = Sine(997, -20, 6);
        var quiet = Sine(997, -40, 14);
        var both = loud.Concat(quiet).ToArray();
        Assert.InRange(LoudnessMeter.Measure(both, 48000).Integrated, -23.3, -22.9);
    }
}
