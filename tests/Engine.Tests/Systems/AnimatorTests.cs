using System.Numerics;
using Tarvel.Engine.Animation;

namespace Tarvel.Engine.Tests.Systems;

public class AnimatorTests
{
    // Two states and a way back: "still" holds the arm down, "wave" swings it by 90° at once.
    private static AnimatorController Waver() => new(
        "waver",
        ["arm"],
        [new("go", ParameterKind.Int), new("hit", ParameterKind.Trigger)],
        [
            new("still", (t, p, pose) => pose.Set(0, Vector3.Zero)),
            new("wave", (t, p, pose) => pose.Set(0, new Vector3(90f, 0, 0))),
            new("down", (t, p, pose) => pose.Set(0, new Vector3(0, 0, 45f))),
        ],
        [
            new(null, "down", p => p.GetTrigger("hit"), 0f),
            new("still", "wave", p => p.GetInteger("go") == 1, 0f),
            new("wave", "still", p => p.GetInteger("go") == 0, 0f),
        ]);

    private static (SystemsFixture F, Animator A, SceneObject Arm) Figure()
    {
        Animator? animator = null;
        SceneObject? arm = null;
        var f = new SystemsFixture(w =>
        {
            w.Assets.Add(Waver());
            var body = w.CreateObject("body");
            arm = w.CreateObject("arm", body);
            animator = body.AddComponent<Animator>();
            animator.controller = "waver";
        });
        return (f, animator!, arm!);
    }

    [Fact]
    public void Transitions_follow_parameters_and_an_any_state_trigger_is_consumed()
    {
        var (f, a, arm) = Figure();
        f.Frames(1);
        Assert.Equal("still", a.StateName);

        a.SetInteger("go", 1);
        f.Frames(1);
        Assert.Equal("wave", a.StateName);
        Assert.True(MathF.Abs(Quaternion.Dot(arm.LocalRotation, Angles.FromEuler(90f, 0, 0))) > 0.9999f);

        // Settled in "wave" for a few frames, it still answers the next change at once.
        f.Frames(3);
        a.SetInteger("go", 0);
        f.Frames(1);
        Assert.Equal("still", a.StateName);

        a.SetTrigger("hit");
        f.Frames(1);
        Assert.Equal("down", a.StateName);
        Assert.False(a.IsTriggerSet("hit"));

        // No transition leaves "down" but the trigger, which is spent: it stays.
        f.Frames(3);
        Assert.Equal("down", a.StateName);
    }

    [Fact]
    public void With_pose_writing_off_the_states_advance_and_the_bones_stay()
    {
        var (f, a, arm) = Figure();
        f.World.GetSystem<AnimationSystem>()!.WritePoses = false;
        var before = arm.LocalRotation;
        a.SetInteger("go", 1);
        f.Frames(2);
        Assert.Equal("wave", a.StateName);
        Assert.Equal(before, arm.LocalRotation);

        f.World.GetSystem<AnimationSystem>()!.WritePoses = true;
        f.Frames(1);
        Assert.True(MathF.Abs(Quaternion.Dot(arm.LocalRotation, Angles.FromEuler(90f, 0, 0))) > 0.9999f);
    }

    [Fact]
    public void A_transition_to_an_unknown_state_is_refused_when_the_controller_is_made()
    {
        var e = Assert.Throws<ArgumentException>(() => new AnimatorController("bad", ["arm"], [], [new("a", (t, p, pose) => { })], [new("a", "nowhere", p => true)]));
        Assert.Contains("nowhere", e.Message);
    }
}
