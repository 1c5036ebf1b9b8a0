namespace Tarvel.Engine.Platform.Work;

/// <summary>Work split into ranges of item indices, run by <see cref="RangeWorkers"/>.</summary>
public interface IRangeWork
{
    /// <summary>Does the work for the items <paramref name="from"/> (included) to <paramref name="to"/> (excluded); may run on any thread, at the same time as other ranges.</summary>
    void Run(int from, int to);
}

/// <summary>
/// A small fixed set of threads that share a frame's independent per-item work with the calling
/// thread: <see cref="Run"/> splits the items into one contiguous range per thread, runs the first
/// range itself and returns when every range is done. Which thread does which range never changes
/// what the work writes (each item writes only its own results), so the outcome is the same as
/// one loop's. Nothing is allocated per call, so a frame loop can call it every frame. Not for
/// calls from more than one thread at a time.
/// </summary>
public sealed class RangeWorkers : IDisposable
{
    private readonly Thread[] _threads;
    private readonly SemaphoreSlim[] _start;
    private readonly ManualResetEventSlim _done = new(false);
    private IRangeWork? _work;
    private int _count;
    private int _ranges;
    private int _pending;
    private Exception? _failure;
    private volatile bool _stopping;

    /// <param name="helpers">Threads besides the caller's (0 runs everything on the calling thread).</param>
    /// <param name="name">The threads' name, as debuggers and profilers show it.</param>
    public RangeWorkers(int helpers, string name = "range worker")
    {
        ArgumentOutOfRangeException.ThrowIfNegative(helpers);
        _threads = new Thread[helpers];
        _start = new SemaphoreSlim[helpers];
        for (var i = 0; i < helpers; i++)
        {
            var index = i;
            _start[i] = new SemaphoreSlim(0);
            _threads[i] = new Thread(() => Loop(index)) { IsBackground = true, Name = name };
            _threads[i].Start();
        }
    }

    /// <summary>Threads that share the work, the caller's included.</summary>
    public int Threads => _threads.Length + 1;

    /// <summary>
    /// Runs <paramref name="work"/> over the items 0 to <paramref name="count"/> (excluded) in
    /// contiguous ranges, no smaller than <paramref name="minRange"/> items, on the helpers and the
    /// calling thread; returns when all are done. An exception thrown by any range is thrown here
    /// once the others have finished.
    /// </summary>
    public void Run(int count, IRangeWork work, int minRange = 1)
    {
        ObjectDisposedException.ThrowIf(_stopping, this);
        if (count <= 0)
        {
            return;
        }

        var ranges = Math.Clamp(count / Math.Max(1, minRange), 1, Threads);
        if (ranges == 1)
        {
            work.Run(0, count);
            return;
        }

        _work = work;
        _count = count;
        _ranges = ranges;
        _failure = null;
        _done.Reset();
        Volatile.Write(ref _pending, ranges - 1);
        for (var i = 0; i < ranges - 1; i++)
        {
            _start[i].Release();
        }

        try
        {
            work.Run(0, End(0));
        }
        catch (Exception e)
        {
            Interlocked.CompareExchange(ref _failure, e, null);
        }

        _done.Wait();
        _work = null;
        if (_failure is { } failure)
        {
            _failure = null;
            throw new AggregateException(failure);
        }
    }

    // The end (excluded) of range r; range r starts where range r - 1 ends.
    private int End(int range) => (int)((long)_count * (range + 1) / _ranges);

    private void Loop(int index)
    {
        while (true)
        {
            _start[index].Wait();
            if (_stopping)
            {
                return;
            }

            var range = index + 1;
            try
            {
                _work!.Run(End(range - 1), End(range));
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, e, null);
            }

            if (Interlocked.Decrement(ref _pending) == 0)
            {
                _done.Set();
            }
        }
    }

    /// <summary>Stops the helper threads (after any work under way).</summary>
    public void Dispose()
    {
        if (_stopping)
        {
            return;
        }

        _stopping = true;
        foreach (var start in _start)
        {
            start.Release();
        }

        foreach (var thread in _threads)
        {
            thread.Join();
        }

        foreach (var start in _start)
        {
            start.Dispose();
        }

        _done.Dispose();
    }
}
