/*
 * Plays the runner, hatch and coin controllers on a bare figure and checks state names and bone
 * poses. Start builds the arena, adds a figure with the named bones and an Animator, and runs one
 * frame. The tests then set parameters or triggers, let frames or seconds pass and read the
 * Animator's state or the figure's transforms. Bones are made without a pose, so a bone's local
 * position is its offset from rest.
 */
using System.Numerics;
using Tarvel.Engine;
using Tarvel.Engine.Animation;
using Tarvel.Engine.Hosting;

namespace Tarvel.Game.Tests;

/// <summary>The game's authored controllers on a figure with bones: which state a parameter leads to, and the poses a player sees.</summary>
public sealed class AnimationControllerTests
{
    private static (HeadlessHost Host, Animator Animator, SceneObject Figure) Start(string controller, params string[] bones)
    {
        SceneObject? figure = null;
        var arena = new Arena
        {
            Tutor = false,
            ResultScreen = false,
            Extra = w =>
            {
                // Captured while the scene is being built, which is why it can be used once the
                // host has started. The bones become direct children of the figure, siblings of
                // each other.
                figure = w.CreateObject("figure");
                figure.Position = new Vector3(20, 0, 20);
                foreach (var bone in bones)
                {
                    w.CreateObject(bone, figure);
                }

                figure.AddComponent<Animator>().controller = controller;
            },
        };
        var host = arena.Start();
        host.Frames(1);
        return (host, figure!.GetComponent<Animator>()!, figure);
    }

    private static readonly string[] ControllerNames = ["runner", "hatch", "coin"];

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between the two, so 0.9999 allows a difference of
    /// about 1.6 degrees.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_three_controllers_are_registered_by_name()
    {
        var (host, _, _) = Start("runner");
        Assert.All(ControllerNames, n => Assert.NotNull(host.World.Assets.Find<AnimatorController>(n)));
    }

    [Fact]
    public void The_runner_follows_its_legs_parameter_between_idle_walk_run_and_dead()
    {
        var (host, ani, _) = Start("runner", AnimControllers.RunnerBones);
        var seen = new List<string> { ani.StateName };
        // One frame is enough for each change. Both 0 and 5 lead to idle, from walking as well as
        // from running, and 999 leads to dead.
        foreach (int legs in new[] { 1, 2, 1, 5, 2, 0, 2, 5, 1, 0, 999 })
        {
            ani.SetInteger("legs", legs);
            host.Frames(1);
            seen.Add(ani.StateName);
        }

        Assert.Equal(["idle", "walk", "run", "walk", "idle", "run", "idle", "run", "idle", "walk", "idle", "dead"], seen);
    }

    [Fact]
    public void The_die_trigger_starts_the_fall_from_a_stride()
    {
        var (host, ani, _) = Start("runner", AnimControllers.RunnerBones);
        ani.SetInteger("legs", 2);
        host.Frames(1);
        ani.SetTrigger("die");
        host.Frames(1);
        Assert.Equal("fall", ani.StateName);
        // legs is still 2 here, so this shows that the parameter does not pull the runner out of
        // the fall.
        host.Seconds(1);
        Assert.Equal("fall", ani.StateName);
    }

    [Fact]
    public void The_dead_runner_lies_tipped_back_with_the_head_carried_along()
    {
        var (host, ani, figure) = Start("runner", AnimControllers.RunnerBones);
        ani.SetInteger("legs", 999);
        host.Seconds(1);
        var hips = figure.Child("hips")!;
        var head = figure.Child("head")!;
        Near(Angles.FromEuler(-85f, 0, 0), hips.LocalRotation);
        Near(Angles.FromEuler(-85f, 0, 0), head.LocalRotation);
        Assert.Equal(-0.45f, hips.LocalPosition.Y, 3);
        var (sin, cos) = MathF.SinCos(-85f * MathF.PI / 180f);
        // The head is not a child of the hips, so its own track has to carry it round them. A
        // point 0.68 above the hips, turned by -85 degrees about X, moves by 0.68 × (cos - 1) =
        // -0.62 in Y and 0.68 × sin = -0.68 in Z; the hips' drop of 0.45 is added to Y. Comparing
        // as text requires the same printed digits.
        Assert.Equal(new Vector3(0, (0.68f * (cos - 1f)) - 0.45f, 0.68f * sin).ToString(), head.LocalPosition.ToString());
        Near(Angles.FromEuler(-150f, 0, 20f), figure.Child("armL")!.LocalRotation);
        Near(Angles.FromEuler(-150f, 0, -20f), figure.Child("armR")!.LocalRotation);
        Near(Angles.FromEuler(20f, 0, 0), figure.Child("legL")!.LocalRotation);
        Near(Angles.FromEuler(-10f, 0, 0), figure.Child("legR")!.LocalRotation);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void In_a_stride_the_legs_swing_against_each_other_and_each_arm_against_its_leg(int legs)
    {
        var (host, ani, figure) = Start("runner", AnimControllers.RunnerBones);
        ani.SetInteger("legs", legs);
        host.Seconds(1.1);
        var legL = figure.Child("legL")!.LocalRotation;
        var legR = figure.Child("legR")!.LocalRotation;
        // A W near 1 means no rotation. If the sample fell on the moment when the legs pass each
        // other, the mirror check below would hold for legs that never move.
        Assert.False(MathF.Abs(legL.W) > 0.9999f, "the legs swing");
        // The conjugate of a unit quaternion is the opposite rotation, so the legs are mirrored in
        // angle.
        Near(Quaternion.Conjugate(legL), legR);
        // The sign of X gives the direction of the swing, so a negative product means opposite
        // directions.
        Assert.True(figure.Child("armL")!.LocalRotation.X * legL.X < 0, "the left arm swings against the left leg");
        Assert.True(figure.Child("armR")!.LocalRotation.X * legR.X < 0, "the right arm swings against the right leg");
        Assert.True(figure.Child("hips")!.LocalPosition.Y >= 0, "the body bobs up from its rest");
    }

    [Fact]
    public void The_gate_stays_shut_until_told_and_then_swings_its_door_100_degrees_open_within_a_second()
    {
        var (host, ani, figure) = Start("hatch", "door");
        var door = figure.Child("door")!;
        host.Seconds(1);
        // A full second without the parameter must leave the door at rest, so the opening below is
        // due to the parameter alone.
        Near(Quaternion.Identity, door.LocalRotation);
        ani.SetInteger("hatch", 1);
        host.Frames(1);
        Assert.Equal("open", ani.StateName);
        host.Seconds(1.1);
        Near(Angles.FromEuler(0, -100f, 0), door.LocalRotation);
    }

    [Fact]
    public void A_collected_coin_rises_2_5_units_and_stays_there()
    {
        var (host, ani, figure) = Start("coin");
        // Measured and not assumed, so that the rise is checked relative to wherever the figure
        // stands.
        float rest = figure.LocalPosition.Y;
        ani.SetTrigger("get");
        host.Frames(1);
        Assert.Equal("get", ani.StateName);
        host.Seconds(0.4);
        float midway = figure.LocalPosition.Y - rest;
        // Rules out a jump: after 0.4 seconds the coin has left its rest but is not yet at the
        // top.
        Assert.InRange(midway, 0.1f, 2.4f);
        host.Seconds(1);
        Assert.Equal(2.5f, figure.LocalPosition.Y - rest, 3);
    }
}
