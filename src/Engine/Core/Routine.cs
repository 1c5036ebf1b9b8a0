using System.Collections;

namespace Tarvel.Engine;

/// <summary>
/// The scheduler's record of one running routine: an iterator that yields waits. It belongs to the
/// behaviour that started it and ends, without resuming, when that behaviour's object is deactivated
/// or destroyed. Records are kept by the scheduler and used again for later routines once one has
/// ended and left the scheduler's lists, so starting a routine allocates no record in steady play;
/// every reuse counts up <see cref="Generation"/>, which tells a handle or a waiter that kept an
/// ended routine from the one that runs in its record now.
/// </summary>
internal sealed class Routine
{
    private readonly RoutineScheduler _scheduler;
    // The routines waiting for this one, each with the generation it waits in.
    private readonly List<(Routine Waiter, int Generation)> _waiters = new(1);
    private WaitKind _kind;

    internal Routine(RoutineScheduler scheduler) => _scheduler = scheduler;

    /// <summary>Counts the routines this record has carried; a handle holds the one it was made for.</summary>
    public int Generation { get; private set; }

    /// <summary>The behaviour the routine runs on.</summary>
    public Behaviour Owner { get; private set; } = null!;

    /// <summary>The name it was started by, or null when started by delegate.</summary>
    public string? Name { get; private set; }

    internal IEnumerator Body { get; private set; } = null!;

    /// <summary>True once the routine ran to its end, was stopped, or failed.</summary>
    public bool IsDone { get; private set; }

    internal bool StopRequested { get; private set; }

    internal bool Executing { get; set; }

    internal WaitKind Kind
    {
        get => _kind;
        set
        {
            if (!IsDone && value != _kind)
            {
                _scheduler.KindChanged(_kind, value);
            }

            _kind = value;
        }
    }

    internal double Due { get; set; }

    internal long WaitFrame { get; set; }

    internal long WaitStep { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Routine? Awaited { get; private set; }

    internal int AwaitedGeneration { get; private set; }

    /// <summary>True once the routine this one waits for has ended, was stopped or lost its object (or its record carries another routine now).</summary>
    internal bool AwaitedEnded => Awaited is not { } a || a.Generation != AwaitedGeneration || a.IsDone || (a.StopRequested && !a.Executing);

    /// <summary>Takes the record into use for a new routine (fresh, or one that ended and was let go).</summary>
    internal void Begin(Behaviour owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    /// <summary>Asks the routine to stop: it never resumes; if it is running now it ends at its next wait.</summary>
    public void Stop()
    {
        StopRequested = true;
        _scheduler.RoutineEnding();
    }

    internal void Await(Routine awaited)
    {
        Kind = WaitKind.Routine;
        Awaited = awaited;
        AwaitedGeneration = awaited.Generation;
        awaited._waiters.Add((this, Generation));
    }

    internal void ClearAwaited() => Awaited = null;

    /// <summary>Moves the routines waiting for this one into <paramref name="into"/> (the waiters that still wait in the generation they began in).</summary>
    internal void TakeWaiters(List<Routine> into)
    {
        foreach (var (waiter, generation) in _waiters)
        {
            if (waiter.Generation == generation)
            {
                into.Add(waiter);
            }
        }

        _waiters.Clear();
    }

    internal bool HasWaiters => _waiters.Count > 0;

    internal void MarkDone()
    {
        if (!IsDone)
        {
            _scheduler.KindChanged(_kind, null);
        }

        IsDone = true;
        _scheduler.RoutineEnding();
    }

    /// <summary>
    /// Lets go of an ended routine (it has left the scheduler's lists): its body goes back to its pool
    /// when it is a <see cref="PooledRoutine"/>, and the record is made ready for the next one.
    /// </summary>
    internal void Recycle()
    {
        var body = Body;
        Generation++;
        Owner = null!;
        Body = null!;
        Name = null;
        IsDone = false;
        StopRequested = false;
        Executing = false;
        _kind = WaitKind.NextFrame;
        Due = 0;
        WaitFrame = 0;
        WaitStep = 0;
        Condition = null;
        Awaited = null;
        AwaitedGeneration = 0;
        _waiters.Clear();
        (body as PooledRoutine)?.Return();
    }
}

/// <summary>
/// A handle to a started routine, for stopping it or waiting for it. The default handle is empty. A
/// handle goes on telling about its own routine after that one ended, whatever runs later.
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    private readonly Routine? _routine;
    private readonly int _generation;

    internal RoutineHandle(Routine routine)
    {
        _routine = routine;
        _generation = routine.Generation;
    }

    /// <summary>The routine's record while it is the handle's routine (until it ended and was let go), else null.</summary>
    internal Routine? Routine => _routine is { } r && r.Generation == _generation ? r : null;

    /// <summary>True for the default handle, which names no routine.</summary>
    public bool IsEmpty => _routine is null;

    /// <summary>True while the routine has not ended nor been asked to stop.</summary>
    public bool IsRunning => Routine is { IsDone: false, StopRequested: false };

    /// <summary>True once the routine ran to its end, was stopped or failed (and for the empty handle).</summary>
    public bool IsDone => Routine is not { IsDone: false };

    /// <summary>The name the routine was started by while it has not been let go (null when started by delegate).</summary>
    public string? Name => Routine?.Name;

    /// <summary>Asks the routine to stop: it never resumes. An ended routine's or an empty handle does nothing.</summary>
    public void Stop() => Routine?.Stop();

    public bool Equals(RoutineHandle other) => ReferenceEquals(_routine, other._routine) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is RoutineHandle h && Equals(h);

    public override int GetHashCode() => HashCode.Combine(_routine, _generation);

    public static bool operator ==(RoutineHandle a, RoutineHandle b) => a.Equals(b);

    public static bool operator !=(RoutineHandle a, RoutineHandle b) => !a.Equals(b);
}
