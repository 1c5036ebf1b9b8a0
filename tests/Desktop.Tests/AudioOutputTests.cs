/*
 * Exercises the audio output on machines with and without a sound device, so each run covers one
 * branch and skips the other. Both tests open the output with a list as its log, which lets them
 * check what was reported as well as how playback behaves.
 */
using Tarvel.Desktop.Audio;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Audio.Mixing;

namespace Tarvel.Desktop.Tests;

/// <summary>The sound device: each test runs only where the device is (or is not) there, and reports itself skipped otherwise.</summary>
[Collection("native")]
public sealed class AudioOutputTests
{
    [SkippableFact]
    public void The_mix_streams_at_the_device_rate_and_stops_with_the_output()
    {
        var lines = new List<string>();
        using var output = AudioOutput.Open(lines.Add);
        RequiredSkip.IfNot(output.IsReady, "no sound device");
        Assert.Empty(lines);
        Assert.InRange(output.SampleRate, 8000, 384000);
        // A mixer running at any other rate is refused, so the mixer has to be built from the
        // opened output's own SampleRate.
        Assert.Throws<ArgumentException>(() => output.Play(new AudioMixer(output.SampleRate + 1)));
        var mixer = new AudioMixer(output.SampleRate);
        output.Play(mixer);
        // The output already has the mixer by now, so changing its voices is done while holding
        // the output's Gate.
        lock (output.Gate)
        {
            mixer.Start(new AudioClip("quiet", new float[output.SampleRate / 10], output.SampleRate), 0.01f);
        }

        // The clip is a tenth of a second of silence and may have ended already; if so, silence
        // must have left the limiter at no reduction.
        Assert.True(mixer.ActiveVoices > 0 || mixer.Limiter.MaxReductionDb == 0);
    }

    [SkippableFact]
    public void Without_a_sound_device_the_game_runs_silent_and_says_so_once()
    {
        var lines = new List<string>();
        using var output = AudioOutput.Open(lines.Add);
        Skip.If(output.IsReady, "a sound device is there");
        // Playing without a device must neither throw nor add a second message to the one logged
        // by Open.
        output.Play(new AudioMixer(output.SampleRate));
        Assert.Equal(["no sound device: the game runs silent"], lines);
        Assert.Equal(AudioOutput.FallbackSampleRate, output.SampleRate);
    }
}
