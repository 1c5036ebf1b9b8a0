using System.Collections;

namespace Tarvel.Engine;

/// <summary>
/// One running routine: an iterator that yields waits. It belongs to the behaviour that started
/// it and ends, without resuming, when that behaviour's object is deactivated or destroyed.
/// </summary>
public sealed class Routine
{
    private readonly RoutineScheduler _scheduler;
    private List<Routine>? _waiters;
    private WaitKind _kind;

    internal Routine(RoutineScheduler scheduler, Behaviour owner, IEnumerator body, string? name)
    {
        _scheduler = scheduler;
        Owner = owner;
        Body = body;
        Name = name;
    }

    /// <summary>The behaviour the routine runs on.</summary>
    public Behaviour Owner { get; }

    /// <summary>The name it was started by, or null when started by delegate.</summary>
    public string? Name { get; }

    internal IEnumerator Body { get; }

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

    internal Routine? Awaited { get; set; }

    /// <summary>Asks the routine to stop: it never resumes; if it is running now it ends at its next wait.</summary>
    public void Stop()
    {
        StopRequested = true;
        _scheduler.RoutineEnding();
    }

    internal void AddWaiter(Routine waiter) => (_waiters ??= new List<Routine>(1)).Add(waiter);

    internal List<Routine>? TakeWaiters()
    {
        var w = _waiters;
        _waiters = null;
        return w;
    }

    internal void MarkDone()
    {
        if (!IsDone)
        {
            _scheduler.KindChanged(_kind, null);
        }

        IsDone = true;
        _scheduler.RoutineEnding();
    }
}

/// <summary>A handle to a started routine, for stopping it or waiting for it. The default handle is empty.</summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    internal RoutineHandle(Routine routine) => Routine = routine;

    /// <summary>The routine, or null for an empty handle.</summary>
    public Routine? Routine { get; }

    /// <summary>True while the routine has not ended.</summary>
    public bool IsRunning => Routine is { IsDone: false, StopRequested: false };

    public bool Equals(RoutineHandle other) => ReferenceEquals(Routine, other.Routine);

    public override bool Equals(object? obj) => obj is RoutineHandle h && Equals(h);

    public override int GetHashCode() => Routine?.GetHashCode() ?? 0;

    public static bool operator ==(RoutineHandle a, RoutineHandle b) => a.Equals(b);

    public static bool operator !=(RoutineHandle a, RoutineHandle b) => !a.Equals(b);
}
