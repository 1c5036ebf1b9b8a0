/*
 * Checks how runners choose a gait and a waypoint, obey hold and go commands at once or late, and
 * are caught, die and are counted. Start builds an arena with a given crowd, gap and seed and runs
 * one frame, so the runners have had their first steering. Tests then set stay and call mvChack,
 * or raise the controller's rollok to catch whoever moves. Dman counts catches and dieN counts
 * finished deaths, so the two differ while a runner is dying.
 */
using System.Numerics;
using Tarvel.Engine;
using Tarvel.Engine.Animation;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Navigation;

namespace Tarvel.Game.Tests;

public sealed class RunnerTests
{
    /// <summary>
    /// The fixed seed makes the random choices repeat from run to run. A dlyRanGap of 1 makes each
    /// command late, while the default of 5 gives a mix.
    /// </summary>
    private static (Arena Arena, Engine.Hosting.HeadlessHost Host) Start(int runners, int dlyRanGap = 5, int seed = 1, bool stay = false)
    {
        var arena = new Arena { Runners = runners, DlyRanGap = dlyRanGap, Stay = stay };
        var host = arena.Start(seed);
        host.Frames(1);
        return (arena, host);
    }

    [Fact]
    public void At_start_every_ready_runner_heads_for_a_waypoint_at_its_gait()
    {
        var (arena, _) = Start(10);
        foreach (var r in arena.RunnerList())
        {
            // Exactly one gait is set; both or neither would fail.
            Assert.True(r.walk ^ r.run);
            Assert.Contains(r.aim_point, arena.World.FindAllWithTag("waypoint"));
            Assert.Equal(3, r.way_points.Count);
            Assert.True(r.destermine_new_aim);
            Assert.Equal(r.aim_point!.Position, r.agent!.Destination);
            var ani = r.ani!;
            // The animator takes 1 for walking and 2 for running, and arms and legs must agree.
            Assert.Equal(r.walk ? 1 : 2, ani.GetInteger("arms"));
            Assert.Equal(ani.GetInteger("arms"), ani.GetInteger("legs"));
        }
    }

    [Fact]
    public void A_runner_that_is_not_ready_is_never_steered()
    {
        var arena = new Arena { Runners = 1, Ready = false };
        var host = arena.Start();
        host.Frames(1);
        var r = arena.RunnerList()[0];
        Assert.Null(r.aim_point);
        // A fresh agent supplies the default speed, so a match shows that no gait speed was
        // applied.
        Assert.Equal(new NavAgent().Speed, r.agent!.Speed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_dlyRanGap_1_every_command_is_obeyed_late(bool hold)
    {
        // The crowd starts in the opposite state, so that the command has something to change. The
        // 1.6 s that follow let any late command from the start land first.
        var (arena, host) = Start(6, dlyRanGap: 1, stay: !hold);
        host.Seconds(1.6);
        var runners = arena.RunnerList();

        foreach (var r in runners)
        {
            r.stay = hold;
            r.mvChack();
        }

        // Nothing changes at once: the gait speed stands (a late hold keeps moving, a late go keeps the frozen pose).
        Assert.All(runners, r => Assert.NotEqual(0f, r.agent!.Speed));
        Assert.All(runners, r => Assert.Equal(hold ? 1f : 0f, r.ani!.speed));

        // Slightly more than the longest delay of 1.5 s, so that each late command has landed.
        host.Seconds(1.55);
        Assert.All(runners, r => Assert.Equal(hold ? 0f : (r.walk ? r.walk_speed : r.run_speed), r.agent!.Speed));
        Assert.All(runners, r => Assert.Equal(hold ? 0f : 1f, r.ani!.speed));
    }

    [Fact]
    public void With_dlyRanGap_5_most_runners_stop_at_once_and_the_rest_within_1_5_s()
    {
        var (arena, host) = Start(40, seed: 3);
        host.Press("Canvas/stBt").Frames(1);
        var runners = arena.RunnerList();
        int atOnce = runners.Count(r => r.agent!.Speed == 0f);
        // More than half of the 40 must stop at once, and the upper bound of 39 demands at least
        // one late runner.
        Assert.InRange(atOnce, 24, 39);

        host.Seconds(1.55);
        Assert.All(runners, r => Assert.Equal(0f, r.agent!.Speed));
        Assert.All(runners, r => Assert.Equal(0f, r.ani!.speed));
    }

    [Fact]
    public void A_runner_whose_late_stop_is_pending_is_caught_and_one_holding_still_never()
    {
        var (arena, host) = Start(2, dlyRanGap: 1);
        var runners = arena.RunnerList();
        var late = runners[0];
        var still = runners[1];
        still.dlyRanGap = 2;
        still.stay = true;
        // Repeats the hold until the agent really stands, waiting 1.6 s each time so that a late
        // stop can land before the speed is read.
        while (still.agent!.Speed != 0f)
        {
            still.mvChack();
            host.Seconds(1.6);
        }

        late.stay = true;
        // With a gap of 1 this stop is still pending one step later, so the runner is moving when
        // the watch looks.
        late.mvChack();
        arena.Controller.rollok = true;
        host.Steps(1);

        Assert.Equal(1, arena.Controller.Dman);
        // The watch stays on for all ten seconds, so this also shows that a dying runner is not
        // counted again.
        host.Seconds(10);
        Assert.True(late.die);
        Assert.False(still.die);
        Assert.Equal(1, arena.Controller.Dman);
    }

    [Fact]
    public void A_caught_runner_that_crosses_the_goal_in_its_delay_still_dies_and_is_counted_once()
    {
        var (arena, host) = Start(1);
        var r = arena.RunnerList()[0];
        arena.Controller.rollok = true;
        host.Steps(1);
        Assert.Equal(1, arena.Controller.Dman);

        var line = arena.World.CreateObject("goalL");
        r.EnterVolume(line);
        Assert.True(r.goal);
        // Longer than the longest delay of 2.5 s, so the death is due even though the goal was
        // reached meanwhile.
        host.Seconds(2.6);
        Assert.True(r.die);
        Assert.True(r.goal);

        host.Seconds(2.5);
        Assert.False(SceneObject.IsAlive(r.Object));
        // One catch and one finished death: crossing the line neither cancels the count nor adds
        // to it.
        Assert.Equal((1, 1), (arena.Controller.Dman, arena.Controller.dieN));
    }

    [Fact]
    public void The_death_sequence_sounds_falls_blinks_seven_steps_and_then_removes_the_runner()
    {
        var (arena, host) = Start(1);
        var r = arena.RunnerList()[0];
        var body = r.Object.Child("Custom simple human_prefab/human_mesh")!;
        arena.Controller.rollok = true;
        host.Steps(1);
        host.RunUntil(() => r.die, 200);

        // Death itself holds the runner: it sets stay and stops the agent, while the animator gets
        // 999 in both parameters and runs on at speed 1 to play the fall.
        Assert.True(r.stay);
        Assert.Equal(0f, r.agent!.Speed);
        Assert.Equal(999, r.ani!.GetInteger("arms"));
        Assert.Equal(999, r.ani.GetInteger("legs"));
        Assert.Equal(1f, r.ani.speed);
        var ados = arena.World.Find("audio")!.GetComponent<AudioSource>()!;
        var voice = Assert.Single(ados.Voices);
        Assert.Equal(("bank0", 0.5f, true), (voice.Clip.Name, voice.VolumeScale, voice.IsOneShot));
        host.Frames(1);
        Assert.True(r.ani.StateName is "fall" or "dead", r.ani.StateName);

        // Stops at the first blink step, which hides the body, so the list below begins with
        // false.
        Assert.True(host.RunUntil(() => !body.ActiveSelf, 200));
        var seen = new List<bool>();
        while (SceneObject.IsAlive(r.Object))
        {
            seen.Add(body.ActiveSelf);
            // The death is not counted during the blink, which keeps the round from ending while
            // the body is still there.
            Assert.Equal(0, arena.Controller.dieN);
            host.Steps(1);
        }

        // Six states are seen for seven steps: the first six toggle the body, and the seventh
        // removes the runner, leaving nothing to record.
        Assert.Equal([false, true, false, true, false, true], seen);
        Assert.Equal(1, arena.Controller.dieN);
    }

    /// <summary>
    /// Three outcomes: at 0.3 the runner steers to its aim, at 0.2 it has arrived, and at 0.25
    /// neither happens, so destination and flag both stay as they were.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false, false)]
    [InlineData(0.2f, false, true)]
    [InlineData(0.3f, true, false)]
    public void The_aim_distance_decides_between_steering_and_arrival(float distance, bool steers, bool arrives)
    {
        var (arena, _) = Start(1, dlyRanGap: 1);
        var r = arena.RunnerList()[0];
        var aim = arena.World.CreateObject("aim");
        aim.Position = r.Object.Position + new Vector3(distance, 0, 0);
        r.aim_point = aim;
        r.agent!.Speed = 0.5f;
        // A far destination that cannot equal the aim, so a match afterwards proves that mvChack
        // steered.
        r.agent.SetDestination(new Vector3(100, 0, 100));
        r.destermine_new_aim = true;
        r.mvChack();

        Assert.Equal(steers, r.agent.Destination == aim.Position);
        // Arrival clears this flag, and the pose changes to 5 with it.
        Assert.Equal(!arrives, r.destermine_new_aim);
        if (arrives)
        {
            Assert.Equal(5, r.ani!.GetInteger("arms"));
        }
    }

    [Fact]
    public void Agentspeed_sets_speed_1_and_nothing_else()
    {
        var (arena, _) = Start(1, dlyRanGap: 2);
        var r = arena.RunnerList()[0];
        // Set without mvChack, so the hold is not applied; agentspeed must give speed 1 regardless
        // and leave stay alone.
        r.stay = true;
        var before = (r.agent!.Destination, r.walk, r.run, r.ani!.GetInteger("arms"), r.ani.speed, r.stay);
        r.agentspeed();
        Assert.Equal(1f, r.agent.Speed);
        Assert.Equal(before, (r.agent.Destination, r.walk, r.run, r.ani.GetInteger("arms"), r.ani.speed, r.stay));
    }

    [Fact]
    public void At_the_goal_the_runner_wanders_and_is_never_caught()
    {
        var (arena, host) = Start(1);
        var r = arena.RunnerList()[0];
        r.EnterVolume(arena.World.CreateObject("goalL"));
        arena.Controller.rollok = true;
        // The watch is on the whole time while the runner may wander, so it is the goal that
        // protects it and not standing still.
        host.Seconds(8);
        Assert.False(r.die);
        Assert.Equal(0, arena.Controller.Dman);
    }

    [Fact]
    public void With_no_waypoint_the_runner_stays_still_and_warns_once()
    {
        var arena = new Arena { Runners = 2, Waypoints = [] };
        var host = arena.Start();
        host.Frames(3);
        Assert.All(arena.RunnerList(), r => Assert.Equal(0f, r.agent!.Speed));
        // Three frames have run, yet there are two warnings: one per runner, not one per frame.
        Assert.Equal(2, arena.LogLines.Lines.Count(l => l.Message.Contains("waypoint", StringComparison.Ordinal)));
    }
}
