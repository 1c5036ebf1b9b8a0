using System.Collections;

namespace Tarvel.Engine;

/// <summary>
/// A routine written as a small class instead of an iterator method, for one that is started often
/// (on many objects, every few frames): an iterator method makes a new iterator at every call, while
/// a pooled body is taken from its world's pool (<see cref="PooledRoutine{T}.Rent"/>) and goes back
/// there once its routine has ended (ran to its end, was stopped, failed, or lost its object), so a
/// start allocates nothing once the pool is warm. It runs as any routine does: it is started with
/// <see cref="Behaviour.StartRoutine(IEnumerator)"/>, belongs to that behaviour and waits what it
/// yields. <see cref="Step"/> is called with 0 at the start and with 1, 2, ... at each resume; it
/// returns what an iterator would yield next (a <see cref="Wait"/>, null for the next frame, a
/// routine to wait for) or <see cref="End"/>. A body serves one routine at a time: keep no reference
/// to it after starting it, and take a new one for every start.
/// </summary>
public abstract class PooledRoutine : IEnumerator
{
    private int _step;
    private object? _current;

    /// <summary>What <see cref="Step"/> returns to end the run.</summary>
    protected static object End { get; } = new();

    internal Stack<PooledRoutine>? Pool { get; init; }

    object? IEnumerator.Current => _current;

    bool IEnumerator.MoveNext()
    {
        var next = Step(_step++);
        if (ReferenceEquals(next, End))
        {
            _current = null;
            return false;
        }

        _current = next;
        return true;
    }

    /// <summary>A pooled body is not wound back by hand: it starts from step 0 each time it is taken.</summary>
    void IEnumerator.Reset() => throw new NotSupportedException("a pooled routine starts again from its pool");

    /// <summary>Runs the part of the routine before its wait number <paramref name="step"/> (the first is 0) and returns that wait, or <see cref="End"/>.</summary>
    protected abstract object? Step(int step);

    /// <summary>Lets go of what the run held (its owner, objects), as the body goes back to its pool.</summary>
    protected virtual void Clear()
    {
    }

    internal void Return()
    {
        Clear();
        _step = 0;
        _current = null;
        Pool?.Push(this);
    }
}

/// <summary>A <see cref="PooledRoutine"/> of type <typeparamref name="T"/>, taken from its world's pool with <see cref="Rent"/>.</summary>
/// <typeparam name="T">The body's own type.</typeparam>
public abstract class PooledRoutine<T> : PooledRoutine
    where T : PooledRoutine<T>, new()
{
    /// <summary>A body ready to start from step 0: one that ended in <paramref name="world"/>, or a new one while none is free.</summary>
    protected static T Rent(World world) => world.Routines.Rent<T>();
}
