/*
 * Checks which runner the follow camera targets, and when a displaced object goes back to its
 * starting position. Start builds an arena with a camera object, runs one frame so that a target
 * can be picked, and returns the arena, host and camera. The tests then change goal flags, remove
 * or add runners, and read cam.follow after further frames. The position test builds its own arena
 * with a prop instead.
 */
using System.Numerics;
using Tarvel.Engine;
using Tarvel.Engine.Rendering;

namespace Tarvel.Game.Tests;

public sealed class CameraTests
{
    /// <summary>
    /// With zero runners the returned camera has no target, so a caller may read cam.follow as set
    /// only if it asked for runners.
    /// </summary>
    private static (Arena Arena, Engine.Hosting.HeadlessHost Host, VirtualCamera Cam) Start(int runners, int seed = 1)
    {
        var arena = new Arena
        {
            Runners = runners,
            Extra = w =>
            {
                var cam = w.CreateObject("CM vcam1");
                cam.AddComponent<VirtualCamera>();
                cam.AddComponent<vcam1>();
            },
        };
        var host = arena.Start(seed);
        host.Frames(1);
        return (arena, host, arena.World.Find("CM vcam1")!.GetComponent<VirtualCamera>()!);
    }

    [Fact]
    public void The_start_pick_is_one_of_the_runners_with_every_runner_possible()
    {
        var picked = new HashSet<string>();
        // An even pick among ten would miss a given runner in sixty tries with a chance of 0.9^60,
        // about 0.2 %, so sixty seeds are enough to expect all ten names.
        for (int seed = 1; seed <= 60; seed++)
        {
            var (_, _, cam) = Start(10, seed);
            Assert.NotNull(cam.follow);
            Assert.Equal("tarvels", cam.follow!.Tag);
            picked.Add(cam.follow.Name);
        }

        Assert.Equal(10, picked.Count);
    }

    [Fact]
    public void When_the_followed_runner_is_removed_the_last_running_runner_is_followed()
    {
        var (arena, host, cam) = Start(5);
        var runners = arena.RunnerList();
        // Runner 4 is last in the list but at the goal, so it must be passed over: the expected
        // target is runner 3, or runner 2 if 3 was the one removed.
        runners[4].goal = true;
        var followed = cam.follow!;
        arena.World.Destroy(followed);
        host.Frames(2);
        var expected = runners.Last(r => !r.goal && r.Object != followed).Object;
        Assert.Same(expected, cam.follow);
    }

    [Fact]
    public void When_the_followed_runner_reaches_the_goal_the_camera_moves_on_every_frame()
    {
        var (arena, host, cam) = Start(5);
        var runners = arena.RunnerList();
        var followed = runners.Single(r => r.Object == cam.follow);
        followed.goal = true;
        host.Frames(1);
        Assert.Same(runners.Last(r => !r.goal).Object, cam.follow);

        // The new target finishes too, so the camera has to move on a second time, to the last
        // runner still short of the goal.
        runners.Last(r => !r.goal).goal = true;
        host.Frames(1);
        Assert.Same(runners.Last(r => !r.goal).Object, cam.follow);

        // Everybody at the goal: the camera stays where it is.
        var last = cam.follow;
        runners.ForEach(r => r.goal = true);
        host.Frames(3);
        Assert.Same(last, cam.follow);
    }

    [Fact]
    public void With_no_runner_there_is_no_target_until_one_appears()
    {
        var (arena, host, cam) = Start(0);
        host.Frames(3);
        Assert.Null(cam.follow);
        var r = arena.MakeRunner(arena.World, "late", Vector3.Zero);
        host.Frames(2);
        Assert.Same(r.Object, cam.follow);
    }

    [Theory]
    [InlineData(4.99f, false)]
    [InlineData(5.0f, true)]
    [InlineData(7f, true)]
    public void ResetPosition_puts_back_at_five_units_or_more(float distance, bool putBack)
    {
        var arena = new Arena
        {
            Extra = w =>
            {
                var o = w.CreateObject("prop");
                o.Position = new Vector3(1, 2, 3);
                o.AddComponent<ResetPosition>();
            },
        };
        var host = arena.Start();
        host.Frames(1);
        var prop = arena.World.Find("prop")!;
        // The move is along X only, so the distance from the start equals the parameter: 4.99
        // leaves the prop at x = 5.99, while 5.0 brings it back to x = 1, so the limit itself
        // counts.
        prop.Position = new Vector3(1 + distance, 2, 3);
        host.Frames(1);
        Assert.Equal(putBack ? new Vector3(1, 2, 3) : new Vector3(1 + distance, 2, 3), prop.Position);
    }
}
