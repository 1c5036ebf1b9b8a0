/*
 * Checks the mixer by rendering short synthetic clips offline and reading the samples that come
 * out. A test starts clips made by Tone or Level and alternates control calls with Render, so time
 * moves on only by the number of samples asked for. BeginFrame opens a new game frame and so
 * decides which starts of one clip merge. The output passes the mixer's limiter, so a voice's
 * sample n arrives Limiter.Latency samples later, and indexes are shifted by that lag. LargestStep
 * turns "no click" into a number that is compared with the steady tone's own slope.
 */
using Tarvel.Engine.Audio;
using Tarvel.Engine.Audio.Mixing;

namespace Tarvel.Engine.Tests.Audio;

public class AudioMixerTests
{
    private const int Rate = 48000;

    /// <summary>
    /// The sine starts at phase 0, so a start makes no step of its own. The steepest step is about
    /// level * 2 * pi * hz / Rate: 0.5 at 200 Hz gives 0.013, far under the 0.5 that a cut at the
    /// crest would show.
    /// </summary>
    private static AudioClip Tone(string name = "tone", double seconds = 1, float level = 0.5f, double hz = 440)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = level * MathF.Sin((float)(2 * Math.PI * hz * i / Rate));
        }

        return new AudioClip(name, s, Rate);
    }

    /// <summary>
    /// Consecutive calls continue one timeline: the mixer keeps its voices, fades and limiter delay
    /// between them, so the next buffer begins where the last one ended.
    /// </summary>
    private static float[] Render(AudioMixer mixer, int samples)
    {
        var output = new float[samples];
        mixer.Render(output);
        return output;
    }

    // The largest difference between neighbouring samples: a cut or a jump in gain shows as a spike.
    private static float LargestStep(ReadOnlySpan<float> s)
    {
        float step = 0;
        // Starts at 1 because each sample is compared with the one before it; an empty or
        // one-sample span gives 0. A change made between two Render calls comes out one limiter
        // delay into the second buffer, so its step lies inside the span measured.
        for (int i = 1; i < s.Length; i++)
        {
            step = Math.Max(step, Math.Abs(s[i] - s[i - 1]));
        }

        return step;
    }

    [Fact]
    public void A_clip_made_at_the_output_rate_plays_sample_for_sample_then_ends()
    {
        var mixer = new AudioMixer(Rate);
        var clip = Tone(seconds: 0.1);
        mixer.Start(clip, 1f);
        // The 2000 samples past the clip's 4800 let its tail leave the limiter and give the voice
        // time to end. The 0.5 level stays under the limiter's ceiling, which is why exact
        // equality can be asked for.
        var output = Render(mixer, clip.SampleCount + 2000);
        int lag = mixer.Limiter.Latency;
        for (int i = 0; i < clip.SampleCount; i++)
        {
            Assert.Equal(clip.Samples[i], output[i + lag]);
        }

        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void Starts_of_one_clip_in_one_frame_merge_at_the_larger_gain_and_other_clips_still_sound()
    {
        var mixer = new AudioMixer(Rate);
        var tick = Tone("tick", 0.05);
        var other = Tone("other", 0.05, hz: 700);
        // All three starts belong to this one frame. The two ticks share a voice and a handle, so
        // two voices sound and one merge is counted.
        mixer.BeginFrame();
        var first = mixer.Start(tick, 0.3f);
        var second = mixer.Start(tick, 0.6f);
        mixer.Start(other, 0.5f);
        Assert.Equal(first, second);
        Assert.Equal(2, mixer.ActiveVoices);
        Assert.Equal(1, mixer.Merges);

        // Once owned twice, the voice ends only when both starts have let go of it.
        mixer.Release(first);
        Assert.True(mixer.IsActive(first));
        mixer.Release(second);
        // 1000 samples are fewer than the clip's 2400, so the voice has ended through the second
        // release and not by running out.
        Render(mixer, 1000);
        Assert.False(mixer.IsActive(first));

        // The next frame's start is a voice of its own.
        mixer.BeginFrame();
        var third = mixer.Start(tick, 0.3f);
        mixer.BeginFrame();
        Assert.NotEqual(third, mixer.Start(tick, 0.3f));
    }

    /// <summary>
    /// No BeginFrame comes between the two starts, so they merge. The outputs must match sample for
    /// sample: added gains would give 0.9 in place of 0.6, and a gain gliding up from 0.3 would
    /// differ in the first samples.
    /// </summary>
    [Fact]
    public void A_merged_start_sounds_as_one_copy_at_the_larger_gain()
    {
        var tick = Tone("tick", 0.05);
        var merged = new AudioMixer(Rate);
        merged.Start(tick, 0.3f);
        merged.Start(tick, 0.6f);
        var single = new AudioMixer(Rate);
        single.Start(tick, 0.6f);
        Assert.Equal(Render(single, 3000), Render(merged, 3000));
    }

    [Fact]
    public void Past_its_polyphony_the_mixer_fades_out_the_oldest_one_shot_without_a_pop()
    {
        var mixer = new AudioMixer(Rate, polyphony: 4);
        var clips = Enumerable.Range(0, 5).Select(i => Tone("t" + i, 1, 0.2f, 300 + (i * 50))).ToArray();
        var voices = new List<MixVoice>();
        for (int i = 0; i < 4; i++)
        {
            // A frame and 480 rendered samples between starts give the voices clearly different
            // ages, so voices[0] is the oldest.
            mixer.BeginFrame();
            voices.Add(mixer.Start(clips[i], 1f));
            Render(mixer, 480);
        }

        Render(mixer, 480);
        mixer.BeginFrame();
        voices.Add(mixer.Start(clips[4], 1f));
        // The steal is counted in Start itself, while the fade it sets off is only heard in the
        // render that follows.
        Assert.Equal(1, mixer.Steals);
        var during = Render(mixer, 960);

        // The oldest is gone after its fade, the others play on. No step is larger than the five tones'
        // slopes together allow, where cutting the oldest at its crest would step by its whole 0.2.
        Assert.False(mixer.IsActive(voices[0]));
        Assert.All(voices.Skip(1), v => Assert.True(mixer.IsActive(v)));
        // The frequencies 300 to 500 Hz add up to 2000, so the bound is 0.2 * 2 * pi * 2000 /
        // 48000, about 0.052.
        double slopes = Enumerable.Range(0, 5).Sum(i => 0.2 * 2 * Math.PI * (300 + (i * 50)) / Rate);
        Assert.True(LargestStep(during) < slopes * 1.1, $"a step of {LargestStep(during)}");
    }

    [Fact]
    public void A_crowd_of_one_sound_softens_each_newcomer_but_a_train_of_short_ticks_keeps_its_level()
    {
        var mixer = new AudioMixer(Rate);
        var pop = Tone("pop", 0.5, 0.01f);
        var tick = Tone("tick", 0.035, 0.01f);
        mixer.Start(pop, 1f);
        mixer.Start(tick, 1f);
        // Nothing is rendered between the starts, so all copies run in phase and their crests add
        // up. BeginFrame keeps them from merging into one voice.
        for (int i = 0; i < 6; i++)
        {
            mixer.BeginFrame();
            mixer.Start(pop, 1f);
            mixer.Start(tick, 1f);
        }

        // Seven pops: 1 + sum over n = 1..6 of 2 / (n + 2) in power, where seven ticks add up in full.
        var output = Render(mixer, 2000);
        double pops = 0.01 * (1 + Enumerable.Range(1, 6).Sum(n => Math.Sqrt(2.0 / (n + 2))));
        // The pops come to about 0.048 and the seven ticks to 0.07, together 0.118. Had the pops
        // kept their full level too, the crest would be 0.14. The 0.01 level keeps the sum far
        // below the limiter's ceiling.
        Assert.Equal(pops + 0.07, output.Max(), 2);
    }

    /// <summary>
    /// The song is the older of the two voices when "b" needs room, so age alone would choose it.
    /// Starting it with merge: false is what sets it apart from the one-shots.
    /// </summary>
    [Fact]
    public void A_song_is_kept_while_one_shots_can_make_way()
    {
        var mixer = new AudioMixer(Rate, polyphony: 2);
        mixer.BeginFrame();
        var song = mixer.Start(Tone("song", 5), 1f, merge: false);
        mixer.Start(Tone("a"), 1f);
        mixer.BeginFrame();
        mixer.Start(Tone("b"), 1f);
        Render(mixer, 1000);
        Assert.True(mixer.IsActive(song));
    }

    [Fact]
    public void Pausing_fades_out_over_ten_milliseconds_holds_the_place_and_resuming_fades_back_in()
    {
        var mixer = new AudioMixer(Rate);
        var song = mixer.Start(Tone("song", 2, 0.5f, 200), 1f, merge: false);
        var before = Render(mixer, 4800);
        mixer.Pause(song);
        var pausing = Render(mixer, 4800);
        int fade = (int)(AudioMixer.PauseFadeSeconds * Rate);
        int lag = mixer.Limiter.Latency;

        // Silent once the fade is over, and the fade itself is no louder a step than the tone.
        Assert.All(pausing.Skip(fade + lag + 1), s => Assert.Equal(0f, s));
        // Only an upper bound, as the sample may fall anywhere on the wave; the silence check
        // above is what pins down the fade's end.
        Assert.True(Math.Abs(pausing[lag + (fade / 2)]) < 0.5f);
        Assert.True(LargestStep(pausing) <= LargestStep(before) * 1.01f);
        // A whole second of further silence shows that the pause holds and is not just a gap.
        var held = Render(mixer, 48000);
        Assert.All(held, s => Assert.Equal(0f, s));

        mixer.Resume(song);
        var resumed = Render(mixer, 4800);
        Assert.True(LargestStep(resumed) <= LargestStep(before) * 1.01f);
        // After the fade-in more than 4000 samples are left, many cycles of 240 samples, so a
        // crest near the full 0.5 must turn up.
        Assert.True(resumed.Skip(fade + lag).Max() > 0.45f);
    }

    [Fact]
    public void A_release_fades_the_voice_out_instead_of_cutting_it()
    {
        var mixer = new AudioMixer(Rate);
        var v = mixer.Start(Tone("song", 2, 0.8f, 150), 1f);
        var before = Render(mixer, 2400);
        mixer.Release(v);
        var after = Render(mixer, 2400);
        Assert.True(LargestStep(after) <= LargestStep(before) * 1.01f);
        // The fade's length and the limiter's delay add up, and one sample more allows for
        // rounding. From there on the output must be exactly 0.
        Assert.All(after.Skip((int)(AudioMixer.StopFadeSeconds * Rate) + mixer.Limiter.Latency + 1), s => Assert.Equal(0f, s));
        Assert.False(mixer.IsActive(v));
    }

    /// <summary>
    /// Pitch divides the playing time: at 2 the one-second clip lasts 24000 samples. The voice must
    /// still be active 100 samples before that point and gone 100 samples after it.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5)]
    [InlineData(0.5f, 2.0)]
    public void Pitch_scales_how_long_a_clip_plays(float pitch, double seconds)
    {
        var mixer = new AudioMixer(Rate);
        var v = mixer.Start(Tone("c", 1), 1f, pitch);
        Render(mixer, (int)(seconds * Rate) - 100);
        Assert.True(mixer.IsActive(v));
        Render(mixer, 200);
        Assert.False(mixer.IsActive(v));
    }

    [Fact]
    public void A_stale_handle_acts_on_nothing()
    {
        var mixer = new AudioMixer(Rate);
        var old = mixer.Start(Tone("a", 0.01), 1f);
        Render(mixer, 1000);
        var next = mixer.Start(Tone("b", 1), 1f);
        // The 480-sample clip has ended, so its slot is given out again. Both handles now name the
        // same slot, yet only the newer one may count as active, so a handle has to carry more
        // than its slot.
        Assert.Equal(old.Slot, next.Slot);
        mixer.Release(old);
        mixer.Pause(old);
        Assert.True(mixer.IsActive(next));
        Assert.False(mixer.IsActive(old));
    }

    [Theory]
    [InlineData(44100, 1f)]
    [InlineData(48000, 1.5f)]
    [InlineData(22050, 0.75f)]
    public void A_clip_at_another_rate_or_pitch_is_read_smoothly_at_the_right_speed(int clipRate, float pitch)
    {
        // A 300 Hz sine made at clipRate and played at pitch p sounds as a 300 * p Hz sine at the
        // output rate: the four-point reading stays within a hair of the ideal wave (past the first
        // samples, where the reading takes silence before the clip's start).
        const double hz = 300;
        var s = new float[clipRate / 2];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = 0.5f * MathF.Sin((float)(2 * Math.PI * hz * i / clipRate));
        }

        var mixer = new AudioMixer(Rate);
        mixer.Start(new AudioClip("c", s, clipRate), 1f, pitch);
        // A quarter of a second is shorter than the half-second clip at any of these pitches (0.33
        // s at 1.5), so its end is never reached.
        var output = Render(mixer, Rate / 4);
        int lag = mixer.Limiter.Latency;
        double worst = 0;
        for (int n = 8; n < output.Length - lag; n++)
        {
            double ideal = 0.5 * Math.Sin(2 * Math.PI * hz * pitch * n / Rate);
            worst = Math.Max(worst, Math.Abs(output[n + lag] - ideal));
        }

        Assert.True(worst < 1e-4, $"off the ideal wave by {worst}");
    }

    // A steady level, so that the output shows the voice's gain sample by sample.
    private static AudioClip Level(string name, double seconds, float level) =>
        new(name, Enumerable.Repeat(level, (int)(seconds * Rate)).ToArray(), Rate);

    [Fact]
    public void A_gain_change_glides_over_a_few_milliseconds_instead_of_jumping()
    {
        var mixer = new AudioMixer(Rate);
        var v = mixer.Start(Level("dc", 1, 0.5f), 1f);
        // Rendering first fills the limiter's delay and lets the voice settle, so the next buffer
        // opens on a steady 0.5.
        Render(mixer, 2400);
        mixer.SetGain(v, 0.2f);
        var after = Render(mixer, 2400);
        int lag = mixer.Limiter.Latency;

        // From 0.5 down to 0.1: no step near the whole 0.4 (the first is about 0.4 / 192), falling all
        // the way, there within 30 ms.
        Assert.True(LargestStep(after) < 0.005f, $"a step of {LargestStep(after)}");
        Assert.All(after.Skip(lag).Zip(after.Skip(lag + 1)), p => Assert.True(p.Second <= p.First));
        // 2 ms into the change the level must be on its way: 0.5 would mean it had not begun, 0.1
        // that it had jumped.
        Assert.InRange(after[lag + 96], 0.25f, 0.45f);
        Assert.Equal(0.1f, after[lag + 1440], 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pausing_or_resuming_at_the_crest_of_a_wave_fades_over_ten_milliseconds(bool resume)
    {
        // 200 Hz: 60 samples past a whole number of cycles the wave stands at its crest, where a cut
        // would step by its whole level.
        var mixer = new AudioMixer(Rate);
        var song = mixer.Start(Tone("song", 2, 0.5f, 200), 1f, merge: false);
        // One cycle is 240 samples, so 4860 samples are 20 cycles and a quarter.
        var before = Render(mixer, 4800 + 60);
        mixer.Pause(song);
        float[] change = Render(mixer, 4800);
        if (resume)
        {
            mixer.Resume(song);
            // 60 samples are less than the fade-in takes, so the second pause has to turn round a
            // fade that is still under way.
            Render(mixer, 60);
            mixer.Pause(song);
            Render(mixer, 4800);
            mixer.Resume(song);
            change = Render(mixer, 4800);
        }

        int lag = mixer.Limiter.Latency;
        int fade = (int)(AudioMixer.PauseFadeSeconds * Rate);
        Assert.True(LargestStep(change) <= LargestStep(before) * 1.01f, $"a step of {LargestStep(change)}");
        // Half a fade is about 240 samples, one whole cycle. In the pausing case the wave is
        // therefore at its crest again and the reading shows the gain alone, near half of 0.5.
        float halfWay = Math.Abs(change[lag + (fade / 2)]);
        Assert.InRange(halfWay, 0.05f, 0.45f);
    }

    [Fact]
    public void A_merged_voice_plays_on_while_any_of_its_starts_holds_it()
    {
        var mixer = new AudioMixer(Rate);
        var tick = Tone("tick", 0.1);
        var first = mixer.Start(tick, 0.5f);
        mixer.Start(tick, 0.5f);
        mixer.Release(first);
        Render(mixer, 2400);
        Assert.True(mixer.IsActive(first));
        // Being active is not enough, as a fading voice is active too. The crest must still be
        // near 0.5 * 0.5 = 0.25, and the 3400 samples rendered stay within the clip's 4800.
        Assert.True(Render(mixer, 1000).Max() > 0.2f);
    }

    /// <summary>
    /// The expected crest is 0.0182. A merge that reset the softening would give 0.020, and one
    /// that counted as a third copy about 0.017, so three decimals tell them apart.
    /// </summary>
    [Fact]
    public void A_start_merged_into_a_crowd_keeps_the_crowds_softening()
    {
        var pop = Tone("pop", 0.5, 0.01f);
        var mixer = new AudioMixer(Rate);
        mixer.Start(pop, 1f);
        mixer.BeginFrame();
        mixer.Start(pop, 1f);
        mixer.Start(pop, 1f);

        // Two copies: the first at full gain, the second (merged twice) at sqrt(2 / 3).
        Assert.Equal(0.01 * (1 + Math.Sqrt(2.0 / 3)), Render(mixer, 2000).Max(), 3);
    }

    [Fact]
    public void A_voice_given_a_gain_that_is_not_a_number_is_silent_and_the_rest_of_the_mix_plays_on()
    {
        var mixer = new AudioMixer(Rate);
        mixer.Start(Tone("a", 0.5, 0.5f), 1f);
        var broken = mixer.Start(Tone("b", 0.5, 0.5f, 700), float.NaN);
        mixer.SetGain(broken, float.PositiveInfinity);
        var output = Render(mixer, 4800);
        // A NaN in the sum would make the limiter put out silence, and a sounding second tone
        // would lift the crest above 0.5. A crest of 0.5 therefore means that the first voice
        // plays alone.
        Assert.Equal(0.5f, output.Max(), 2);
    }

    [Fact]
    public void Releasing_everything_fades_every_voice_out_and_ends_it()
    {
        var mixer = new AudioMixer(Rate);
        var follower = new MixFollower(mixer);
        mixer.Start(Tone("a", 2, 0.3f, 150), 1f);
        mixer.Start(Tone("b", 2, 0.3f, 250), 1f, merge: false);
        var before = Render(mixer, 2400);
        // Both voices were started on the mixer directly, so the follower must also release voices
        // it did not start itself.
        follower.ReleaseAll();
        var after = Render(mixer, 2400);
        Assert.True(LargestStep(after) <= LargestStep(before) * 1.01f);
        Assert.Equal(0, mixer.ActiveVoices);
        Assert.All(after.Skip((int)(AudioMixer.StopFadeSeconds * Rate) + mixer.Limiter.Latency + 1), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void An_empty_clip_starts_no_voice()
    {
        var mixer = new AudioMixer(Rate);
        var v = mixer.Start(new AudioClip("empty", [], Rate), 1f);
        // The returned handle stands for no voice, and IsActive takes it without failing. The
        // start below shows that the mixer still works afterwards.
        Assert.False(v.IsSome);
        Assert.False(mixer.IsActive(v));
        Assert.Equal(0, mixer.ActiveVoices);
        Assert.True(mixer.Start(Tone(), 1f).IsSome);
    }

    [Fact]
    public void A_song_older_than_the_one_shot_in_the_first_slot_is_still_kept()
    {
        var mixer = new AudioMixer(Rate, polyphony: 2);
        // This short clip takes slot 0 and pushes the song to a later slot. Once it has ended, "a"
        // moves into slot 0 and is younger than the song, so picking the victim by age would hit
        // the song.
        mixer.Start(Tone("x", 0.01), 1f);
        var song = mixer.Start(Tone("song", 5), 1f, merge: false);
        Render(mixer, 1000);
        mixer.BeginFrame();
        var a = mixer.Start(Tone("a"), 1f);
        Assert.Equal(0, a.Slot);
        mixer.BeginFrame();
        mixer.Start(Tone("b"), 1f);
        Render(mixer, 1000);
        Assert.True(mixer.IsActive(song));
        Assert.False(mixer.IsActive(a));
    }

    /// <summary>
    /// Nothing but the order of the calls tells the songs' ages apart here, and the 1000 samples
    /// give the stolen one time to fade out and end.
    /// </summary>
    [Fact]
    public void With_only_songs_sounding_the_oldest_song_makes_way()
    {
        var mixer = new AudioMixer(Rate, polyphony: 2);
        var first = mixer.Start(Tone("s1", 5), 1f, merge: false);
        var second = mixer.Start(Tone("s2", 5), 1f, merge: false);
        var third = mixer.Start(Tone("s3", 5), 1f, merge: false);
        Render(mixer, 1000);
        Assert.Equal(1, mixer.Steals);
        Assert.False(mixer.IsActive(first));
        Assert.True(mixer.IsActive(second) && mixer.IsActive(third));
    }

    /// <summary>
    /// The cases are delegates, so the exception is thrown inside the assertion and not while the
    /// test data is being built.
    /// </summary>
    public static TheoryData<string, Action> BadArguments => new()
    {
        { "mixer at 0 Hz", () => _ = new AudioMixer(0) },
        { "mixer without voices", () => _ = new AudioMixer(Rate, polyphony: 0) },
        { "limiter at 0 Hz", () => _ = new PeakLimiter(0) },
        { "no clip", () => new AudioMixer(Rate).Start(null!, 1f) },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void A_rate_or_voice_count_of_zero_or_a_missing_clip_is_refused(string what, Action make)
    {
        Assert.NotNull(what);
        // ThrowsAny also accepts subclasses such as ArgumentNullException and
        // ArgumentOutOfRangeException, where Throws would insist on the exact type.
        Assert.ThrowsAny<ArgumentException>(make);
    }

    [Fact]
    public void When_every_slot_holds_a_fading_voice_the_quietest_one_makes_room()
    {
        // One voice sounds at a time, with room for one more fading out: a third start finds two
        // fading voices and ends the one furthest into its fade, leaving the other to finish.
        var mixer = new AudioMixer(Rate, polyphony: 1);
        var a = mixer.Start(Tone("a", 1, 0.2f), 1f);
        mixer.BeginFrame();
        var b = mixer.Start(Tone("b", 1, 0.2f, 500), 1f);
        // These 2.5 ms put "a" part of the way into its fade. The fade of "b" begins only when "c"
        // starts, so "a" is the quieter of the two.
        Render(mixer, 120);
        mixer.BeginFrame();
        var c = mixer.Start(Tone("c", 1, 0.2f, 600), 1f);
        Assert.Equal(2, mixer.Steals);
        Assert.Equal(a.Slot, c.Slot);
        Assert.False(mixer.IsActive(a));
        Assert.True(mixer.IsActive(b) && mixer.IsActive(c));
    }
}
