using Tarvel.Engine.UI;

namespace Tarvel.Game.Tests;

public sealed class ClockTests
{
    // Frames of 0.01 s, so that every 0.19 s tick falls exactly on a frame.
    private static (Arena Arena, Engine.Hosting.HeadlessHost Host, List<string> Shown) Start(int runners = 0, bool head = false)
    {
        var arena = new Arena { Clock = true, Runners = runners, Head = head };
        var host = arena.Start();
        host.FrameDelta = 0.01;
        var shown = new List<string>();
        string last = "";
        host.AfterFrame += w =>
        {
            var n1 = w.FindByPath("disitalClock/dClock/n1")?.GetComponent<Label>()?.text;
            var n2 = w.FindByPath("disitalClock/dClock/n2")?.GetComponent<Label>()?.text;
            string now = n1 + " " + n2;
            if (now != last)
            {
                shown.Add(now);
                last = now;
            }
        };
        host.Frames(1);
        return (arena, host, shown);
    }

    [Fact]
    public void The_clock_counts_down_with_minute_changes_and_leading_zeros_then_times_out_at_57_19_s()
    {
        var (arena, host, shown) = Start();
        Assert.Equal("05 00", shown[0]);
        host.Seconds(57.18);
        Assert.False(arena.Controller.rollok);
        host.Seconds(0.02);
        Assert.True(arena.Controller.rollok);

        Assert.Equal(301, shown.Count);
        Assert.Equal(["05 00", "04 59", "04 58"], shown.Take(3));
        int i = shown.IndexOf("04 00");
        Assert.Equal("03 59", shown[i + 1]);
        Assert.Equal(["00 10", "00 09"], shown.Skip(shown.IndexOf("00 10")).Take(2));
        Assert.Equal(["00 01", "00 00"], shown.TakeLast(2));

        // The labels keep their last texts.
        host.Seconds(1);
        Assert.Equal(301, shown.Count);
    }

    [Fact]
    public void Time_out_moves_every_runner_not_at_the_goal_and_they_are_caught()
    {
        var (arena, host, _) = Start(runners: 3);
        var runners = arena.RunnerList();
        host.Press("Canvas/stBt");
        host.Seconds(2);
        Assert.All(runners, r => Assert.Equal(0f, r.agent!.Speed));
        runners[0].EnterVolume(arena.World.CreateObject("goalL"));
        runners[0].stay = true;
        runners[0].agent!.Speed = 0f;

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
        var (arena, host, shown) = Start();
        host.Seconds(1.0);
        int before = shown.Count;
        host.TimeScale = 0f;
        host.Seconds(5);
        Assert.Equal(before, shown.Count);
        host.TimeScale = 1f;
        host.Seconds(0.2);
        Assert.Equal(before + 1, shown.Count);
    }

    [Fact]
    public void A_round_reset_before_time_out_starts_a_fresh_clock()
    {
        var (arena, host, shown) = Start();
        host.Seconds(40);
        arena.Controller.rst();
        host.Seconds(20);
        Assert.False(arena.Controller.rollok);
        Assert.Contains("05 00", shown.Skip(1));
    }

    [Fact]
    public void Time_out_during_the_song_holds_the_watch_until_the_doll_clears_it()
    {
        var (arena, host, _) = Start(head: true);
        var song = host.Get<Engine.Audio.AudioSource>("audio/mugungSnd")!;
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
