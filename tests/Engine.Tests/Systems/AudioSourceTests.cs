using Tarvel.Engine.Audio;

namespace Tarvel.Engine.Tests.Systems;

public class AudioSourceTests
{
    private static AudioClip Clip(double seconds, string name = "c") => new(name, new float[(int)(seconds * 1000)], 1000);

    private static (SystemsFixture F, AudioSource S) Source(Action<AudioSource>? setup = null)
    {
        AudioSource? source = null;
        var f = new SystemsFixture(w =>
        {
            source = w.CreateObject("audio").AddComponent<AudioSource>();
            setup?.Invoke(source);
        });
        return (f, source!);
    }

    [Theory]
    [InlineData(1f, 5.0)]
    [InlineData(2f, 2.5)]
    [InlineData(0.5f, 10.0)]
    public void A_clip_plays_its_length_divided_by_the_pitch(float pitch, double expected)
    {
        var (f, s) = Source(x => { x.clip = Clip(5); x.pitch = pitch; });
        s.Play();
        int frames = 0;
        while (s.IsPlaying && frames < 10_000)
        {
            f.Frames(1, 0.01);
            frames++;
        }

        Assert.Equal(expected, frames * 0.01, precision: 2);
    }

    [Fact]
    public void One_shots_overlap_and_stop_cuts_them_all()
    {
        var (f, s) = Source(x => x.clip = Clip(3));
        s.Play();
        s.PlayOneShot(Clip(1, "a"));
        s.PlayOneShot(Clip(1, "a"));
        Assert.Equal(3, s.Voices.Count);
        f.Frames(10, 0.01);
        Assert.Equal(3, s.Voices.Count);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Empty(s.Voices);
    }

    [Fact]
    public void A_source_that_pauses_with_the_game_stands_still_at_time_scale_zero_while_one_shots_go_on()
    {
        var (f, s) = Source(x => { x.clip = Clip(1); x.pauseWithGame = true; });
        s.Play();
        s.PlayOneShot(Clip(0.5, "shot"));
        f.World.Time.TimeScale = 0f;
        f.Frames(100, 0.01);
        Assert.True(s.IsPlayingMain);
        Assert.Equal(0, s.PlaybackTime, precision: 6);
        Assert.DoesNotContain(s.Voices, v => v.IsOneShot);
        f.World.Time.TimeScale = 1f;
        f.Frames(101, 0.01);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_pitch_change_mid_clip_changes_the_rest_of_it()
    {
        var (f, s) = Source(x => x.clip = Clip(4));
        s.Play();
        f.Frames(100, 0.01);
        s.pitch = 2f;
        f.Frames(149, 0.01);
        Assert.True(s.IsPlaying);
        f.Frames(1, 0.01);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_deactivation_stops_it()
    {
        var (f, s) = Source(x => { x.clip = Clip(0.1); x.loop = true; });
        s.Play();
        f.Frames(100, 0.01);
        Assert.True(s.IsPlayingMain);
        s.Object.SetActive(false);
        Assert.False(s.IsPlaying);
    }
}
