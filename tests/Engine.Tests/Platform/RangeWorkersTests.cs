/*
 * Tests how RangeWorkers splits a count of items into ranges and runs them on its threads.
 * CountingWork records the visits to each item and the size of each range, and FailingWork throws
 * from the range holding a chosen item. Together they show that items are neither skipped nor
 * repeated, that a failure reaches the caller, and that the set can be used again until it is
 * disposed.
 */
using Tarvel.Engine.Platform.Work;

namespace Tarvel.Engine.Tests.Platform;

/// <summary>The fixed worker set: every item exactly once, in contiguous ranges, failures brought back to the caller.</summary>
public sealed class RangeWorkersTests
{
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(0, 100, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(2, 2, 1)]
    [InlineData(3, 1000, 1)]
    [InlineData(3, 1000, 400)]
    [InlineData(3, 7, 32)]
    [InlineData(5, 12345, 16)]
    public void EveryItemIsDoneExactlyOnceInContiguousRangesCallAfterCall(int helpers, int count, int minRange)
    {
        using var workers = new RangeWorkers(helpers);
        var work = new CountingWork(count);
        for (var call = 1; call <= 3; call++)
        {
            // Ranges start afresh for each call, but Visits accumulate, so after call 2 each item
            // must show exactly 2.
            work.Ranges.Clear();
            workers.Run(count, work, minRange);
            Assert.All(work.Visits, visits => Assert.Equal(call, visits));

            // Never more ranges than threads, nor ranges smaller than asked for (but one when there are few items).
            Assert.InRange(work.Ranges.Count, 1, workers.Threads);
            // With 1000 items and a minimum of 400, at most two ranges fit. With 7 items and a
            // minimum of 32, one range of 7 is allowed.
            Assert.All(work.Ranges, size => Assert.True(size >= minRange || work.Ranges.Count == 1, $"a range of {size}"));
        }
    }

    [Fact]
    public void NothingToDoCallsNothing()
    {
        using var workers = new RangeWorkers(2);
        var work = new CountingWork(0);
        workers.Run(0, work);
        Assert.Empty(work.Ranges);
    }

    /// <summary>
    /// The items 0, 500 and 999 put the failure at the start, in the middle and at the very end of
    /// the work.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(500)]
    [InlineData(999)]
    public void AFailureInAnyRangeReachesTheCallerAfterTheOthersAndTheWorkersStayUsable(int failingItem)
    {
        using var workers = new RangeWorkers(3);
        var failing = new FailingWork(failingItem);
        var thrown = Assert.Throws<AggregateException>(() => workers.Run(1000, failing));
        Assert.IsType<InvalidOperationException>(thrown.InnerException);
        // FailingWork counts its whole range before it throws, so 1000 proves that Run waited for
        // the other ranges before raising the exception.
        Assert.Equal(1000, failing.Done);

        var work = new CountingWork(1000);
        workers.Run(1000, work);
        Assert.All(work.Visits, visits => Assert.Equal(1, visits));
    }

    [Fact]
    public void ADisposedSetRefusesWork()
    {
        var workers = new RangeWorkers(2);
        workers.Dispose();
        workers.Dispose();
        Assert.Throws<ObjectDisposedException>(() => workers.Run(10, new CountingWork(10)));
    }

    private sealed class CountingWork(int count) : IRangeWork
    {
        public int[] Visits { get; } = new int[count];

        public List<int> Ranges { get; } = new();

        public void Run(int from, int to)
        {
            // Run is called from several threads at once, and List is not safe for concurrent
            // adds.
            lock (Ranges)
            {
                Ranges.Add(to - from);
            }

            for (var i = from; i < to; i++)
            {
                // An atomic increment keeps the count right if two ranges wrongly cover the same
                // item; a plain one could lose the second visit and hide the error.
                Interlocked.Increment(ref Visits[i]);
            }
        }
    }

    private sealed class FailingWork(int failingItem) : IRangeWork
    {
        private int _done;

        public int Done => _done;

        public void Run(int from, int to)
        {
            for (var i = from; i < to; i++)
            {
                Interlocked.Increment(ref _done);
            }

            // The range is half open: to belongs to the next range, so exactly one range throws.
            if (failingItem >= from && failingItem < to)
            {
                throw new InvalidOperationException($"item {failingItem}");
            }
        }
    }
}
