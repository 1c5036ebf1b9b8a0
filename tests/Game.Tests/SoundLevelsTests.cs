using Tarvel.Engine;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Audio.Analysis;
using Tarvel.Engine.Audio.Mixing;
using Tarvel.Engine.Audio.Synthesis;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;
using Xunit.Abstractions;

namespace Tarvel.Game.Tests;

/// <summary>
/// The game's sounds as a player hears them: every clip through the game's mixer at the gain the game
/// plays it at, the result screen's count-up as the game schedules it, and the loudest mixes the game
/// can make, measured with the loudness meter and held to each kind's target.
/// </summary>
public sealed class SoundLevelsTests(ITestOutputHelper output)
{
    private const int Rate = 48000;

    // The loudness each kind of sound is set to (integrated, LUFS, as played with every slider at the top).
    public static TheoryData<string, double, double> Targets => new()
    {
        { "chant", -17, -15 },
        { SoundRecipes.ChantKorean, -17, -15 },
        { SoundRecipes.ChantJapanese, -17, -15 },
        { "bank0", -16, -14 }, // the death pop, the round's key moment
        { "bank6", -16, -14 }, // the all-clear fanfare
        { "bank1", -24, -20 }, // the close click
        { "bank3", -24, -20 }, // the pause chime
        { "bank4", -24, -20 }, // the resume chime
        { "bank5", -24, -20 }, // the camera shutter
    };

    private static readonly Lazy<(Dictionary<string, AudioClip> Clips, float Effects, float Song)> Game = new(() =>
    {
        // The clips and the two sources' volumes as the game itself registers and authors them.
        var host = new HeadlessHost(new TarvelGame { Settings = new GameSettings { NoAds = true } }, 1, services: PlatformServices.ForTests()).Start();
        var clips = host.World.Assets.All<AudioClip>().ToDictionary(c => c.Name);
        float effects = host.Get<AudioSource>("audio")!.volume;
        float song = host.Get<AudioSource>("audio/mugungSnd")!.volume;
        host.End();
        return (clips, effects, song);
    });

    private static AudioClip Clip(string name) => Game.Value.Clips[name];

    // The gain the game plays a clip at: the chant on the song's source, the bank on the one-shot
    // source, and the death pop at half volume, as a caught runner plays it.
    private static float PlayGain(string name) => name.StartsWith("chant", StringComparison.Ordinal)
        ? Game.Value.Song
        : Game.Value.Effects * (name == "bank0" ? 0.5f : 1f);

    private static float[] Played(string name)
    {
        var clip = Clip(name);
        var mixer = new AudioMixer(Rate);
        mixer.Start(clip, PlayGain(name));
        var output = new float[clip.SampleCount + mixer.Limiter.Latency];
        mixer.Render(output);
        return output;
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void Every_clip_as_the_game_plays_it_meets_its_loudness_target_with_true_peaks_under_minus_1_dBTP(string name, double least, double most)
    {
        var clip = Clip(name);
        Assert.Equal(Rate, clip.SampleRate);
        var r = LoudnessMeter.Measure(Played(name), Rate);
        output.WriteLine(FormattableString.Invariant($"{name}: {clip.Length:0.000} s, {r.TruePeakDb:0.0} dBTP, {r.Integrated:0.0} LUFS"));
        Assert.InRange(r.Integrated, least, most);
        Assert.True(r.TruePeakDb < -1.0, $"{name} peaks at {r.TruePeakDb:0.00} dBTP");
        Assert.True(SampleBuffer.Peak(clip.Samples) <= 1f, $"{name} clips in its own samples");
    }

    // The result sequence of a clear with survivors and dead, in frames of 1/dt, recorded through the mixer.
    private static (float[] Mix, MixRecorder Recorder, int Ticks) CountUp(double frame, int survivors, int dead)
    {
        var arena = new Arena();
        var host = arena.Start();
        host.FrameDelta = frame;
        host.Get<audioCl>("audio")!.bts = Enumerable.Range(0, SoundRecipes.BankCount).Select(i => Clip("bank" + i)).ToArray();
        host.Frames(1);
        var recorder = new MixRecorder(Rate);
        host.AfterFrame += w => recorder.Frame(w, frame);
        var gc = arena.Controller;
        gc.clr = true;
        gc.Lman = survivors;
        gc.Dman = dead;
        gc.dieN = dead;
        // By id: a voice that ended serves a later one.
        var ticks = new HashSet<long>();
        var source = host.Get<AudioSource>("audio")!;
        gc.result();
        while (gc.playcount == 1)
        {
            host.Frames(1);
            ticks.UnionWith(source.Voices.Where(v => v.Clip.Name == "bank2").Select(v => v.Id));
        }

        recorder.Render(0.1);
        return (recorder.ToArray(), recorder, ticks.Count);
    }

    [Fact]
    public void The_count_up_at_60_frames_a_second_ticks_once_per_count_well_under_the_chant()
    {
        var (mix, recorder, ticks) = CountUp(1.0 / 60, 20, 40);
        var r = LoudnessMeter.Measure(mix, Rate);
        output.WriteLine(FormattableString.Invariant($"count-up at 60 fps: {ticks} ticks, {r.TruePeakDb:0.0} dBTP, {r.Integrated:0.0} LUFS"));
        Assert.Equal(100, ticks);
        Assert.Equal(0, recorder.Mixer.Merges);

        // 6 to 10 dB under the old train (-12.7 LUFS), and under every clip that matters more.
        Assert.InRange(r.Integrated, -22.5, -19.0);
        Assert.True(r.TruePeakDb < -1.0);
    }

    [Fact]
    public void At_30_frames_a_second_two_ticks_in_one_frame_sound_as_one()
    {
        var (mix, recorder, ticks) = CountUp(1.0 / 30, 20, 40);
        var r = LoudnessMeter.Measure(mix, Rate);
        output.WriteLine(FormattableString.Invariant($"count-up at 30 fps: {ticks} ticks, {recorder.Mixer.Merges} merged, {r.TruePeakDb:0.0} dBTP, {r.Integrated:0.0} LUFS"));
        Assert.True(recorder.Mixer.Merges > 10);
        Assert.True(r.TruePeakDb <= LoudnessMeter.Measure(Played("bank2"), Rate).TruePeakDb + 0.5);
    }

    [Fact]
    public void The_tick_is_a_soft_band_near_2_kHz_with_nothing_folded_back()
    {
        var tick = Clip("bank2").Samples;
        double total = 0, above = 0, weighted = 0;
        int n = tick.Length;
        for (int k = 1; k < n / 2; k++)
        {
            double re = 0, im = 0;
            for (int i = 0; i < n; i++)
            {
                double a = 2 * Math.PI * k * i / n;
                re += tick[i] * Math.Cos(a);
                im -= tick[i] * Math.Sin(a);
            }

            double power = (re * re) + (im * im);
            double hz = (double)k * Rate / n;
            total += power;
            weighted += power * hz;
            above += hz > 5000 ? power : 0;
        }

        double centroid = weighted / total;
        output.WriteLine(FormattableString.Invariant($"tick: centroid {centroid:0} Hz, {100 * above / total:0.00} % above 5 kHz"));
        Assert.InRange(centroid, 1700, 2600);
        Assert.True(above / total < 0.01, $"{100 * above / total:0.0} % of the tick is above 5 kHz");
    }

    // Plays the clips at their game gains, each started at a frame of 1/60 s (a frame's starts in one batch).
    private static (float[] Mix, AudioMixer Mixer) Mix(IEnumerable<(int Frame, string Clip)> starts, double seconds, Action<AudioMixer>? before = null)
    {
        var mixer = new AudioMixer(Rate);
        before?.Invoke(mixer);
        var byFrame = starts.ToLookup(s => s.Frame, s => s.Clip);
        var mix = new float[(int)(seconds * Rate)];
        const int perFrame = Rate / 60;
        for (int f = 0; f * perFrame < mix.Length; f++)
        {
            mixer.BeginFrame();
            foreach (var name in byFrame[f])
            {
                mixer.Start(Clip(name), PlayGain(name), merge: !name.StartsWith("chant", StringComparison.Ordinal));
            }

            mixer.Render(mix.AsSpan(f * perFrame, Math.Min(perFrame, mix.Length - (f * perFrame))));
        }

        return (mix, mixer);
    }

    public static TheoryData<string> WorstMixes => new() { "everything at once", "the whole crowd caught at once, over the chant", "a crowd of 200 dying at once" };

    private static IEnumerable<(int, string)> Scenario(string name)
    {
        var random = new System.Random(26);
        switch (name)
        {
            case "everything at once":
                // The song, the fanfare, a count-up, every click and chime and a few deaths, all in the same second.
                yield return (0, "chant");
                yield return (0, "bank6");
                for (int i = 0; i < 150; i++)
                {
                    yield return (i * 6 / 5, "bank2");
                }

                foreach (var clip in new[] { "bank1", "bank3", "bank4", "bank5" })
                {
                    yield return (0, clip);
                    yield return (30, clip);
                }

                for (int i = 0; i < 12; i++)
                {
                    yield return (random.Next(0, 60), "bank0");
                }

                break;
            case "the whole crowd caught at once, over the chant":
                // The game's 30 runners, each dying 0.7 to 2.5 s after it is caught.
                yield return (0, "chant");
                for (int i = 0; i < 30; i++)
                {
                    yield return (random.Next(42, 151), "bank0");
                }

                break;
            default:
                for (int i = 0; i < 200; i++)
                {
                    yield return (random.Next(0, 30), "bank0");
                }

                break;
        }
    }

    [Theory]
    [MemberData(nameof(WorstMixes))]
    public void The_loudest_mixes_the_game_can_make_stay_under_full_scale(string scenario)
    {
        var (mix, mixer) = Mix(Scenario(scenario), 5.5);
        var r = LoudnessMeter.Measure(mix, Rate);
        output.WriteLine(FormattableString.Invariant($"{scenario}: sample peak {r.SamplePeakDb:0.00} dBFS, true peak {r.TruePeakDb:0.00} dBTP, {r.ShortTermMax:0.0} LUFS short-term max, limiter down {mixer.Limiter.MaxReductionDb:0.0} dB, {mixer.Steals} steals, {mixer.Merges} merges"));
        Assert.True(r.SamplePeakDb <= -1.0 + 1e-4, $"{scenario} peaks at {r.SamplePeakDb:0.00} dBFS");
        Assert.True(r.TruePeakDb < 0.0, $"{scenario} peaks at {r.TruePeakDb:0.00} dBTP");
    }

    [Fact]
    public void The_three_chants_are_sung_differently()
    {
        string[] names = ["chant", SoundRecipes.ChantKorean, SoundRecipes.ChantJapanese];
        for (int i = 0; i < names.Length; i++)
        {
            for (int j = i + 1; j < names.Length; j++)
            {
                var a = Clip(names[i]).Samples;
                var b = Clip(names[j]).Samples;
                double wave = SignalCompare.Waveform(a, b);
                double contour = SignalCompare.Envelope(a, b, Rate);
                output.WriteLine(FormattableString.Invariant($"{names[i]} ~ {names[j]}: waveform {wave:0.00}, contour {contour:0.00}"));
                Assert.True(Math.Abs(wave) < 0.3, $"{names[i]} and {names[j]} correlate at {wave:0.00}");
                Assert.True(contour < 0.92, $"{names[i]} and {names[j]} share their rhythm ({contour:0.00})");
            }
        }
    }
}
