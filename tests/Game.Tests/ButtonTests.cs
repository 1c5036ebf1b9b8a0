/*
 * Presses the hold button in a small arena and checks its effect on the runners' stay flags, on
 * the doll's cycle and on its own state. Presses come in pairs: the first holds and the second
 * releases, with a frame run after each so that it takes effect.
 */
namespace Tarvel.Game.Tests;

public sealed class ButtonTests
{
    [Fact]
    public void A_hold_press_holds_runners_that_are_neither_at_the_goal_nor_dying_and_a_release_frees_all_but_the_dying()
    {
        var arena = new Arena { Runners = 4 };
        var host = arena.Start();
        host.Frames(1);
        var r = arena.RunnerList();
        // One runner for each exemption: 0 is at the goal and 1 is dying, so the hold may reach
        // only 2 and 3.
        r[0].goal = true;
        r[1].die = true;

        host.Press("Canvas/stBt").Frames(1);
        Assert.Equal([false, false, true, true], r.Select(x => x.stay));
        Assert.Equal(4, arena.World.Find("stBt")!.GetComponent<stBt>()!.tarvels.Count);
        Assert.False(arena.World.Find("Canvas")!.Child("tutorial")!.ActiveSelf);

        // Set by hand because the hold skipped both; the release then clears 0, although it is at
        // the goal, and leaves the dying 1 held.
        r[0].stay = true;
        r[1].stay = true;
        host.Press("Canvas/stBt").Frames(1);
        Assert.Equal([false, true, false, false], r.Select(x => x.stay));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Only_a_release_during_a_watch_starts_gotcha(bool watchAtRelease, bool gotcha)
    {
        var arena = new Arena { Runners = 2, Head = true };
        var host = arena.Start();
        host.Frames(1);
        arena.Controller.rollok = true;

        // A hold during the watch starts nothing.
        host.Press("Canvas/stBt").Frames(1);
        Assert.True(arena.HeadBehaviour.Cycle.IsRunning);

        // Both rows held during the watch; only the flag's value at the release differs between
        // them.
        arena.Controller.rollok = watchAtRelease;
        host.Press("Canvas/stBt").Frames(1);
        Assert.Equal(!gotcha, arena.HeadBehaviour.Cycle.IsRunning);
    }

    [Fact]
    public void With_no_runner_and_no_tutorial_a_press_only_flips_the_state()
    {
        var arena = new Arena { Tutor = false };
        var host = arena.Start();
        host.Frames(1);
        var button = arena.World.Find("stBt")!.GetComponent<stBt>()!;
        host.Press("Canvas/stBt").Frames(1);
        Assert.True(button.Holding);
        host.Press("Canvas/stBt").Frames(1);
        Assert.False(button.Holding);
        Assert.Equal(0, arena.LogLines.Lines.Count(l => l.Level == Engine.LogLevel.Error));
    }
}
