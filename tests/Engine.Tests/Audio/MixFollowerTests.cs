/*
 * Follows sound from the game's audio sources through to mixed samples. Start builds a world with
 * a playing song and a recorder; Run steps the world and then lets the recorder mix the same
 * frame. Tests note mix.Length at each event and later slice the whole recording at those marks,
 * so a fade or a silence can be tied to the moment that caused it. The allocation test drives
 * MixFollower and AudioMixer itself, to measure nothing else.
 */
using Tarvel.Engine.Audio;
using Tarvel.Engine.Audio.Mixing;
using Tarvel.Engine.Tests.Systems;

namespace Tarvel.Engine.Tests.Audio;

public class MixFollowerTests
{
    private const int Rate = 48000;
    /// <summary>
    /// At 48000 Hz one frame is 800 samples, so 30 frames make half a second.
    /// </summary>
    private const double Frame = 1.0 / 60;

    private static AudioClip Tone(string name, double seconds, float level = 0.5f, double hz = 220)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = level * MathF.Sin((float)(2 * Math.PI * hz * i / Rate));
        }

        return new AudioClip(name, s, Rate);
    }

    /// <summary>
    /// The song is created inside the fixture's callback, which must have run before Play is
    /// called. pauseWithGame ties it to the time scale, and the Music channel puts it under
    /// MusicVolume.
    /// </summary>
    private static (SystemsFixture F, AudioSource Song, MixRecorder Mix) Start()
    {
        AudioSource? song = null;
        var f = new SystemsFixture(w =>
        {
            song = w.CreateObject("song").AddComponent<AudioSource>();
            song.clip = Tone("song", 5);
            song.pauseWithGame = true;
            song.channel = AudioChannel.Music;
        });
        song!.Play();
        return (f, song, new MixRecorder(Rate));
    }

    private static void Run(SystemsFixture f, MixRecorder mix, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The world goes first, so that the mix hears what the sources did in this very frame.
            f.World.RunFrame(Frame);
            mix.Frame(f.World, Frame);
        }
    }

    private static float LargestStep(float[] s, int from, int to)
    {
        float step = 0;
        // The step from sample from - 1 into from is included, so a jump right at a mark counts;
        // Math.Max keeps the index from going below 0.
        for (int i = Math.Max(1, from); i < to; i++)
        {
            step = Math.Max(step, Math.Abs(s[i] - s[i - 1]));
        }

        return step;
    }

    [Fact]
    public void A_song_that_pauses_with_the_game_fades_out_and_back_in_while_one_shots_sound_on()
    {
        var (f, song, mix) = Start();
        Run(f, mix, 30);
        int paused = mix.Length;
        f.World.Time.TimeScale = 0f;
        song.PlayOneShot(Tone("chime", 0.2, 0.3f, 880));
        Run(f, mix, 30);
        int resumed = mix.Length;
        f.World.Time.TimeScale = 1f;
        Run(f, mix, 30);
        var all = mix.ToArray();

        // The steepest step of the steady song is the bound: a cut at the pause or a jump at the resume
        // would step by up to the song's whole level.
        float steady = LargestStep(all, 2000, paused);
        // The chime plays across the pause, so its own steepest step, about 0.035, is added to the
        // song's 0.014. The sum is still a tenth of the 0.5 a cut could show.
        Assert.True(LargestStep(all, paused, all.Length) <= steady * 1.05f + (0.3f * 2 * MathF.PI * 880 / Rate));

        // While paused only the chime sounds: after it has rung out there is silence until the resume.
        int chimeEnd = paused + (int)(0.2 * Rate) + 1000;
        // The chime lasts 9600 samples, and 1000 more leave room for the limiter's delay. That
        // leaves over 13000 samples of the pause to be silent.
        Assert.All(all[chimeEnd..resumed], s => Assert.Equal(0f, s));
        Assert.True(all[(resumed + 2000)..].Max() > 0.45f);
        Assert.True(song.IsPlayingMain);
    }

    [Fact]
    public void A_voice_the_engine_stops_fades_out_and_leaves_the_mixer()
    {
        var (f, song, mix) = Start();
        Run(f, mix, 20);
        int stopped = mix.Length;
        song.Stop();
        // Five frames, 4000 samples, are enough for the fade to end and the voice to be dropped.
        Run(f, mix, 5);
        var all = mix.ToArray();
        Assert.True(LargestStep(all, stopped, all.Length) <= LargestStep(all, 2000, stopped) * 1.05f);
        Assert.Equal(0, mix.Mixer.ActiveVoices);
        Assert.Equal(0f, all[^1]);
    }

    [Fact]
    public void The_volume_sliders_reach_the_mix_through_their_taper()
    {
        var (f, _, mix) = Start();
        f.World.GetSystem<AudioSystem>()!.MusicVolume = 0.5f;
        Run(f, mix, 30);
        var all = mix.ToArray();

        // Half way on the slider is 20 dB down: the 0.5 tone peaks at 0.05.
        Assert.Equal(0.05f, all[4000..].Max(), 3);
    }

    [Fact]
    public void Following_and_mixing_a_frame_allocates_nothing_once_warm()
    {
        var (f, song, _) = Start();
        var mixer = new AudioMixer(Rate);
        var follower = new MixFollower(mixer);
        var audio = f.World.GetSystem<AudioSystem>()!;
        var shot = Tone("shot", 0.05);
        var block = new float[800];
        // Warming up lets buffers grow and code be compiled before anything is counted, with
        // one-shots so that more than the song is mixed.
        for (int i = 0; i < 30; i++)
        {
            song.PlayOneShot(shot);
            f.World.RunFrame(Frame);
            follower.Update(audio);
            mixer.Render(block);
        }

        // The least of three passes: on a heavily loaded machine one pass of a whole-suite run was
        // once seen with bytes the mixing does not make (alone, and in most runs, every pass has none).
        long least = long.MaxValue;
        for (int pass = 0; pass < 3; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The world is not run here, so its own allocations stay out of the count. The three
            // passes take 3 s after a warm-up of 0.5 s, so the 5 s song sounds throughout.
            for (int i = 0; i < 60; i++)
            {
                follower.Update(audio);
                mixer.Render(block);
            }

            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }

    [Fact]
    public void A_song_started_while_the_game_stands_still_waits_silently_until_it_goes_on()
    {
        var (f, song, mix) = Start();
        song.Stop();
        f.World.Time.TimeScale = 0f;
        // Ten frames let the stopped song's fade ring out, so that the silence checked from
        // started on belongs to the new start.
        Run(f, mix, 10);
        int started = mix.Length;
        song.Play();
        Run(f, mix, 30);
        Assert.All(mix.ToArray()[started..], s => Assert.Equal(0f, s));

        int resumed = mix.Length;
        f.World.Time.TimeScale = 1f;
        Run(f, mix, 30);
        // The first 2000 samples are skipped to pass the fade-in and the delay; a crest near 0.5
        // shows that the waiting song did start.
        Assert.True(mix.ToArray()[(resumed + 2000)..].Max() > 0.45f);
    }
}
