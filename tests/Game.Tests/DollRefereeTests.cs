using Tarvel.Engine.Audio;

namespace Tarvel.Game.Tests;

/// <summary>
/// The doll's pace, her song's pitch draws and her three survivor checks: how long each part of the
/// cycle takes, that every song ends in a watch facing the runners, how often the song changes
/// pitch, and at which moment a round whose runners are all at the goal ends.
/// </summary>
public sealed class DollRefereeTests
{
    // Two runners held still (so nobody is caught), the doll and her song.
    private static (Arena Arena, Engine.Hosting.HeadlessHost Host) Start(int day = 1, int seed = 1)
    {
        var arena = new Arena { Head = true, Day = day, Runners = 2, Stay = true };
        var host = arena.Start(seed);
        host.Frames(1);
        return (arena, host);
    }

    private static float Qy(Arena arena) => arena.World.Find("boss1head")!.Rotation.Y;

    private static bool Facing(Arena arena) => Qy(arena) < -0.9999f;

    private static void AllAtGoal(Arena arena) => arena.RunnerList().ForEach(r => r.goal = true);

    // No result until she has turned to face the runners; her check comes in the step after her
    // last turn, as her watch begins, and it ends the round.
    private static void EndsAsSheFacesThem(Arena arena, Engine.Hosting.HeadlessHost host)
    {
        while (!Facing(arena))
        {
            Assert.False(arena.Controller.ResultPending);
            host.Steps(1);
        }

        host.Steps(1);
        Assert.True(arena.Controller.ResultPending);
    }

    [Fact]
    public void She_turns_away_at_three_and_a_half_degrees_a_step_and_the_watch_ends_88_85_degrees_from_her_song_position()
    {
        var (arena, host) = Start(seed: 2);
        var song = host.Get<AudioSource>("audio/mugungSnd")!;
        Assert.True(host.RunUntil(() => arena.Controller.rollok, 2000));

        // Her first step away, then one step of 3.5 degrees at a time from within 1.62 degrees of the
        // runners: the watch holds while she is more than 88.85 degrees from her song position (about
        // 26 steps), and she is back at it after about 180 / 3.5 steps, where the next song starts.
        while (Facing(arena))
        {
            host.Steps(1);
        }

        int steps = 1;
        while (arena.Controller.rollok)
        {
            host.Steps(1);
            steps++;
        }

        Assert.InRange(steps, 25, 27);
        while (!song.IsPlaying)
        {
            host.Steps(1);
            steps++;
        }

        Assert.InRange(steps, 52, 54);
    }

    // Where each of the doll's survivor checks falls: the round whose runners are all at the goal
    // ends there, not at a later check.
    [Fact]
    public void A_round_whose_runners_are_all_at_the_goal_ends_when_she_has_turned_to_face_them()
    {
        var (arena, host) = Start();
        var gc = arena.Controller;
        AllAtGoal(arena);
        EndsAsSheFacesThem(arena, host);
        Assert.True(gc.clr);
        Assert.Equal(2, gc.Lman);
    }

    [Fact]
    public void A_round_whose_runners_reach_the_goal_during_her_watch_ends_when_she_is_back_at_her_song_position()
    {
        var (arena, host) = Start();
        var gc = arena.Controller;
        var song = host.Get<AudioSource>("audio/mugungSnd")!;
        Assert.True(host.RunUntil(() => gc.rollok, 2000));

        // A watch cut short (by the bird, say) makes no feint: the turn away goes straight back.
        gc.rollok = false;
        AllAtGoal(arena);
        while (!song.IsPlaying)
        {
            Assert.False(gc.ResultPending);
            host.Steps(1);
        }

        Assert.True(gc.ResultPending);
        Assert.True(Qy(arena) > -0.0001f);
    }

    [Fact]
    public void A_round_whose_runners_reach_the_goal_as_she_feints_ends_when_the_feint_faces_them()
    {
        // Day 8: one cycle in three feints, on her way back past 88.85 degrees.
        for (int seed = 1; seed <= 10; seed++)
        {
            var (arena, host) = Start(day: 8, seed: seed);
            var gc = arena.Controller;
            Assert.True(host.RunUntil(() => gc.rollok, 2000));
            Assert.True(host.RunUntil(() => !gc.rollok, 2000));

            // The watch has just ended: she turns on to her song position or back to the runners.
            float last = Qy(arena);
            host.Steps(1);
            if (Qy(arena) > last)
            {
                continue;
            }

            AllAtGoal(arena);
            EndsAsSheFacesThem(arena, host);
            return;
        }

        Assert.Fail("no feint within the seeds");
    }

    // With the turn's last step shortened to end on the runners, a fast head never steps past them:
    // every song is followed by a watch that begins within 1.62 degrees of yaw 180.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void Every_song_is_followed_by_a_watch_facing_the_runners(int day)
    {
        for (int seed = 1; seed <= 20; seed++)
        {
            var (arena, host) = Start(day, seed);
            var song = host.Get<AudioSource>("audio/mugungSnd")!;
            var head = arena.World.Find("boss1head")!;
            int songs = 0;
            int watches = 0;
            bool due = false;
            bool wasPlaying = true;
            bool wasOn = false;
            for (int i = 0; i < 2000; i++)
            {
                host.Steps(1);
                bool playing = song.IsPlaying;
                bool on = arena.Controller.rollok;
                if (!playing && wasPlaying)
                {
                    songs++;
                    due = true;
                }

                if (on && !wasOn && due)
                {
                    watches++;
                    due = false;
                    Assert.InRange(head.EulerAngles.Y, 178.38f, 181.62f);
                }

                wasPlaying = playing;
                wasOn = on;
            }

            // The song still playing at the end has had no time to be followed by its watch.
            Assert.InRange(songs, 5, 100);
            Assert.InRange(watches, songs - 1, songs);
        }
    }

    // The pitch is drawn once per 1.5 s of song, 1 in max(5 - day, 2). The song here is held at a
    // pitch she never draws and lasts under 1.5 s, so each cycle has one draw, at the song's start,
    // and each success shows as a new pitch. The new pitch is the cycle's speed times a share drawn
    // between 0.2 and 0.4, but not below 0.9: with speeds up to 3, 4 and 5 degrees a step, about
    // 90%, 70% and 53% of the pitches are 0.9.
    [Theory]
    [InlineData(1, 1.0 / 4, 0.897)]
    [InlineData(2, 1.0 / 3, 0.696)]
    [InlineData(3, 1.0 / 2, 0.530)]
    [InlineData(8, 1.0 / 2, 0.530)]
    public void The_song_changes_pitch_at_the_odds_of_the_day(int day, double odds, double atFloor)
    {
        const float held = 1.234f;
        int songs = 0;
        int changes = 0;
        int floors = 0;
        for (int seed = 1; seed <= 40; seed++)
        {
            var (_, host) = Start(day, seed);
            var song = host.Get<AudioSource>("audio/mugungSnd")!;
            // The first song's draw came before the pitch was held: it is not counted.
            song.pitch = held;
            bool wasPlaying = true;
            for (int i = 0; i < 3000; i++)
            {
                host.Steps(1);
                if (song.IsPlaying && !wasPlaying)
                {
                    songs++;
                }

                if (song.pitch != held)
                {
                    changes++;
                    floors += song.pitch == 0.9f ? 1 : 0;
                    song.pitch = held;
                }

                wasPlaying = song.IsPlaying;
            }
        }

        Assert.True(songs >= 300, $"{songs} songs");
        Assert.InRange(changes / (double)songs, odds - 0.06, odds + 0.06);
        Assert.InRange(floors / (double)changes, atFloor - 0.1, atFloor + 0.1);
    }
}
