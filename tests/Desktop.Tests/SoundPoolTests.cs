using Tarvel.Desktop.Audio;

namespace Tarvel.Desktop.Tests;

/// <summary>The sound pool on the machine's sound device: each half runs only where the device is (or is not) there, and reports itself skipped otherwise.</summary>
[Collection("native")]
public sealed class SoundPoolTests
{
    private static SoundPool Load(AudioOutput output)
    {
        var click = new float[4410];
        for (var i = 0; i < click.Length; i++)
            click[i] = MathF.Sin(i * 0.3f) * (1f - i / (float)click.Length) * 0.01f;
        return SoundPool.Load(output, click, 44100, 1, voices: 3);
    }

    // Three overlapping one-shots of the 0.1 s click; the voices they got.
    private static int[] PlayThree(SoundPool pool)
    {
        Assert.Equal(0.1f, pool.DurationSeconds, 3);
        return [pool.Play(0.01f), pool.Play(0.01f), pool.Play(0.01f)];
    }

    [SkippableFact]
    public void One_shots_overlap_on_separate_voices()
    {
        var lines = new List<string>();
        using var output = AudioOutput.Open(lines.Add);
        RequiredSkip.IfNot(output.IsReady, "no sound device");
        using var pool = Load(output);
        var voices = PlayThree(pool);
        Assert.Empty(lines);
        Assert.Equal([0, 1, 2], voices.Order().ToArray());
        pool.StopAll();
    }

    [SkippableFact]
    public void Without_a_sound_device_the_game_runs_silent_and_says_so_once()
    {
        var lines = new List<string>();
        using var output = AudioOutput.Open(lines.Add);
        Skip.If(output.IsReady, "a sound device is there");
        using var pool = Load(output);
        var voices = PlayThree(pool);
        Assert.Equal(["no sound device: the game runs silent"], lines);
        Assert.All(voices, v => Assert.Equal(-1, v));
        Assert.False(pool.IsPlaying(0));
    }
}
