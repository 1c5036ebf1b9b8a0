namespace Tarvel.Engine.Platform;

/// <summary>One piece of background work: done once it has ended, with the exception it threw, if any.</summary>
public sealed class BackgroundJob
{
    private volatile bool _done;

    /// <summary>True once the work has ended, well or not.</summary>
    public bool IsDone => _done;

    /// <summary>What the work threw; null when it ended well (or has not ended yet).</summary>
    public Exception? Error { get; private set; }

    /// <summary>Runs the work on the calling thread and records its end (what an <see cref="IBackgroundWork"/> calls, once).</summary>
    public void Execute(Action work)
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            Error = e;
        }
        finally
        {
            _done = true;
        }
    }
}
