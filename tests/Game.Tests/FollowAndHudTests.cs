/*
 * Runs the game headless to check the follow camera, the watch banner and two HUD behaviours. The
 * camera tests share StartWithCamera, which adds a camera object to an arena with a chosen number
 * of runners; the banner test starts the whole game instead, and the HUD test puts one behaviour
 * on a bare object and reads the log.
 */
using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;
using Tarvel.Engine.Rendering;
using Tarvel.Engine.UI;

namespace Tarvel.Game.Tests;

/// <summary>The follow camera after a re-pick, the watch banner's backing, and HUD behaviours on objects that lack their parts.</summary>
public sealed class FollowAndHudTests
{
    /// <summary>
    /// The camera object is made through Extra while the scene is built, and one frame has run
    /// before it is returned, so a target may already be picked.
    /// </summary>
    private static (Arena Arena, HeadlessHost Host, VirtualCamera Cam) StartWithCamera(int runners)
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
        var host = arena.Start();
        host.Frames(1);
        return (arena, host, arena.World.Find("CM vcam1")!.GetComponent<VirtualCamera>()!);
    }

    [Fact]
    public void The_runner_picked_after_the_target_was_lost_is_followed_on_and_left_when_it_reaches_the_goal()
    {
        var (arena, host, cam) = StartWithCamera(5);
        var follow = cam.Object.GetComponent<vcam1>()!;
        // Destroying the target forces a new pick, which the camera and the behaviour's Followed
        // must agree on.
        arena.World.Destroy(cam.follow!);
        host.Frames(2);
        var picked = cam.follow!;
        Assert.Same(picked, follow.Followed!.Object);

        // Setting goal by hand stands for arrival; one frame later the camera must follow a runner
        // whose goal is still false.
        picked.GetComponent<Test_script>()!.goal = true;
        host.Frames(1);
        Assert.NotSame(picked, cam.follow);
        Assert.False(cam.follow!.GetComponent<Test_script>()!.goal);
    }

    [Fact]
    public void A_camera_with_no_runner_to_follow_waits_without_a_fault()
    {
        var (_, host, cam) = StartWithCamera(0);
        host.Frames(2);
        Assert.Null(cam.follow);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void While_the_doll_watches_the_banner_has_its_own_backing_and_loses_it_after()
    {
        var host = new HeadlessHost(new TarvelGame(), 2, services: PlatformServices.ForTests()).Start();
        host.Frames(2);
        var back = host.Get<Image>("Canvas/watch")!;
        // Read before the doll first watches, this colour is the reference for both the change and
        // the return.
        var calm = back.color;
        Assert.True(host.RunUntil(() => Gcont.instance!.rollok, 60 * 20));
        host.Frames(1);
        Assert.NotEqual(calm, back.color);
        Assert.True(host.RunUntil(() => !Gcont.instance!.rollok, 60 * 20));
        host.Frames(1);
        Assert.Equal(calm, back.color);
    }

    [Theory]
    [InlineData("bScore", "no label")]
    [InlineData("tutorOn", "no child \"tutor\"")]
    public void A_HUD_behaviour_on_an_object_without_its_part_reports_it(string behaviour, string warning)
    {
        var arena = new Arena
        {
            Tutor = false,
            ResultScreen = false,
            Extra = w =>
            {
                var bare = w.CreateObject("bare");
                if (behaviour == "bScore")
                {
                    bare.AddComponent<bScore>();
                }
                else
                {
                    bare.AddComponent<tutorOn>();
                }
            },
        };
        var host = arena.Start();
        host.Seconds(2.5);
        Assert.True(arena.LogLines.Contains(LogLevel.Warning, warning));
    }
}
