/*
 * Follows single runners through catch, delay, fall, blink and removal, and through the goal line
 * and hold or go commands. Start gives a test the arena, its host and the one runner after a first
 * frame. A command is given by setting stay and then calling mvChack; a catch, by raising rollok
 * for one physics step while the runner moves. The results are read after advancing the host,
 * because the death sequence runs on game time.
 */
using System.Numerics;
using Tarvel.Engine;
using Tarvel.Engine.Hosting;

namespace Tarvel.Game.Tests;

/// <summary>A runner's timing from the catch to its removal, its goal line, and its reaction to the go command.</summary>
public sealed class RunnerLifeTests
{
    // One runner; a large gap so that every command is obeyed at once unless a test says otherwise.
    private static (Arena Arena, HeadlessHost Host, Test_script Runner) Start(bool stay = false, Vector3[]? waypoints = null)
    {
        var arena = new Arena { Runners = 1, DlyRanGap = 1000, Stay = stay, Tutor = false, ResultScreen = false };
        // Null keeps the arena's own waypoints, while an empty array would leave it with none.
        if (waypoints is not null)
        {
            arena.Waypoints = waypoints;
        }

        var host = arena.Start();
        host.Frames(1);
        return (arena, host, arena.RunnerList()[0]);
    }

    [Fact]
    public void A_caught_runner_dies_0_7_to_2_5_s_later_falls_even_if_held_meanwhile_and_blinks_2_s_after_that()
    {
        var (arena, host, r) = Start();
        var body = r.Object.Child("Custom simple human_prefab/human_mesh")!;
        arena.Controller.rollok = true;
        host.Steps(1);
        // The catch is counted at once, well before the runner dies.
        Assert.Equal(1, arena.Controller.Dman);
        arena.Controller.rollok = false;

        // The player holds the crowd while the caught runner waits for its end.
        r.stay = true;
        // The hold freezes the animation at speed 0. Death has to set it back to 1, or the fall
        // would never play.
        r.mvChack();
        Assert.Equal(0f, r.ani!.speed);

        // Just short of the shortest delay of 0.7 s. At 60 frames a second the next wait reaches
        // 2.65 s, past the longest delay of 2.5 s.
        host.Seconds(0.65);
        Assert.False(r.die);
        Assert.True(host.RunUntil(() => r.die, 60 * 2));
        double died = host.World.Time.FrameTime;

        host.Frames(1);
        Assert.Equal("fall", r.ani.StateName);
        Assert.Equal(1f, r.ani.speed);

        Assert.True(host.RunUntil(() => !body.ActiveSelf, 60 * 3));
        Assert.InRange(host.World.Time.FrameTime - died, 1.98, 2.1);
    }

    [Theory]
    [InlineData("finish", false)]
    [InlineData("goalL", true)]
    public void Only_the_volume_named_goalL_is_the_goal_and_it_releases_a_held_runner(string volume, bool goal)
    {
        var (arena, _, r) = Start(stay: true);
        r.EnterVolume(arena.World.CreateObject(volume));
        // The goal volume sets goal and clears stay; any other name leaves the runner held and off
        // the goal.
        Assert.Equal((goal, !goal), (r.goal, r.stay));
    }

    [Fact]
    public void The_goal_line_acts_once_so_a_later_hold_of_a_runner_past_it_stands()
    {
        var (arena, _, r) = Start();
        var line = arena.World.CreateObject("goalL");
        r.EnterVolume(line);
        r.stay = true;
        // By now goal is set, so this second entry must not clear the new hold as the first entry
        // would have.
        r.EnterVolume(line);
        Assert.True(r.stay);
    }

    [Fact]
    public void Past_the_goal_the_runner_goes_on_from_waypoint_to_waypoint()
    {
        var (arena, host, r) = Start(waypoints: [new(0, 0, 2), new(3, 0, 2), new(-3, 0, 2)]);
        r.EnterVolume(arena.World.CreateObject("goalL"));
        // A set of objects, so aiming at the same waypoint for many frames counts once.
        var aims = new HashSet<SceneObject>();
        for (int i = 0; i < 20 * 60; i++)
        {
            host.Frames(1);
            aims.Add(r.aim_point!);
        }

        Assert.True(aims.Count >= 2, $"{aims.Count} waypoint(s) aimed at");
    }

    [Fact]
    public void A_go_after_a_hold_plays_the_animation_again_at_the_gaits_speed()
    {
        var (arena, _, r) = Start(stay: true);
        Assert.Equal((0f, 0f), (r.agent!.Speed, r.ani!.speed));
        // Clearing stay changes nothing until mvChack applies it.
        r.stay = false;
        r.mvChack();
        Assert.Equal((r.walk ? arena.WalkSpeed : arena.RunSpeed, 1f), (r.agent.Speed, r.ani.speed));
    }

    [Fact]
    public void Without_waypoints_repeated_commands_warn_once_per_runner_and_fail_nothing()
    {
        var arena = new Arena { Runners = 2, Waypoints = [] };
        var host = arena.Start();
        host.Frames(1);
        foreach (var r in arena.RunnerList())
        {
            r.mvChack();
            r.stay = true;
            r.mvChack();
        }

        host.Frames(1);
        // One line for each of the two runners, although each was commanded twice here.
        Assert.Equal(2, arena.LogLines.Lines.Count(l => l.Message.Contains("waypoint", StringComparison.Ordinal)));
        Assert.Equal(0, host.Log.ErrorCount);
        Assert.All(arena.RunnerList(), r => Assert.Equal(0f, r.agent!.Speed));
    }

    [Fact]
    public void A_runner_without_its_body_is_reported_and_still_caught_and_removed()
    {
        var (arena, host, _) = Start();
        var bare = arena.MakeRunner(arena.World, "bare", new Vector3(2, 0, 0));
        // Renaming the parent breaks the path to the mesh. It is done before the next frame, so
        // the new runner starts without finding its body.
        bare.Object.Child("Custom simple human_prefab")!.Name = "cape";
        host.Frames(1);
        Assert.True(arena.LogLines.Contains(LogLevel.Warning, "no body"));

        arena.Controller.rollok = true;
        host.Steps(1);
        arena.Controller.rollok = false;
        // Six seconds at 60 frames a second cover the longest delay of 2.5 s, the 2 s before the
        // blink and the blink itself.
        Assert.True(host.RunUntil(() => !SceneObject.IsAlive(bare.Object), 60 * 6));
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
