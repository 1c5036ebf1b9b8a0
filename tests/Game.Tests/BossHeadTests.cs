using Tarvel.Engine;
using Tarvel.Engine.Audio;

namespace Tarvel.Game.Tests;

public sealed class BossHeadTests
{
    // keepRound adds a tagged stand-in that never reaches the goal, so the survivor check never ends
    // the round and the result sequence never stops the head under test.
    private static (Arena Arena, Engine.Hosting.HeadlessHost Host) Start(int day = 1, int runners = 0, int seed = 1, bool keepRound = true, double songSeconds = 1.0)
    {
        var arena = new Arena { Head = true, Day = day, Runners = runners, SongSeconds = songSeconds };
        if (keepRound)
        {
            arena.Extra = w => w.CreateObject("stand-in").Tag = "tarvels";
        }

        var host = arena.Start(seed);
        host.Frames(1);
        return (arena, host);
    }

    private static float Qy(Arena arena) => arena.World.Find("boss1head")!.Rotation.Y;

    [Theory]
    [InlineData(1, -3f)]
    [InlineData(2, -4f)]
    [InlineData(3, -5f)]
    [InlineData(9, -5f)]
    public void The_turning_speed_is_drawn_by_day(int day, float lo)
    {
        for (int seed = 1; seed <= 20; seed++)
        {
            var (arena, _) = Start(day, seed: seed);
            Assert.InRange(arena.HeadBehaviour.rspd, lo, -1f);
        }
    }

    [Fact]
    public void A_cycle_sings_faces_the_runners_watches_two_seconds_and_turns_away()
    {
        var (arena, host) = Start(seed: 2);
        var song = host.Get<AudioSource>("audio/mugungSnd")!;
        Assert.True(song.IsPlaying);
        Assert.False(arena.Controller.rollok);

        Assert.True(host.RunUntil(() => arena.Controller.rollok, 2000));
        Assert.True(Qy(arena) < -0.9999f);
        Assert.InRange(arena.World.Find("boss1head")!.EulerAngles.Y, 175f, 185f);
        Assert.False(song.IsPlaying);

        double start = arena.World.Time.Now;
        Assert.True(host.RunUntil(() => Qy(arena) > -0.9999f, 2000));
        Assert.InRange(arena.World.Time.Now - start, 1.99, 2.1);
        Assert.True(host.RunUntil(() => !arena.Controller.rollok, 2000));
        Assert.True(Qy(arena) > -0.7f);
    }

    // Every day's difficulty, 100 seeds each: a feint drawn on the last step before the song position
    // (seen on days 1 to 6 within these seeds) must turn round before it watches.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    public void The_head_never_watches_while_facing_away(int day)
    {
        for (int seed = 1; seed <= 100; seed++)
        {
            var (arena, host) = Start(day, seed: seed);
            var head = arena.World.Find("boss1head")!;
            int watches = 0;
            bool was = false;
            for (int i = 0; i < 3000; i++)
            {
                host.Steps(1);
                bool on = arena.Controller.rollok;
                if (on && !was)
                {
                    watches++;
                    Assert.True(head.Rotation.Y < -0.9999f, $"watch set at q.y {head.Rotation.Y} on day {day}, seed {seed}");
                }

                Assert.False(on && head.Rotation.Y > -0.7f, $"watching at q.y {head.Rotation.Y} on day {day}, seed {seed}");
                was = on;
            }

            // A minute of 1 s songs: several cycles, each with its watch.
            Assert.True(watches >= 4, $"{watches} watches on day {day}, seed {seed}");
        }
    }

    [Fact]
    public void A_blocked_view_at_facing_starts_no_watch_and_the_cycle_makes_no_feint()
    {
        for (int seed = 1; seed <= 6; seed++)
        {
            // Day 7 and later: every cycle that may feint does so at once.
            var (arena, host) = Start(day: 8, seed: seed);
            var head = arena.HeadBehaviour;
            head.EnterView(arena.World.CreateObject("eyeCloser"));
            Assert.True(head.rollRock);

            var song = host.Get<AudioSource>("audio/mugungSnd")!;
            int facings = 0;
            int songs = 0;
            bool wasFacing = false;
            bool wasPlaying = true;
            for (int i = 0; i < 1500; i++)
            {
                host.Steps(1);
                Assert.False(arena.Controller.rollok);
                bool facing = Qy(arena) < -0.9999f;
                if (facing && !wasFacing)
                {
                    facings++;
                }

                if (song.IsPlaying && !wasPlaying)
                {
                    songs++;
                }

                wasFacing = facing;
                wasPlaying = song.IsPlaying;
            }

            // A few whole cycles, one facing each: never turned back for a feint.
            Assert.InRange(songs, 2, 30);
            Assert.InRange(facings, songs, songs + 1);
        }
    }

    [Fact]
    public void Feints_happen_only_in_cycles_whose_watch_was_still_on()
    {
        int feints = 0;
        for (int seed = 1; seed <= 10; seed++)
        {
            var (arena, host) = Start(day: 8, seed: seed);
            bool awayAfterWatch = false;
            float last = 0f;
            for (int i = 0; i < 1500; i++)
            {
                host.Steps(1);
                float qy = Qy(arena);
                if (qy > -0.7f && qy < -0.0001f && qy > last)
                {
                    // Turning away, past the threshold.
                    awayAfterWatch = true;
                }

                if (awayAfterWatch && qy < -0.9999f)
                {
                    // Turned back to face the runners before reaching the song position: a feint,
                    // and the watch is set again at the next step.
                    feints++;
                    host.Steps(1);
                    Assert.True(arena.Controller.rollok);
                    awayAfterWatch = false;
                }

                if (qy >= -0.0001f)
                {
                    awayAfterWatch = false;
                }

                last = qy;
            }
        }

        Assert.True(feints > 0);
    }

    // The number of feints in each whole cycle (facings after the first, before the head is back at
    // its song position), and the game time from each feint's facing to its first step away.
    private static (List<int> Feints, List<double> Stares) Cycles(int day, int seed, int steps)
    {
        var (arena, host) = Start(day, seed: seed);
        var head = arena.World.Find("boss1head")!;
        var feints = new List<int>();
        var stares = new List<double>();
        int facings = 0;
        bool wasFacing = false;
        bool back = true;
        double facedAt = -1;
        for (int i = 0; i < steps; i++)
        {
            host.Steps(1);
            float qy = head.Rotation.Y;
            bool facing = qy < -0.9999f;
            if (facing && !wasFacing)
            {
                facings++;
                back = false;
                facedAt = facings > 1 ? arena.World.Time.StepTime : -1;
            }

            if (!facing && wasFacing && facedAt >= 0)
            {
                stares.Add(arena.World.Time.StepTime - facedAt);
            }

            if (qy > -0.001f && !back)
            {
                feints.Add(facings - 1);
                facings = 0;
                back = true;
            }

            wasFacing = facing;
        }

        return (feints, stares);
    }

    // The first feint is drawn at the end of the watch, 1 in max(7 - day, 3). From day 7 on, every
    // extra-feint draw succeeds, so both are spent on the steps before the first feint, which is
    // due already: a feinting cycle then feints exactly once. Never more than three.
    [Theory]
    [InlineData(1, 1.0 / 6)]
    [InlineData(4, 1.0 / 3)]
    [InlineData(6, 1.0 / 3)]
    [InlineData(8, 1.0 / 3)]
    public void Feints_come_at_the_odds_of_the_day_at_most_three_in_a_cycle_each_staring_one_second(int day, double odds)
    {
        var feints = new List<int>();
        var stares = new List<double>();
        for (int seed = 1; seed <= 40; seed++)
        {
            var (f, s) = Cycles(day, seed, 3000);
            feints.AddRange(f);
            stares.AddRange(s);
        }

        Assert.True(feints.Count >= 250, $"{feints.Count} cycles");
        double share = feints.Count(n => n > 0) / (double)feints.Count;
        Assert.InRange(share, odds * 0.6, odds * 1.5);
        Assert.All(feints, n => Assert.InRange(n, 0, 3));
        var feinting = feints.Where(n => n > 0).ToList();
        if (day >= 7)
        {
            Assert.All(feinting, n => Assert.Equal(1, n));
        }
        else
        {
            // Before day 7 the extra draws can also succeed after the first feint; on day 6 (one
            // step in 20) both often do.
            Assert.Contains(feinting, n => n >= 2);
            if (day == 6)
            {
                Assert.Contains(feinting, n => n == 3);
            }
        }

        if (day == 1)
        {
            // One step in (7 - day) × 20 adds a feint while she turns away: rarely on day 1.
            Assert.True(feinting.Average() < 1.5, $"{feinting.Average()} feints per feinting cycle");
        }

        // Each feint watches 1 s before she turns away again: from the step she faces the runners, a
        // step in which the watch begins, 1 s, and the step of her first turn away.
        Assert.NotEmpty(stares);
        Assert.All(stares, t => Assert.InRange(t, 1.0 + 0.04 - 1e-6, 1.0 + 0.04 + 1e-6));
    }

    [Fact]
    public void An_eyeCloser_entering_during_a_watch_ends_it_and_leaving_does_not_restore_it()
    {
        var (arena, host) = Start();
        var head = arena.HeadBehaviour;
        Assert.True(host.RunUntil(() => arena.Controller.rollok, 2000));
        var bird = arena.World.CreateObject("eyeCloser");
        head.EnterView(bird);
        Assert.False(arena.Controller.rollok);
        head.LeaveView(bird);
        Assert.False(head.rollRock);
        host.Steps(10);
        Assert.False(arena.Controller.rollok);

        // Other objects are ignored.
        head.EnterView(arena.World.CreateObject("pigeon"));
        Assert.False(head.rollRock);
    }

    [Fact]
    public void Gotcha_twice_in_one_watch_leaves_one_head_cycle_running()
    {
        var (arena, host) = Start(runners: 3, seed: 4);
        Assert.True(host.RunUntil(() => arena.Controller.rollok, 2000));
        var head = arena.HeadBehaviour;
        var handles = new HashSet<RoutineHandle> { head.Cycle };

        // Hold, release, hold, release within the watch: two gotchas pending.
        host.Press("Canvas/stBt").Frames(1);
        host.Press("Canvas/stBt").Frames(1);
        host.Press("Canvas/stBt").Frames(10);
        host.Press("Canvas/stBt").Frames(1);
        Assert.True(arena.Controller.rollok);

        for (int i = 0; i < 1200; i++)
        {
            host.Steps(1);
            handles.Add(head.Cycle);
            Assert.True(handles.Count(h => h.IsRunning) <= 1);
        }

        Assert.Equal(1, handles.Count(h => h.IsRunning));
        Assert.True(handles.Count >= 3);
    }

    [Fact]
    public void Gotcha_snaps_round_stares_three_seconds_then_sings_again()
    {
        var (arena, host) = Start(seed: 5);
        var head = arena.HeadBehaviour;
        var song = host.Get<AudioSource>("audio/mugungSnd")!;
        Assert.True(song.IsPlaying);
        arena.Controller.rollok = true;
        head.StartRoutine("gotcha");
        Assert.False(head.Cycle.IsRunning);

        Assert.True(host.RunUntil(() => Qy(arena) < -0.9999f, 200));
        double faced = arena.World.Time.Now;
        Assert.True(arena.Controller.rollok);
        Assert.True(host.RunUntil(() => head.Cycle.IsRunning, 400));
        Assert.InRange(arena.World.Time.Now - faced, 3.0, 3.1);
        Assert.False(arena.Controller.rollok);
        Assert.True(song.IsPlaying);
    }

    [Theory]
    [InlineData(0, 0, 0, true, false, false, false, 4)]
    [InlineData(1, 1, 0, false, true, true, false, 1)]
    [InlineData(1, 1, 2, false, true, false, false, 1)]
    [InlineData(3, 3, 0, false, false, true, true, 3)]
    [InlineData(3, 3, 1, false, false, false, true, 3)]
    [InlineData(3, 2, 0, false, false, false, false, 2)]
    public void The_survivor_check_sets_the_outcome(int runners, int atGoal, int dieN, bool allkill, bool monopoly, bool allclr, bool clr, int lman)
    {
        var (arena, host) = Start(runners: runners, keepRound: false);
        var gc = arena.Controller;
        gc.Lman = 4;
        gc.dieN = dieN;
        var list = arena.RunnerList();
        for (int i = 0; i < atGoal; i++)
        {
            list[i].goal = true;
        }

        // She checks at three points of every cycle: the outcome of a second check is the same.
        var manChk = typeof(bossHead).GetMethod("manChk", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        manChk.Invoke(arena.HeadBehaviour, null);
        manChk.Invoke(arena.HeadBehaviour, null);

        Assert.Equal((allkill, monopoly, allclr, clr, lman), (gc.allkill, gc.monopoly, gc.allclr, gc.clr, gc.Lman));
        Assert.Equal(allkill || atGoal == runners ? 1 : 0, gc.ResultCount);
    }

    [Fact]
    public void A_check_after_the_result_sequence_began_leaves_the_round_s_outcome_as_it_was()
    {
        var (arena, host) = Start(runners: 3, keepRound: false);
        var gc = arena.Controller;
        foreach (var runner in arena.RunnerList())
        {
            runner.goal = true;
        }

        var manChk = typeof(bossHead).GetMethod("manChk", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        manChk.Invoke(arena.HeadBehaviour, null);
        Assert.True(gc.ResultPending);

        // The runners leave the field while the result sequence runs; a restarted cycle checks again.
        foreach (var runner in arena.World.FindAllWithTag("tarvels"))
        {
            arena.World.Destroy(runner);
        }

        host.Frames(1);
        manChk.Invoke(arena.HeadBehaviour, null);

        Assert.Equal((false, true, true, 3, 1), (gc.allkill, gc.allclr, gc.clr, gc.Lman, gc.ResultCount));
        int day = gc.day;
        gc.rst();
        Assert.Equal(day + 1, gc.day);
    }

    // Each change sets the pitch to this cycle's rspd × r (r between -0.4 and -0.2), not below 0.9,
    // and only while the song plays; the last one carries over into the next round.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void The_song_pitch_changes_only_to_the_drawn_value_during_the_song_and_carries_over(int day)
    {
        // A song of 5 s, as the shipped chant: several draws per song.
        var (arena, host) = Start(day: day, seed: 6, songSeconds: 5.0);
        var head = arena.HeadBehaviour;
        var song = host.Get<AudioSource>("audio/mugungSnd")!;
        float pitch = song.pitch;
        int changes = 0;
        for (int i = 0; i < 6000; i++)
        {
            host.Steps(1);
            if (song.pitch != pitch)
            {
                changes++;
                pitch = song.pitch;
                float speed = -head.rspd;
                Assert.True(song.IsPlaying);
                Assert.InRange(pitch, Math.Max(0.2f * speed, 0.9f) - 1e-4f, Math.Max(0.4f * speed, 0.9f) + 1e-4f);
            }
        }

        Assert.True(changes >= 1, $"{changes} pitch changes in two minutes on day {day}");
        Assert.NotEqual(1f, pitch);
        arena.Controller.rst();
        host.Frames(1);
        Assert.Equal(pitch, host.Get<AudioSource>("audio/mugungSnd")!.pitch);
    }

    [Fact]
    public void The_result_sequence_stops_the_cycle_where_it_stands()
    {
        var (arena, host) = Start(seed: 3);
        var head = arena.World.Find("boss1head")!;
        Assert.True(host.RunUntil(() => arena.Controller.rollok, 2000));
        arena.Controller.result();
        host.Steps(1);
        var stopped = head.Rotation;

        // Through the sequence's first 8 s, before it reloads the scene.
        for (int i = 0; i < 400; i++)
        {
            host.Steps(1);
            Assert.Equal(stopped, head.Rotation);
        }

        Assert.False(arena.HeadBehaviour.Cycle.IsRunning);
    }
}
