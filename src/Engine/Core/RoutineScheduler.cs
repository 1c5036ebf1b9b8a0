using System.Collections;

namespace Tarvel.Engine;

/// <summary>
/// Runs every routine of a world. Routines are kept in the order they started and resumed in that
/// order at the points the frame defines (see <see cref="Wait"/>). The records of ended routines and
/// pooled bodies (<see cref="PooledRoutine"/>) are used again by later starts, so starting, waiting
/// for and ending routines allocates nothing in steady play (an iterator method still makes its
/// iterator at each call).
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _all = new();
    // Records of ended routines, ready for the next start.
    private readonly Stack<Routine> _free = new();
    // Scratch lists for the waiters of a routine that ends (a waiter that goes on may end others in turn).
    private readonly Stack<List<Routine>> _waiterLists = new();
    // Pooled routine bodies that have ended, by type.
    private readonly Dictionary<Type, Stack<PooledRoutine>> _bodies = new();
    private bool _inEndOfFrame;
    // Set when a routine ends or is asked to stop; the list is only compacted when it may hold one.
    private bool _mayCompact;
    // Routines not done that wait for the next physics step and for the end of the frame: a pass
    // with none to wake does not walk the list.
    private int _stepWaiters;
    private int _endOfFrameWaiters;

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Routines that have not ended yet (stopped ones are counted until the next resume pass).</summary>
    public int Count => _all.Count;

    internal RoutineHandle Start(Behaviour owner, IEnumerator body, string? name)
    {
        var routine = _free.Count > 0 ? _free.Pop() : new Routine(this);
        routine.Begin(owner, body, name);
        if (owner.IsDestroyed || !owner.IsAttached || owner.Object.IsDestroyed || !owner.Object.ActiveInHierarchy)
        {
            // A routine cannot run on an object that is inactive or gone.
            _world.Log.Warning($"routine '{name ?? "?"}' not started: '{owner.Name}' is inactive or destroyed");
            routine.MarkDone();
            var refused = new RoutineHandle(routine);
            Recycle(routine);
            return refused;
        }

        owner.Routines.Add(routine);
        _all.Add(routine);
        Advance(routine);
        return new RoutineHandle(routine);
    }

    /// <summary>Resumes routines waiting for the next physics step (called inside each step, after contacts).</summary>
    internal void ResumePhysicsStep()
    {
        long step = _world.Time.StepCount;
        int n = _stepWaiters == 0 ? 0 : _all.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _all[i];
            if (!r.IsDone && !r.Executing && r.Kind == WaitKind.PhysicsStep && step > r.WaitStep && Live(r))
            {
                Advance(r);
            }
        }

        Compact();
    }

    /// <summary>
    /// Resumes next-frame, game-time, real-time and condition waits, and waits for a routine that was
    /// stopped (once per frame, after the every-frame callbacks).
    /// </summary>
    internal void ResumeFrame()
    {
        var time = _world.Time;
        long frame = time.FrameCount;
        double now = time.FrameTime;
        double real = time.RealTime;
        int n = _all.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _all[i];
            if (r.IsDone || r.Executing || frame <= r.WaitFrame || !Live(r))
            {
                continue;
            }

            bool ready = r.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.GameSeconds => now + Time.Epsilon >= r.Due,
                WaitKind.RealSeconds => real + Time.Epsilon >= r.Due,
                WaitKind.Until => CheckCondition(r),

                // A routine that was stopped (or lost its object) ends without running to its end,
                // so nothing wakes its waiters at once; they go on here.
                WaitKind.Routine => r.AwaitedEnded,
                _ => false,
            };
            if (ready)
            {
                Advance(r);
            }
        }

        Compact();
    }

    /// <summary>Resumes end-of-frame waits (after the frame is drawn).</summary>
    internal void ResumeEndOfFrame()
    {
        _inEndOfFrame = true;
        long frame = _world.Time.FrameCount;
        int n = _endOfFrameWaiters == 0 ? 0 : _all.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _all[i];
            if (!r.IsDone && !r.Executing && r.Kind == WaitKind.EndOfFrame && frame >= r.WaitFrame && Live(r))
            {
                Advance(r);
            }
        }

        _inEndOfFrame = false;
        Compact();
    }

    private static bool Live(Routine r)
    {
        if (r.StopRequested)
        {
            r.MarkDone();
            return false;
        }

        return true;
    }

    private bool CheckCondition(Routine r)
    {
        try
        {
            return r.Condition!();
        }
        catch (Exception e)
        {
            _world.ReportException(r.Owner, $"routine '{r.Name ?? "?"}' condition", e);
            Finish(r);
            return false;
        }
    }

    /// <summary>
    /// Runs the routine up to its next wait, then records what it waits for. A timed wait that begins
    /// in a resumption by a timed wait of the same clock counts from that wait's due time, not from
    /// the frame's time, so a chain of waits keeps its timeline whatever the frame rate.
    /// </summary>
    private void Advance(Routine r)
    {
        WaitKind resumedBy = r.Kind;
        double resumedDue = r.Due;
        while (true)
        {
            bool more;
            r.Executing = true;
            try
            {
                more = r.Body.MoveNext();
            }
            catch (Exception e)
            {
                _world.ReportException(r.Owner, $"routine '{r.Name ?? "?"}'", e);
                more = false;
            }
            finally
            {
                r.Executing = false;
            }

            if (!more || r.StopRequested)
            {
                Finish(r);
                return;
            }

            var time = _world.Time;
            r.WaitFrame = time.FrameCount;
            r.WaitStep = time.StepCount;
            r.Condition = null;
            r.ClearAwaited();
            switch (r.Body.Current)
            {
                case null:
                    r.Kind = WaitKind.NextFrame;
                    return;
                case Wait w:
                    r.Kind = w.Kind;
                    r.Condition = w.Condition;
                    if (w.Kind == WaitKind.GameSeconds)
                    {
                        r.Due = (resumedBy == WaitKind.GameSeconds ? resumedDue : time.Now) + w.Seconds;
                    }
                    else if (w.Kind == WaitKind.RealSeconds)
                    {
                        r.Due = (resumedBy == WaitKind.RealSeconds ? resumedDue : time.RealTime) + w.Seconds;
                    }
                    else if (w.Kind == WaitKind.EndOfFrame)
                    {
                        // Inside the end-of-frame pass, the next one is the following frame's.
                        r.WaitFrame = _inEndOfFrame ? time.FrameCount + 1 : time.FrameCount;
                    }

                    return;
                case RoutineHandle h:
                    if (h.Routine is not { IsDone: false } awaited)
                    {
                        continue;
                    }

                    r.Await(awaited);
                    return;
                case IEnumerator nested:
                    if (Start(r.Owner, nested, null).Routine is not { IsDone: false } child)
                    {
                        continue;
                    }

                    r.Await(child);
                    return;
                default:
                    r.Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void Finish(Routine r)
    {
        if (r.IsDone)
        {
            return;
        }

        r.MarkDone();
        if (!r.HasWaiters)
        {
            return;
        }

        // A routine waiting for this one goes on at once, in the same phase.
        var waiters = _waiterLists.Count > 0 ? _waiterLists.Pop() : new List<Routine>(2);
        r.TakeWaiters(waiters);
        foreach (var w in waiters)
        {
            if (!w.IsDone && w.Kind == WaitKind.Routine && w.Awaited == r && Live(w))
            {
                Advance(w);
            }
        }

        waiters.Clear();
        _waiterLists.Push(waiters);
    }

    /// <summary>
    /// A pooled routine body of type <typeparamref name="T"/>: one that ended in this world, or a new
    /// one while none is free.
    /// </summary>
    internal T Rent<T>()
        where T : PooledRoutine, new()
    {
        if (!_bodies.TryGetValue(typeof(T), out var pool))
        {
            pool = new Stack<PooledRoutine>();
            _bodies.Add(typeof(T), pool);
        }

        if (pool.Count > 0)
        {
            return (T)pool.Pop();
        }

        return new T { Pool = pool };
    }

    // An ended routine that left the lists: its record (and a pooled body) serve the next starts.
    private void Recycle(Routine r)
    {
        if (r.Executing)
        {
            // Still on the stack (it cannot be here, but a record in use is never handed out twice).
            return;
        }

        r.Recycle();
        _free.Push(r);
    }

    /// <summary>Notes that a routine ended or was asked to stop, so the next compaction has work.</summary>
    internal void RoutineEnding() => _mayCompact = true;

    // A routine that is not done changed what it waits for (to null: it is done now).
    internal void KindChanged(WaitKind from, WaitKind? to)
    {
        if (from == WaitKind.PhysicsStep)
        {
            _stepWaiters--;
        }
        else if (from == WaitKind.EndOfFrame)
        {
            _endOfFrameWaiters--;
        }

        if (to == WaitKind.PhysicsStep)
        {
            _stepWaiters++;
        }
        else if (to == WaitKind.EndOfFrame)
        {
            _endOfFrameWaiters++;
        }
    }

    private void Compact()
    {
        if (!_mayCompact)
        {
            return;
        }

        bool again = false;
        int write = 0;
        for (int read = 0; read < _all.Count; read++)
        {
            var r = _all[read];
            if (r.StopRequested && !r.Executing)
            {
                r.MarkDone();
            }

            if (r.IsDone)
            {
                r.Owner.Routines.Remove(r);
                Recycle(r);
                continue;
            }

            // A routine asked to stop while it runs ends at its next wait, which a later compaction sees.
            again |= r.StopRequested;

            _all[write++] = r;
        }

        if (write < _all.Count)
        {
            _all.RemoveRange(write, _all.Count - write);
        }

        _mayCompact = again;
    }
}
