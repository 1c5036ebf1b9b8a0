using System.Collections;
using System.Numerics;
using Tarvel.Engine;
using Tarvel.Engine.Animation;
using Tarvel.Engine.Navigation;

namespace Tarvel.Game;

/// <summary>
/// A runner: heads for random waypoints at a random gait, obeys the hold/go command (one command in
/// <see cref="dlyRanGap"/> late), is safe once over the goal line, and is caught when its navigation
/// speed is not 0 at a physics step while the watch state holds.
/// </summary>
public sealed class Test_script : Behaviour
{
    /// <summary>The navigation agent of the runner's own object (set at start). Its speed is the "moving" signal.</summary>
    public NavAgent? agent;

    /// <summary>The runner's animator (authored).</summary>
    public Animator? ani;

    /// <summary>The waypoint the runner heads for.</summary>
    public SceneObject? aim_point;

    /// <summary>Editable flags; nothing reads them.</summary>
    public bool execute_walking, execute_sitting, execute_stealing, execute_picking_up, execute_running;

    /// <summary>Navigation speed when walking, world units per second.</summary>
    public float walk_speed;

    /// <summary>Navigation speed when running, world units per second.</summary>
    public float run_speed;

    /// <summary>The gait chosen with the current aim.</summary>
    public bool walk, run;

    /// <summary>The hold command: true holds still, false moves.</summary>
    public bool stay;

    /// <summary>One hold or go command in this many is obeyed late.</summary>
    [Range(1, 10000)]
    public int dlyRanGap = 5;

    /// <summary>Cleared with every new aim; nothing reads them.</summary>
    public bool sit, steal, pick_up;

    /// <summary>True while the runner holds an aim; false makes the next <see cref="mvChack"/> choose a new one.</summary>
    public bool destermine_new_aim;

    /// <summary>Every object tagged "waypoint", in lookup order (filled at start).</summary>
    public List<SceneObject> way_points = new();

    /// <summary>The runner has crossed the goal line.</summary>
    public bool goal;

    /// <summary>The death sequence has begun.</summary>
    public bool die;

    /// <summary>Authored; nothing reads it.</summary>
    public SceneObject? crowbar;

    /// <summary>
    /// The runner has been caught: set at the physics step of the catch, before its dying delay, and
    /// never cleared. A caught runner is never safe, even if it crosses the goal line while dying.
    /// </summary>
    public bool Caught { get; private set; }

    /// <summary>Over the goal line and never caught: the runner counts as a survivor.</summary>
    public bool SafeAtGoal => goal && !Caught;

    /// <summary>While false, <see cref="mvChack"/> does nothing and the runner never moves.</summary>
    public bool ready;

    // The goal line acts once.
    private bool goalPassed;
    private bool warnedNoWaypoint;
    private SceneObject? body;

    private const float ArriveDistance = 0.25f;
    private const string Arms = "arms";
    private const string Legs = "legs";
    private static readonly Wait GoalPause = Wait.ForSeconds(0.5);
    private static readonly Wait DeathPause = Wait.ForSeconds(2.0);
    // The drawn delay between the catch and the death, given its length at the catch.
    private readonly Wait dyingDelay = Wait.AdjustableSeconds();

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        agent = GetComponent<NavAgent>();
        way_points.Clear();
        World.FindAllWithTag("waypoint", way_points);
        mvChack();
        StartRoutine(deathWatch());
    }

    /// <summary>
    /// Chooses or keeps the aim, steers the agent to it and applies the current <see cref="stay"/>
    /// command, at once or (one time in <see cref="dlyRanGap"/>) late through <c>dlygo</c>.
    /// </summary>
    public void mvChack()
    {
        if (!ready || agent is null)
        {
            return;
        }

        if (!destermine_new_aim)
        {
            walk = false;
            run = false;
            sit = false;
            steal = false;
            pick_up = false;
            if (World.Random.Range(0, 2) == 0)
            {
                walk = true;
            }
            else
            {
                run = true;
            }

            if (way_points.Count == 0)
            {
                // Nothing to head for: stand still.
                if (!warnedNoWaypoint)
                {
                    warnedNoWaypoint = true;
                    World.Log.Warning($"runner '{Object.Path}': no object tagged \"waypoint\"; it stays still");
                }

                agent.Speed = 0f;
                return;
            }

            aim_point = way_points[World.Random.Range(0, way_points.Count)];
            destermine_new_aim = true;
        }

        if (aim_point is null)
        {
            agent.Speed = 0f;
            return;
        }

        if (walk)
        {
            Steer(walk_speed, 1);
        }

        if (run)
        {
            Steer(run_speed, 2);
        }

        int r = World.Random.Range(0, dlyRanGap);
        if (stay)
        {
            if (r != 0)
            {
                agent.Speed = 0f;
                SetPlayback(0f);
                return;
            }

            StartRoutine(dlygo());
            return;
        }

        if (r != 0)
        {
            if (walk)
            {
                agent.Speed = walk_speed;
            }
            else if (run)
            {
                agent.Speed = run_speed;
            }

            SetPlayback(1f);
            return;
        }

        StartRoutine(dlygo());
    }

    /// <summary>Sets the navigation speed to 1 and nothing else (the clock's time-out).</summary>
    public void agentspeed()
    {
        if (agent is not null)
        {
            agent.Speed = 1.0f;
        }
    }

    // Heads for the aim at a gait's speed, or stands when it is reached (distance 0.25 is neither).
    private void Steer(float speed, int pose)
    {
        var aim = aim_point!.Position;
        float d = Vector3.Distance(Object.Position, aim);
        if (d > ArriveDistance)
        {
            agent!.Speed = speed;
            agent.SetDestination(aim);
            SetPose(pose);
        }

        d = Vector3.Distance(Object.Position, aim);
        if (d < ArriveDistance)
        {
            agent!.Speed = 0f;
            SetPose(5);
            destermine_new_aim = false;
        }
    }

    /// <summary>
    /// The late reaction: after 0.5 to 1.5 s of game time, obeys the command that stands then. Every
    /// runner starts one every few commands, so it is a pooled routine body (no allocation per start).
    /// </summary>
    private LateReaction dlygo() => LateReaction.For(this);

    // What the late reaction does once its delay is over.
    private void ObeyLate()
    {
        if (agent is null)
        {
            return;
        }

        if (stay)
        {
            agent.Speed = 0f;
            SetPlayback(0f);
        }
        else
        {
            if (walk)
            {
                agent.Speed = walk_speed;
            }
            else if (run)
            {
                agent.Speed = run_speed;
            }

            SetPlayback(1f);
            destermine_new_aim = false;
        }
    }

    /// <summary>The body of <see cref="dlygo"/>: the draw of the delay, the wait, then <see cref="ObeyLate"/>.</summary>
    private sealed class LateReaction : PooledRoutine<LateReaction>
    {
        private readonly Wait delay = Wait.AdjustableSeconds();
        private Test_script? runner;

        public static LateReaction For(Test_script runner)
        {
            var body = Rent(runner.World);
            body.runner = runner;
            return body;
        }

        protected override object? Step(int step)
        {
            if (step == 0)
            {
                return delay.Lasting(runner!.World.Random.Range(0.5f, 1.5f));
            }

            runner!.ObeyLate();
            return End;
        }

        protected override void Clear() => runner = null;
    }

    /// <summary>Checks the watch once per physics step; a caught runner dies after 0.7 to 2.5 s.</summary>
    private IEnumerator deathWatch()
    {
        body = Object.Child("Custom simple human_prefab")?.Child("human_mesh");
        if (body is null)
        {
            World.Log.Warning($"runner '{Object.Path}': no body \"Custom simple human_prefab/human_mesh\"");
        }

        while (true)
        {
            if (goal)
            {
                // Safe at the goal: wander between the waypoints.
                yield return GoalPause;
                mvChack();
                yield return Wait.PhysicsStep;
                continue;
            }

            if (Gcont.instance is not { rollok: true } || agent is null || agent.Speed == 0f)
            {
                yield return Wait.PhysicsStep;
                continue;
            }

            // Caught: counted at once, dies after a delay even if it reaches the goal meanwhile.
            Caught = true;
            Gcont.instance.Dman += 1;
            yield return dyingDelay.Lasting(World.Random.Range(0.7f, 2.5f));
            break;
        }

        stay = true;
        die = true;
        SetPose(999);
        GamCls.audio(0, 0.5f);
        agent!.Speed = 0f;
        SetPlayback(1f);
        ani?.SetTrigger("die");

        // The cartoon puff of a caught runner: it leaves the runner and ends by itself.
        Object.Child("puff")?.SetActive(true);
        yield return DeathPause;

        // The blink: hide, show, hide, show, hide, show, hide, one physics step apart.
        for (int i = 0; i < 7; i++)
        {
            body?.SetActive(i % 2 == 1);
            if (i < 6)
            {
                yield return Wait.PhysicsStep;
            }
        }

        if (Gcont.instance is { } gc)
        {
            gc.dieN += 1;
        }

        World.Destroy(Object);
    }

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other) => EnterVolume(other.Object);

    /// <summary>The goal line: acts once, when the runner enters the volume named "goalL".</summary>
    internal void EnterVolume(SceneObject other)
    {
        if (goalPassed || other.Name != "goalL")
        {
            return;
        }

        goalPassed = true;
        goal = true;
        destermine_new_aim = true;
        stay = false;
        mvChack();
    }

    private void SetPose(int value)
    {
        if (ani is null)
        {
            return;
        }

        ani.SetInteger(Arms, value);
        ani.SetInteger(Legs, value);
    }

    private void SetPlayback(float speed)
    {
        if (ani is not null)
        {
            ani.speed = speed;
        }
    }
}
