/*
 * Runs the round clock in a headless arena and checks its countdown, time-out, pause and reset,
 * and how the time-out acts on the runners and the doll's song. Start hooks AfterFrame and records
 * each change of the two digit labels with its game time, so the tests can compare whole sequences
 * of texts. The time-out itself is seen through Controller.rollok.
 */
using Tarvel.Engine.UI;

namespace Tarvel.Game.Tests;

public sealed class ClockTests
{
    // Frames of 0.01 s by default, so that every 0.19 s tick falls exactly on a frame. The clock starts
    // in the first frame; Times holds the game time after its start at which each text was first shown.
    private static (Arena Arena, Engine.Hosting.HeadlessHost Host, List<string> Shown, List<double> Times) Start(int runners = 0, bool head = false, double delta = 0.01)
    {
        var arena = new Arena { Clock = true, Runners = runners, Head = head };
        var host = arena.Start();
        host.FrameDelta = delta;
        var shown = new List<string>();
        var times = new List<double>();
        string last = "";
        double start = 0;
        host.AfterFrame += w =>
        {
            // Fixes the zero point for Times. The handler is attached before the first Frames call
            // below, so this frame is not missed.
            if (w.Time.FrameCount == 1)
            {
                start = w.Time.FrameTime;
            }

            var n1 = w.FindByPath("disitalClock/dClock/n1")?.GetComponent<Label>()?.text;
            var n2 = w.FindByPath("disitalClock/dClock/n2")?.GetComponent<Label>()?.text;
            string now = n1 + " " + n2;
            // A text that stays for many frames adds one entry. Missing labels would read as a
            // lone space, which differs from the initial empty string and would be recorded too.
            if (now != last)
            {
                shown.Add(now);
                times.Add(w.Time.FrameTime - start);
                last = now;
            }
        };
        host.Frames(1);
        return (arena, host, shown, times);
    }

    // 00 00 is shown 57.0 s after the start and the time-out falls 57.19 s after it, each within one
    // frame later and never earlier, whatever the frame rate.
    [Theory]
    [InlineData(1.0 / 30)]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(0.01)]
    public void The_clock_counts_down_with_minute_changes_and_leading_zeros_then_times_out_at_57_19_s(double delta)
    {
        var (arena, host, shown, times) = Start(delta: delta);
        double start = host.World.Time.FrameTime;
        Assert.Equal("05 00", shown[0]);
        // The limit is 60 s worth of frames, about 1800 at 1/30 s, so a clock that does not time
        // out fails the test instead of running on.
        Assert.True(host.RunUntil(() => arena.Controller.rollok, (int)(60 / delta)));
        double timeOut = host.World.Time.FrameTime - start;
        Assert.InRange(timeOut, 57.19 - 1e-9, 57.19 + delta + 1e-9);

        // Five minutes are 300 ticks, and the first text makes 301. 300 x 0.19 s gives 57.0 s for
        // 00 00, and one more tick gives the time-out at 57.19 s.
        Assert.Equal(301, shown.Count);
        Assert.InRange(times[^1], 57.0 - 1e-9, 57.0 + delta + 1e-9);
        for (int k = 0; k < shown.Count; k++)
        {
            // Text k is due at k x 0.19 s from the start, so text 100 at 19.0 s. Measuring from
            // the start, not from the text before, shows that the lateness of single frames does
            // not add up.
            Assert.InRange(times[k] - (k * 0.19), -1e-9, delta + 1e-9);
        }

        Assert.Equal(["05 00", "04 59", "04 58"], shown.Take(3));
        int i = shown.IndexOf("04 00");
        Assert.Equal("03 59", shown[i + 1]);
        Assert.Equal(["00 10", "00 09"], shown.Skip(shown.IndexOf("00 10")).Take(2));
        Assert.Equal(["00 01", "00 00"], shown.TakeLast(2));

        // The labels keep their last texts, and the count ends there without a fault.
        host.Seconds(1);
        Assert.Equal(301, shown.Count);
        Assert.DoesNotContain(arena.LogLines.Lines, l => l.Level == Engine.LogLevel.Error);
    }

    [Fact]
    public void Time_out_moves_every_runner_not_at_the_goal_and_they_are_caught()
    {
        var (arena, host, _, _) = Start(runners: 3);
        var runners = arena.RunnerList();
        host.Press("Canvas/stBt");
        host.Seconds(2);
        Assert.All(runners, r => Assert.Equal(0f, r.agent!.Speed));
        runners[0].EnterVolume(arena.World.CreateObject("goalL"));
        // Runner 0 is made to stand still by hand after entering the goal volume, so that the
        // time-out's speed of 1 would show if it reached this runner as well.
        runners[0].stay = true;
        runners[0].agent!.Speed = 0f;

        // With the 2 s before, this makes 57.2 s, just past the time-out at 57.19 s. The speeds
        // are read here, before the short run below in which the two moving runners are caught.
        host.Seconds(55.2);
        Assert.True(arena.Controller.rollok);
        Assert.NotEqual(1f, runners[0].agent!.Speed);
        Assert.Equal(1f, runners[1].agent!.Speed);
        Assert.Equal(1f, runners[2].agent!.Speed);
        host.Seconds(0.05);
        Assert.Equal(2, arena.Controller.Dman);
    }

    [Fact]
    public void A_pause_stops_the_count()
    {
        var (arena, host, shown, _) = Start();
        host.Seconds(1.0);
        int before = shown.Count;
        host.TimeScale = 0f;
        host.Seconds(5);
        Assert.Equal(before, shown.Count);
        host.TimeScale = 1f;
        // At 1.0 s the tick at 0.95 s has passed. Another 0.2 s leads to 1.2 s, past the tick at
        // 1.14 s but short of the one at 1.33 s, so exactly one text is added.
        host.Seconds(0.2);
        Assert.Equal(before + 1, shown.Count);
    }

    [Fact]
    public void A_round_reset_before_time_out_starts_a_fresh_clock()
    {
        var (arena, host, shown, _) = Start();
        host.Seconds(40);
        arena.Controller.rst();
        // 40 s and 20 s together exceed 57.19 s, so a count carried over the reset would have
        // timed out by now. Skip(1) below passes over the first 05 00, so only a second one
        // satisfies the check.
        host.Seconds(20);
        Assert.False(arena.Controller.rollok);
        Assert.Contains("05 00", shown.Skip(1));
    }

    [Fact]
    public void Time_out_during_the_song_holds_the_watch_until_the_doll_clears_it()
    {
        var (arena, host, _, _) = Start(head: true);
        var song = host.Get<Engine.Audio.AudioSource>("audio/mugungSnd")!;
        // Looping keeps the song from ending, so the time-out falls while it plays and rollok has
        // to stay set. Turning the loop off later lets the song end and the watch be cleared.
        song.loop = true;
        host.Seconds(57.2);
        Assert.True(song.IsPlaying);
        Assert.True(arena.Controller.rollok);
        host.Seconds(10);
        Assert.True(arena.Controller.rollok);
        song.loop = false;
        Assert.True(host.RunUntil(() => !arena.Controller.rollok, 60000));
        Assert.True(arena.World.Find("boss1head")!.Rotation.Y > -0.7f);
    }
}
