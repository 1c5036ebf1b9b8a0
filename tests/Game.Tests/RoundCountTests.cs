using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;

namespace Tarvel.Game.Tests;

/// <summary>
/// What a round counts: a caught runner is never a survivor, even when it crosses the goal line while
/// it is dying, so survivors and dead never add up to more than the crowd, an all kill has no
/// survivors, and the lifetime totals are the sums of the rounds.
/// </summary>
public sealed class RoundCountTests
{
    private static readonly System.Reflection.MethodInfo ManChk =
        typeof(bossHead).GetMethod("manChk", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;

    // Runners caught together, then some of them over the goal line while they wait for their end,
    // and some runners safe at the goal before the catch. While the caught ones are dying the round
    // goes on; once they are gone it ends with the safe ones as its only survivors.
    [Theory]
    [InlineData(1, 0, 1, "allkill", 0)]
    [InlineData(2, 0, 2, "allkill", 0)]
    [InlineData(3, 1, 2, "monopoly", 1)]
    [InlineData(4, 2, 1, "clr", 2)]
    public void A_runner_caught_before_it_crossed_the_goal_line_is_never_counted_at_the_goal(int runners, int safe, int caughtOverTheLine, string outcome, int survivors)
    {
        var arena = new Arena { Head = true, Runners = runners, DlyRanGap = 1000, Tutor = false, ResultScreen = false };
        var host = arena.Start();
        host.Frames(1);
        var gc = arena.Controller;
        var list = arena.RunnerList();
        var line = arena.World.CreateObject("goalL");
        for (int i = 0; i < safe; i++)
        {
            list[i].EnterVolume(line);
        }

        // Every runner not at the goal moves, so the watch catches all of them at the next step.
        gc.rollok = true;
        host.Steps(1);
        gc.rollok = false;
        Assert.Equal(runners - safe, gc.Dman);
        for (int i = safe; i < safe + caughtOverTheLine; i++)
        {
            list[i].EnterVolume(line);
            Assert.True(list[i].goal && list[i].Caught && !list[i].SafeAtGoal);
        }

        ManChk.Invoke(arena.HeadBehaviour, null);
        Assert.False(gc.ResultPending);
        Assert.Equal(safe, gc.Lman);

        Assert.True(host.RunUntil(() => gc.dieN == runners - safe, 60 * 6));
        host.Frames(1);
        ManChk.Invoke(arena.HeadBehaviour, null);
        Assert.True(gc.ResultPending);
        string ended = gc.allkill ? "allkill" : gc.monopoly ? "monopoly" : gc.clr ? "clr" : "none";
        Assert.Equal((outcome, survivors), (ended, gc.Lman));
        Assert.True(gc.Lman + gc.Dman <= runners);
    }

    // The authored game played by nobody: most rounds end in an all kill, some runners crossing the
    // line while they die. Every round's count fits the crowd and the stores hold the rounds' sums.
    [Fact]
    public void Rounds_played_without_a_press_never_count_more_runners_than_the_crowd_and_the_totals_are_their_sums()
    {
        using var platform = PlatformServices.ForTests();
        var host = new HeadlessHost(new TarvelGame(), 1, services: platform).Start();
        host.Frames(1);
        int crowd = host.World.FindAllWithTag("tarvels").Length;
        var recorder = RoundRecorder.Of(host.World)!;
        Assert.True(host.RunUntil(() => recorder.Rounds.Count >= 6, 60 * 60 * 8));

        var rounds = recorder.Rounds.Take(6).ToList();
        string seen = string.Join("; ", rounds.Select(r => $"{r.Outcome} {r.Survivors}+{r.Dead}"));
        Assert.Contains(rounds, r => r.Outcome == "allkill");
        Assert.All(rounds, r => Assert.True(r.Survivors + r.Dead <= crowd, seen));
        Assert.All(rounds.Where(r => r.Outcome == "allkill"), r => Assert.Equal(0, r.Survivors));

        // The stores are read between rounds, when the next round's result has not yet stored anything.
        var store = platform.ProtectedPreferences;
        var ended = recorder.Rounds.ToList();
        Assert.Equal(
            (ended.Sum(r => r.Survivors), ended.Sum(r => r.Dead)),
            (store.GetInt(Gcont.TotalSurvivorsKey, 0), store.GetInt(Gcont.TotalDeadKey, 0)));
    }
}
