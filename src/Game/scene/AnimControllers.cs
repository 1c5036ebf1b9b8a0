using System.Numerics;
using Tarvel.Engine;
using Tarvel.Engine.Animation;

namespace Tarvel.Game;

/// <summary>
/// The game's authored animation controllers: the runner, the hatch gate and the coin. Poses are
/// procedural: limb swings over time. Runner bones are children of the runner found by name:
/// "hips", "head", "armL", "armR", "legL", "legR".
/// </summary>
public static class AnimControllers
{
    /// <summary>The runner's bones, in pose index order.</summary>
    public static readonly string[] RunnerBones = ["hips", "head", "armL", "armR", "legL", "legR"];

    private const int Hips = 0, Head = 1, ArmL = 2, ArmR = 3, LegL = 4, LegR = 5;

    // How far the head sits above the hips bone in the runner template. The head is not a child of
    // the hips, so the poses carry it along when the body leans, bobs or falls.
    private const float HeadAboveHips = 0.68f;

    /// <summary>Registers every controller as an asset of the world.</summary>
    public static void Register(World world)
    {
        world.Assets.Add(Runner());
        world.Assets.Add(Hatch());
        world.Assets.Add(Coin());
    }

    /// <summary>
    /// Parameters "arms" and "legs" (integers: 1 walk, 2 run, 5 idle at the aim, 999 dead) and the
    /// trigger "die", which starts the fall from any state.
    /// </summary>
    public static AnimatorController Runner()
    {
        AnimatorParameter[] parameters =
        [
            new("arms", ParameterKind.Int),
            new("legs", ParameterKind.Int),
            new("die", ParameterKind.Trigger),
        ];
        AnimatorState[] states =
        [
            new("idle", Idle),
            new("walk", (t, p, pose) => Stride(t, pose, cadence: 1.6f, swing: 28f, lean: 4f, bounce: 0.03f)),
            new("run", (t, p, pose) => Stride(t, pose, cadence: 2.6f, swing: 50f, lean: 12f, bounce: 0.07f)),
            new("fall", Fall, Loop: false, Length: 0.6f),
            new("dead", (t, p, pose) => Fall(0.6f, p, pose)),
        ];
        AnimatorTransition[] transitions =
        [
            new(null, "fall", p => p.GetTrigger("die"), 0.05f),
            new("idle", "walk", p => p.GetInteger("legs") == 1),
            new("run", "walk", p => p.GetInteger("legs") == 1),
            new("idle", "run", p => p.GetInteger("legs") == 2),
            new("walk", "run", p => p.GetInteger("legs") == 2),
            new("walk", "idle", p => p.GetInteger("legs") is 5 or 0),
            new("run", "idle", p => p.GetInteger("legs") is 5 or 0),
            new("idle", "dead", p => p.GetInteger("legs") == 999),
            new("walk", "dead", p => p.GetInteger("legs") == 999),
            new("run", "dead", p => p.GetInteger("legs") == 999),
        ];
        return new AnimatorController("runner", RunnerBones, parameters, states, transitions);
    }

    private static void Idle(float t, IParameterReader p, Pose pose)
    {
        // A small breathing sway, arms hanging a little out.
        float s = MathF.Sin(t * 2.2f);
        pose.Set(Hips, new Vector3(0, 0, 0), new Vector3(0, s * 0.01f, 0));
        pose.Set(Head, new Vector3(s * 2f, 0, 0), new Vector3(0, s * 0.01f, 0));
        pose.Set(ArmL, new Vector3(0, 0, 8f + (s * 2f)));
        pose.Set(ArmR, new Vector3(0, 0, -8f - (s * 2f)));
    }

    private static void Stride(float t, Pose pose, float cadence, float swing, float lean, float bounce)
    {
        float phase = t * cadence * MathF.Tau;
        float s = MathF.Sin(phase);
        float b = MathF.Abs(MathF.Cos(phase));
        pose.Set(Hips, new Vector3(lean, s * 4f, 0), new Vector3(0, b * bounce, 0));
        pose.Set(Head, new Vector3(lean * 0.3f, 0, 0), HeadOnHips(lean, b * bounce));
        pose.Set(LegL, new Vector3(s * swing, 0, 0));
        pose.Set(LegR, new Vector3(-s * swing, 0, 0));
        pose.Set(ArmL, new Vector3(-s * swing * 0.9f, 0, 6f));
        pose.Set(ArmR, new Vector3(s * swing * 0.9f, 0, -6f));
    }

    private static void Fall(float t, IParameterReader p, Pose pose)
    {
        // A cartoon topple backwards, arms thrown up.
        float k = Math.Clamp(t / 0.6f, 0f, 1f);
        float ease = 1f - ((1f - k) * (1f - k));
        pose.Set(Hips, new Vector3(-85f * ease, 0, 0), new Vector3(0, -0.45f * ease, 0));
        pose.Set(Head, new Vector3(-85f * ease, 0, 0), HeadOnHips(-85f * ease, -0.45f * ease));
        pose.Set(ArmL, new Vector3(-150f * ease, 0, 20f));
        pose.Set(ArmR, new Vector3(-150f * ease, 0, -20f));
        pose.Set(LegL, new Vector3(20f * ease, 0, 0));
        pose.Set(LegR, new Vector3(-10f * ease, 0, 0));
    }

    // Where the head moves when the hips tip forward by `leanDegrees` (about X) and drop by `drop`.
    private static Vector3 HeadOnHips(float leanDegrees, float drop)
    {
        var (sin, cos) = MathF.SinCos(leanDegrees * MathF.PI / 180f);
        return new Vector3(0, (HeadAboveHips * (cos - 1f)) + drop, HeadAboveHips * sin);
    }

    /// <summary>The gate: integer "hatch" = 1 swings its "door" bone open over a second.</summary>
    public static AnimatorController Hatch()
    {
        AnimatorState[] states =
        [
            new("closed", (t, p, pose) => pose.Set(0, Vector3.Zero)),
            new("open", (t, p, pose) => pose.Set(0, new Vector3(0, -100f * SmoothStep(Math.Clamp(t, 0f, 1f)), 0)), Loop: false, Length: 1f),
        ];
        AnimatorTransition[] transitions = [new("closed", "open", p => p.GetInteger("hatch") == 1, 0f)];
        return new AnimatorController("hatch", ["door"], [new("hatch", ParameterKind.Int)], states, transitions);
    }

    /// <summary>The coin: trigger "get" spins it and lifts it away.</summary>
    public static AnimatorController Coin()
    {
        AnimatorState[] states =
        [
            new("rest", (t, p, pose) => pose.Set(0, new Vector3(0, t * 90f, 0))),
            new("get", (t, p, pose) => pose.Set(0, new Vector3(0, t * 900f, 0), new Vector3(0, 2.5f * SmoothStep(Math.Clamp(t / 0.8f, 0f, 1f)), 0)), Loop: false, Length: 0.8f),
        ];
        AnimatorTransition[] transitions = [new(null, "get", p => p.GetTrigger("get"), 0f)];
        return new AnimatorController("coin", ["."], [new("get", ParameterKind.Trigger)], states, transitions);
    }

    private static float SmoothStep(float x) => x * x * (3f - (2f * x));
}
