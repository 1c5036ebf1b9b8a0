using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;

namespace Tarvel.Game.Tests;

public sealed class RoundRecorderTests
{
    [Fact]
    public void Twenty_rounds_of_mischievous_autoplay_keep_the_totals_equal_to_the_rounds_log_no_error_and_leak_nothing()
    {
        using var platform = PlatformServices.ForTests();
        var lines = new MemoryLogSink();
        platform.Log.AddSink(lines);
        var game = new TarvelGame
        {
            Settings = new GameSettings { AdAutoClose = true, AdLatency = 0.2 },
            Play = new PlaySettings { Autoplay = true, Mischief = true, AutoplaySeed = 11, Rounds = 20 },
        };
        var host = new HeadlessHost(game, 3, platform.Log, platform).Start();
        for (int i = 0; i < 20 * 60 * 60 * 10 && !platform.Application.QuitRequested; i++)
        {
            host.Frame(host.FrameDelta);
        }

        var recorder = RoundRecorder.Of(host.World)!;
        var report = new RunReport();
        recorder.FillReport(report);
        var rounds = recorder.Rounds;
        Assert.True(platform.Application.QuitRequested);
        Assert.Equal(20, rounds.Count);

        var totals = Assert.IsType<RoundTotals>(report.Totals);
        Assert.Equal(rounds.Sum(r => r.Survivors), totals.Survivors);
        Assert.Equal(rounds.Sum(r => r.Dead), totals.Dead);
        Assert.Equal(21, totals.TotalPlay);
        Assert.Equal(rounds.Max(r => r.Score), totals.BestScore);
        Assert.Contains(rounds, r => r.Dead > 0);

        Assert.DoesNotContain(lines.Lines, l => l.Level == LogLevel.Error);
        Assert.Single(rounds.Select(r => r.Objects).Distinct());
        Assert.Single(rounds.Select(r => r.SceneLoadedSubscribers).Distinct());
        Assert.All(rounds.Where(r => r.Outcome != "reset"), r => Assert.Equal(r.Outcome == "allclear" ? 100 : r.Dead, r.Prize));
        var ads = Assert.IsType<AdCounts>(report.Ads);
        Assert.InRange(ads.Requested, 17, 19);
        Assert.Equal(ads.Requested, ads.Shown);
    }

    [Fact]
    public void A_reset_in_mid_round_is_recorded_as_such_and_a_round_cut_short_by_the_end_of_the_run_as_unfinished()
    {
        var arena = new Arena { Runners = 2 };
        var host = arena.Start();
        var recorder = RoundRecorder.Install(host.World);
        host.World.LoadSceneNow(0);
        host.Frames(1);
        arena.Controller.Dman = 1;
        host.Press("Canvas/rsetBt").Frames(2);
        host.Seconds(1.5);
        recorder.Finish();
        recorder.Finish();

        Assert.Equal(["reset", "unfinished"], recorder.Rounds.Select(r => r.Outcome));
        Assert.Equal((1, 0, 0, 0), (recorder.Rounds[0].Level, recorder.Rounds[0].Survivors, recorder.Rounds[0].Dead, recorder.Rounds[0].Prize));
        Assert.Equal(2, recorder.Rounds[1].Level);
        Assert.InRange(recorder.Rounds[1].GameSeconds, 1.5, 1.6);
    }

    // The report names each round by the first outcome flag set, in the banner's order.
    [Theory]
    [InlineData(true, true, true, true, "allkill")]
    [InlineData(false, true, true, true, "allclear")]
    [InlineData(false, false, true, true, "monopoly")]
    [InlineData(false, false, false, true, "clear")]
    public void A_round_ended_by_its_result_is_recorded_with_its_outcome(bool allkill, bool allclr, bool monopoly, bool clr, string outcome)
    {
        var arena = new Arena();
        var host = arena.Start();
        var recorder = RoundRecorder.Install(host.World);
        host.World.LoadSceneNow(0);
        host.Frames(1);
        var gc = arena.Controller;
        (gc.allkill, gc.allclr, gc.monopoly, gc.clr) = (allkill, allclr, monopoly, clr);
        gc.Lman = 1;
        gc.result();
        Assert.True(host.RunUntil(() => recorder.Rounds.Count == 1, 60 * 30));

        Assert.Equal(outcome, recorder.Rounds[0].Outcome);
    }
}
