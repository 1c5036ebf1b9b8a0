namespace Tarvel.Engine;

/// <summary>
/// Runs a loop over an index range in chunks on the thread pool's workers and the calling thread,
/// for loops whose iterations are independent of each other (each reads shared inputs and writes
/// only what belongs to its own index), so the result is the same as the plain loop's whatever
/// the chunks and threads. A range shorter than two chunks runs on the calling thread alone.
/// Allocates nothing per run: the work items are made once. One run at a time per instance.
/// </summary>
public sealed class ParallelRange
{
    private readonly Action<int, int> _body;
    private readonly int _minChunk;
    private readonly Worker[] _workers;
    private int _count, _chunkSize, _completed;
    private Exception? _error;

    // The run's chunk count in the high half, the chunks handed out so far in the low half: a
    // worker item that runs after its run ended takes a number past the count and leaves, and one
    // taken within the count belongs to a run that cannot end before that chunk is done, so the
    // run's fields stay as they are while it works on it.
    private long _state;

    /// <summary>
    /// A loop of <paramref name="body"/>(from, to) over chunks of at least <paramref name="minChunk"/>
    /// indices, on at most <paramref name="maxThreads"/> threads (the calling one included; default:
    /// the processor count).
    /// </summary>
    public ParallelRange(Action<int, int> body, int minChunk, int maxThreads = 0)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(minChunk);
        _body = body;
        _minChunk = minChunk;
        int threads = maxThreads > 0 ? maxThreads : Environment.ProcessorCount;
        _workers = new Worker[Math.Max(0, threads - 1)];
        for (int i = 0; i < _workers.Length; i++)
            _workers[i] = new Worker(this);
    }

    /// <summary>Runs the body over [0, <paramref name="count"/>) and returns when every chunk is done; rethrows the first exception a chunk threw.</summary>
    public void Run(int count)
    {
        int chunks = Math.Min(_workers.Length + 1, count / _minChunk);
        if (chunks < 2)
        {
            if (count > 0)
                _body(0, count);
            return;
        }

        _count = count;
        _chunkSize = (count + chunks - 1) / chunks;
        chunks = (count + _chunkSize - 1) / _chunkSize;
        _error = null;
        _completed = 0;
        // Published last, with a full fence: whoever takes one of these chunks sees the fields above.
        Interlocked.Exchange(ref _state, (long)chunks << 32);
        for (int i = 0; i < chunks - 1; i++)
            ThreadPool.UnsafeQueueUserWorkItem(_workers[i], preferLocal: false);
        Work();
        // Every chunk is taken by now; the ones other threads still work on are short.
        var spin = default(SpinWait);
        while (Volatile.Read(ref _completed) < chunks)
            spin.SpinOnce(sleep1Threshold: -1);
        if (_error is { } error)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error);
    }

    // Takes chunks until none is left.
    private void Work()
    {
        while (true)
        {
            long taken = Interlocked.Increment(ref _state);
            int chunks = (int)(taken >> 32);
            int chunk = (int)(taken & uint.MaxValue) - 1;
            if (chunk >= chunks)
                return;
            int from = chunk * _chunkSize;
            try
            {
                _body(from, Math.Min(_count, from + _chunkSize));
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _error, e, null);
            }

            Interlocked.Increment(ref _completed);
        }
    }

    private sealed class Worker(ParallelRange range) : IThreadPoolWorkItem
    {
        public void Execute() => range.Work();
    }
}
