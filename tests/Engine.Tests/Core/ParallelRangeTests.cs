namespace Tarvel.Engine.Tests.Core;

// Alone: other tests' work on the thread pool would make it grow its queues and threads, which
// allocates on whichever thread queues the next item.
[Collection(RunsAlone.Name)]
public class ParallelRangeTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 1)]
    [InlineData(99, 4)]
    [InlineData(100, 4)]
    [InlineData(1001, 8)]
    [InlineData(4096, 16)]
    public void Every_index_is_visited_exactly_once_whatever_the_chunks(int count, int threads)
    {
        var visits = new int[count];
        var range = new ParallelRange((from, to) =>
        {
            for (int i = from; i < to; i++)
                Interlocked.Increment(ref visits[i]);
        }, minChunk: 10, maxThreads: threads);

        // Several runs of one instance: a worker left over from one run must not disturb the next.
        for (int run = 1; run <= 20; run++)
        {
            range.Run(count);
            Assert.All(visits, v => Assert.Equal(run, v));
        }
    }

    [Fact]
    public void A_range_shorter_than_two_chunks_runs_on_the_calling_thread()
    {
        var caller = Environment.CurrentManagedThreadId;
        var threads = new HashSet<int>();
        var range = new ParallelRange((_, _) => threads.Add(Environment.CurrentManagedThreadId), minChunk: 100, maxThreads: 8);
        range.Run(199);
        Assert.Equal([caller], threads);
    }

    [Fact]
    public void A_chunk_that_throws_is_rethrown_to_the_caller_after_the_others_finish()
    {
        var done = 0;
        var range = new ParallelRange((from, to) =>
        {
            if (from == 0)
                throw new InvalidOperationException("broken chunk");
            Interlocked.Add(ref done, to - from);
        }, minChunk: 10, maxThreads: 4);

        var e = Assert.Throws<InvalidOperationException>(() => range.Run(100));
        Assert.Equal("broken chunk", e.Message);
        Assert.Equal(75, done);
    }

    [Fact]
    public void A_run_allocates_nothing_on_the_calling_thread()
    {
        var sums = new long[4];
        var range = new ParallelRange((from, to) =>
        {
            long sum = 0;
            for (int i = from; i < to; i++)
                sum += i;
            sums[from / 250] = sum;
        }, minChunk: 250, maxThreads: 4);
        for (int i = 0; i < 10; i++)
            range.Run(1000);

        // The least of several passes: while the thread pool adds a thread, the thread that queues
        // the work makes it (and that allocates); once the pool has grown, a pass allocates nothing.
        long least = long.MaxValue;
        for (int pass = 0; pass < 10 && least > 0; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
                range.Run(1000);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        Assert.Equal(Enumerable.Range(0, 1000).Sum(i => (long)i), sums.Sum());
    }

    [Fact]
    public void A_range_needs_a_body_and_chunks_of_at_least_one()
    {
        Assert.Throws<ArgumentNullException>(() => new ParallelRange(null!, minChunk: 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ParallelRange((_, _) => { }, minChunk: 0));
    }
}
