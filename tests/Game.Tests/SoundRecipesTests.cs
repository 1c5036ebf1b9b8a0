using Tarvel.Engine.Audio;
using Tarvel.Engine.Audio.Synthesis;

namespace Tarvel.Game.Tests;

/// <summary>The synthesized clips, checked as a player's device would get them: written to WAV and read back.</summary>
public sealed class SoundRecipesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarvel-clips-" + Guid.NewGuid().ToString("N"));

    public SoundRecipesTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string, double, double> Durations => new()
    {
        { "chant", 4.8, 5.2 },
        { "bank0", 0.15, 0.8 },
        { "bank1", 0.02, 0.15 },
        { "bank2", 0.02, 0.1 },
        { "bank3", 0.15, 0.6 },
        { "bank4", 0.15, 0.6 },
        { "bank5", 0.1, 0.5 },
        { "bank6", 1.2, 2.0 },
    };

    [Theory]
    [MemberData(nameof(Durations))]
    public void Clip_survives_wav_with_its_length_level_and_clean_edges(string name, double minSeconds, double maxSeconds)
    {
        var clip = SoundRecipes.AllClips().Single(c => c.Name == name);
        var back = RoundTrip(clip);

        Assert.Equal(clip.SampleRate, back.SampleRate);
        Assert.Equal(clip.SampleCount, back.SampleCount);
        Assert.InRange(back.Length, minSeconds, maxSeconds);

        // The clip's level: its samples peak at most its true peak, and not far under it.
        float peak = SampleBuffer.Peak(back.Samples);
        Assert.InRange(20.0 * Math.Log10(peak), SoundRecipes.Levels[name] - 3.0, SoundRecipes.Levels[name] + 0.01);

        // It must be audible, not a peak on an otherwise silent clip.
        Assert.True(SampleBuffer.Rms(back.Samples) > 0.03f * peak, $"{name} is nearly silent");

        // The first and last 2 ms are near silence: no click when the sound starts or is cut.
        int edge = (int)(0.002 * back.SampleRate);
        Assert.True(SampleBuffer.Peak(back.Samples.AsSpan(0, edge)) < 0.02f * peak, $"{name} starts with a click");
        Assert.True(SampleBuffer.Peak(back.Samples.AsSpan(back.SampleCount - edge)) < 0.02f * peak, $"{name} ends with a click");
        Assert.Equal(0f, back.Samples[0]);
        Assert.Equal(0f, back.Samples[^1]);

        // No constant offset, which would thump at start and stop.
        Assert.InRange(back.Samples.Average(), -0.01, 0.01);
    }

    [Fact]
    public void All_clips_are_the_chant_and_the_seven_bank_clips_in_order()
    {
        var names = SoundRecipes.AllClips().Select(c => c.Name);
        Assert.Equal(["chant", "bank0", "bank1", "bank2", "bank3", "bank4", "bank5", "bank6"], names);
    }

    [Fact]
    public void Synthesis_is_deterministic()
    {
        var first = SoundRecipes.AllClips();
        var second = SoundRecipes.AllClips();
        for (int i = 0; i < first.Count; i++)
        {
            Assert.Equal(first[i].Samples, second[i].Samples);
        }
    }

    [Fact]
    public async Task The_game_clips_made_at_once_are_those_made_one_by_one()
    {
        var together = await SoundRecipes.SynthesizeGameClips();
        AudioClip[] alone = [.. SoundRecipes.AllClips(), SoundRecipes.Chant(SoundRecipes.ChantKorean), SoundRecipes.Chant(SoundRecipes.ChantJapanese)];
        Assert.Equal(alone.Select(c => c.Name), together.Select(c => c.Name));
        for (int i = 0; i < alone.Length; i++)
        {
            Assert.Equal(alone[i].SampleRate, together[i].SampleRate);
            Assert.Equal(alone[i].Samples, together[i].Samples);
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    public void Bank_outside_zero_to_six_throws(int index) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundRecipes.Bank(index));

    [Fact]
    public void Chant_ends_on_its_long_held_note()
    {
        // The last sung note is the longest stretch of sound: the final second holds steady sound
        // until its release, then dies away in the last tenth of a second.
        var chant = SoundRecipes.Chant();
        int rate = chant.SampleRate;
        float held = SampleBuffer.Rms(chant.Samples.AsSpan((int)(3.8 * rate), (int)(0.6 * rate)));
        float end = SampleBuffer.Rms(chant.Samples.AsSpan((int)(4.95 * rate)));
        Assert.True(held > 0.1f, $"last note too quiet ({held})");
        Assert.True(end < 0.01f, $"chant still sounding at its end ({end})");
    }

    [Fact]
    public void Pause_descends_and_resume_ascends()
    {
        var pause = SoundRecipes.Bank(3);
        var resume = SoundRecipes.Bank(4);
        Assert.True(DominantCrossingRate(pause, 0.02, 0.1) > DominantCrossingRate(pause, 0.15, 0.23));
        Assert.True(DominantCrossingRate(resume, 0.02, 0.1) < DominantCrossingRate(resume, 0.15, 0.23));
    }

    // Upward zero crossings per second over a window: tracks the pitch of a plain tone.
    private static double DominantCrossingRate(AudioClip clip, double from, double to)
    {
        int a = (int)(from * clip.SampleRate), b = (int)(to * clip.SampleRate);
        int crossings = 0;
        for (int i = a + 1; i < b; i++)
        {
            if (clip.Samples[i - 1] < 0f && clip.Samples[i] >= 0f)
            {
                crossings++;
            }
        }

        return crossings / (to - from);
    }

    private AudioClip RoundTrip(AudioClip clip)
    {
        string path = Path.Combine(_folder, clip.Name + ".wav");
        using (var file = File.Create(path))
        {
            Wav.Write(file, clip);
        }

        using var read = File.OpenRead(path);
        return Wav.Read(read, clip.Name);
    }
}
