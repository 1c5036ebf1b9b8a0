using System.Collections;
using Tarvel.Engine;
using Tarvel.Engine.Audio;

namespace Tarvel.Game;

/// <summary>
/// The doll's head ("boss1head"): sings facing away, turns to face the runners and watches (sets
/// <see cref="Gcont.rollok"/>), turns away, sometimes feints, and sings again. It is the referee: after
/// each turn it counts the runners and ends the round through <see cref="Gcont.result"/>.
/// Turns are fixed degrees per physics step about the head's own vertical axis; its song position is
/// world yaw 0 and the runners are at yaw 180 (a negative turn).
/// </summary>
public sealed class bossHead : Behaviour
{
    /// <summary>Turning speed towards the runners, degrees per physics step (drawn anew each cycle, always negative).</summary>
    public float rspd = -0.5f;

    private SceneObject? songTr;
    private AudioSource? songSrc;
    private RoutineHandle cycleCo;

    /// <summary>Base of the feint odds.</summary>
    [Range(1, 10000)]
    public int reRote = 7;

    /// <summary>Divisor of the per-step odds of an extra feint; recomputed at the end of every watch as (reRote - day) * 20.</summary>
    [Range(1, 10000)]
    public int reRRote = 60;

    /// <summary>The view is blocked: "eyeCloser" is inside the head's trigger volume. No watch begins while set.</summary>
    public bool rollRock;

    private const string CycleName = "headCycle";
    private const float TurnAway = 3.5f;
    private const float GotchaTurn = -4.5f;
    private static readonly Wait WatchTime = Wait.ForSeconds(2.0);
    private static readonly Wait FeintTime = Wait.ForSeconds(1.0);
    private static readonly Wait StareTime = Wait.ForSeconds(3.0);
    private static readonly Wait SongPoll = Wait.ForSeconds(1.5);
    private readonly List<SceneObject> _runners = new();

    /// <summary>True while the head faces the runners (within 5 degrees of yaw 180), where a watch can begin.</summary>
    public bool FacesRunners
    {
        get
        {
            float yaw = Object.EulerAngles.Y;
            return yaw > 175f && yaw < 185f;
        }
    }

    /// <summary>True while she faces the runners but "eyeCloser" blocks her view, so she cannot watch.</summary>
    public bool ViewBlocked => rollRock && FacesRunners;

    /// <summary>The running head cycle (empty before start).</summary>
    internal RoutineHandle Cycle => cycleCo;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        songTr = World.Find("audio")?.Child("mugungSnd");
        songSrc = songTr?.GetComponent<AudioSource>();
        if (songSrc is null)
        {
            World.Log.Warning("bossHead: no song source \"audio/mugungSnd\"");
        }

        // Room for every runner, so the survivor checks in play allocate nothing.
        _runners.EnsureCapacity(World.TaggedCount("tarvels"));
        cycleCo = StartRoutine(CycleName);
    }

    /// <summary>Stops the running head cycle (also one that <c>gotcha</c> restarted); it ends at its next wait.</summary>
    public void stCoroutine()
    {
        StopRoutine(cycleCo);
        StopRoutines(CycleName);
    }

    /// <summary>
    /// Started by a release of the runners during a watch: snaps round to face them, stares 3 s of game
    /// time and restarts the cycle from the song. Only one cycle ever runs: a restart stops any other.
    /// </summary>
    public IEnumerator gotcha()
    {
        stCoroutine();
        while (FacingAway())
        {
            TurnTowardsRunners(GotchaTurn);
            yield return Wait.PhysicsStep;
        }

        yield return StareTime;
        stCoroutine();
        cycleCo = StartRoutine(CycleName);
    }

    private IEnumerator headCycle()
    {
        bool backH = false;
        bool tto = false;
        int ttoN = 0;
        bool rollokCopy = false;
        while (true)
        {
            // Phase A: a new song.
            int day = Day;
            float lo = Math.Max(-2 - day, -5);
            rspd = World.Random.Range(-1f, lo);
            float r = World.Random.Range(-0.4f, -0.2f);
            float mugungRspd = Math.Max(rspd * r, 0.9f);
            SetWatch(false);
            if (songSrc is not null && !songSrc.IsPlaying)
            {
                songSrc.Play();
            }

            // Phase B: the song, with a chance of a new pitch every 1.5 s.
            while (songSrc is not null && songSrc.IsPlaying)
            {
                int n = Math.Max(5 - Day, 2);
                if (World.Random.Range(0, n) == 0)
                {
                    songSrc.pitch = mugungRspd;
                }

                yield return SongPoll;
            }

            // Phase C: turn to face the runners.
            while (FacingAway())
            {
                TurnTowardsRunners(rspd);
                yield return Wait.PhysicsStep;
            }

            if (FacesRunners && !rollRock)
            {
                SetWatch(true);
            }

            manChk();
            yield return WatchTime;

            // Phase D: the end of the watch decides on a feint.
            backH = false;
            tto = false;
            ttoN = 0;
            int d = reRote - Day;
            reRRote = d * 20;
            if (World.Random.Range(0, Math.Max(d, 3)) == 0)
            {
                backH = true;
                tto = true;
            }

            rollokCopy = Gcont.instance?.rollok ?? false;

            // Phase E: turn away, one step per physics step, with feints (phase F) on the way.
            while (true)
            {
                if (Object.Rotation.Y < -0.0001f)
                {
                    Object.RotateYaw(TurnAway);
                    if (Object.Rotation.Y > -0.7f && rollokCopy)
                    {
                        SetWatch(false);
                        if (backH)
                        {
                            backH = false;

                            // Phase F: a feint, back to face the runners at this cycle's speed. A
                            // feint that starts just past the song position (this step took q.y
                            // above 0) turns round as well: the watch is set only once she faces them.
                            while (FacingAway() || Object.Rotation.Y > 0f)
                            {
                                TurnTowardsRunners(rspd);
                                yield return Wait.PhysicsStep;
                            }

                            if (!rollRock)
                            {
                                SetWatch(true);
                            }

                            manChk();
                            yield return FeintTime;
                            ExtraFeintDraw(tto, ref ttoN, ref backH);
                            yield return Wait.PhysicsStep;
                            continue;
                        }
                    }

                    ExtraFeintDraw(tto, ref ttoN, ref backH);
                    yield return Wait.PhysicsStep;
                    continue;
                }

                // Back at the song position: a hair short of it, so the next turn starts at once.
                var q = Object.Rotation;
                Object.EulerAngles = new System.Numerics.Vector3(q.X, -0.0001f, q.Z);
                manChk();
                break;
            }
        }
    }

    // The per-step chance of one more feint, at most two extra per cycle.
    private void ExtraFeintDraw(bool tto, ref int ttoN, ref bool backH)
    {
        if (tto && ttoN <= 1 && World.Random.Range(0, reRRote) == 0)
        {
            backH = true;
            ttoN += 1;
        }
    }

    // -0.9999 <= q.y <= 0: not yet facing the runners (and not past a full turn).
    private bool FacingAway()
    {
        float y = Object.Rotation.Y;
        return y >= -0.9999f && y <= 0f;
    }

    // A turn towards the runners; the step that would pass the facing position is shortened to end
    // on it, so a fast head never spins past the runners and watches while facing away.
    private void TurnTowardsRunners(float step)
    {
        var q = Object.Rotation;
        float theta = 2f * MathF.Atan2(q.Y, q.W) * Angles.RadToDeg;
        if (theta > -180f && theta + step < -180f)
        {
            step = -180f - theta;
        }

        Object.RotateYaw(step);
    }

    /// <summary>
    /// The survivor check: ends the round when no runner is left, or every one left is at the goal.
    /// Once the round's result sequence has begun its outcome is decided, and a later check (a cycle
    /// that a release press restarted through <c>gotcha</c>) changes neither the outcome nor the count:
    /// otherwise runners leaving the field after an all clear would turn it into an all kill at the
    /// round's end, sending the player back to level 1 with the score cleared.
    /// </summary>
    private void manChk()
    {
        if (Gcont.instance is not { } gc || gc.ResultPending)
        {
            return;
        }

        _runners.Clear();
        World.FindAllWithTag("tarvels", _runners);
        if (_runners.Count == 0)
        {
            gc.allkill = true;
            gc.result();
            return;
        }

        int atGoal = 0;
        foreach (var obj in _runners)
        {
            // A caught runner that crossed the line while dying is not at the goal: it keeps the round
            // going and never counts among the survivors.
            if (obj.GetComponent<Test_script>() is { SafeAtGoal: true })
            {
                atGoal++;
            }
        }

        if (atGoal == _runners.Count)
        {
            if (gc.dieN == 0)
            {
                gc.allclr = true;
            }

            if (atGoal == 1)
            {
                gc.monopoly = true;
            }
            else
            {
                gc.clr = true;
            }

            gc.result();
        }

        gc.Lman = atGoal;
    }

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other) => EnterView(other.Object);

    /// <inheritdoc/>
    protected override void OnTriggerExit(Collider other) => LeaveView(other.Object);

    /// <summary>"eyeCloser" enters the head's volume: the watch ends and none begins while it stays.</summary>
    internal void EnterView(SceneObject other)
    {
        if (other.Name != "eyeCloser")
        {
            return;
        }

        SetWatch(false);
        rollRock = true;
    }

    /// <summary>"eyeCloser" leaves: the view is clear again (the watch is not restored).</summary>
    internal void LeaveView(SceneObject other)
    {
        if (other.Name == "eyeCloser")
        {
            rollRock = false;
        }
    }

    private static int Day => Gcont.instance?.day ?? 1;

    private static void SetWatch(bool on)
    {
        if (Gcont.instance is { } gc)
        {
            gc.rollok = on;
        }
    }
}
