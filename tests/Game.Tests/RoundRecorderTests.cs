/*
 * Checks what RoundRecorder notes about each round: outcome, level, counts, prize, score, play
 * time and memory figures. The tests install the recorder, then load scene 0, so that the round
 * under test begins under its watch. A round is ended by the reset button or by the controller's
 * result, and Finish closes one that is still open.
 */
using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;

namespace Tarvel.Game.Tests;

public sealed class RoundRecorderTests
{
    [Fact]
    public void A_reset_in_mid_round_is_recorded_as_such_and_a_round_cut_short_by_the_end_of_the_run_as_unfinished()
    {
        var arena = new Arena { Runners = 2 };
        var host = arena.Start();
        var recorder = RoundRecorder.Install(host.World);
        // This load adds no entry of its own: the list checked below starts with the reset round.
        host.World.LoadSceneNow(0);
        host.Frames(1);
        // A death is counted before the reset to show that a reset round is still recorded with 0
        // dead.
        arena.Controller.Dman = 1;
        host.Press("Canvas/rsetBt").Frames(2);
        host.Seconds(1.5);
        recorder.Finish();
        // The second call must add nothing, as the round is already closed.
        recorder.Finish();

        Assert.Equal(["reset", "unfinished"], recorder.Rounds.Select(r => r.Outcome));
        Assert.Equal((1, 0, 0, 0), (recorder.Rounds[0].Level, recorder.Rounds[0].Survivors, recorder.Rounds[0].Dead, recorder.Rounds[0].Prize));
        Assert.Equal(2, recorder.Rounds[1].Level);
        // The play time is the 1.5 s run above plus whatever frames of the press fell in the new
        // round, hence the margin.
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
        // Each row sets its own flag and all those ranked below it, so the recorded name proves
        // the order of precedence.
        var arena = new Arena();
        var host = arena.Start();
        var recorder = RoundRecorder.Install(host.World);
        host.World.LoadSceneNow(0);
        host.Frames(1);
        var gc = arena.Controller;
        (gc.allkill, gc.allclr, gc.monopoly, gc.clr) = (allkill, allclr, monopoly, clr);
        gc.Lman = 1;
        gc.Dman = 2;
        // Equal to Dman, so that no caught runner is still waiting for its end.
        gc.dieN = 2;
        gc.result();
        Assert.True(host.RunUntil(() => recorder.Rounds.Count == 1, 60 * 30));

        // The prize is 100 on an all clear, else one unit per runner that died; the score before
        // this round was 0.
        var round = recorder.Rounds[0];
        // Prize and outcome are decided apart: the first row has allkill and allclr both set, so
        // it is recorded as "allkill" yet pays 100.
        int prize = allclr ? 100 : 2;
        Assert.Equal((outcome, 1, 2, prize, prize), (round.Outcome, round.Survivors, round.Dead, round.Prize, round.Score));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_working_set_is_read_only_when_a_report_asks_and_the_round_change_shows_its_allocations(bool measureMemory)
    {
        var arena = new Arena { Runners = 2 };
        var host = arena.Start();
        var recorder = RoundRecorder.Install(host.World);
        recorder.MeasureMemory = measureMemory;
        host.World.LoadSceneNow(0);
        host.Frames(1);
        host.Press("Canvas/rsetBt").Frames(3);
        recorder.Finish();

        var round = recorder.Rounds[0];
        // Both figures stay null unless measuring was asked for, so a null means not measured, not
        // zero.
        Assert.Equal(measureMemory, round.WorkingSetMB is not null);
        Assert.Equal(measureMemory, round.PeakWorkingSetMB is not null);
        // The reload made a scene's worth of objects: the change allocated, and it is closed by the
        // next round's first frames.
        Assert.True(round.ChangeAllocatedBytes > 0);
        // A collection may or may not happen during the test, so zero is accepted here.
        Assert.True(round.Gen0Collections >= 0);
        Assert.True(round.PlayAllocatedBytes >= 0);
    }
}
