/*
 * Drives routines through a test world and checks when they start, resume and end. Each test
 * builds its own world, starts routines on small components, lets frames pass with Quiet and then
 * compares a log, a counter or the handles' state. Starting a routine runs its body at once up to
 * the first yield, so a routine that counts before each one-frame wait stands at 1 plus the frames
 * passed; most expected numbers rest on that. Within a frame, the every-frame callbacks come
 * before the routines waiting for the frame, and the end-of-frame waiters come after both the step
 * waiters and the frame waiters.
 */
using System.Collections;

namespace Tarvel.Engine.Tests.Core;

/// <summary>Starting and stopping routines, their life with the object, and exceptions.</summary>
public sealed class RoutineTests
{
    /// <summary>
    /// Also serves tests that never run its own routines: their local iterators take it as a
    /// parameter and write to its Log.
    /// </summary>
    private sealed class Steps : Behaviour
    {
        public List<string> Log { get; } = new();

        /// <summary>
        /// Assigned from what StartRoutine returns, which is after the body has run to its first
        /// yield. The body may therefore read it only after that yield.
        /// </summary>
        public RoutineHandle Self { get; set; }

        public string How { get; set; } = "";

        /// <summary>
        /// With How left empty no case matches, so the routine stops nothing and runs to its end:
        /// "1" at the start, "2" and "3" in the first frame, "4" in the second.
        /// </summary>
        public IEnumerator StopsItself()
        {
            Log.Add("1");
            yield return null;
            Log.Add("2");
            switch (How)
            {
                case "handle": StopRoutine(Self); break;
                case "name": StopRoutines(nameof(StopsItself)); break;
                case "all": StopAllRoutines(); break;
            }

            // Still logged after a stop from inside: an iterator can't be cut off between two
            // yields, so the stop only shows in "4" never being reached.
            Log.Add("3");
            yield return null;
            Log.Add("4");
        }

        /// <summary>
        /// Starts without trouble and fails when first resumed, so the exception comes out of a
        /// frame's pass and not out of the StartRoutine call.
        /// </summary>
        public IEnumerator Throws()
        {
            Log.Add("before");
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// Builds a world with a single object named "obj" holding one T. The component is handed out
    /// through the captured variable, so WithScene must have run the callback by the time it
    /// returns. The name matters to the test that looks for 'obj' in a warning.
    /// </summary>
    private static (TestWorld T, T B) One<T>()
        where T : Behaviour, new()
    {
        T b = null!;
        var t = TestWorld.WithScene(w => b = w.CreateObject("obj").AddComponent<T>());
        return (t, b);
    }

    [Theory]
    [InlineData("handle")]
    [InlineData("name")]
    [InlineData("all")]
    public void Routine_that_stops_itself_runs_on_to_its_next_wait_and_ends_there(string how)
    {
        var (t, s) = One<Steps>();
        s.How = how;
        // The first segment has logged "1" by the time Self is set; the stop by handle happens in
        // the first frame, when Self is valid.
        s.Self = s.StartRoutine(nameof(Steps.StopsItself));
        t.Quiet(5);

        Assert.Equal(["1", "2", "3"], s.Log);
        Assert.False(s.Self.IsRunning);
        Assert.True(s.Self.IsDone);
        Assert.Equal(0, t.World.Routines.Count);
    }

    /// <summary>
    /// How stays empty here, so a routine left alone ends in its second frame. After one frame both
    /// are at their second yield and the count is still 2; in the next, one is found stopped and
    /// the other runs out.
    /// </summary>
    [Fact]
    public void Routines_that_end_or_are_stopped_while_waiting_leave_the_count_at_the_next_resume_pass()
    {
        var (t, s) = One<Steps>();
        var waiting = s.StartRoutine(nameof(Steps.StopsItself));
        var ending = s.StartRoutine(nameof(Steps.StopsItself));
        Assert.Equal(2, t.World.Routines.Count);

        // A frame with nothing ended keeps both; one stopped from outside while it waits and one that
        // runs to its end are both gone after the next frames' passes.
        t.Quiet(1);
        Assert.Equal(2, t.World.Routines.Count);
        waiting.Stop();
        t.Quiet(2);
        Assert.True(waiting.IsDone);
        Assert.True(ending.IsDone);
        Assert.Equal(0, t.World.Routines.Count);

        // A routine started after the list went quiet is still kept and then removed when it ends.
        var again = s.StartRoutine(nameof(Steps.StopsItself));
        Assert.Equal(1, t.World.Routines.Count);
        // Two frames bring this routine to its end; the third leaves room for a removal that
        // happens in a later pass than the end.
        t.Quiet(3);
        Assert.True(again.IsDone);
        Assert.Equal(0, t.World.Routines.Count);
    }

    private sealed class Waiters : Behaviour
    {
        public List<string> Log { get; } = new();

        /// <summary>
        /// Yields before it logs, so starting it adds nothing to the log and each entry stands for
        /// one wake-up. The same Wait object is yielded again on each turn.
        /// </summary>
        public IEnumerator Loop(string name, Wait wait)
        {
            while (true)
            {
                yield return wait;
                Log.Add(name);
            }
        }

        public IEnumerator Once(string name, Wait wait)
        {
            yield return wait;
            Log.Add(name);
        }
    }

    // The step and end-of-frame passes skip the list when nothing waits for them: routines that end,
    // are stopped while they wait or switch to another wait must leave the others still woken.
    [Fact]
    public void Step_and_end_of_frame_waiters_stay_woken_while_others_end_stop_or_switch()
    {
        var (t, w) = One<Waiters>();
        w.StartRoutine(w.Loop("step", Wait.PhysicsStep));
        var stoppedStep = w.StartRoutine(w.Loop("stopped step", Wait.PhysicsStep));
        w.StartRoutine(w.Once("once step", Wait.PhysicsStep));
        w.StartRoutine(w.Loop("end", Wait.EndOfFrame));
        var stoppedEnd = w.StartRoutine(w.Loop("stopped end", Wait.EndOfFrame));
        w.StartRoutine(w.Once("once end", Wait.EndOfFrame));
        t.Quiet(1);
        // One frame holds one physics step here, so each waiter is woken once: the step waiters
        // first, then the end-of-frame ones, each group in the order it was started.
        Assert.Equal(["step", "stopped step", "once step", "end", "stopped end", "once end"], w.Log);

        w.Log.Clear();
        stoppedStep.Stop();
        stoppedEnd.Stop();
        t.Quiet(2);
        // Two frames, with both "once" routines ended and both stopped ones gone. A stopped loop
        // that was woken once more, or a remaining loop that was skipped, would change this list.
        Assert.Equal(["step", "end", "step", "end"], w.Log);

        // The last of each kind stopped, then a new one: the passes wake it.
        w.Log.Clear();
        w.StopAllRoutines();
        t.Quiet(1);
        w.StartRoutine(w.Once("late step", Wait.PhysicsStep));
        w.StartRoutine(w.Once("late end", Wait.EndOfFrame));
        t.Quiet(1);
        Assert.Equal(["late step", "late end"], w.Log);
    }

    public enum StopWay
    {
        ByName,
        ByHandle,
        All,
    }

    private sealed class Counters : Behaviour
    {
        public int[] Counts { get; } = new int[4];

        /// <summary>
        /// Counts before it waits, so the slot is already 1 when StartRoutine returns.
        /// </summary>
        public IEnumerator Count(int slot)
        {
            while (true)
            {
                Counts[slot]++;
                yield return null;
            }
        }

        /// <summary>
        /// Hands back the very iterator that Count makes, so the two can't be told apart by their
        /// iterator type. Stopping "Count" must leave this one running, which works only if a
        /// routine is matched by the name it was started under.
        /// </summary>
        public IEnumerator Other(int slot) => Count(slot);
    }

    /// <summary>
    /// Routines 0 and 1 are started by the name "Count", 2 by the name "Other", 3 by delegate on the
    /// same method; a routine of another behaviour of the same object must never be touched.
    /// Each counts once when started and once per frame: stopped after 2 frames leaves 3, else 5.
    /// </summary>
    [Theory]
    [InlineData(StopWay.ByName, new[] { 3, 3, 5, 5 })]
    [InlineData(StopWay.ByHandle, new[] { 3, 5, 5, 5 })]
    [InlineData(StopWay.All, new[] { 3, 3, 3, 3 })]
    public void Stop_by_name_handle_or_all(StopWay way, int[] counts)
    {
        var (t, c) = One<Counters>();
        // Same type, same routine name and same slot as the first routine of c, so only the owning
        // behaviour sets it apart. It must reach 5 in each case: 1 at the start and 4 frames.
        var bystander = c.Object.AddComponent<Counters>();
        var bystanderHandle = bystander.StartRoutine(nameof(Counters.Count), 0);
        var handles = new[]
        {
            c.StartRoutine(nameof(Counters.Count), 0),
            c.StartRoutine(nameof(Counters.Count), 1),
            c.StartRoutine(nameof(Counters.Other), 2),
            c.StartRoutine(c.Count(3)),
        };
        t.Quiet(2);
        switch (way)
        {
            case StopWay.ByName: c.StopRoutines(nameof(Counters.Count)); break;
            case StopWay.ByHandle: c.StopRoutine(handles[0]); break;
            case StopWay.All: c.StopAllRoutines(); break;
        }

        t.Quiet(2);

        Assert.Equal(counts, c.Counts);
        // A count of 5 means the routine was never stopped, so the expected counts also tell which
        // handles must still be running.
        Assert.Equal(counts.Select(n => n == 5), handles.Select(h => h.IsRunning));
        Assert.True(bystanderHandle.IsRunning);
        Assert.Equal(5, bystander.Counts[0]);
    }

    /// <summary>
    /// Each count is three turns, one at the start and two frames: TickBy with 5 gives 3 * 5 = 15.
    /// An int 2 is accepted where 2.0f is and gives the same 6. A null argument works for Tick and
    /// for TickNamed, while the next theory shows TickBy refusing it.
    /// </summary>
    [Theory]
    [InlineData(nameof(Runner.Tick), null, 3)]
    [InlineData(nameof(Runner.TickBy), 5, 15)]
    [InlineData(nameof(Runner.TickByFloat), 2.0f, 6)]
    [InlineData(nameof(Runner.TickByFloat), 2, 6)]
    [InlineData(nameof(Runner.TickNamed), "x", 3)]
    [InlineData(nameof(Runner.TickNamed), null, 3)]
    public void Start_by_name_with_and_without_one_argument(string name, object? argument, int count)
    {
        var (t, r) = One<Runner>();
        var h = r.StartRoutine(name, argument);
        Assert.Equal(name, h.Name);
        t.Quiet(2);

        Assert.Equal(count, r.Count);
    }

    /// <summary>
    /// The message is compared whole: it names the behaviour's type, the routine and the runtime
    /// type of the argument, with null worded as "no argument". A known name with an argument that
    /// doesn't fit fails in the same way as an unknown name.
    /// </summary>
    [Theory]
    [InlineData("Missing", null, "Runner has no routine 'Missing' taking no argument")]
    [InlineData(nameof(Runner.TickBy), null, "Runner has no routine 'TickBy' taking no argument")]
    [InlineData(nameof(Runner.TickBy), "text", "Runner has no routine 'TickBy' taking String")]
    [InlineData(nameof(Runner.Tick), 3, "Runner has no routine 'Tick' taking Int32")]
    public void Start_by_name_of_a_missing_routine_throws(string name, object? argument, string message)
    {
        var (_, r) = One<Runner>();
        Assert.Equal(message, Assert.Throws<MissingMethodException>(() => r.StartRoutine(name, argument)).Message);
    }

    private sealed class StepStarter : Behaviour
    {
        public List<(long Before, long After)> Waits { get; } = new();

        protected internal override void OnPhysicsStep()
        {
            // Begins the wait in the middle of step 3, from inside the step's own callback; the
            // empty-list check keeps it to a single start.
            if (Waits.Count == 0 && World.Time.StepCount == 3)
            {
                StartRoutine(WaitOneStep());
            }
        }

        private IEnumerator WaitOneStep()
        {
            long before = World.Time.StepCount;
            // The -1 stays in the list if the wait is never resumed, so that failure reads
            // differently from resuming in the wrong step.
            Waits.Add((before, -1));
            yield return Wait.PhysicsStep;
            Waits[0] = (before, World.Time.StepCount);
        }
    }

    [Fact]
    public void A_wait_for_the_next_physics_step_begun_inside_a_step_resumes_in_the_step_after_it()
    {
        var (t, s) = One<StepStarter>();
        t.Quiet(6);

        // A wait woken by the same step that began it would give (3, 3), and one woken a step late
        // (3, 5).
        Assert.Equal([(3L, 4L)], s.Waits);
    }

    public enum Ending
    {
        DeactivateObject,
        DeactivateParent,
        DestroyObject,
        DestroyParent,
        DestroyBehaviour,
        DisableBehaviour,
    }

    [Theory]
    [InlineData(Ending.DeactivateObject, true)]
    [InlineData(Ending.DeactivateParent, true)]
    [InlineData(Ending.DestroyObject, true)]
    [InlineData(Ending.DestroyParent, true)]
    [InlineData(Ending.DestroyBehaviour, true)]
    [InlineData(Ending.DisableBehaviour, false)]
    public void Routines_end_with_the_objects_active_life_but_not_when_only_the_behaviour_is_disabled(Ending how, bool ends)
    {
        Runner r = null!;
        var t = TestWorld.WithScene(w =>
        {
            var parent = w.CreateObject("parent");
            r = w.CreateObject("child", parent).AddComponent<Runner>();
        });
        var h = r.StartRoutine(r.Tick());
        // A second routine with another kind of wait, so that ending is checked for step waiters
        // as well as for frame waiters.
        var step = r.StartRoutine(StepWaiter(r));
        t.Quiet(2);
        // Both objects are fetched while everything is alive, since the cases below may destroy
        // the behaviour or the objects and the references are needed again afterwards.
        var child = r.Object;
        var parent = child.Parent!;
        switch (how)
        {
            case Ending.DeactivateObject: child.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
            case Ending.DestroyObject: t.World.Destroy(child); break;
            case Ending.DestroyParent: t.World.Destroy(parent); break;
            case Ending.DestroyBehaviour: t.World.Destroy(r); break;
            case Ending.DisableBehaviour: r.Enabled = false; break;
        }

        // Checked before another frame runs: the handles must report the end as soon as the object
        // is deactivated or destroyed, not at the next pass.
        Assert.Equal(!ends, h.IsRunning);
        Assert.Equal(!ends, step.IsRunning);
        t.Quiet(2);
        // Activating again must not bring an ended routine back. In the cases that destroy an
        // object these calls reach a destroyed one, and the test needs them to return without
        // throwing.
        child.SetActive(true);
        parent.SetActive(true);
        t.Quiet(2);

        // An ended routine stays at 3, from its start and the first two frames. With the behaviour
        // merely disabled it goes on through all six frames: 1 + 2 + 2 + 2 = 7.
        Assert.Equal(ends ? 3 : 7, r.Count);
        Assert.Equal(!ends, h.IsRunning);

        static IEnumerator StepWaiter(Runner r)
        {
            while (true)
            {
                yield return Wait.PhysicsStep;
            }
        }
    }

    [Fact]
    public void Routine_started_on_an_inactive_object_does_not_run_and_is_reported()
    {
        var (t, r) = One<Runner>();
        r.Object.SetActive(false);
        var h = r.StartRoutine(r.Tick());

        Assert.False(h.IsRunning);
        // Tick counts as soon as it starts, so 0 shows that not even the part before its first
        // yield was run.
        Assert.Equal(0, r.Count);
        Assert.True(t.Sink.Contains(LogLevel.Warning, "'obj'"));
    }

    [Fact]
    public void Routine_stopped_by_an_every_frame_callback_does_not_resume_in_that_frame()
    {
        var (t, r) = One<Runner>();
        var h = r.StartRoutine(r.Tick());
        var stopper = r.Object.AddComponent<Probe>();
        t.Quiet(2);
        // Taken after two whole frames. A resume in the frame of the stop would add one to it.
        int before = r.Count;

        // The frame's routines resume after the every-frame callbacks: a stop there takes effect at once.
        stopper.FrameHook = _ => r.StopRoutine(h);
        t.Quiet(3);

        Assert.Equal(before, r.Count);
        Assert.False(h.IsRunning);
    }

    /// <summary>
    /// The awaited routine ends in the first frame's pass, and each waiter logs how many frames it
    /// waited. A waiter left for a later pass would log 2 instead of 1.
    /// </summary>
    [Fact]
    public void Two_routines_waiting_for_the_same_one_both_go_on_in_the_pass_it_ends()
    {
        var (t, s) = One<Steps>();
        var awaited = s.StartRoutine(OneFrame());
        s.StartRoutine(Waits(s, "a", awaited));
        s.StartRoutine(Waits(s, "b", awaited));
        t.Quiet(3);

        Assert.Equal(["a 1", "b 1"], s.Log);

        static IEnumerator OneFrame()
        {
            yield return null;
        }

        static IEnumerator Waits(Steps s, string name, RoutineHandle awaited)
        {
            long start = s.World.Time.FrameCount;
            yield return awaited;
            s.Log.Add($"{name} {s.World.Time.FrameCount - start}");
        }
    }

    [Fact]
    public void Yielding_the_handle_of_a_routine_that_has_ended_goes_on_at_once()
    {
        var (t, s) = One<Steps>();
        // This body has no wait, so the routine has already ended when StartRoutine returns its
        // handle.
        var ended = s.StartRoutine(Empty());
        s.StartRoutine(Waits(s, ended));
        t.Quiet(2);

        // Both entries carry frame 0, so no frame went by at the yield; waiting even one frame
        // would give "after 1".
        Assert.Equal(["before 0", "after 0"], s.Log);

        static IEnumerator Empty()
        {
            yield break;
        }

        static IEnumerator Waits(Steps s, RoutineHandle ended)
        {
            s.Log.Add($"before {s.World.Time.FrameCount}");
            yield return ended;
            s.Log.Add($"after {s.World.Time.FrameCount}");
        }
    }

    /// <summary>A wait begun when an end-of-frame wait resumed: the next end of frame is the next frame's, and a next-frame wait resumes in the next frame.</summary>
    [Theory]
    [InlineData("end of frame", new[] { "end 1", "end 2", "end 3" })]
    [InlineData("next frame", new[] { "end 1", "frame 2", "end 2", "frame 3" })]
    public void Waits_begun_at_the_end_of_a_frame_resume_in_the_frames_after_it(string next, string[] log)
    {
        var (t, s) = One<Steps>();
        var wait = next == "end of frame" ? Wait.EndOfFrame : Wait.NextFrame;
        // Moves the world past its first frame, so the routine starts between two frames. Entries
        // count from the frame number at the start, which makes the coming frame 1.
        t.Quiet(1);
        s.StartRoutine(Ends(s, wait));
        t.Quiet(3);

        // The next-frame case also logs "end 3" in its last frame; only as many entries as the
        // case lists are compared.
        Assert.Equal(log, s.Log.Take(log.Length));

        static IEnumerator Ends(Steps s, Wait wait)
        {
            long first = s.World.Time.FrameCount;
            yield return Wait.EndOfFrame;
            while (true)
            {
                s.Log.Add($"end {s.World.Time.FrameCount - first}");
                yield return wait;
                // In the next-frame case the loop switches between the two waits: resumed in frame
                // 2 it logs "frame 2", then waits for the end of that same frame, which logs "end
                // 2".
                if (wait == Wait.NextFrame)
                {
                    s.Log.Add($"frame {s.World.Time.FrameCount - first}");
                    yield return Wait.EndOfFrame;
                }
            }
        }
    }

    /// <summary>
    /// Waits first on a yielded iterator, then on the handle of a started routine. "inner 1" is
    /// logged at the start; frame 1 ends Inner, resumes Outer and starts Inner2 up to its yield;
    /// frame 2 ends Inner2 and resumes Outer again. A resume one pass late would show as "outer
    /// after 2" for the first wait.
    /// </summary>
    [Fact]
    public void Routine_waiting_for_another_resumes_in_the_same_pass_when_it_ends()
    {
        var (t, s) = One<Steps>();
        s.StartRoutine(Outer(s));
        t.Quiet(3);

        Assert.Equal(["outer", "inner 1", "inner 2", "outer after 1", "inner-by-handle", "outer after 2"], s.Log);

        static IEnumerator Outer(Steps s)
        {
            s.Log.Add("outer");
            yield return Inner(s);
            s.Log.Add($"outer after {s.World.Time.FrameCount}");
            yield return s.StartRoutine(Inner2(s));
            s.Log.Add($"outer after {s.World.Time.FrameCount}");
        }

        static IEnumerator Inner(Steps s)
        {
            s.Log.Add("inner 1");
            yield return null;
            s.Log.Add("inner 2");
        }

        static IEnumerator Inner2(Steps s)
        {
            yield return null;
            s.Log.Add("inner-by-handle");
        }
    }

    public enum AwaitedEnd
    {
        Stopped,
        OwnerDeactivated,
        OwnerDestroyed,
        Throws,
    }

    [Theory]
    [InlineData(AwaitedEnd.Stopped)]
    [InlineData(AwaitedEnd.OwnerDeactivated)]
    [InlineData(AwaitedEnd.OwnerDestroyed)]
    [InlineData(AwaitedEnd.Throws)]
    public void Routine_waiting_for_another_goes_on_when_that_one_ends_without_running_to_its_end(AwaitedEnd how)
    {
        Steps waiter = null!;
        Steps other = null!;
        var t = TestWorld.WithScene(w =>
        {
            // The waiter sits on an object of its own, so deactivating or destroying the other
            // object ends only the awaited routine.
            waiter = w.CreateObject("waiter").AddComponent<Steps>();
            other = w.CreateObject("other").AddComponent<Steps>();
        });
        var awaited = other.StartRoutine(how == AwaitedEnd.Throws ? other.Throws() : Forever());
        waiter.StartRoutine(WaitFor(waiter, awaited));
        t.Quiet(2);
        // Throws has no case here: that routine has already failed by itself during the two frames
        // above.
        switch (how)
        {
            case AwaitedEnd.Stopped: other.StopRoutine(awaited); break;
            case AwaitedEnd.OwnerDeactivated: other.Object.SetActive(false); break;
            case AwaitedEnd.OwnerDestroyed: t.World.Destroy(other.Object); break;
        }

        t.Quiet(2);

        Assert.False(awaited.IsRunning);
        // The awaited routine writes to the other component's log, so this one holds the waiter's
        // entry alone, and a second resume would show as a duplicate.
        Assert.Single(waiter.Log, "went on");

        static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }

        static IEnumerator WaitFor(Steps s, RoutineHandle h)
        {
            yield return h;
            s.Log.Add("went on");
        }
    }

    private sealed class Faulty : Probe
    {
        public string Where { get; set; } = "";

        protected internal override void OnFrame()
        {
            // The base callback runs before the throw, so what Probe does for the frame is done
            // even when this one fails. The test expects three frames from the failing object too.
            base.OnFrame();
            if (Where == "frame")
            {
                throw new InvalidOperationException("frame failed");
            }
        }

        protected internal override void OnPhysicsStep()
        {
            base.OnPhysicsStep();
            if (Where == "step")
            {
                throw new InvalidOperationException("step failed");
            }
        }
    }

    [Theory]
    [InlineData("routine")]
    [InlineData("condition")]
    [InlineData("frame")]
    [InlineData("step")]
    public void Exception_is_logged_with_the_objects_name_and_ends_only_that_routine(string where)
    {
        Faulty bad = null!;
        Probe good = null!;
        var t = TestWorld.WithScene(w =>
        {
            bad = w.CreateObject("bad one").AddComponent<Faulty>();
            good = w.CreateObject("good").AddComponent<Probe>();
        });
        bad.Where = where;
        var failing = where switch
        {
            "routine" => bad.StartRoutine(Fails()),
            "condition" => bad.StartRoutine(FailsInCondition()),
            _ => default,
        };
        var sibling = bad.StartRoutine(bad.Repeat("tick", null));
        var other = good.StartRoutine(good.Repeat("tick", Wait.PhysicsStep));
        t.Quiet(3);

        // A failing routine reports once and ends; a failing callback reports on every call.
        var errors = t.Sink.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Equal(failing.IsEmpty ? 3 : 1, errors.Count);
        Assert.All(errors, e => Assert.Contains($"'bad one' failed: InvalidOperationException: {where} failed", e.Message, StringComparison.Ordinal));
        Assert.False(failing.IsRunning);
        Assert.True(sibling.IsRunning);
        Assert.True(other.IsRunning);
        Assert.Equal(3, good.Frames);
        Assert.Equal(3, bad.Frames);
        // One tick for each of three frames or steps: the good object's routine waits on steps and
        // the failing object's sibling on frames, so neither kind of pass may be cut short by the
        // exception.
        Assert.Equal(3, t.Lines.Count(l => l == "good.tick"));
        Assert.Equal(3, t.Lines.Count(l => l == "bad one.tick"));
        Assert.DoesNotContain("bad one.ran on after its condition failed", t.Lines);

        static IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }

        IEnumerator FailsInCondition()
        {
            // The exception comes from evaluating the condition, not from the iterator's body. The
            // routine must end there and not treat the failed condition as met, which would let it
            // reach the Record call.
            yield return Wait.Until(() => throw new InvalidOperationException("condition failed"));
            bad.Record("ran on after its condition failed");
        }
    }

    [Fact]
    public void Exception_in_a_creation_callback_does_not_stop_the_load_or_the_objects_life()
    {
        var t = TestWorld.WithScene(w =>
        {
            w.CreateObject("a").AddComponent<Probe>().CreateHook = _ => throw new InvalidOperationException("create failed");
            w.CreateObject("b").AddComponent<Probe>();
        });
        t.Frames(1);

        Assert.True(t.Sink.Contains(LogLevel.Error, "'a'"));
        // The failing object keeps its place: "a.Create" is recorded although its hook threw,
        // "a.Activate" follows, and it still gets its first frame. Object b is created after it as
        // usual.
        Assert.Equal(["a.Create", "a.Activate", "b.Create", "b.Activate", "frame 1", "a.FirstFrame", "b.FirstFrame"], t.Lines.Take(7));
    }
}
