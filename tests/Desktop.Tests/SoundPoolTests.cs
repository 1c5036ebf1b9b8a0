using Tarvel.Desktop.Audio;

namespace Tarvel.Desktop.Tests;

[Collection("native")]
public sealed class SoundPoolTests
{
    [Fact]
    public void OneShotsOverlapOnSeparateVoicesOrTheGameRunsSilentAndSaysSoOnce()
    {
        var lines = new List<string>();
        using var output = AudioOutput.Open(lines.Add);
        var click = new float[4410];
        for (var i = 0; i < click.Length; i++)
            click[i] = MathF.Sin(i * 0.3f) * (1f - i / (float)click.Length) * 0.01f;
        using var pool = SoundPool.Load(output, click, 44100, 1, voices: 3);

        Assert.Equal(0.1f, pool.DurationSeconds, 3);
        var voices = new[] { pool.Play(0.01f), pool.Play(0.01f), pool.Play(0.01f) };
        if (output.IsReady)
        {
            Assert.Empty(lines);
            Assert.Equal([0, 1, 2], voices.Order().ToArray());
            pool.StopAll();
        }
        else
        {
            Assert.Equal(["no sound device: the game runs silent"], lines);
            Assert.All(voices, v => Assert.Equal(-1, v));
            Assert.False(pool.IsPlaying(0));
        }
    }
}
